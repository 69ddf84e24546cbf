namespace Mossgate.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Handles stay safe after the tween ends: calls on a finished
/// tween do nothing, even when its slot has been reused by a new tween.
/// </summary>
public readonly struct Tween
{
    private readonly TweenEngine? _engine;
    private readonly int _slot;
    private readonly int _generation;

    internal Tween(TweenEngine engine, int slot, int generation)
    {
        _engine = engine;
        _slot = slot;
        _generation = generation;
    }

    internal TweenEngine? Engine => _engine;
    internal int Slot => _slot;
    internal int Generation => _generation;

    public Tween SetEase(Ease ease) { _engine?.SetEase(_slot, _generation, ease); return this; }

    public Tween SetDelay(float seconds) { _engine?.SetDelay(_slot, _generation, seconds); return this; }

    /// <summary>Loops <paramref name="count"/> times in all; −1 loops without end.</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart) { _engine?.SetLoops(_slot, _generation, count, mode); return this; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetRealTime(bool realTime = true) { _engine?.SetFlag(_slot, _generation, TweenFlags.RealTime, realTime); return this; }

    /// <summary>A key that <see cref="TweenEngine.Kill(object, bool)"/> also finds this tween by.</summary>
    public Tween SetId(object id) { _engine?.SetId(_slot, _generation, id); return this; }

    /// <summary>Ties the tween to an entity: when the entity is destroyed the tween stops quietly.</summary>
    public Tween SetLink(Core.Entity entity) { _engine?.SetLink(_slot, _generation, entity); return this; }

    public Tween OnComplete(Action callback) { _engine?.SetOnComplete(_slot, _generation, CallbackSlot.Of(callback)); return this; }

    /// <summary>A completion callback that takes a state argument, so starting it need not allocate a closure.</summary>
    public Tween OnComplete<TState>(Action<TState> callback, TState state) where TState : class
    {
        _engine?.SetOnComplete(_slot, _generation, CallbackSlot.Of(callback, state));
        return this;
    }

    /// <summary>Alive: neither complete nor killed.</summary>
    public bool IsActive => _engine is not null && _engine.IsLive(_slot, _generation);

    public bool IsPlaying => _engine is not null && _engine.IsTweenPlaying(_slot, _generation);

    /// <summary>Seconds of one round, without the start delay.</summary>
    public float Duration => _engine?.DurationOf(_slot, _generation) ?? 0f;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls its completion.</summary>
    public void Kill(bool complete = false) => _engine?.KillTween(_slot, _generation, complete);

    public void Pause() => _engine?.SetFlag(_slot, _generation, TweenFlags.Paused, true);

    public void Play() => _engine?.SetFlag(_slot, _generation, TweenFlags.Paused, false);
}
