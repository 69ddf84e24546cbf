using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

/// <summary>A shape that reports contacts with other colliders.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report contacts and never push anything.</summary>
    public bool IsTrigger = true;

    /// <summary>Offset of the shape from the entity's position, in local space.</summary>
    public Vector3 Center;
}
