/*
 * Steps small worlds holding particle effects and compares particle counts, motion, looks and
 * entity lifetime with values worked out by hand. Variation and spread are mostly set to zero so
 * that the results are exact; one test keeps them and compares two runs from the same seed
 * instead. The last test measures memory and needs its warm-up frames before it starts counting.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.Tests.Rendering;

/// <summary>
/// Tests of one xUnit collection don't run in parallel with each other.
/// </summary>
[Collection("World")]
public class ParticleEffectTests
{
    [Fact]
    public void A_burst_plays_out_and_destroys_its_entity_once_every_effect_under_it_is_done()
    {
        var world = new World();
        var root = world.CreateEntity("hit");
        var burst = root.AddComponent<ParticleEffect>(p => { p.Burst = 8; p.Duration = 0.1f; p.Lifetime = 0.5f; p.LifetimeVariation = 0f; p.DestroyWhenDone = true; });
        var sparks = world.CreateEntity("sparks", root.Transform)
            .AddComponent<ParticleEffect>(p => { p.Burst = 3; p.Duration = 0.1f; p.Lifetime = 1f; p.LifetimeVariation = 0f; });

        // Bursts are emitted as the component is added, so 8 + 3 particles exist before the first
        // step.
        Assert.Equal(11, world.Effects.ParticleCount);
        // After 0.6 s the root's particles, which live 0.5 s, are gone, but the child's live 1 s.
        // The root must wait for them although its own effect is done.
        world.StepSeconds(0.6f);
        Assert.False(burst.IsPlaying);
        Assert.Equal(3, world.Effects.ParticleCount);
        Assert.False(root.IsDestroyed);

        // At 1.1 s the child's particles have ended too, which frees the root to go.
        world.StepSeconds(0.5f);
        Assert.True(root.IsDestroyed);
        Assert.False(sparks.IsPlaying);
        Assert.Equal(0, world.Effects.ParticleCount);
    }

    [Fact]
    public void Undrawn_particles_draw_the_same_numbers_and_live_as_long_so_effects_end_at_the_same_frame()
    {
        (uint Next, int Frames, string Counts) Run(bool drawn)
        {
            // Both runs use the same seed, so any difference comes from the Drawn flag.
            var world = new World(7) { Drawn = drawn };
            var hit = world.CreateEntity("hit");
            hit.AddComponent<ParticleEffect>(p =>
            {
                // The burst and 0.3 s at 40 per second ask for 20 + 12 = 32 particles against a
                // cap of 24, so the limit can come into play as well.
                p.Burst = 20; p.Rate = 40f; p.Duration = 0.3f; p.Lifetime = 0.5f; p.LifetimeVariation = 0.6f; p.Radius = 0.3f;
                p.MaxParticles = 24; p.DestroyWhenDone = true;
            });
            var counts = new List<int>();
            // The 600-frame bound, ten seconds, ends the loop if the effect never finishes.
            while (!hit.IsDestroyed && counts.Count < 600)
            {
                world.Step(1 / 60f);
                counts.Add(world.Effects.ParticleCount);
            }
            // The next random number differs if the runs drew a different amount. The counts are
            // joined to text because tuples would compare lists by reference.
            return (world.Random.NextUInt(), counts.Count, string.Join(",", counts));
        }

        var drawn = Run(drawn: true);
        Assert.InRange(drawn.Frames, 40, 50); // 0.3 s of emitting, then at most the last particle's 0.5 s
        Assert.Equal(drawn, Run(drawn: false));
    }

    [Fact]
    public void A_continuous_emitter_emits_at_its_rate_for_its_duration_or_until_stopped_when_looping()
    {
        var world = new World();
        var once = world.CreateEntity("puff").AddComponent<ParticleEffect>(p =>
        {
            // One second at 30 per second gives 30 particles, and a life of 5 s keeps them all
            // countable at the 2 s check.
            p.Burst = 0; p.Rate = 30f; p.Duration = 1f; p.Lifetime = 5f; p.LifetimeVariation = 0f;
        });
        var loop = world.CreateEntity("smoke").AddComponent<ParticleEffect>(p =>
        {
            p.Burst = 2; p.Rate = 10f; p.Duration = 0.5f; p.Loop = true; p.Lifetime = 5f; p.LifetimeVariation = 0f;
        });

        world.StepSeconds(2f);
        Assert.Equal(30, once.ParticleCount);
        Assert.False(once.IsEmitting);
        Assert.True(once.IsPlaying);
        // Four half-second cycles of 2 + 5, plus the burst of the fifth cycle beginning.
        Assert.InRange(loop.ParticleCount, 29, 30);

        loop.Stop();
        var count = loop.ParticleCount;
        // The particles outlive this second, so an unchanged count shows that Stop ended emission
        // without removing any. Only clear does that.
        world.StepSeconds(1f);
        Assert.Equal(count, loop.ParticleCount);
        loop.Stop(clear: true);
        Assert.Equal(0, loop.ParticleCount);
    }

    [Fact]
    public void Particles_fly_along_the_emitter_forward_and_fall_with_gravity()
    {
        var world = new World();
        var e = world.CreateEntity("jet", new Vector3(1, 2, 3));
        e.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // forward = +x
        e.AddComponent<ParticleEffect>(p =>
        {
            p.Burst = 1; p.Spread = 0f; p.Speed = 2f; p.SpeedVariation = 0f; p.Gravity = 1f;
            p.Lifetime = 10f; p.StartSize = 1f; p.EndSize = 0f; p.LifetimeVariation = 0f;
        });

        // Half a second at speed 2 moves x from 1 to 2, and gravity takes about 1.2 off y. At a
        // twentieth of its life the size has gone from 1 to 0.95.
        world.StepFrames(30);

        var particle = world.Effects.Particles[0];
        Assert.Equal(2f, particle.Position.X, 2);
        Assert.InRange(particle.Position.Y, 2f - 1.3f, 2f - 1.1f);
        Assert.Equal(3f, particle.Position.Z, 2);
        Assert.Equal(0.95f, particle.Size, 2);
    }

    [Fact]
    public void Each_particle_slows_grows_and_changes_colour_by_its_own_effect()
    {
        var world = new World();
        ParticleEffect Jet(string name, float x, float drag, float endSize, Color start, Color end) =>
            world.CreateEntity(name, new Vector3(x, 0, 0)).AddComponent<ParticleEffect>(p =>
            {
                p.Burst = 1; p.Spread = 0f; p.Speed = 2f; p.SpeedVariation = 0f; p.Lifetime = 1f; p.LifetimeVariation = 0f;
                p.Drag = drag; p.StartSize = 1f; p.EndSize = endSize; p.StartColor = start; p.EndColor = end;
            });
        var slowed = Jet("slowed", -10f, 0.6f, 0f, new Color(1, 0, 0, 1), new Color(0, 0, 1, 0));
        var free = Jet("free", 10f, 0f, 3f, new Color(0, 1, 0, 1), new Color(0, 1, 0, 1));

        world.StepFrames(30);

        Assert.Equal(2, world.Effects.ParticleCount);
        foreach (var particle in world.Effects.Particles.ToArray())
        {
            // The effects start at -10 and 10 and travel at most 1, so the sign of x tells whose
            // particle it is, whatever the order in the list.
            bool isSlowed = particle.Position.X < 0f;
            // Drag acts once per frame: the factor 1 - 0.6 / 60 = 0.99 over 30 frames leaves a
            // speed of about 1.48.
            var speed = isSlowed ? 2f * MathF.Pow(1f - 0.6f / 60f, 30) : 2f;
            Assert.Equal(speed, particle.Velocity.Length(), 3);
            // Half of the 1 s life has passed, so size and colour stand midway: 1 to 0 gives 0.5,
            // and 1 to 3 gives 2.
            Assert.Equal(isSlowed ? 0.5f : 2f, particle.Size, 3);
            var colour = isSlowed ? new Color(0.5f, 0, 0.5f, 0.5f) : new Color(0, 1, 0, 1);
            Assert.Equal(colour.R, particle.Color.R, 3);
            Assert.Equal(colour.G, particle.Color.G, 3);
            Assert.Equal(colour.B, particle.Color.B, 3);
            Assert.Equal(colour.A, particle.Color.A, 3);
        }
        Assert.Equal(1, slowed.ParticleCount);
        Assert.Equal(1, free.ParticleCount);
    }

    [Fact]
    public void Stepping_effects_allocates_nothing_once_warm()
    {
        var world = new World();
        for (int i = 0; i < 20; i++)
        {
            var e = world.CreateEntity("fx" + i, new Vector3(i, 0, 0));
            e.AddComponent<ParticleEffect>(p => { p.Loop = true; p.Rate = 120f; p.Burst = 5; p.Lifetime = 0.5f; });
            e.AddComponent<TrailRenderer>();
        }
        // Two seconds is four particle lifetimes, enough for the buffers to reach their working
        // size before counting starts.
        world.StepFrames(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            var trails = world.Effects.Trails;
            // Moving the trails gives them new ground to record; at rest they would exercise
            // little.
            for (int t = 0; t < trails.Count; t++) trails[t].Transform.LocalPosition += new Vector3(0, 0, 0.2f);
            // Steps the effects alone, so that allocations elsewhere in the world don't count.
            world.Effects.Step(1 / 60f, 1 / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
