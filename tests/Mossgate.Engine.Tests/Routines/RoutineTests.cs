/*
 * Checks routines and delayed calls that a Probe component starts while a World is stepped. The
 * test routines, the callbacks and most probes write to one shared journal, from which the tests
 * read what ran and in what order. For each test the constructor makes a new world and probe,
 * steps one frame and clears the journal, so start-up entries do not count. Routine bodies such as
 * Once and Guarded leave an entry at each stage, which shows how far they got and whether their
 * cleanup ran.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;
using Mossgate.Engine.Tests.Core;

namespace Mossgate.Engine.Tests.Routines;

[Collection("World")]
public class RoutineTests
{
    private readonly World _world = new();
    private readonly List<string> _journal = [];
    private readonly Probe _probe;

    public RoutineTests()
    {
        _probe = _world.CreateEntity("p").AddComponent<Probe>(p => p.Journal = _journal);
        // This frame counts towards FrameCount, so a test that looks for frame 5 means the fourth
        // frame it steps itself.
        _world.StepFrames(1);
        _journal.Clear();
    }

    private IEnumerator<Wait> Once(Wait wait, string label = "resumed")
    {
        _journal.Add("first");
        yield return wait;
        _journal.Add(label);
    }

    /// <summary>
    /// Turns the name in a theory row into a wait. The flag serves only the until case, and an
    /// unknown name throws.
    /// </summary>
    private static Wait Make(string wait, Func<bool> flag) => wait switch
    {
        "seconds" => Wait.Seconds(0.5f),
        "real seconds" => Wait.RealSeconds(0.5f),
        "next frame" => Wait.NextFrame,
        "end of frame" => Wait.EndOfFrame,
        "until" => Wait.Until(flag),
        _ => throw new ArgumentException(wait),
    };

    /// <summary>
    /// Rows lie on both sides of the frame in which a wait is due. Half a second is 30 frames at 60
    /// Hz, 60 at half time scale, and is not reached at scale 0. Real seconds, next frame and end
    /// of frame do not depend on the scale. The until row has a condition that stays false.
    /// </summary>
    public static TheoryData<string, float, int, bool> Waits() => new()
    {
        // wait, time scale, frames stepped at 60 Hz, resumed?
        { "seconds", 1f, 29, false }, { "seconds", 1f, 30, true },
        { "seconds", 0f, 600, false }, { "seconds", 0.5f, 59, false }, { "seconds", 0.5f, 60, true },
        { "real seconds", 0f, 29, false }, { "real seconds", 0f, 30, true },
        { "next frame", 0f, 0, false }, { "next frame", 0f, 1, true },
        { "end of frame", 1f, 0, false }, { "end of frame", 0f, 1, true },
        { "until", 1f, 10, false },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void The_first_step_runs_inside_the_start_call_and_each_wait_resumes_on_its_own_clock(string wait, float scale, int frames, bool resumed)
    {
        _world.Time.TimeScale = scale;
        var routine = _probe.StartRoutine(Once(Make(wait, () => false)));
        Assert.Equal(["first"], _journal);
        _world.StepFrames(frames);
        Assert.Equal(resumed, _journal.Contains("resumed"));
        // Once has nothing left to do after it resumes, so it is running exactly when it has not
        // resumed.
        Assert.Equal(!resumed, routine.IsRunning);
    }

    [Fact]
    public void Until_resumes_in_the_first_later_frame_its_condition_holds_and_end_of_frame_follows_the_late_updates()
    {
        bool open = false;
        _probe.StartRoutine(Once(Wait.Until(() => open), "until"));
        _probe.WhenUpdated = p => { if (_world.Time.FrameCount == 5) p.StartRoutine(Once(Wait.EndOfFrame, "end")); };
        _world.StepFrames(3);
        open = true;
        _world.StepFrames(1);
        // The condition turns true between the third and fourth frame, so "until" comes in the
        // fourth, after the updates and before the late ones. The second routine starts inside
        // that frame's update, where its first step runs at once, and resumes after the late
        // update of the same frame.
        Assert.Equal(["first", "p:update", "p:late", "p:update", "p:late", "p:update", "p:late",
                      "p:update", "first", "until", "p:late", "end"], _journal);
    }

    [Fact]
    public void A_routine_that_waits_for_the_end_of_frame_in_a_loop_steps_once_a_frame()
    {
        int steps = 0;
        // Waits again as soon as it is resumed. If new end-of-frame waits were served in the same
        // pass, the frame would not finish.
        IEnumerator<Wait> EveryFrameEnd()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                steps++;
            }
        }
        _probe.StartRoutine(EveryFrameEnd());
        _world.Time.TimeScale = 0;
        _world.StepFrames(5);
        Assert.Equal(5, steps);
    }

    /// <summary>
    /// Does not end by itself, so "cleaned up" appears when the routine is disposed from outside,
    /// which runs an iterator's finally block.
    /// </summary>
    private IEnumerator<Wait> Guarded()
    {
        try
        {
            while (true) yield return Wait.NextFrame;
        }
        finally
        {
            _journal.Add("cleaned up");
        }
    }

    public static TheoryData<string, bool> Endings() => new()
    {
        // what happens to the entity, does the delayed call still fire?
        { "hide", true }, { "hide parent", true }, { "destroy", false }, { "destroy parent", false },
        { "stop one", true }, { "stop all", true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_routine_ends_when_its_entity_is_hidden_or_destroyed_while_a_delayed_call_fires_unless_destroyed(string ending, bool callFires)
    {
        var parent = _world.CreateEntity("parent");
        var owner = _world.CreateEntity("owner", parent.Transform).AddComponent<Probe>(p => p.Journal = _journal);
        var routine = owner.StartRoutine(Guarded());
        // Still pending when the ending happens two frames later, and due within the second that
        // is stepped after it.
        owner.Invoke(() => _journal.Add("called"), 0.5f);
        _world.StepFrames(2);
        switch (ending)
        {
            case "hide": owner.Entity.SetActive(false); break;
            case "hide parent": parent.SetActive(false); break;
            case "destroy": _world.Destroy(owner.Entity); break;
            case "destroy parent": _world.Destroy(parent); break;
            case "stop one": owner.StopRoutine(routine); break;
            case "stop all": owner.StopAllRoutines(); break;
        }
        _world.StepSeconds(1);
        Assert.False(routine.IsRunning);
        // Single also fails on two entries, so the cleanup must have run exactly once.
        Assert.Single(_journal, "cleaned up");
        Assert.Equal(callFires, _journal.Contains("called"));
        if (ending.StartsWith("hide"))
        {
            // Shown again, the entity does not bring the routine back.
            parent.SetActive(true);
            // Depending on the case, either the parent or the owner was hidden; activating both
            // makes the owner visible in either case.
            owner.Entity.SetActive(true);
            _world.StepFrames(2);
            Assert.Single(_journal, "cleaned up");
            Assert.Equal(0, _world.Routines.RunningCount);
        }
    }

    /// <summary>
    /// Destroys its owner in the middle of a step. The step still runs on to the next yield, but
    /// must not be resumed from there, so "never" stays out of the journal.
    /// </summary>
    private IEnumerator<Wait> DestroysItsOwn(Entity e)
    {
        try
        {
            yield return Wait.NextFrame;
            _world.Destroy(e);
            _journal.Add("after destroy");
            yield return Wait.NextFrame;
            _journal.Add("never");
        }
        finally
        {
            _journal.Add("cleaned up");
        }
    }

    [Fact]
    public void Routines_cannot_run_on_hidden_or_destroyed_owners_and_one_that_destroys_its_own_entity_ends_cleanly()
    {
        var e = _world.CreateEntity("self");
        var owner = e.AddComponent<Probe>(p => p.Journal = _journal);
        var r = owner.StartRoutine(DestroysItsOwn(e));
        _world.StepFrames(3);
        Assert.False(r.IsRunning);
        // The order shows that the component hears of its destruction inside the Destroy call, and
        // that the iterator is disposed only after the current step has reached its yield. The
        // filter drops the update entries.
        Assert.Equal(["self:destroyed", "after destroy", "cleaned up"],
            _journal.Where(j => j is "self:destroyed" or "after destroy" or "cleaned up" or "never"));

        _journal.Clear();
        // The owner was destroyed above. A refused start still returns a routine, but one that is
        // not running and whose first step was not run, or "first" would be in the journal.
        Assert.False(owner.StartRoutine(Once(Wait.NextFrame)).IsRunning);
        var hidden = _world.CreateEntity("hidden").AddComponent<Probe>();
        hidden.Entity.SetActive(false);
        Assert.False(hidden.StartRoutine(Once(Wait.NextFrame)).IsRunning);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_throwing_step_or_condition_logs_one_error_and_ends_only_that_routine()
    {
        var log = _world.CaptureLog();
        IEnumerator<Wait> Throws()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
        var a = _probe.StartRoutine(Throws());
        var b = _probe.StartRoutine(Once(Wait.Until(() => throw new InvalidOperationException("bad"))));
        // The healthy neighbour: 0.1 s is 6 frames, so it finishes within the ten stepped below.
        var c = _probe.StartRoutine(Once(Wait.Seconds(0.1f)));
        _world.StepFrames(10);
        Assert.False(a.IsRunning || b.IsRunning || c.IsRunning);
        // One error from the throwing step and one from the condition. A condition still being
        // asked in each later frame would log more, so its routine must have ended at the first
        // throw.
        Assert.Equal(2, log.Errors.Count());
        Assert.Single(_journal, "resumed");
    }

    /// <summary>
    /// The four ways of passing a delay; the target entity made in the test matters only to the
    /// last.
    /// </summary>
    public static TheoryData<string> BadDelays() => ["wait", "real wait", "delayed call", "delayed destroy"];

    [Theory]
    [MemberData(nameof(BadDelays))]
    public void A_NaN_delay_counts_as_none_rather_than_forever(string kind)
    {
        var target = _world.CreateEntity("target");
        switch (kind)
        {
            case "wait": _probe.StartRoutine(Once(Wait.Seconds(float.NaN))); break;
            case "real wait": _probe.StartRoutine(Once(Wait.RealSeconds(float.NaN))); break;
            case "delayed call": _probe.Invoke(() => _journal.Add("resumed"), float.NaN); break;
            case "delayed destroy": _world.Destroy(target, float.NaN); break;
        }
        // Ordered comparisons with NaN are false, so a due time computed from it might not be
        // reached. One frame has to be enough for each kind.
        _world.StepFrames(1);
        Assert.True(kind == "delayed destroy" ? target.IsDestroyed : _journal.Contains("resumed"));
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_on_scaled_time_and_can_be_cancelled()
    {
        // A named function, so that Invoke and CancelInvoke receive equal delegates; two separate
        // lambdas would not match.
        void A() => _journal.Add("a");
        _probe.Invoke(() => _journal.Add("late"), 0.3f);
        _probe.Invoke(() => _journal.Add("early"), 0.1f);
        _probe.Invoke(A, 0.2f);
        // Due at the same time as A, to show that cancelling removes A's call and not whatever is
        // due at 0.2.
        _probe.Invoke(() => _journal.Add("also at 0.2"), 0.2f);
        _probe.CancelInvoke(A);
        // A whole second passes at scale 0, longer than any of the delays, and still nothing may
        // fire.
        _world.Time.TimeScale = 0;
        _world.StepSeconds(1);
        Assert.DoesNotContain(_journal, j => !j.StartsWith("p:"));
        _world.Time.TimeScale = 1;
        _world.StepSeconds(0.5f);
        // Entries starting with "p:" are the probe's own updates and are left out of the
        // comparison.
        Assert.Equal(["early", "also at 0.2", "late"], _journal.Where(j => !j.StartsWith("p:")));
    }
}
