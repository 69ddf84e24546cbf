using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tweening;

/// <summary>Runs every tween and sequence of the world.</summary>
public sealed partial class TweenEngine
{
    private readonly World _world;

    internal TweenEngine(World world) => _world = world;

    /// <summary>Advances tweens: scaled ones by <paramref name="scaledDelta"/>, real-time ones by <paramref name="unscaledDelta"/>.</summary>
    internal void Step(float scaledDelta, float unscaledDelta) { }

    /// <summary>Some entities were destroyed: tweens on their transforms stop quietly.</summary>
    internal void OnEntitiesDestroyed() { }
}
