using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

/// <summary>Simulates particle effects and trails, after the tweens of each frame.</summary>
public sealed partial class EffectsSystem
{
    private readonly World _world;

    internal EffectsSystem(World world) => _world = world;

    internal void Step(float deltaTime, float unscaledDelta) { }
}
