/*
 * Drives an Animator through a small boss controller and checks its states, transitions, events
 * and errors. Most tests take a fresh world from Make, set parameters or call Play, step the world
 * and then read the current state or the calls noted by a Receiver. Expected times follow from 60
 * frames a second and from event and exit times given as fractions of a state's length. Parameter
 * changes take effect within the call that sets them, whereas events and exit times need the world
 * to be stepped.
 */
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;

namespace Mossgate.Engine.Tests.Animation;

[Collection("World")]
public class AnimatorTests
{
    /// <summary>
    /// The animator reaches these methods through the operation names in the controller's events,
    /// so renaming one breaks the link. Swing notes the game time at which it was called, Quake the
    /// argument it was given.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = [];
        public void Swing() => Calls.Add($"swing@{Time.TimeSinceStart:0.###}");
        public void Quake(int count) => Calls.Add($"quake {count}");
    }

    /// <summary>
    /// A null From lets a transition leave whatever state is current, which is how skill and rage
    /// are reached from anywhere. No transition leads to attack, so tests enter it with Play. Run
    /// can only be reached from move, and move only from idle.
    /// </summary>
    private static AnimatorController Boss() => new()
    {
        DefaultState = "Base Layer.idle",
        Parameters = new()
        {
            ["isMove"] = ParameterKind.Bool, ["skillTrigger"] = ParameterKind.Trigger,
            ["phase"] = ParameterKind.Int, ["speed"] = ParameterKind.Float,
        },
        States =
        [
            new() { Name = "Base Layer.idle", Length = 2f, Loop = true },
            new() { Name = "Base Layer.move", Length = 1f, Loop = true },
            new() { Name = "Base Layer.run", Length = 0.6f, Loop = true },
            new() { Name = "Base Layer.rage", Length = 3f },
            new() { Name = "Base Layer.skill", Length = 1.5f },
            new()
            {
                Name = "Base Layer.attack", Length = 1f,
                Events = [new(0.5f, "Swing"), new(0.9f, "Quake", 3)],
            },
        ],
        Transitions =
        [
            new() { From = null, To = "Base Layer.skill", Conditions = [new("skillTrigger", ConditionMode.If)] },
            new() { From = null, To = "Base Layer.rage", Conditions = [new("phase", ConditionMode.Equals, 2)] },
            new() { From = "Base Layer.idle", To = "Base Layer.move", Conditions = [new("isMove", ConditionMode.If)] },
            new() { From = "Base Layer.move", To = "Base Layer.run", Conditions = [new("speed", ConditionMode.Greater, 2)] },
            new() { From = "Base Layer.move", To = "Base Layer.idle", Conditions = [new("isMove", ConditionMode.IfNot)] },
            new() { From = "Base Layer.skill", To = "Base Layer.idle", HasExitTime = true, ExitTime = 1f },
            new() { From = "Base Layer.attack", To = "Base Layer.idle", HasExitTime = true, ExitTime = 1f },
        ],
    };

    /// <summary>
    /// No frame has been stepped when this returns. The log sink goes in before the animator
    /// exists, so errors from its creation would be caught too.
    /// </summary>
    private static (World World, Animator Animator, Receiver Receiver, MemoryLogSink Log) Make()
    {
        var world = new World();
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        var e = world.CreateEntity("boss");
        var receiver = e.AddComponent<Receiver>();
        var animator = e.AddComponent<Animator>(a => a.Controller = Boss());
        return (world, animator, receiver, log);
    }

    [Fact]
    public void Event_at_half_of_a_one_second_state_fires_once_half_a_second_after_it_starts()
    {
        var (world, animator, receiver, _) = Make();
        world.StepFrames(10);
        animator.Play("attack");
        // Half of a 1 s state is 30 frames at 60 Hz: after 29 nothing may have been called, and
        // the 30th brings the swing.
        world.StepFrames(29);
        Assert.Empty(receiver.Calls);
        world.StepFrames(1);
        // Played in frame 10 (t = 0.1667), so the swing lands at 0.6667.
        Assert.Equal(["swing@0.667"], receiver.Calls);
        // Two more seconds pass the second event at 0.9 s and the exit at 1 s. Attack does not
        // loop, so the swing stays single.
        world.StepSeconds(2f);
        Assert.Equal(["swing@0.667", "quake 3"], receiver.Calls);
        Assert.Equal("Base Layer.idle", animator.CurrentStateName);
    }

    [Fact]
    public void An_animated_model_child_passes_its_events_to_the_nearest_ancestor_that_has_the_operation()
    {
        var world = new World();
        var boss = world.CreateEntity("boss");
        var receiver = boss.AddComponent<Receiver>();
        var model = world.CreateEntity("model", boss.Transform);
        var animator = model.AddComponent<Animator>(a => a.Controller = Boss());
        // The model itself has no Swing or Quake, so the lookup has to climb to its parent. One
        // second covers the events at 0.5 s and 0.9 s, hence two calls.
        animator.Play("attack");
        world.StepSeconds(1f);
        Assert.Equal(2, receiver.Calls.Count);
    }

    [Fact]
    public void Looping_state_fires_its_event_every_cycle_even_over_one_long_frame()
    {
        var world = new World();
        var e = world.CreateEntity("yeti");
        var receiver = e.AddComponent<Receiver>();
        var animator = e.AddComponent<Animator>(a => a.Controller = new AnimatorController
        {
            DefaultState = "hammer",
            States = [new() { Name = "Base Layer.hammer", Length = 0.1f, Loop = true, Events = [new(0.5f, "Quake", 2)] }],
        });
        world.StepFrames(1);
        // Together with the first frame this makes about 0.267 s, or 2.67 cycles of 0.1 s. The
        // event is due at 0.5, 1.5 and 2.5 cycles, so three calls are expected, all of them within
        // this one long frame.
        world.Step(0.25f);
        Assert.Equal(["quake 2", "quake 2", "quake 2"], receiver.Calls);
        // Normalised time of a loop keeps its whole cycles and is not wrapped into 0 to 1: the
        // value here is about 2.667.
        Assert.Equal((1 / 60f + 0.25f) / 0.1f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Trigger_transition_is_visible_at_once_and_the_trigger_is_used_up()
    {
        var (world, animator, _, _) = Make();
        world.StepFrames(3);
        animator.SetTrigger("skillTrigger");
        // No frame is stepped between SetTrigger and these reads, so the transition has to happen
        // inside the call.
        Assert.Equal("Base Layer.skill", animator.CurrentStateName);
        Assert.Equal(1.5f, animator.CurrentStateLength);
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.False(animator.GetTrigger("skillTrigger"));

        // Used up: back in idle it does not fire again, nor restart skill while in it.
        world.StepSeconds(1.6f);
        Assert.True(animator.IsInState("idle"));
        world.StepSeconds(0.5f);
        Assert.True(animator.IsInState("idle"));
    }

    /// <summary>
    /// Each row is a comma-separated script and the state it should end in. The limits are tried
    /// from both sides: 3 is greater than 2 and 1 is not, and phase 2 equals 2 while phase 1 does
    /// not.
    /// </summary>
    public static TheoryData<string, string> Conditions => new()
    {
        { "isMove", "Base Layer.move" },
        { "isMove,speed3", "Base Layer.run" },
        { "isMove,speed1", "Base Layer.move" },
        { "isMove,stop", "Base Layer.idle" },
        { "phase2", "Base Layer.rage" },
        { "phase1", "Base Layer.idle" },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Parameter_conditions_choose_the_state(string script, string expected)
    {
        var (world, animator, _, _) = Make();
        world.StepFrames(1);
        // Steps are applied one after another because a state may only be reachable through
        // another: "isMove,speed3" goes from idle to move and from there to run.
        foreach (var step in script.Split(','))
        {
            switch (step)
            {
                case "isMove": animator.SetBool("isMove", true); break;
                case "stop": animator.SetBool("isMove", false); break;
                case "speed3": animator.SetFloat("speed", 3f); break;
                case "speed1": animator.SetFloat("speed", 1f); break;
                case "phase2": animator.SetInteger("phase", 2); break;
                case "phase1": animator.SetInteger("phase", 1); break;
            }
            world.StepFrames(2);
        }
        Assert.Equal(expected, animator.CurrentStateName);
        // A condition that keeps holding does not restart the state it leads to.
        float before = animator.NormalizedTime;
        world.StepFrames(5);
        // As the time is not wrapped, it only grows while a state plays on. A restart in each
        // frame would hold it near 0.
        Assert.True(animator.NormalizedTime > before);
    }

    [Fact]
    public void Unknown_names_are_logged_once_and_change_nothing()
    {
        var (world, animator, _, log) = Make();
        animator.Play("dance");
        animator.Play("dance");
        animator.SetBool("isFlying", true);
        animator.SetBool("skillTrigger", true);
        world.StepFrames(2);
        Assert.Equal("Base Layer.idle", animator.CurrentStateName);
        // Four bad calls give three errors: "dance" is reported once although it was asked for
        // twice, "isFlying" is no parameter, and "skillTrigger" exists but is a trigger, not a
        // bool.
        Assert.Equal(3, log.Errors.Count());
        Assert.Contains("Animator on 'boss' has no state 'dance'.", log.Errors);
    }

    [Fact]
    public void Frozen_time_or_a_disabled_animator_holds_its_time_and_a_copy_has_its_own_parameters()
    {
        var (world, animator, receiver, _) = Make();
        animator.Play("Base Layer.attack");
        // Six frames are 0.1 s, well short of the swing at 0.5 s. Either of the one-second waits
        // below would reach it if time leaked through.
        world.StepFrames(6);
        float held = animator.NormalizedTime;
        world.Time.TimeScale = 0;
        world.StepSeconds(1f);
        Assert.Equal(held, animator.NormalizedTime);
        world.Time.TimeScale = 1;
        animator.Enabled = false;
        world.StepSeconds(1f);
        Assert.Equal(held, animator.NormalizedTime);
        Assert.Empty(receiver.Calls);

        var copy = world.Spawn(animator.Entity).GetComponent<Animator>()!;
        copy.SetBool("isMove", true);
        // Only idle leads to move, so arriving there also shows that the copy started in its
        // default state and not in its template's attack.
        Assert.Equal("Base Layer.move", copy.CurrentStateName);
        Assert.False(animator.GetBool("isMove"));
        Assert.Equal("Base Layer.attack", animator.CurrentStateName);
    }
}
