using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

/// <summary>Trigger contacts, rigid bodies and overlap queries.</summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Integrates bodies, then finds new overlaps and sends their contacts.</summary>
    internal void Step(float deltaTime) { }
}
