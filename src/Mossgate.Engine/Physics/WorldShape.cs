using System.Numerics;

namespace Mossgate.Engine.Physics;

internal enum ShapeKind : byte { Sphere, Capsule, Box }

/// <summary>A collider's shape placed in the world for one physics step, with its bounds.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Sphere centre, capsule segment start or box centre.</summary>
    public Vector3 A;

    /// <summary>Capsule segment end; for a sphere, its centre at the previous step (equal to A when it did not move).</summary>
    public Vector3 B;

    public float Radius;

    /// <summary>A box's own axes in world space.</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>A sphere that moved since the last step and is tested along its path.</summary>
    public readonly bool IsSweptSphere => Kind == ShapeKind.Sphere && A != B;

    /// <summary>A world point in a box's own frame.</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var v = world - A;
        return new Vector3(Vector3.Dot(v, AxisX), Vector3.Dot(v, AxisY), Vector3.Dot(v, AxisZ));
    }

    public static WorldShape Sphere(Vector3 center, Vector3 previous, float radius)
    {
        var shape = default(WorldShape);
        SetSphere(ref shape, center, previous, radius);
        return shape;
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var shape = default(WorldShape);
        SetCapsule(ref shape, a, b, radius);
        return shape;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = default(WorldShape);
        SetBox(ref shape, center, rotation, halfExtents);
        return shape;
    }

    // The setters write a collider's shape where it lies, field by field: a whole shape built aside and copied
    // in was read back, moments later, through stores too wide for the processor to hand the reads on.
    // Each sets every field its kind reads; a collider's kind never changes, so the others stay as they were.

    public static void SetSphere(ref WorldShape shape, Vector3 center, Vector3 previous, float radius) =>
        SetRounded(ref shape, ShapeKind.Sphere, center, previous, radius);

    public static void SetCapsule(ref WorldShape shape, Vector3 a, Vector3 b, float radius) =>
        SetRounded(ref shape, ShapeKind.Capsule, a, b, radius);

    /// <summary>A segment with a radius: a capsule's, or the path a sphere moved along since the last step.</summary>
    private static void SetRounded(ref WorldShape shape, ShapeKind kind, Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        shape.Kind = kind;
        shape.A = a;
        shape.B = b;
        shape.Radius = radius;
        shape.Min = Vector3.Min(a, b) - r;
        shape.Max = Vector3.Max(a, b) + r;
    }

    public static void SetBox(ref WorldShape shape, Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Extent of the rotated box along each world axis.
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        shape.Kind = ShapeKind.Box;
        shape.A = center;
        shape.HalfExtents = halfExtents;
        shape.AxisX = new Vector3(m.M11, m.M12, m.M13);
        shape.AxisY = new Vector3(m.M21, m.M22, m.M23);
        shape.AxisZ = new Vector3(m.M31, m.M32, m.M33);
        shape.Min = center - ext;
        shape.Max = center + ext;
    }
}
