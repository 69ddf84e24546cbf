using System.Numerics;

namespace Mossgate.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;
}

/// <summary>A capsule along the local axis <see cref="Direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;
}
