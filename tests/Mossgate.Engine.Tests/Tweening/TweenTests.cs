/*
 * Checks single tweens from start to end: timing, easing, loops, pausing, handles, errors, and the
 * ready-made transform, alpha, jump, punch and shake tweens. Each test starts tweens through the
 * world's TweenEngine or a transform, steps the world to chosen times, and compares the driven
 * value with the one worked out by hand. Expected values count from the time at which the tween
 * was made, plus its delay. An ActiveCount of 0 at the end shows that nothing was left running.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Tweening;

namespace Mossgate.Engine.Tests.Tweening;

[Collection("World")]
public class TweenTests
{
    private readonly TweenTestWorld _w = new();
    private TweenEngine Tweens => _w.World.Tweens;

    /// <summary>
    /// Starts from what the shared field holds, 0 unless a test sets it, and uses the engine's
    /// default ease unless the caller sets another.
    /// </summary>
    private Tween Value(float to, float duration) => Tweens.To(() => _w.Value, v => _w.Value = v, to, duration);

    [Fact]
    public void Delay_ease_and_completion_sampled_over_time()
    {
        var done = 0;
        Value(8, 1).SetDelay(0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        (float Time, float Value, int Done)[] samples = [(0.25f, 0, 0), (0.5f, 0, 0), (1f, 4, 0), (1.25f, 6, 0), (1.5f, 8, 1), (3f, 8, 1)];
        foreach (var (time, value, count) in samples)
        {
            _w.RunTo(time);
            Assert.Equal(value, _w.Value, 4);
            Assert.Equal(count, done);
        }
    }

    [Fact]
    public void Default_ease_is_out_quad_and_is_a_setting()
    {
        Value(1, 1);
        _w.RunTo(0.5f);
        Assert.Equal(0.75f, _w.Value, 5);

        // Affects tweens made from here on. This one starts at 0.5 s and is read at 1 s, half way,
        // where InQuad gives 0.25 and OutQuad would give 0.75.
        Tweens.DefaultEase = Ease.InQuad;
        float other = 0;
        Tweens.To(() => other, v => other = v, 1, 1);
        _w.RunTo(1f);
        Assert.Equal(0.25f, other, 5);
    }

    [Fact]
    public void Yoyo_plays_forward_then_back()
    {
        _w.Value = 1;
        // The loop count is in single passes: 2 means once forward and once back, which ends on
        // the start value and not on the target.
        Value(3, 1).SetEase(Ease.Linear).SetLoops(2, LoopMode.Yoyo);
        var seen = new List<float> { _w.Value };
        for (var t = 0.5f; t <= 2.5f; t += 0.5f)
        {
            _w.RunTo(t);
            seen.Add(MathF.Round(_w.Value, 4));
        }
        Assert.Equal([1f, 2f, 3f, 2f, 1f, 1f], seen);
    }

    [Fact]
    public void Endless_yoyo_keeps_going_back_and_forth()
    {
        var tween = Value(1, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
        // Each pass takes 0.5 s, so 200 are done, an even number, and the next runs forward and is
        // half way. At 100.5 s the 201st ends at the top.
        _w.RunTo(100.25f);
        Assert.Equal(0.5f, _w.Value, 3);
        _w.RunTo(100.5f);
        Assert.Equal(1f, _w.Value, 3);
        _w.RunTo(100.75f);
        Assert.Equal(0.5f, _w.Value, 3);
        _w.RunTo(101f);
        Assert.Equal(0f, _w.Value, 3);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_and_complete_after_the_last_round()
    {
        var done = 0;
        Value(4, 1).SetEase(Ease.Linear).SetLoops(3).OnComplete(() => done++);
        _w.RunTo(1.5f);
        Assert.Equal(2f, _w.Value, 4);
        _w.RunTo(2.75f);
        Assert.Equal(3f, _w.Value, 4);
        Assert.Equal(0, done);
        // The last round ends at 3 s and leaves the value at the target instead of jumping back to
        // 0.
        _w.RunTo(3.5f);
        Assert.Equal(4f, _w.Value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Real_time_tween_runs_at_time_scale_zero_and_a_scaled_one_does_not()
    {
        float scaled = 0, real = 0;
        Tweens.To(() => scaled, v => scaled = v, 1, 0.5f);
        Tweens.To(() => real, v => real = v, 1, 0.5f).SetRealTime();
        // RunTo counts real time, so it still steps frames while scaled time stands still.
        _w.World.Time.TimeScale = 0;
        _w.RunTo(1f);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
        _w.World.Time.TimeScale = 1;
        _w.RunTo(2f);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Paused_tween_waits_and_resumes_where_it_stopped()
    {
        var tween = Value(1, 1).SetEase(Ease.Linear);
        _w.RunTo(0.25f);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        _w.RunTo(5f);
        Assert.Equal(0.25f, _w.Value, 4);
        tween.Play();
        // 0.25 s played before the pause and 0.5 s after it give 0.75; the wait in between does
        // not count.
        _w.RunTo(5.5f);
        Assert.Equal(0.75f, _w.Value, 4);
    }

    private sealed class Gauge
    {
        /// <summary>
        /// Not 0, so the middle sample of 3 proves that the ramp starts from the value read through
        /// the getter.
        /// </summary>
        public float Level = 2;
    }

    [Fact]
    public void Typed_targets_and_state_callbacks_need_no_closures()
    {
        var gauge = new Gauge();
        var log = new List<string>();
        // A static lambda cannot capture, so the compiler itself holds these to the target and the
        // state they are passed.
        Tweens.To(gauge, static g => g.Level, static (g, v) => g.Level = v, 4, 1).SetEase(Ease.Linear)
            .OnComplete(static l => l.Add("done"), log);
        _w.RunTo(0.5f);
        Assert.Equal(3f, gauge.Level, 4);
        _w.RunTo(1f);
        Assert.Equal(4f, gauge.Level);
        Assert.Equal(["done"], log);
    }

    [Fact]
    public void Stale_handles_do_nothing_even_after_their_slot_is_reused()
    {
        var first = Value(1, 0.1f);
        _w.RunTo(0.5f);
        Assert.False(first.IsActive);
        float other = 0;
        var second = Tweens.To(() => other, v => other = v, 1, 1).SetEase(Ease.Linear);
        // The first tween has ended and the second was made after it, so these calls must not
        // reach the second through a reused slot. If one did, the second would be stopped, held or
        // looping at the checks below.
        first.Kill();
        first.Pause();
        first.SetLoops(5);
        _w.RunTo(1f);
        Assert.True(second.IsPlaying);
        Assert.Equal(0.5f, other, 4);
        Assert.False(default(Tween).IsActive);
        // A handle that never belonged to a tween takes calls too, and its setters still return
        // something that can be chained.
        default(Tween).SetEase(Ease.InBounce).Kill();
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_run_on()
    {
        // Ends before the other tween does, so the frames after the exception show whether the
        // engine keeps going.
        Value(1, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        float other = 0;
        Tweens.To(() => other, v => other = v, 1, 0.2f);
        _w.RunTo(0.5f);
        Assert.Equal(1f, other);
        Assert.Contains(_w.Log.Errors, e => e.Contains("boom"));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_stops_its_tween_or_sequence_and_the_rest_run_on()
    {
        float before = 0, after = 0;
        // Healthy tweens are made on both sides of the failing ones, so the test shows that a
        // throw harms neither what comes before it nor what comes after.
        Tweens.To(() => before, v => before = v, 1, 0.5f);
        Tweens.To(() => 0, _ => throw new InvalidOperationException("bad setter"), 1, 0.5f);
        Tweens.Sequence().Append(Tweens.To(() => 0, _ => throw new InvalidOperationException("bad in sequence"), 1, 0.5f))
            .AppendCallback(() => _w.Calls.Add("never"));
        var later = Tweens.Sequence().AppendInterval(0.25f).AppendCallback(() => _w.Calls.Add("later"));
        Tweens.To(() => after, v => after = v, 1, 0.5f);
        _w.RunTo(1f);
        Assert.Equal((1f, 1f), (before, after));
        Assert.Equal(["later"], _w.Calls);
        // One error for each failing setter. Its tween would have run for 8 frames, so a tween
        // that was not stopped would log again.
        Assert.Equal(2, _w.Log.Errors.Count(e => e.Contains("bad")));
        Assert.False(later.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    public static TheoryData<string> TransformKinds => ["move", "moveX", "localMove", "localMoveY", "rotate", "localRotate", "lookAt", "scale", "scaleX", "scaleY"];

    [Theory]
    [MemberData(nameof(TransformKinds))]
    public void Transform_tweens_end_exactly_on_target(string kind)
    {
        var parent = _w.Entity("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        // The vector is an offset from the parent, as the localMoveY case shows. With the parent
        // away from the origin, world and local targets differ, and a tween that mixed them up
        // would miss.
        var t = _w.World.CreateEntity("child", new Vector3(0.5f, 0, 0), parent.Transform).Transform;
        var to = new Vector3(2, -1, 4);
        Func<object> read;
        object expected;
        switch (kind)
        {
            case "move": t.TweenMove(to, 1); read = () => t.Position; expected = to; break;
            case "moveX": t.TweenMoveX(5, 1); read = () => t.Position.X; expected = 5f; break;
            case "localMove": t.TweenLocalMove(to, 1); read = () => t.LocalPosition; expected = to; break;
            case "localMoveY": t.TweenLocalMoveY(7, 1); read = () => t.LocalPosition; expected = new Vector3(0.5f, 7, 0); break;
            // Checked through Forward, because that is where the turn shows: a yaw of 90 degrees
            // takes it to +X.
            case "rotate": t.TweenRotate(new Vector3(0, 90, 0), 1); read = () => t.Forward; expected = Vector3.UnitX; break;
            case "localRotate": t.TweenLocalRotate(new Vector3(0, -90, 0), 1); read = () => t.Forward; expected = -Vector3.UnitX; break;
            case "lookAt": t.TweenLookAt(t.Position + new Vector3(0, 0, -5), 1); read = () => t.Forward; expected = -Vector3.UnitZ; break;
            case "scale": t.TweenScale(2, 1); read = () => t.LocalScale; expected = new Vector3(2); break;
            case "scaleX": t.TweenScaleX(3, 1); read = () => t.LocalScale; expected = new Vector3(3, 1, 1); break;
            default: t.TweenScaleY(0.5f, 1); read = () => t.LocalScale; expected = new Vector3(1, 0.5f, 1); break;
        }
        _w.RunTo(0.5f);
        // Half way the target must not have been reached yet, which rules out a tween that simply
        // jumps there.
        Assert.NotEqual(expected, read());
        _w.RunTo(1.5f);
        // Turns and world positions under a parent pass through further arithmetic and get a small
        // tolerance. The remaining kinds must match exactly.
        if (expected is Vector3 v && kind is "rotate" or "localRotate" or "lookAt")
            Assert.True(Vector3.Distance(v, (Vector3)read()) < 1e-4f, $"{read()} vs {v}");
        else if (expected is Vector3 p && kind is "move")
            Assert.True(Vector3.Distance(p, (Vector3)read()) < 1e-5f, $"{read()} vs {p}");
        else Assert.Equal(expected, read());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Alpha_fades_materials_and_components()
    {
        var material = new Material(new Color(1, 1, 1, 1));
        Tweens.Alpha(material, 0.25f, 1).SetEase(Ease.Linear);
        _w.RunTo(0.5f);
        // Half way from 1 to 0.25 is 0.625. At the end the target must be hit without rounding
        // error.
        Assert.Equal(0.625f, material.Alpha, 4);
        _w.RunTo(1f);
        Assert.Equal(0.25f, material.Alpha);
    }

    [Fact]
    public void Zero_second_tween_applies_on_the_next_frame()
    {
        var material = new Material(new Color(1, 1, 1, 1));
        // Made first, so the fade below must start from the 0 that this one leaves and not from
        // the material's own alpha of 1.
        Tweens.Alpha(material, 0, 0);
        Tweens.Alpha(material, 0.5f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
        _w.World.Step(0.001f);
        Assert.True(material.Alpha < 0.01f);
        // After the odd step of 0.001 this lands at about 0.501 s, just past the top of the fade,
        // hence the loose comparison.
        _w.RunTo(0.5f);
        Assert.Equal(0.5f, material.Alpha, 2);
    }

    [Fact]
    public void Two_relative_moves_on_one_transform_add_up()
    {
        var t = _w.Entity().Transform;
        t.Position = new Vector3(1, 0, 13);
        t.TweenMoveBy(new Vector3(0, 0, -6), 2).SetEase(Ease.Linear);
        // Both run at once and each adds its own share to the position. After 1 s, z has moved by
        // half of -6 and x by the full 2, which gives (3, 0, 10). Tweens writing absolute
        // positions would overwrite each other.
        t.TweenMoveBy(new Vector3(2, 0, 0), 1).SetEase(Ease.Linear);
        _w.RunTo(1f);
        AssertNear(new Vector3(3, 0, 10), t.Position);
        t.Position += new Vector3(0, 1, 0); // code moving it meanwhile is kept
        _w.RunTo(3f);
        AssertNear(new Vector3(3, 1, 7), t.Position);
    }

    [Fact]
    public void Jump_peaks_half_way_and_lands_exactly()
    {
        var t = _w.Entity().Transform;
        var target = new Vector3(3, 0, 13);
        t.TweenJump(target, 5, 1, 1);
        _w.RunTo(0.5f);
        Assert.Equal(5f, t.Position.Y, 4);
        _w.RunTo(1f);
        Assert.Equal(target, t.Position);

        // Two hops of height 1 in 1 s, starting at 1 s: peaks at 1.25 and 1.75, ground at 1.5 and
        // 2. The linear ease keeps them evenly spaced.
        t.TweenLocalJump(Vector3.Zero, 1, 2, 1).SetEase(Ease.Linear);
        (float Time, float Y)[] hops = [(1.25f, 1), (1.5f, 0), (1.75f, 1), (2f, 0)];
        foreach (var (time, y) in hops)
        {
            _w.RunTo(time);
            Assert.Equal(y, t.LocalPosition.Y, 4);
        }
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    public static TheoryData<string> Effects => ["punchPosition", "punchScale", "shakePosition", "shakeScale", "shakeNoFade"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Punch_and_shake_move_then_end_exactly_at_the_start(string kind)
    {
        var t = _w.Entity().Transform;
        // Uneven fractions, so that an effect which adds and then subtracts its offsets would tend
        // to show rounding error in the exact comparison at the end.
        t.LocalPosition = new Vector3(0.3f, 1.7f, -2.1f);
        t.LocalScale = new Vector3(1.1f, 0.9f, 1.3f);
        var (position, scale) = (t.LocalPosition, t.LocalScale);
        _ = kind switch
        {
            "punchPosition" => t.TweenPunchPosition(new Vector3(0, 0.5f, 0), 1),
            "punchScale" => t.TweenPunchScale(new Vector3(0.2f), 0.25f),
            "shakePosition" => t.TweenShakePosition(1, new Vector3(0.1f), 10, 0),
            "shakeScale" => t.TweenShakeScale(0.5f, new Vector3(0.2f)),
            _ => t.TweenShakePosition(1, new Vector3(0.3f), 20, 90, fadeOut: false),
        };
        var moved = false;
        // Looks at each frame, since a single sample could fall where the effect crosses its
        // start. It runs past 1 s, the longest of the durations.
        for (var time = 1f / 16; time < 1.5f; time += 1f / 16)
        {
            _w.RunTo(time);
            moved |= t.LocalPosition != position || t.LocalScale != scale;
        }
        Assert.True(moved);
        Assert.Equal(position, t.LocalPosition);
        Assert.Equal(scale, t.LocalScale);
    }

    [Fact]
    public void Killing_a_target_stops_only_its_tweens_delayed_ones_included()
    {
        var a = _w.Entity("a").Transform;
        var b = _w.Entity("b").Transform;
        var completed = new List<string>();
        a.TweenMoveX(10, 1).OnComplete(() => completed.Add("a move"));
        a.TweenScale(2, 1).SetDelay(5);
        b.TweenMoveX(10, 1).SetEase(Ease.Linear).OnComplete(() => completed.Add("b move"));
        _w.RunTo(0.5f);
        var aX = a.Position.X;

        // Counts the scale tween too, although its 5 s delay has not passed. The run to 10 s then
        // goes beyond the point where it would have started.
        Assert.Equal(2, a.KillTweens());
        _w.RunTo(10f);
        Assert.Equal(aX, a.Position.X);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(["b move"], completed);
    }

    [Fact]
    public void Killing_with_complete_jumps_to_the_end_and_calls_back()
    {
        var t = _w.Entity().Transform;
        var done = 0;
        t.TweenMoveX(4, 1).SetDelay(1).OnComplete(() => done++);
        // Three passes end on the target, as an odd number of yoyo passes does, so completing
        // leaves the scale at 3 and not at 1.
        t.TweenScale(3, 1).SetLoops(3, LoopMode.Yoyo);
        _w.RunTo(0.25f);
        // The move is still inside its delay, yet completing it sets the end value and calls back
        // once.
        Assert.Equal(2, _w.World.Tweens.Kill(t, complete: true));
        Assert.Equal(4f, t.Position.X);
        Assert.Equal(new Vector3(3), t.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Kill_from_the_completion_of_the_same_target_is_safe()
    {
        var t = _w.Entity().Transform;
        // The kill arrives while the engine is still finishing this very tween, and must not upset
        // the end value or the count of active tweens.
        t.TweenMoveX(10, 0.25f).OnComplete(() => t.KillTweens());
        _w.RunTo(1f);
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_destroyed_target_stops_its_tweens_quietly()
    {
        var e = _w.Entity();
        var image = e.AddComponent<Mossgate.Engine.UI.UIImage>();
        var calls = 0;
        e.Transform.TweenMoveX(5, 1).OnComplete(() => calls++);
        Tweens.Alpha(image, 0, 1).OnComplete(() => calls++);
        // The third way to name a target: a component passed to the typed overload must be watched
        // for destruction like the transform and the faded image.
        Tweens.To(image, static i => i.Fill, static (i, v) => i.Fill = v, 0, 1).OnComplete(() => calls++);
        _w.RunTo(0.25f);
        _w.World.Destroy(e);
        _w.RunTo(2f);
        Assert.Equal(0, calls);
        Assert.Equal(0, Tweens.ActiveCount);
        // Starting a tween on a destroyed target gives back a handle that is not active, and does
        // not throw.
        Assert.False(e.Transform.TweenMoveX(1, 1).IsActive);
    }

    [Fact]
    public void A_target_destroyed_by_another_callback_in_the_same_frame_stays_quiet()
    {
        var doomed = _w.Entity("doomed");
        var calls = 0;
        // Ends in the same frame as the tweens on doomed and is made before them. Its callback
        // destroys their target when they are also due to finish, and their callbacks must stay
        // silent.
        _w.Entity("killer").Transform.TweenMoveX(1, 0.25f).OnComplete(() => _w.World.Destroy(doomed));
        doomed.Transform.TweenMoveX(1, 0.25f).OnComplete(() => calls++);
        Tweens.Sequence().Append(doomed.Transform.TweenScale(2, 0.25f)).AppendCallback(() => calls++);
        _w.RunTo(1f);
        Assert.Equal(0, calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// For positions built up from per-frame steps, where small rounding errors add up and exact
    /// equality would be too strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
