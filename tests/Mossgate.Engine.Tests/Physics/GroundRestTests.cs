using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.Tests.Physics;

[Collection("World")]
public class GroundRestTests
{
    // Limbs hang from their pivot: the shape sits off to one end, as an arm hangs from its shoulder.
    public static TheoryData<string, float, float, float> Drops => new()
    {
        { "capsule", 0, 0, 0 },       // lands on its end, standing up
        { "capsule", 180, 0, 0 },     // upside down, pivot at the bottom
        { "capsule", 30, 0, 10 },
        { "capsule", 90, 0, 0 },      // already lying
        { "capsule", -75, 40, 20 },
        { "box", 0, 0, 0 },
        { "box", 180, 0, 0 },
        { "box", 20, 45, 5 },
        { "box", 60, 0, -35 },
        { "box", 0, 30, 90 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_dropped_part_comes_to_rest_lying_with_its_lowest_point_on_the_ground(string kind, float rx, float ry, float rz)
    {
        var world = new World(7);
        var part = world.CreateEntity("part", new Vector3(0, 2, 0));
        part.Transform.EulerAngles = new Vector3(rx, ry, rz);
        Func<(float Lowest, Vector3 LongAxis)> measure;
        if (kind == "capsule")
        {
            var capsule = part.AddComponent(new CapsuleCollider { IsTrigger = false, Radius = 0.08f, Height = 0.7f, Center = new Vector3(0, -0.35f, 0) });
            measure = () => (capsule.Bounds.Min.Y, part.Transform.Up);
        }
        else
        {
            // No collider: the drawn box is what rests on the ground.
            var mesh = part.CreateChild("forearm", new Vector3(0, -0.3f, 0));
            mesh.Transform.LocalScale = new Vector3(0.15f, 0.6f, 0.12f);
            mesh.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
            measure = () => (LowestCorner(mesh.Transform), mesh.Transform.Up);
        }
        var body = part.AddComponent(new Rigidbody { Velocity = new Vector3(0.3f, 0, 1f), AngularVelocity = new Vector3(0.5f, 0, 0) });

        world.StepSeconds(8f);

        var (lowest, longAxis) = measure();
        Assert.True(lowest >= -0.01f, $"sunk to {lowest}");
        Assert.True(lowest <= 0.02f, $"floats at {lowest}");
        Assert.True(MathF.Abs(longAxis.Y) < 0.15f, $"still standing: long axis {longAxis}");
        Assert.True(body.IsSleeping, "comes to rest");
    }

    // A crate's plank landing close to flat, rocking: (tilt about its length, tilt of its length, spin about its length).
    public static TheoryData<float, float, float> Rocking => new()
    {
        { 6, 0, 0.6f },
        { -5, 0, -0.9f },
        { 0, 0, 0.8f },      // flat, but rocking
        { 2, 12, 0.3f },     // one end still up
        { 0, -8, -0.5f },
    };

    // Swinging through the lying pose and being pushed back kept planks rocking for seconds, paying for a ground
    // measure every frame; once down on a face or side a part stays down.
    [Theory]
    [MemberData(nameof(Rocking))]
    public void A_plank_landing_nearly_flat_stops_rocking_and_soon_rests(float roll, float pitch, float spin)
    {
        var world = new World(7);
        var plank = world.CreateEntity("plank", new Vector3(0, 0.1f, 0));
        plank.Transform.LocalScale = new Vector3(0.7f, 0.08f, 0.2f);
        plank.Transform.EulerAngles = new Vector3(roll, 0, pitch);
        plank.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
        var body = plank.AddComponent(new Rigidbody { AngularVelocity = plank.Transform.Right * spin });

        world.StepSeconds(1.5f);

        Assert.True(body.IsSleeping, $"still rocking at {body.AngularVelocity.Length():0.00} rad/s");
        var lowest = LowestCorner(plank.Transform);
        Assert.True(lowest >= -0.01f && lowest <= 0.02f, $"lowest corner at {lowest}");
        Assert.True(MathF.Abs(plank.Transform.Up.Y) > 0.99f, $"not flat: up {plank.Transform.Up}");
    }

    // A limb already lying that rolls to and fro about its length never slowed below the rest speed before its
    // zombie was cleared away, paying for a ground measure every frame; rocking that gently is at rest.
    [Theory]
    [InlineData(0f, 2f, 0f)]   // rolling about its length
    [InlineData(0f, 0f, 2f)]   // swinging its free end along the ground
    public void A_lying_limb_rocking_gently_soon_rests_where_it_lies(float wx, float wy, float wz)
    {
        var world = new World(7);
        var part = world.CreateEntity("part", new Vector3(0, 0.2f, 0));
        part.Transform.EulerAngles = new Vector3(90, 0, 0);
        var capsule = part.AddComponent(new CapsuleCollider { IsTrigger = false, Radius = 0.08f, Height = 0.7f, Center = new Vector3(0, -0.35f, 0) });
        var body = part.AddComponent(new Rigidbody { AngularVelocity = Vector3.Transform(new Vector3(wx, wy, wz), part.Transform.Rotation) });

        world.StepSeconds(0.8f);

        Assert.True(body.IsSleeping, $"still rocking at {body.AngularVelocity.Length():0.00} rad/s");
        Assert.True(MathF.Abs(part.Transform.Up.Y) < 0.05f, $"not lying: long axis {part.Transform.Up}");
        Assert.InRange(capsule.Bounds.Min.Y, -0.01f, 0.02f);
    }

    // The ground measure places a moving body's parts from its pose and what lies between; a pivot posed or a part
    // moved on the way must count at once, or the part sinks into the ground or hangs above it.
    [Fact]
    public void A_moving_part_rests_on_its_pieces_as_they_are_now_however_deep_they_hang()
    {
        var world = new World(7);
        var part = world.CreateEntity("part", new Vector3(0, 1, 0));
        var elbow = part.CreateChild("elbow", new Vector3(0, -0.2f, 0));
        elbow.Transform.LocalEulerAngles = new Vector3(30, 0, 20);
        var forearm = elbow.CreateChild("forearm", new Vector3(0, -0.25f, 0));
        forearm.Transform.LocalScale = new Vector3(0.12f, 0.5f, 0.1f);
        forearm.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box });
        var body = part.AddComponent(new Rigidbody { Velocity = new Vector3(1.5f, 0, 0.5f), AngularVelocity = new Vector3(0, 2, 0) });

        world.StepSeconds(0.6f);
        foreach (var change in new Action[]
        {
            () => elbow.Transform.LocalEulerAngles = new Vector3(-50, 10, 0),
            () => forearm.Transform.LocalPosition = new Vector3(0, -0.45f, 0),
            () => forearm.Transform.LocalScale = new Vector3(0.12f, 0.9f, 0.1f),
        })
        {
            change();
            body.AddForce(new Vector3(0.5f, 0, 0), ForceMode.VelocityChange);
            world.StepFrames(1);
            var lowest = LowestCorner(forearm.Transform);
            Assert.True(lowest >= -0.01f && lowest <= 0.02f, $"lowest corner at {lowest} right after the change");
            world.StepSeconds(0.5f);
        }
        world.StepSeconds(4f);
        var rested = LowestCorner(forearm.Transform);
        Assert.True(body.IsSleeping, "comes to rest");
        Assert.True(rested >= -0.01f && rested <= 0.02f, $"rests with its lowest corner at {rested}");
    }

    public static TheoryData<string> Disturbances => new() { "parent lifted", "body lifted", "mesh lifted", "mesh hidden", "pushed" };

    // A resting body is not measured again until something it rests on changes; each change must still wake it.
    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_resting_part_falls_again_once_what_it_rests_on_changes(string disturbance)
    {
        var world = new World(7);
        var holder = world.CreateEntity("holder");
        var part = world.CreateEntity("part", new Vector3(0, 1, 0), holder.Transform);
        var mesh = part.CreateChild("mesh");
        mesh.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var renderer = mesh.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere });
        var body = part.AddComponent(new Rigidbody { GroundOffset = 0.05f });
        world.StepSeconds(3f);
        Assert.True(body.IsSleeping);
        Assert.Equal(0.15f, part.Transform.Position.Y, 3);
        world.StepSeconds(0.5f);
        Assert.True(body.IsSleeping, "stays at rest");

        switch (disturbance)
        {
            case "parent lifted": holder.Transform.Position += new Vector3(0, 1, 0); break;
            case "body lifted": part.Transform.Position += new Vector3(0, 1, 0); break;
            case "mesh lifted": mesh.Transform.LocalPosition = new Vector3(0, 0.5f, 0); break;
            case "mesh hidden": renderer.Enabled = false; break;
            case "pushed": body.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange); break;
        }
        world.StepFrames(1);
        Assert.False(body.IsSleeping, "woken");
        world.StepSeconds(3f);
        Assert.True(body.IsSleeping, "at rest again");
        // On the ground again: the ball's bottom, or with the ball hidden the body's own ground offset.
        if (renderer.Enabled) Assert.Equal(0.15f, mesh.Transform.Position.Y, 2);
        else Assert.Equal(0.05f, part.Transform.Position.Y, 2);
    }

    private static float LowestCorner(Transform t)
    {
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            lowest = MathF.Min(lowest, t.TransformPoint(corner).Y);
        }
        return lowest;
    }
}
