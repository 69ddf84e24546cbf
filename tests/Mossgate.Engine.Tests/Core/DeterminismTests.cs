/*
 * Runs a randomised scene twice from one seed and expects bit-identical transforms at the end. Run
 * builds a world, registers and loads a level with a Spawner, and feeds scripted pointer input and
 * frame times. The Spawner makes Walkers, and both draw their numbers from the world's generator,
 * so the order of draws is part of the result. HashTransforms then reduces the final entities to
 * one number to compare.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;

namespace Mossgate.Engine.Tests.Core;

[Collection("World")]
public class DeterminismTests
{
    private sealed class Walker : Component
    {
        public float Speed;

        protected internal override void OnStart()
        {
            Speed = Random.Range(0.5f, 2f);
            // A routine runs up to its first yield inside StartRoutine, so Wander draws its first
            // wait before the Invoke delay is drawn below. Swapping the two lines would change
            // each later draw.
            StartRoutine(Wander());
            Invoke(() => Transform.LocalScale *= 1.01f, Random.Range(0.1f, 1f));
        }

        private IEnumerator<Wait> Wander()
        {
            while (true)
            {
                yield return Wait.Seconds(Random.Range(0.05f, 0.6f));
                Transform.Rotation *= MathUtil.FromEulerDegrees(0, Random.Range(-45f, 45f), 0);
                if (Random.RangeExclusive(0, 10) == 0) yield return Wait.NextFrame;
            }
        }

        protected internal override void OnUpdate()
        {
            // Steering follows the scripted pointer, like the joystick.
            var steer = World.Input.PointerHeld ? (World.Input.PointerPosition.X - 360f) / 360f : 0f;
            // The scripted pointer stays between x = 60 and 660, so steer stays within about 0.83
            // either way.
            Transform.Position += (Transform.Forward * Speed + new Vector3(steer, 0, 0)) * Time.DeltaTime;
        }
    }

    private sealed class Spawner : Component
    {
        public Entity Template = null!;

        protected internal override void OnStart() => StartRoutine(Waves());

        private IEnumerator<Wait> Waves()
        {
            while (true)
            {
                int count = Random.RangeInclusive(1, 4);
                for (int i = 0; i < count; i++)
                {
                    var at = new Vector3(Random.Range(-2.5f, 2.5f), 0, Random.Range(10f, 20f));
                    // About one walker in three becomes a child of the spawner, so that both roots
                    // and children enter the hash.
                    var parent = Random.RangeExclusive(0, 3) == 0 ? Transform : null;
                    var walker = Spawn(Template, at, MathUtil.FromEulerDegrees(0, 180, 0), parent);
                    Destroy(walker, Random.Range(1f, 8f));
                }
                yield return Wait.Seconds(Random.Range(0.2f, 1.5f));
                // About one wave in twenty switches game speed between full and half, which also
                // shifts scaled waits and delayed destroys.
                if (Random.RangeExclusive(0, 20) == 0) Time.TimeScale = Time.TimeScale == 1f ? 0.5f : 1f;
            }
        }
    }

    private static ulong Run(ulong seed, int frames)
    {
        var world = new World(seed);
        var template = new Entity("walker");
        template.AddComponent<Walker>();
        // The hat gives each spawned walker a child, so that world placement through a parent is
        // hashed too.
        new Entity("hat", template).Transform.LocalPosition = new Vector3(0, 1, 0);
        world.Scenes.Register("level", w => w.CreateEntity("spawner").AddComponent<Spawner>(s => s.Template = template));
        world.LoadScene("level");
        for (int f = 0; f < frames; f++)
        {
            // Input is set before the step that reads it. The pointer is held for the first 300 of
            // each 500 frames, giving stretches with and without steering.
            world.Input.SetPointer(new Vector2(360 + 300 * MathF.Sin(f * 0.01f), 900), held: f % 500 < 300);
            world.Step(GameTimeStep(f));
        }
        return HashTransforms(world);
    }

    // Mostly 60 Hz with the odd long frame, as a desktop feeds it.
    private static float GameTimeStep(int frame) => frame % 997 == 0 ? 0.4f : 1f / 60f;

    private static ulong HashTransforms(World world)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(float v)
        {
            // Hashing the bits makes a difference in the last place count. Multiplying after each
            // XOR makes the order of values count as well.
            hash ^= (uint)BitConverter.SingleToInt32Bits(v);
            hash *= 1099511628211UL;
        }
        int count = 0;
        foreach (var root in world.Roots)
            foreach (var e in root.SelfAndDescendants())
            {
                var t = e.Transform;
                Mix(t.Position.X); Mix(t.Position.Y); Mix(t.Position.Z);
                Mix(t.Rotation.X); Mix(t.Rotation.Y); Mix(t.Rotation.Z); Mix(t.Rotation.W);
                Mix(t.LocalScale.X);
                count++;
            }
        // Two nearly empty worlds would hash alike and prove nothing, so the scene has to hold
        // more than the spawner and one walker with its hat.
        Assert.True(count > 3, "the scripted scene should hold several entities at the end");
        return hash ^ (ulong)count;
    }

    [Fact]
    public void The_same_seed_and_inputs_reach_the_same_state_after_ten_thousand_frames()
    {
        var first = Run(2026, 10_000);
        Assert.Equal(first, Run(2026, 10_000));
        // Another seed has to give another hash, or the equality above could come from a hash that
        // ignores the state.
        Assert.NotEqual(first, Run(2027, 10_000));
    }
}
