/*
 * Checks how rigid bodies behave when a world is stepped: falling and coming to rest, following a
 * parent, being pushed by blasts, and leaving the physics list once destroyed. The tests build a
 * fresh World, attach bodies to entities, advance simulated time with StepSeconds or StepFrames,
 * then read transforms and velocities back. Explosion results are read without a step, because the
 * push changes velocity at once. The class belongs to the "World" collection, so xUnit does not
 * run it in parallel with that collection's other classes.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;

namespace Mossgate.Engine.Tests.Physics;

[Collection("World")]
public class RigidbodyTests
{
    [Fact]
    public void A_falling_thrown_body_lands_tumbles_slides_and_lies_still_on_the_ground()
    {
        var world = new World();
        var part = world.CreateEntity("part", new Vector3(0, 3, 0));
        var body = part.AddComponent<Rigidbody>(b => { b.Velocity = new Vector3(2, 0, 0); b.GroundOffset = 0.15f; });

        world.StepSeconds(0.3f);
        Assert.True(part.Transform.Position.Y < 3f, "falls");
        world.StepSeconds(5f);
        var rested = part.Transform.Position;
        var restedRotation = part.Transform.Rotation;
        Assert.Equal(0.15f, rested.Y, 4);
        Assert.True(rested.X > 1f, "slid on before friction stopped it");
        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);

        Assert.NotEqual(Quaternion.Identity, restedRotation);
        // These comparisons have no tolerance, so they hold only if a sleeping body is left
        // untouched for the whole extra second.
        world.StepSeconds(1f);
        Assert.Equal(rested, part.Transform.Position);
        Assert.Equal(restedRotation, part.Transform.Rotation);
    }

    [Fact]
    public void Bodies_without_speed_or_gravity_and_kinematic_ones_follow_their_parent()
    {
        var world = new World();
        var enemy = world.CreateEntity("enemy", new Vector3(0, 1, 0));
        var limb = world.CreateEntity("limb", new Vector3(0, 1, 0), enemy.Transform);
        var body = limb.AddComponent<Rigidbody>(b => b.UseGravity = false);
        var pinned = world.CreateEntity("pinned", new Vector3(0, 2, 0), enemy.Transform);
        // A kinematic body ignores its own velocity; if it did not, one second at (1, 1, 1) would
        // carry it off its parent.
        pinned.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Velocity = Vector3.One; });

        enemy.Transform.Position = new Vector3(0, 1, -3);
        world.StepSeconds(1f);
        // Positions given with a parent are local: the offset (0, 1, 0) on an enemy at (0, 1, -3)
        // gives (0, 2, -3).
        Assert.Equal(new Vector3(0, 2, -3), limb.Transform.Position);
        Assert.Equal(new Vector3(0, 3, -3), pinned.Transform.Position);

        // Death: the limb gets gravity and falls to the ground.
        body.Mass = 1; body.UseGravity = true;
        world.StepSeconds(2f);
        Assert.Equal(body.GroundOffset, limb.Transform.Position.Y, 4);
    }

    [Fact]
    public void Explosion_pushes_away_weaker_with_distance_and_not_beyond_its_reach()
    {
        var world = new World();
        Rigidbody At(float x)
        {
            var e = world.CreateEntity($"b{x}", new Vector3(x, 0, 0));
            return e.AddComponent<Rigidbody>(b => b.UseGravity = false);
        }
        var near = At(1);
        var far = At(-3);
        var outside = At(6);
        var kinematic = At(2);
        kinematic.IsKinematic = true;

        // The count covers near and far only: outside is 6 from the centre with a reach of 5, and
        // the kinematic body is skipped although it is just 2 away.
        Assert.Equal(2, world.Physics.Explode(Vector3.Zero, 500f, 5f));
        Assert.True(near.Velocity.X > 0 && far.Velocity.X < 0, "away from the centre");
        // With a linear falloff near gets 1 - 1/5 = 0.8 and far 1 - 3/5 = 0.4, a ratio of 2, well
        // above the 1.5 asked for.
        Assert.True(near.Velocity.Length() > far.Velocity.Length() * 1.5f, "weaker with distance");
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);

        // Force mode lasts one tick: 500 N on 1 kg at 0.8 falloff for 0.02 s is 8 m/s.
        Assert.Equal(8f, near.Velocity.Length(), 3);
        var lifted = At(-1);
        lifted.AddExplosionForce(100f, Vector3.Zero, 5f, upwardsModifier: 1f, ForceMode.Impulse);
        Assert.True(lifted.Velocity.Y > 0, "the upward modifier lifts");
    }

    // The list of bodies drops a destroyed one by moving the last into its place; each must still be found once.
    [Fact]
    public void Destroyed_bodies_leave_the_count_and_blasts_whichever_goes_first()
    {
        var world = new World();
        var bodies = new List<Rigidbody>();
        Rigidbody Add(float x)
        {
            var b = world.CreateEntity($"b{x}", new Vector3(x, 1, 0)).AddComponent<Rigidbody>(r => r.UseGravity = false);
            bodies.Add(b);
            return b;
        }
        for (int i = 0; i < 5; i++) Add(i);
        // The order covers the first, a moved and the last slot: from 0 1 2 3 4, removing 0 gives
        // 4 1 2 3, removing 4 gives 3 1 2, and removing 2 just cuts the end.
        foreach (int gone in new[] { 0, 4, 2 })
        {
            world.Destroy(bodies[gone].Entity);
            world.StepFrames(1);
        }
        Add(5);
        world.Destroy(bodies[1].Entity);
        world.StepFrames(1);

        Assert.Equal(2, world.Physics.BodyCount);
        Assert.Equal(2, world.Physics.Explode(new Vector3(2, 1, 0), 100f, 10f));
        Assert.All(new[] { 3, 5 }, i => Assert.True(bodies[i].Velocity.LengthSquared() > 0f, $"b{i} pushed"));
    }
}
