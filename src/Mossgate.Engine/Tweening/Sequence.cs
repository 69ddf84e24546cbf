namespace Mossgate.Engine.Tweening;

/// <summary>
/// A timeline of tweens, nested sequences, intervals and callbacks. A sequence plays from the frame after it
/// is made unless paused; once complete it is discarded and never plays again. Callbacks run once each, at
/// their place in the timeline and in timeline order, however large a frame's step. Tweens handed to a sequence
/// follow its clock (scaled or real time, pauses, loops) instead of their own; an endless one plays one round.
/// </summary>
public readonly struct Sequence
{
    private readonly TweenEngine? _engine;
    private readonly SequenceNode? _node;
    private readonly int _generation;

    internal Sequence(TweenEngine engine, SequenceNode node)
    {
        _engine = engine;
        _node = node;
        _generation = node.Generation;
    }

    private SequenceNode? Live => _node is not null && _node.Generation == _generation && !_node.Dead ? _node : null;

    internal SequenceNode? Node => Live;

    internal TweenEngine? Engine => _engine;

    public Sequence Append(Tween tween) { if (Live is { } n) _engine!.AddTween(n, tween, SequencePlace.Append, 0); return this; }

    /// <summary>Starts together with the previous appended item; the group lasts as long as its longer part.</summary>
    public Sequence Join(Tween tween) { if (Live is { } n) _engine!.AddTween(n, tween, SequencePlace.Join, 0); return this; }

    public Sequence Insert(float atTime, Tween tween) { if (Live is { } n) _engine!.AddTween(n, tween, SequencePlace.Insert, atTime); return this; }

    public Sequence Append(Sequence sequence) { if (Live is { } n) _engine!.AddChild(n, sequence, SequencePlace.Append, 0); return this; }

    public Sequence Join(Sequence sequence) { if (Live is { } n) _engine!.AddChild(n, sequence, SequencePlace.Join, 0); return this; }

    public Sequence Insert(float atTime, Sequence sequence) { if (Live is { } n) _engine!.AddChild(n, sequence, SequencePlace.Insert, atTime); return this; }

    public Sequence AppendInterval(float seconds) { if (Live is { } n) TweenEngine.AppendInterval(n, seconds); return this; }

    /// <summary>A pause placed at <paramref name="atTime"/>: the timeline lasts at least until it ends.</summary>
    public Sequence InsertInterval(float atTime, float seconds) { if (Live is { } n) TweenEngine.InsertInterval(n, atTime, seconds); return this; }

    public Sequence PrependInterval(float seconds) { if (Live is { } n) TweenEngine.PrependInterval(n, seconds); return this; }

    public Sequence AppendCallback(Action callback) =>
        AddCallback(CallbackSlot.Of(callback ?? throw new ArgumentNullException(nameof(callback))), null);

    public Sequence AppendCallback<TState>(Action<TState> callback, TState state) where TState : class =>
        AddCallback(CallbackSlot.Of(callback ?? throw new ArgumentNullException(nameof(callback)), state), null);

    public Sequence InsertCallback(float atTime, Action callback) =>
        AddCallback(CallbackSlot.Of(callback ?? throw new ArgumentNullException(nameof(callback))), atTime);

    public Sequence InsertCallback<TState>(float atTime, Action<TState> callback, TState state) where TState : class =>
        AddCallback(CallbackSlot.Of(callback ?? throw new ArgumentNullException(nameof(callback)), state), atTime);

    private Sequence AddCallback(CallbackSlot callback, float? atTime)
    {
        if (Live is { } n) TweenEngine.AddCallback(n, callback, atTime);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        if (Live is { Begun: false } n)
        {
            n.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
            n.Changed();
        }
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds in all; −1 without end.</summary>
    public Sequence SetLoops(int count, LoopMode mode = LoopMode.Restart)
    {
        if (Live is { } n)
        {
            n.Loops = count < 0 ? -1 : Math.Max(1, count);
            n.Yoyo = mode == LoopMode.Yoyo;
            n.Changed();
        }
        return this;
    }

    public Sequence SetRealTime(bool realTime = true) { if (Live is { } n) n.RealTime = realTime; return this; }

    /// <summary>A key that <see cref="TweenEngine.Kill(object, bool)"/> also finds this sequence by.</summary>
    public Sequence SetId(object id) { if (Live is { } n) n.Id = id; return this; }

    /// <summary>Ties the sequence to an entity: when the entity is destroyed the sequence stops quietly.</summary>
    public Sequence SetLink(Core.Entity entity) { if (Live is { } n) n.Owner = entity; return this; }

    public Sequence OnComplete(Action callback)
    {
        if (Live is { } n) { n.OnComplete = CallbackSlot.Of(callback); n.Changed(); }
        return this;
    }

    public Sequence OnComplete<TState>(Action<TState> callback, TState state) where TState : class
    {
        if (Live is { } n) { n.OnComplete = CallbackSlot.Of(callback, state); n.Changed(); }
        return this;
    }

    /// <summary>Started and neither paused nor complete.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>Alive: neither complete nor killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>Finished: it ran to its end or was killed. A finished sequence never plays again.</summary>
    public bool IsComplete => _node is not null && Live is null;

    /// <summary>Seconds of one round, without the start delay.</summary>
    public float Duration => Live is { } n ? (float)n.Duration : 0f;

    public void Pause() { if (Live is { } n) n.Paused = true; }

    public void Play() { if (Live is { } n) n.Paused = false; }

    /// <summary>Stops the sequence; with <paramref name="complete"/> it first plays through to its end, callbacks included.</summary>
    public void Kill(bool complete = false) { if (Live is { } n) _engine!.KillNode(n, complete); }
}

internal enum SequencePlace { Append, Join, Insert }
