using System.Numerics;

namespace Mossgate.Engine.Rendering;

/// <summary>One live particle, in world space. The front end draws it as a camera-facing disc of <see cref="Size"/> world units.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>Slot of the emitting effect inside the effects system.</summary>
    internal int Owner;
}
