using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>A body moved by gravity and forces; it comes to rest on the ground plane (y = 0).</summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public Vector3 Velocity;

    /// <summary>Spin in radians per second, world space.</summary>
    public Vector3 AngularVelocity;

    /// <summary>Half the height of the body above its position when it lies on the ground.</summary>
    public float GroundOffset = 0.1f;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Pushes the body away from <paramref name="center"/>, weaker with distance; nothing beyond <paramref name="radius"/>.</summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
}

public sealed partial class PhysicsWorld
{
    /// <summary>Adds every enabled collider within reach of the sphere to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results) => throw new NotImplementedException();

    public float Gravity { get; set; } = -9.81f;
}
