using System.Numerics;

namespace Mossgate.Engine.Physics;

/// <summary>A ball; its radius grows with the largest axis of the entity's world scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override Vector4 Settings => new(Radius, 0f, 0f, 0f);

    internal override void PlaceInto(ref WorldShape shape, Vector3 center, Vector3 previousCenter, Quaternion rotation, Vector3 scale)
    {
        float r = MathF.Abs(Radius) * MaxAbs(scale.X, MaxAbs(scale.Y, scale.Z));
        WorldShape.SetSphere(ref shape, center, previousCenter, r);
    }
}

/// <summary>A box of <see cref="Size"/> in local space, turned with the entity.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override Vector4 Settings => new(Size, 0f);

    internal override void PlaceInto(ref WorldShape shape, Vector3 center, Vector3 previousCenter, Quaternion rotation, Vector3 scale)
    {
        var half = Vector3.Abs(Size * scale) * 0.5f;
        WorldShape.SetBox(ref shape, center, rotation, half);
    }
}

/// <summary>A capsule along the local axis <see cref="Direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>End to end, caps included.</summary>
    public float Height = 2f;
    public int Direction = 1;

    internal override Vector4 Settings => new(Radius, Height, Direction, 0f);

    internal override void PlaceInto(ref WorldShape shape, Vector3 center, Vector3 previousCenter, Quaternion rotation, Vector3 scale)
    {
        var s = scale;
        int axis = Math.Clamp(Direction, 0, 2);
        float along = axis switch { 0 => s.X, 1 => s.Y, _ => s.Z };
        float across = axis switch { 0 => MaxAbs(s.Y, s.Z), 1 => MaxAbs(s.X, s.Z), _ => MaxAbs(s.X, s.Y) };
        float r = MathF.Abs(Radius) * across;
        float halfSegment = MathF.Max(0f, MathF.Abs(Height * along) * 0.5f - r);
        var localAxis = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        var dir = Vector3.Transform(localAxis, rotation) * halfSegment;
        WorldShape.SetCapsule(ref shape, center - dir, center + dir, r);
    }
}
