/*
 * Holds the animators and clip players that register themselves and, on each Step, advances the
 * active ones, animators first, then drops the destroyed ones.
 */
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Animation;

/// <summary>Advances every animator and clip player, and fires their animation events.</summary>
public sealed partial class AnimationSystem
{
    private readonly World _world;
    private readonly List<Animator> _animators = new(64);
    private readonly List<ClipPlayer> _clipPlayers = new(64);

    internal AnimationSystem(World world) => _world = world;

    internal void Register(Animator animator) => _animators.AddClearingOutgrown(animator);

    internal void Register(ClipPlayer player) => _clipPlayers.AddClearingOutgrown(player);

    internal void Step(float deltaTime)
    {
        bool dead = false;
        // Events may create animators; those start next frame.
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a.IsDestroyed) { dead = true; continue; }
            if (a.IsActiveAndEnabled) a.Advance(deltaTime);
        }
        // Counted only now, so a player registered by an animator's event above is advanced in
        // this same step.
        count = _clipPlayers.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _clipPlayers[i];
            if (p.IsDestroyed) { dead = true; continue; }
            if (p.IsActiveAndEnabled) p.Advance(deltaTime);
        }
        // Removal waits until both loops are done, because taking items out earlier would shift
        // the indices and skip a neighbour.
        if (!dead) return;
        _animators.RemoveAll(static a => a.IsDestroyed);
        _clipPlayers.RemoveAll(static p => p.IsDestroyed);
    }
}
