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
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere, A = center, B = previous, Radius = radius,
            Min = Vector3.Min(center, previous) - r, Max = Vector3.Max(center, previous) + r,
        };
    }

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule, A = a, B = b, Radius = radius,
            Min = Vector3.Min(a, b) - r, Max = Vector3.Max(a, b) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Extent of the rotated box along each world axis.
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new WorldShape
        {
            Kind = ShapeKind.Box, A = center, HalfExtents = halfExtents,
            AxisX = new Vector3(m.M11, m.M12, m.M13), AxisY = new Vector3(m.M21, m.M22, m.M23), AxisZ = new Vector3(m.M31, m.M32, m.M33),
            Min = center - ext, Max = center + ext,
        };
    }
}
