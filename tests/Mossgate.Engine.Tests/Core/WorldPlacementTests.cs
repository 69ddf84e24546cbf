using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tests.Core;

/// <summary>Placing a child in world space under parents whose cached inverse is kept by the world.</summary>
[Collection("World")]
public class WorldPlacementTests
{
    private static (Entity Parent, Entity Child) Pair(World world, Vector3 at, float turnDegrees, float scale)
    {
        var parent = world.CreateEntity("parent", at);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        parent.Transform.LocalScale = new Vector3(scale);
        return (parent, world.CreateEntity("child", parent.Transform));
    }

    [Fact]
    public void A_child_lands_where_it_is_put_under_parents_made_and_destroyed_in_turn()
    {
        var world = new World();
        var target = new Vector3(3f, 1f, -2f);
        // Each parent takes the cached inverse its predecessor gave back on being destroyed.
        for (int i = 0; i < 5; i++)
        {
            var (parent, child) = Pair(world, new Vector3(i, 0f, 2f * i), 30f * i, 1f + i);
            child.Transform.Position = target;
            Assert.True(Vector3.Distance(target, child.Transform.Position) < 1e-4f, $"parent {i}");
            parent.Transform.LocalPosition += Vector3.UnitX;
            child.Transform.Position = target;
            Assert.True(Vector3.Distance(target, child.Transform.Position) < 1e-4f, $"parent {i}, moved");
            world.Destroy(parent);
        }
    }

    [Fact]
    public void A_destroyed_parent_still_places_a_child_a_stale_holder_moves()
    {
        var world = new World();
        var (parent, child) = Pair(world, new Vector3(1f, 0f, 4f), 90f, 2f);
        child.Transform.Position = Vector3.Zero;
        world.Destroy(parent);
        // A later parent takes the slot; the destroyed one must not read that parent's inverse.
        var (other, _) = Pair(world, new Vector3(-5f, 0f, 0f), 45f, 3f);
        other.Transform.InverseTransformPoint(Vector3.One);

        var target = new Vector3(2f, 0.5f, 1f);
        child.Transform.Position = target;
        Assert.True(Vector3.Distance(target, child.Transform.Position) < 1e-4f);
    }
}
