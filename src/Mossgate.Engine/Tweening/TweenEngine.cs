using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tweening;

/// <summary>
/// Runs every tween and sequence of the world. Tweens live in pooled slots addressed by generation-checked
/// handles; starting, running and ending one allocates nothing once the pool is large enough
/// (see <see cref="Reserve"/>). Tweens run in the order they were started, so of two tweens writing the same
/// value the newer one wins.
/// </summary>
public sealed partial class TweenEngine
{
    private readonly World _world;
    private bool _ownersDirty;
    private bool _stepping;

    internal TweenEngine(World world)
    {
        _world = world;
        InitTweenStorage(64);
    }

    /// <summary>The easing of tweens that name none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live tweens (inside sequences too) and live sequences.</summary>
    public int ActiveCount => _liveTweens + _liveSequences;

    /// <summary>Grows the pools so that this many tweens and sequences can run at once without allocating.</summary>
    public void Reserve(int tweens, int sequences = 0)
    {
        EnsureTweenCapacity(tweens);
        ReserveSequences(sequences);
    }

    /// <summary>A new sequence; it plays from the next frame unless paused first.</summary>
    public Sequence Sequence() => NewSequence();

    /// <summary>A plain value through a getter and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Allocate(TweenKind.Float, null, duration);
        _core[s].Setter = setter;
        _core[s].To.X = to;
        _cold[s].Getter = getter;
        return Handle(s);
    }

    /// <summary>A plain value on a target object, without closures: getter and setter take the target.</summary>
    public Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float to, float duration) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var owner = OwnerOf(target);
        if (owner is { IsDestroyed: true }) return default;
        var s = Allocate(TweenKind.FloatOfTarget, target, duration);
        ref var c = ref _core[s];
        c.Setter = setter;
        c.To.X = to;
        _cold[s].Getter = getter;
        if (owner is not null) _cold[s].Owner = owner;
        return Handle(s);
    }

    /// <summary>
    /// Fades an alpha. A component's fade stops with its entity; a material belongs to no entity, so link the
    /// fade (<see cref="Tween.SetLink"/>) to the entity that shows it, or an endless one outlives that entity.
    /// </summary>
    public Tween Alpha(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var owner = OwnerOf(target);
        if (owner is { IsDestroyed: true }) return default;
        var s = Allocate(TweenKind.Alpha, target, duration);
        _core[s].To.X = to;
        if (owner is not null) _cold[s].Owner = owner;
        return Handle(s);
    }

    /// <summary>
    /// Kills every tween and sequence whose target is <paramref name="target"/> (a transform, an alpha target or any
    /// object given as target or id), delayed ones included. A sequence that animates the target is killed whole,
    /// so none of its later steps or callbacks run. Returns how many tweens and sequences were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        if (target is null) return 0;
        var killed = KillTweensOf(target, complete);
        killed += KillSequencesOf(target, complete);
        return killed;
    }

    public void KillAll()
    {
        for (var i = 0; i < _runCount; i++)
        {
            var s = _run[i];
            if ((_core[s].Flags & (TweenFlags.Dead | TweenFlags.InSequence)) == 0) Retire(s);
        }
        KillAllSequences();
    }

    /// <summary>Advances tweens: scaled ones by <paramref name="scaledDelta"/>, real-time ones by <paramref name="unscaledDelta"/>.</summary>
    internal void Step(float scaledDelta, float unscaledDelta)
    {
        _stepping = true;
        try
        {
            if (_ownersDirty) SweepDestroyedOwners();
            StepTweens(scaledDelta, unscaledDelta);
            StepSequences(scaledDelta, unscaledDelta);
        }
        finally
        {
            _stepping = false;
        }
    }

    /// <summary>Some entities were destroyed: tweens on their transforms stop quietly.</summary>
    internal void OnEntitiesDestroyed() => _ownersDirty = true;

    private void SweepDestroyedOwners()
    {
        _ownersDirty = false;
        for (var i = 0; i < _runCount; i++)
        {
            var s = _run[i];
            if ((_core[s].Flags & (TweenFlags.Dead | TweenFlags.InSequence)) == 0 && _cold[s].Owner is { IsDestroyed: true })
                Retire(s);
        }
        SweepSequenceOwners();
    }

    internal static Entity? OwnerOf(object target) => target switch
    {
        Transform t => t.Entity,
        Component c => c.Entity,
        Entity e => e,
        _ => null,
    };

    internal void SafeInvoke(in CallbackSlot callback)
    {
        if (!callback.IsSet) return;
        try { callback.Invoke(); }
        catch (Exception ex) { ReportCallbackFailure(ex); }
    }

    private void ReportCallbackFailure(Exception ex)
    {
        var where = ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        _world.Log.Error($"A tween callback failed: {ex.GetType().Name}: {ex.Message} {where}");
    }
}
