/*
 * Measures the physics step while rigid bodies go from tumbling towards rest, so the samples mix
 * busy and quiet frames. Run makes silent passes until the harness has settled, then prints one
 * more. Measure builds a new seeded world each time, so that the bodies fall afresh, and keeps
 * them in an array to count the sleepers afterwards.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;

namespace Mossgate.Bench.Physics;

/// <summary>
/// 40 dead zombies' worth of loose parts (240 bodies, limbs pivoted at one end, drawn as two boxes each) falling,
/// landing, toppling and settling: the time and the bytes of one physics step, median of 300 frames after 30 warm-up.
/// </summary>
public static class RagdollBench
{
    private const int Bodies = 240;
    private const int WarmUp = 30;
    private const int Measured = 300;
    private const float Step = 1f / 60f;

    public static void Run()
    {
        FrameHarness.Settle(1.5, () => Measure(print: false));
        Measure(print: true);
    }

    private static void Measure(bool print)
    {
        var world = new World(7);
        var rng = new Random(7);
        var bodies = new Rigidbody[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            var part = world.CreateEntity($"part{i}", new Vector3(rng.NextSingle() * 6 - 3, 1f + rng.NextSingle(), rng.NextSingle() * 30));
            part.Transform.EulerAngles = new Vector3(rng.NextSingle() * 360, rng.NextSingle() * 360, rng.NextSingle() * 360);
            for (int m = 0; m < 2; m++)
            {
                // The pivot is the part's own origin: box centres at y -0.15 and -0.45 with a
                // height of 0.3 meet at -0.3, so the limb reaches from 0 to -0.6.
                var mesh = part.CreateChild($"mesh{m}", new Vector3(0, -0.15f - 0.3f * m, 0));
                mesh.Transform.LocalScale = new Vector3(0.15f, 0.3f, 0.15f);
                mesh.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
            }
            // One part in six, 40 of the 240, gets a solid collider; the other 200 have just
            // meshes and a rigid body.
            if (i % 6 == 0) part.AddComponent(new SphereCollider { IsTrigger = false, Radius = 0.15f });
            bodies[i] = part.AddComponent(new Rigidbody
            {
                Velocity = new Vector3(rng.NextSingle() - 0.5f, 1f, 1f + rng.NextSingle()),
                AngularVelocity = new Vector3(3f + rng.NextSingle() * 3, rng.NextSingle() * 2 - 1, rng.NextSingle() * 4 - 2),
            });
        }
        world.StepFrames(1);

        var samples = FrameHarness.Run(WarmUp, Measured, () => world.Physics.Step(Step));
        if (!print) return;
        // Counted after 330 physics steps, 5.5 s of simulated time; it shows how far the parts had
        // settled by the end.
        int sleeping = bodies.Count(b => b.IsSleeping);
        Console.WriteLine($"ragdoll: {Bodies} bodies, {sleeping} at rest after {WarmUp + Measured} frames");
        Console.WriteLine($"ragdoll: median {samples.MedianMilliseconds:0.0000} ms/frame (p90 {samples.Milliseconds(90):0.0000} ms)");
        Console.WriteLine($"ragdoll: {samples.MaxBytes} bytes max per frame, {samples.TotalBytes} bytes over {Measured} frames, gen-0 collections {samples.Gen0Collections} (goal 0)");
    }
}
