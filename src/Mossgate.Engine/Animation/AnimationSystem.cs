using Mossgate.Engine.Core;

namespace Mossgate.Engine.Animation;

/// <summary>Advances every animator and clip player, and fires their animation events.</summary>
public sealed partial class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal void Step(float deltaTime) { }
}
