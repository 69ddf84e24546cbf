/*
 * Checks which points a trail keeps as its entity is moved and the world stepped in turn. Points
 * run from oldest to newest, so the last one lies at the entity and is the widest.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.Tests.Rendering;

[Collection("World")]
public class TrailRendererTests
{
    [Fact]
    public void A_trail_keeps_the_recent_points_behind_a_moving_entity()
    {
        var world = new World();
        var bullet = world.CreateEntity("bullet");
        var trail = bullet.AddComponent<TrailRenderer>(t => { t.Lifetime = 0.2f; t.MinVertexDistance = 0.1f; t.Width = 0.2f; });
        trail.WidthMultiplier = 1.5f;

        for (int i = 0; i < 60; i++)
        {
            bullet.Transform.LocalPosition += new Vector3(0, 0, 0.5f);
            world.Step(1 / 60f);
        }

        var points = trail.Points;
        // 0.2 s at 60 Hz is 12 frames, and moves of 0.5 exceed the minimum distance of 0.1, so
        // each frame adds a point. One either way allows for rounding at the age limit.
        Assert.InRange(points.Length, 11, 13);
        Assert.Equal(bullet.Transform.Position, points[^1].Position);
        for (int i = 1; i < points.Length; i++) Assert.True(points[i].Position.Z > points[i - 1].Position.Z);
        Assert.All(points.ToArray(), p => Assert.True(p.Age < 0.2f));
        // The newest point has the full width, 0.2 × 1.5 = 0.3.
        Assert.Equal(0.3f, trail.WidthAt(points.Length - 1), 4);
        Assert.True(trail.WidthAt(0) < trail.WidthAt(points.Length - 1));
    }

    [Fact]
    public void A_jump_beyond_the_teleport_distance_or_showing_again_starts_afresh()
    {
        var world = new World();
        var bullet = world.CreateEntity("bullet");
        var trail = bullet.AddComponent<TrailRenderer>(t => t.Lifetime = 1f);
        for (int i = 0; i < 10; i++)
        {
            bullet.Transform.LocalPosition += new Vector3(0.5f, 0, 0);
            world.Step(1 / 60f);
        }
        // Ten steps last about 0.17 s of the 1 s lifetime, so no point has expired.
        Assert.Equal(10, trail.PointCount);

        // From x = 5 this is a jump of 25 units. Only the new position may remain, or a streak
        // would be drawn across the gap.
        bullet.Transform.LocalPosition = new Vector3(-20, 0, 0);
        world.Step(1 / 60f);
        Assert.Equal(1, trail.PointCount);

        bullet.Transform.LocalPosition += new Vector3(1, 0, 0);
        world.Step(1 / 60f);
        bullet.SetActive(false);
        // Checked without another step: hiding has to clear the points and unlist the trail at
        // once.
        Assert.Equal(0, trail.PointCount);
        Assert.DoesNotContain(trail, world.Effects.Trails);
    }
}
