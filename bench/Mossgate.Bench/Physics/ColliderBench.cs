/*
 * Measures the physics step alone while the crowd of colliders stays about equally dense. Run
 * first repeats Measure silently through FrameHarness.Settle, then prints one more pass. Measure
 * builds a fresh seeded world, and Move shifts the colliders by hand between steps, since none is
 * given a rigid body. The Counter components add their contacts to one static total, which Measure
 * resets.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;

namespace Mossgate.Bench.Physics;

/// <summary>
/// 300 moving colliders on a 6 by 30 lane (bullets, enemies, markers): the time and the bytes of one
/// physics step, as the median of 300 frames after 30 warm-up frames.
/// </summary>
public static class ColliderBench
{
    private const int Colliders = 300;
    private const int WarmUp = 30;
    private const int Measured = 300;
    private const float Step = 1f / 60f;
    private const float Length = 30f;

    private sealed class Counter : Component
    {
        public static int Contacts;
        protected internal override void OnContact(Collider other) => Contacts++;
    }

    public static void Run()
    {
        FrameHarness.Settle(1.5, () => Measure(print: false));
        Measure(print: true);
    }

    private static void Measure(bool print)
    {
        var world = new World(7);
        // The total is static and outlives a world, so without this reset the printed count would
        // include the settling passes.
        Counter.Contacts = 0;
        var movers = new (Transform Transform, Vector3 Velocity)[Colliders];
        // The fixed seed gives the same layout on each pass; adding or reordering draws below
        // changes what is measured.
        var rng = new Random(7);
        for (int i = 0; i < Colliders; i++)
        {
            var e = world.CreateEntity($"c{i}", new Vector3(rng.NextSingle() * 6 - 3, 0.5f, rng.NextSingle() * Length));
            e.Tag = i % 3 == 0 ? "Enemy" : "Untagged";
            switch (i % 3)
            {
                case 0: e.AddComponent<SphereCollider>(c => c.Radius = 0.1f); break;
                case 1: e.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; }); break;
                default:
                    e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * 3f);
                    e.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.8f, 1f, 0.8f));
                    break;
            }
            e.AddComponent<Counter>();
            // Bullets fly fast along z, the rest drift.
            var v = i % 3 == 0 ? new Vector3(0, 0, 20f) : new Vector3(rng.NextSingle() - 0.5f, 0, -1f - rng.NextSingle());
            movers[i] = (e.Transform, v);
        }
        // One full world step comes first, because the run below calls just Move and Physics.Step,
        // not the rest of a frame.
        world.StepFrames(1);

        var samples = FrameHarness.Run(WarmUp, Measured, () => world.Physics.Step(Step), beforeStep: _ => Move(movers));
        if (!print) return;
        Console.WriteLine($"physics: {Colliders} colliders, {world.Physics.ActiveColliderCount} live, {Counter.Contacts} contacts over {WarmUp + Measured} frames");
        Console.WriteLine($"physics: median {samples.MedianMilliseconds:0.0000} ms/frame (p90 {samples.Milliseconds(90):0.0000} ms, goal <= 0.2 ms)");
        Console.WriteLine($"physics: {samples.MaxBytes} bytes max per frame, {samples.TotalBytes} bytes over {Measured} frames, gen-0 collections {samples.Gen0Collections} (goal 0)");
    }

    /// <summary>
    /// The tuple is copied out of the array, so a turned velocity has to be written back. The
    /// position stays where it overshot: a bullet at z 29.9 moves 20/60 to 30.23, turns, and is
    /// back at 29.9 after the next step.
    /// </summary>
    private static void Move((Transform Transform, Vector3 Velocity)[] movers)
    {
        for (int i = 0; i < movers.Length; i++)
        {
            var (t, v) = movers[i];
            var p = t.Position + v * Step;
            // Bounce off the field's edges so its density stays the same.
            if (p.Z > Length || p.Z < 0f) v.Z = -v.Z;
            if (p.X > 3f || p.X < -3f) v.X = -v.X;
            movers[i].Velocity = v;
            t.Position = p;
        }
    }
}
