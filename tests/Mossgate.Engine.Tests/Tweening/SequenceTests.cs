/*
 * Checks how sequences lay tweens, intervals, callbacks and other sequences on one timeline, and
 * how that timeline plays, loops, pauses and is killed. Each test builds a sequence through the
 * world's TweenEngine, moves time on with RunTo or World.Step, and then compares sampled values,
 * the Calls list and the state of the handle. RunTo takes a point in world time and not a length,
 * so its arguments rise within a test. Most expected numbers follow from adding up the lengths of
 * the items.
 */
using System.Numerics;
using Mossgate.Engine.Tweening;

namespace Mossgate.Engine.Tests.Tweening;

[Collection("World")]
public class SequenceTests
{
    private readonly TweenTestWorld _w = new();
    private TweenEngine Tweens => _w.World.Tweens;

    /// <summary>A linear 0 → 1 tween writing slot <paramref name="index"/> of <paramref name="values"/>.</summary>
    private Tween Ramp(float[] values, int index, float duration) =>
        Tweens.To(() => values[index], v => values[index] = v, 1, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_and_intervals_place_items_on_the_timeline()
    {
        var v = new float[4];
        var seq = Tweens.Sequence()
            .Append(Ramp(v, 0, 1))          // 0 … 1
            .Join(Ramp(v, 1, 2))            // 0 … 2, with the one before
            .Append(Ramp(v, 2, 1).OnComplete(() => _w.Calls.Add($"C done {_w.World.Time.TimeSinceStart}")))  // 2 … 3, after the longer of the two
            .Insert(0.5f, Ramp(v, 3, 1))    // 0.5 … 1.5
            .AppendInterval(1)              // 3 … 4
            .AppendCallback(() => _w.Calls.Add($"end {_w.World.Time.TimeSinceStart}"));
        // The longer of the first two gives 2, then 1 for the third tween and 1 for the interval.
        // The inserted tween ends at 1.5, inside that span, so it adds nothing.
        Assert.Equal(4f, seq.Duration);

        (float Time, float A, float B, float C, float D)[] samples =
        [
            (0.5f, 0.5f, 0.25f, 0, 0), (1f, 1, 0.5f, 0, 0.5f), (1.5f, 1, 0.75f, 0, 1),
            (2.5f, 1, 1, 0.5f, 1), (3.5f, 1, 1, 1, 1),
        ];
        foreach (var (time, a, b, c, d) in samples)
        {
            _w.RunTo(time);
            Assert.Equal([a, b, c, d], v.Select(x => MathF.Round(x, 4)));
        }
        // The samples end at 3.5, past the end of the third tween but before the callback at 4.
        Assert.Equal(["C done 3"], _w.Calls);
        _w.RunTo(4f);
        Assert.Equal(["C done 3", "end 4"], _w.Calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_delayed_tween_in_a_sequence_waits_and_its_delay_counts_toward_the_length()
    {
        var v = new float[2];
        // A start other than 0 shows that the waiting tween leaves the value alone. At 1 s it is
        // half way through its ramp from 5 to 1, hence 3.
        v[0] = 5;
        // The join starts together with the delay, not after it: at 0.25 s the second ramp is
        // already half way while the first still waits.
        var seq = Tweens.Sequence().Append(Ramp(v, 0, 1).SetDelay(0.5f)).Join(Ramp(v, 1, 0.5f)).AppendCallback(() => _w.Calls.Add("end"));
        Assert.Equal(1.5f, seq.Duration);
        (float Time, float A, float B)[] samples = [(0.25f, 5, 0.5f), (1f, 3, 1), (1.5f, 1, 1)];
        foreach (var (time, a, b) in samples)
        {
            _w.RunTo(time);
            Assert.Equal(a, v[0], 4);
            Assert.Equal(b, v[1], 4);
        }
        Assert.Equal(["end"], _w.Calls);
    }

    [Fact]
    public void A_join_lasts_as_long_as_its_longer_part()
    {
        var v = new float[2];
        var done = new List<float>();
        var seq = Tweens.Sequence().Append(Ramp(v, 0, 3)).Join(Ramp(v, 1, 9)).OnComplete(() => done.Add(_w.World.Time.TimeSinceStart));
        Assert.Equal(9f, seq.Duration);
        _w.RunTo(8.5f);
        Assert.True(seq.IsPlaying);
        _w.RunTo(10f);
        // Steps went on to 10 s, so a single entry of 9 shows both the right moment and that
        // completion is reported once.
        Assert.Equal([9f], done);
        Assert.False(seq.IsPlaying);
        // The handle still answers that the sequence completed after it has stopped playing.
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Nested_sequences_append_and_join_with_their_own_timelines()
    {
        var v = new float[2];
        var moving = Tweens.Sequence().AppendInterval(0.5f).Append(Ramp(v, 0, 4)).AppendInterval(1);          // 5.5 s
        var shooting = Tweens.Sequence().AppendInterval(1.5f);
        // The shots fall at 1.8, 3.3 and 4.8 s. With the ramp running over 4 s from 0.5 s, the
        // first sees (1.8 - 0.5) / 4 = 0.325. That time lies between two frames, so the ramp must
        // be set to the callback's own moment; the frame's end at 1.8125 s would print 0.328.
        for (var i = 0; i < 3; i++)
            shooting.AppendInterval(0.3f).AppendCallback(() => _w.Calls.Add($"shot at {v[0]:0.###}")).AppendInterval(1.2f);
        shooting.AppendInterval(3);                                                                             // 9 s
        var hammer = Tweens.Sequence().AppendCallback(() => _w.Calls.Add($"hammer at {v[0]}")).AppendInterval(2.3f);
        var cycle = Tweens.Sequence().Append(moving).Join(shooting).Append(hammer).AppendCallback(() => _w.Calls.Add("cycle done"));
        // The longer of 5.5 and 9, plus the 2.3 of the hammer part.
        Assert.Equal(11.3f, cycle.Duration, 4);

        _w.RunTo(2.5f);
        Assert.Equal(0.5f, v[0], 4);
        _w.RunTo(12f);
        // The ramp runs from 0.5 s to 4.5 s, so it tells where on the timeline each shot fell.
        Assert.Equal(["shot at 0.325", "shot at 0.7", "shot at 1", "hammer at 1", "cycle done"], _w.Calls);
        Assert.Equal(1f, v[0]);
    }

    [Fact]
    public void Callbacks_run_once_in_timeline_order_over_one_large_step()
    {
        var log = _w.Calls;
        var inner = Tweens.Sequence().AppendInterval(0.0625f).AppendCallback(() => log.Add("inner")).AppendInterval(0.0625f);
        // The callbacks are added out of time order on purpose. The nested callback falls at
        // 0.0625 + 0.0625 = 0.125, and "end" lands at 0.1875, the same moment as "c3", where the
        // one added first runs first. "late" falls at 0.3125, beyond the first step of 0.25.
        Tweens.Sequence()
            .InsertCallback(0.1875f, () => log.Add("c3"))
            .InsertCallback(0.0625f, () => log.Add("c1"))
            .Insert(0.0625f, inner)
            .AppendCallback(() => log.Add("end"))
            .AppendInterval(0.125f)
            .AppendCallback(() => log.Add("late"));
        _w.World.Step(0.25f);
        Assert.Equal(["c1", "inner", "c3", "end"], log);
        _w.World.Step(0.25f);
        Assert.Equal(["c1", "inner", "c3", "end", "late"], log);
    }

    [Fact]
    public void A_callback_sees_the_timeline_at_its_own_moment()
    {
        // Slide out, jump to the far side, slide in: the second slide must start from where the callback put it.
        var t = _w.Entity().Transform;
        Tweens.Sequence()
            .Append(t.TweenLocalMoveX(-100, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => t.LocalPosition = new Vector3(100, 0, 0))
            .Append(t.TweenLocalMoveX(0, 0.5f).SetEase(Ease.Linear));
        _w.World.Step(0.25f);
        _w.World.Step(0.25f);
        _w.World.Step(0.25f);
        // Half way from 100 to 0. A start value read when the sequence was built would be 0 and
        // give 0 here; one read before the callback ran would be -100 and give -50.
        Assert.Equal(50f, t.LocalPosition.X, 3);
        _w.World.Step(0.25f);
        Assert.Equal(0f, t.LocalPosition.X);
    }

    [Fact]
    public void Built_paused_played_later_and_discarded_when_complete()
    {
        var calls = 0;
        var seq = Tweens.Sequence().AppendCallback(() => calls++).AppendInterval(1);
        // Paused before a frame has run, so even the callback at time 0 has to wait for Play.
        seq.Pause();
        Assert.False(seq.IsPlaying);
        _w.RunTo(2f);
        Assert.Equal(0, calls);

        seq.Play();
        Assert.True(seq.IsPlaying);
        _w.RunTo(2.25f);
        Assert.Equal(1, calls);
        seq.Pause();
        _w.RunTo(5f);
        Assert.True(seq.IsActive);
        seq.Play();
        // Only played time counts: 0.25 s before the pause and 0.5 s after it make 0.75 of 1 s, so
        // the sequence is still running. It ends at 5.75.
        _w.RunTo(5.5f);
        Assert.True(seq.IsPlaying);
        _w.RunTo(6f);
        Assert.False(seq.IsPlaying);
        Assert.True(seq.IsComplete);

        // Play on a finished sequence must not start it again, so the count stays at 1.
        seq.Play();
        _w.RunTo(7f);
        Assert.False(seq.IsPlaying);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Boss_entrance_jumps_lands_waits_and_reports()
    {
        var boss = _w.Entity("boss").Transform;
        boss.Position = new Vector3(0, 0, 20);
        var seq = Tweens.Sequence()
            .Append(boss.TweenJump(new Vector3(2, 0, 13), 5, 1, 1))
            .AppendCallback(() => _w.Calls.Add($"shake {boss.Position}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => _w.Calls.Add("landed"));
        seq.Pause();
        _w.RunTo(0.5f);
        Assert.Equal(new Vector3(0, 0, 20), boss.Position);
        // The jump starts here at 0.5 s, so its peak falls at 1 s, its landing at 1.5 s and the
        // last callback at 2 s.
        seq.Play();
        _w.RunTo(1f);
        Assert.Equal(5f, boss.Position.Y, 3);
        _w.RunTo(1.5f);
        // Compares the printed position, so the jump must already stand exactly on its target when
        // the callback after it runs.
        Assert.Equal([$"shake {new Vector3(2, 0, 13)}"], _w.Calls);
        _w.RunTo(2f);
        Assert.Equal(2, _w.Calls.Count);
        Assert.False(seq.IsPlaying);
    }

    [Fact]
    public void Sequence_delay_and_restart_loops_replay_callbacks_each_round()
    {
        var v = new float[1];
        var done = 0;
        Tweens.Sequence()
            .AppendCallback(() => _w.Calls.Add($"round {_w.World.Time.TimeSinceStart}"))
            .Append(Ramp(v, 0, 1))
            .SetDelay(0.5f)
            .SetLoops(3)
            .OnComplete(() => done++);
        // The delay comes before the first round only: the rounds begin at 0.5, 1.5 and 2.5, with
        // no further gap, and the whole ends at 3.5.
        _w.RunTo(0.25f);
        Assert.Empty(_w.Calls);
        _w.RunTo(2f);
        Assert.Equal(0.5f, v[0], 4);
        _w.RunTo(4f);
        Assert.Equal(["round 0.5", "round 1.5", "round 2.5"], _w.Calls);
        Assert.Equal(1f, v[0]);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_and_forth()
    {
        var v = new float[1];
        Tweens.Sequence().Append(Ramp(v, 0, 1)).SetLoops(-1, LoopMode.Yoyo);
        (float Time, float Value)[] samples = [(0.5f, 0.5f), (1f, 1), (1.25f, 0.75f), (2f, 0), (2.5f, 0.5f), (51.25f, 0.75f)];
        foreach (var (time, value) in samples)
        {
            _w.RunTo(time);
            Assert.Equal(value, v[0], 3);
        }
    }

    [Theory]
    [InlineData(LoopMode.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopMode.Restart, new[] { 0.5f, 0f, 0.5f, 1f })] // the second round begins on the first one's last frame
    public void Loops_reach_into_nested_sequences(LoopMode mode, float[] atHalfSeconds)
    {
        var v = new float[1];
        var ends = 0;
        var inner = Tweens.Sequence().Append(Ramp(v, 0, 1)).AppendCallback(() => ends++);
        var outer = Tweens.Sequence().Append(inner).SetLoops(2, mode);
        for (var i = 0; i < atHalfSeconds.Length; i++)
        {
            _w.RunTo(0.5f * (i + 1));
            Assert.Equal(atHalfSeconds[i], v[0], 4);
        }
        Assert.False(outer.IsActive);
        // Restart plays the inner callback at the end of each round. Yoyo passes it going forward
        // and does not call it again on the way back.
        Assert.Equal(mode == LoopMode.Restart ? 2 : 1, ends);
    }

    [Fact]
    public void Killing_a_target_kills_a_sequence_that_moves_it()
    {
        var boss = _w.Entity("boss").Transform;
        var other = _w.Entity("other").Transform;
        var seq = Tweens.Sequence().Append(boss.TweenMoveX(5, 1)).AppendCallback(() => _w.Calls.Add("late"));
        var unrelated = Tweens.Sequence().Append(other.TweenMoveX(5, 1));
        _w.RunTo(0.5f);
        // The sequence counts as one, though the target belongs to a tween inside it. The callback
        // after that tween is dropped as well.
        Assert.Equal(1, boss.KillTweens());
        _w.RunTo(3f);
        Assert.Empty(_w.Calls);
        Assert.False(seq.IsActive);
        Assert.Equal(5f, other.Position.X);
        Assert.True(unrelated.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_plays_the_rest_at_once()
    {
        var v = new float[1];
        var seq = Tweens.Sequence().Append(Ramp(v, 0, 1)).AppendCallback(() => _w.Calls.Add("cb")).OnComplete(() => _w.Calls.Add("done"));
        _w.RunTo(0.25f);
        // No frame is stepped after this: the value, the remaining callback and the completion
        // must be in place when Kill returns, in that order.
        seq.Kill(complete: true);
        Assert.Equal(1f, v[0]);
        Assert.Equal(["cb", "done"], _w.Calls);
    }

    [Fact]
    public void A_sequence_on_a_destroyed_entity_stops_quietly()
    {
        var boss = _w.Entity("boss");
        Tweens.Sequence().Append(boss.Transform.TweenMoveX(5, 1)).AppendCallback(() => _w.Calls.Add("shoot"));
        _w.RunTo(0.5f);
        _w.World.Destroy(boss);
        _w.RunTo(2f);
        Assert.Empty(_w.Calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_callback_that_kills_its_own_sequence_ends_it_there()
    {
        // Assigned first because the lambda captures the variable before the built sequence is
        // stored in it. The callback runs in a later frame and then sees the real handle.
        Sequence seq = default;
        seq = Tweens.Sequence()
            .AppendCallback(() => { _w.Calls.Add("first"); seq.Kill(); })
            .AppendCallback(() => _w.Calls.Add("second"));
        _w.RunTo(1f);
        Assert.Equal(["first"], _w.Calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Pooled_sequences_come_back_clean_after_parents_and_children_end()
    {
        // Parents made before their children, ended in the same frame: the nodes must return to the pool once each.
        for (var round = 0; round < 3; round++)
        {
            var parent = Tweens.Sequence();
            parent.Append(Tweens.Sequence().AppendCallback(() => _w.Calls.Add($"child {round}")));
            // Killing the parent before its frame must also silence the child, which is why "child
            // 1" is missing below.
            if (round == 1) parent.Kill();
            _w.World.Step(0.1f);
        }
        var counted = 0;
        // A node returned to the pool twice could be handed to two of these sequences. Four
        // separate calls show that each has its own.
        for (var i = 0; i < 4; i++) Tweens.Sequence().AppendCallback(() => counted++).AppendInterval(0.2f);
        _w.RunTo(2f);
        Assert.Equal(["child 0", "child 2"], _w.Calls);
        Assert.Equal(4, counted);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
