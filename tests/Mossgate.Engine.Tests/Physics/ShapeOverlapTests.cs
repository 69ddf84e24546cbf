using System.Numerics;
using Mossgate.Engine.Physics;

namespace Mossgate.Engine.Tests.Physics;

public class ShapeOverlapTests
{
    private static readonly Quaternion Turn45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
    private static readonly Vector3 Half = new(0.5f);

    private static WorldShape Box(float x, float z, Quaternion? rotation = null) =>
        WorldShape.Box(new Vector3(x, 0, z), rotation ?? Quaternion.Identity, Half);

    private static WorldShape CapsuleY(float x, float z, float radius = 0.25f) =>
        WorldShape.Capsule(new Vector3(x, -1, z), new Vector3(x, 1, z), radius);

    private static readonly Dictionary<string, (WorldShape A, WorldShape B, bool Touch)> Cases = new()
    {
        // Unit boxes 1.2 apart touch only when one is turned so its corner reaches across (0.707 + 0.5).
        ["boxes apart"] = (Box(0, 0), Box(1.2f, 0), false),
        ["turned box reaches"] = (Box(0, 0), Box(1.2f, 0, Turn45), true),
        // Both turned 45 degrees their edges separate along the diagonal although the bounds overlap.
        ["turned boxes along the diagonal"] = (Box(0, 0, Turn45), Box(1.0f, 1.0f, Turn45), false),
        // A capsule beside the corner of a box: the bounds overlap, the rounded side does not reach.
        ["capsule off the corner"] = (Box(0, 0), CapsuleY(0.7f, 0.7f), false),
        ["capsule on the face"] = (Box(0, 0), CapsuleY(0.7f, 0), true),
        // A capsule lying across above the box touches its top face.
        ["lying capsule on top"] = (Box(0, 0), WorldShape.Capsule(new Vector3(-2, 0.7f, 0), new Vector3(2, 0.7f, 0), 0.25f), true),
        ["crossed capsules"] = (WorldShape.Capsule(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.2f),
            WorldShape.Capsule(new Vector3(0, 0.35f, -1), new Vector3(0, 0.35f, 1), 0.2f), true),
        ["crossed capsules apart"] = (WorldShape.Capsule(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.2f),
            WorldShape.Capsule(new Vector3(0, 0.45f, -1), new Vector3(0, 0.45f, 1), 0.2f), false),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Exact_overlap_beyond_the_bounds(string name)
    {
        var (a, b, expected) = Cases[name];
        Assert.Equal(expected, ShapeTests.Overlap(a, b));
        Assert.Equal(expected, ShapeTests.Overlap(b, a));
    }
}
