/*
 * Builds a world of animators and clip players, drives its animation step through FrameHarness.Run
 * and prints the figures. Run first repeats whole unprinted passes for 1.5 seconds, then makes one
 * printed pass, each in a new world. In a frame the parameters are flipped before the timed span,
 * the animation step runs inside it and the clock advances after it. The Receiver handlers add to
 * one static total that Measure clears at the start of a pass.
 */
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;

namespace Mossgate.Bench.Animation;

/// <summary>
/// 500 state machines switching states on parameters and exit times, and 500 clip players, all firing
/// animation events: the time and the bytes of one animation step, as the median of 300 frames after 30
/// warm-up frames.
/// </summary>
public static class AnimatorBench
{
    private const int Each = 500;
    private const int WarmUp = 30;
    private const int Measured = 300;
    private const float Step = 1f / 60f;

    private sealed class Receiver : Component
    {
        /// <summary>
        /// Static, so the 1,000 receivers of a pass share one total. Without the reset in Measure,
        /// the settling passes would add to the printed figure.
        /// </summary>
        public static int Calls;
        public void Hit() => Calls++;
        public void Quake(int count) => Calls += count;
    }

    private static readonly AnimatorController Controller = new()
    {
        DefaultState = "idle",
        Parameters = new() { ["isMove"] = ParameterKind.Bool, ["attack"] = ParameterKind.Trigger },
        States =
        [
            new() { Name = "Base Layer.idle", Length = 1f, Loop = true },
            new() { Name = "Base Layer.move", Length = 0.8f, Loop = true, Events = [new(0.5f, "Hit")] },
            new() { Name = "Base Layer.attack", Length = 0.5f, Events = [new(0.4f, "Quake", 2)] },
        ],
        Transitions =
        [
            new() { To = "attack", Conditions = [new("attack", ConditionMode.If)] },
            new() { From = "idle", To = "move", Conditions = [new("isMove", ConditionMode.If)] },
            new() { From = "move", To = "idle", Conditions = [new("isMove", ConditionMode.IfNot)] },
            new() { From = "attack", To = "idle", HasExitTime = true, ExitTime = 1f },
        ],
    };

    public static void Run()
    {
        FrameHarness.Settle(1.5, () => Measure(print: false));
        Measure(print: true);
    }

    private static void Measure(bool print)
    {
        var world = new World(3);
        Receiver.Calls = 0;
        var animators = new Animator[Each];
        for (int i = 0; i < Each; i++)
        {
            var e = world.CreateEntity($"a{i}");
            e.AddComponent<Receiver>();
            animators[i] = e.AddComponent<Animator>(a => a.Controller = Controller);
            var c = world.CreateEntity($"c{i}");
            c.AddComponent<Receiver>();
            c.AddComponent<ClipPlayer>(p =>
            {
                p.DefaultClip = "move";
                // The lengths cycle through 0.7, 0.8, 0.9, 1.0 and 1.1 seconds, so the loops drift
                // apart and their events do not all land in the same frame.
                p.Clips = [new() { Name = "move", Length = 0.7f + i % 5 * 0.1f, Loop = true, Events = [new(0.25f, "Hit")] }];
            });
        }
        world.StepFrames(1);

        // Calling the animation step directly keeps the rest of the world's frame out of the
        // figures, which is why time has to be advanced by hand.
        var samples = FrameHarness.Run(WarmUp, Measured, () => world.Animation.Step(Step),
            beforeStep: FlipParameters, afterStep: () => world.Time.Advance(Step));
        if (!print) return;
        Console.WriteLine($"animation: {Each} animators and {Each} clip players, {Receiver.Calls} event calls over {WarmUp + Measured} frames");
        Console.WriteLine($"animation: median {samples.MedianMilliseconds:0.0000} ms/frame (p90 {samples.Milliseconds(90):0.0000} ms)");
        Console.WriteLine($"animation: {samples.MaxBytes} bytes max per frame, {samples.TotalBytes} bytes over {Measured} frames, gen-0 collections {samples.Gen0Collections}");

        // Game code flips parameters now and then, as bosses do.
        void FlipParameters(int frame)
        {
            // An animator is touched once in 7 frames, 71 or 72 of them a frame. As 7 and 3 share
            // no factor, its touches rotate: animator 0 gets a trigger at frame 0, toggles at 7
            // and 14, and a trigger again at 21.
            for (int i = frame % 7; i < Each; i += 7)
            {
                var a = animators[i];
                if (frame % 3 == 0) a.SetTrigger("attack");
                else a.SetBool("isMove", !a.GetBool("isMove"));
            }
        }
    }
}
