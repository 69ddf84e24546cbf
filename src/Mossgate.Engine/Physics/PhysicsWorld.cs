using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

/// <summary>Trigger contacts, rigid bodies and overlap queries.</summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public float Gravity { get; set; } = -9.81f;

    /// <summary>
    /// How long a <see cref="ForceMode.Force"/> or <see cref="ForceMode.Acceleration"/> push lasts: one physics
    /// tick. Pushes thus do not depend on the frame rate.
    /// </summary>
    public float ForceTick { get; set; } = 0.02f;

    /// <summary>Colliders taking part in the last step.</summary>
    public int ActiveColliderCount { get; private set; }

    /// <summary>Pairs the broad phase handed on in the last step, and those of them found touching.</summary>
    public int CandidatePairCount { get; private set; }
    public int TouchingPairCount { get; private set; }

    /// <summary>Integrates bodies, then finds new overlaps and sends their contacts.</summary>
    internal void Step(float deltaTime)
    {
        // Nothing moves while time stands still, so nothing can begin touching either.
        if (!(deltaTime > 0f)) return;
        StepBodies(deltaTime);
        FindContacts();
        SendContacts();
    }
}
