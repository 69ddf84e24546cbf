using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;

namespace Mossgate.Bench.Core;

/// <summary>
/// The cost of the core frame loop: one whole <see cref="World.Step"/> with 1,000 entities that each have an
/// update hook, and one with 1,000 routines that each resume every frame. Time and bytes allocated per frame,
/// the median (and p99) of 300 frames after a warm-up. Steady state spawns nothing, so the goal is 0 bytes.
/// </summary>
public static class CoreFrameBench
{
    private const int Count = 1000;
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;
    private const float Step = 1f / 60f;

    private sealed class Mover : Component
    {
        public float Speed = 1f;
        protected internal override void OnUpdate() => Transform.LocalPosition += new Vector3(0, 0, -Speed * Time.DeltaTime);
    }

    private sealed class Looper : Component
    {
        public int Steps;

        protected internal override void OnStart() => StartRoutine(Loop());

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    public static void Run()
    {
        FrameHarness.Settle(1.5, () =>
        {
            Measure(BuildUpdaters(), print: null);
            Measure(BuildRoutines(), print: null);
        });
        Measure(BuildUpdaters(), print: $"core: {Count} entities with an update hook");
        Measure(BuildRoutines(), print: $"core: {Count} routines resuming every frame");
    }

    private static World BuildUpdaters()
    {
        var world = new World(3);
        for (int i = 0; i < Count; i++)
            world.CreateEntity($"mover{i}", new Vector3(i % 6 - 2.5f, 0, 30f)).AddComponent<Mover>(m => m.Speed = 1f + i % 7 * 0.1f);
        return world;
    }

    private static World BuildRoutines()
    {
        var world = new World(3);
        for (int i = 0; i < Count; i++) world.CreateEntity($"looper{i}").AddComponent<Looper>();
        return world;
    }

    private static void Measure(World world, string? print)
    {
        var samples = FrameHarness.Run(WarmUpFrames, MeasuredFrames, () => world.Step(Step));
        if (print is null) return;
        Console.WriteLine($"{print}: median {samples.MedianMilliseconds:0.0000} ms/frame, p99 {samples.Milliseconds(99):0.0000} ms, " +
                          $"median {samples.MedianBytes} B/frame, max {samples.MaxBytes} B/frame (goal 0 B)");
    }
}
