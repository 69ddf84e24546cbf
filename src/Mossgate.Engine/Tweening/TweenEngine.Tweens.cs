using System.Runtime.CompilerServices;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tweening;

/// <summary>Tween slots and the per-frame run loop.</summary>
public sealed partial class TweenEngine
{
    private TweenCore[] _core = null!;
    private TweenCold[] _cold = null!;
    private int _slotCount;
    private int[] _free = null!;
    private int _freeCount;
    private int[] _run = null!;
    private int _runCount;
    private int _liveTweens;

    private void InitTweenStorage(int capacity)
    {
        _core = new TweenCore[capacity];
        _cold = new TweenCold[capacity];
        _free = new int[capacity];
        _run = new int[capacity];
    }

    private void EnsureTweenCapacity(int capacity)
    {
        if (capacity <= _core.Length) return;
        Array.Resize(ref _core, capacity);
        Array.Resize(ref _cold, capacity);
        Array.Resize(ref _free, capacity);
        if (_run.Length < capacity) Array.Resize(ref _run, capacity);
    }

    private Tween Handle(int s) => new(this, s, _core[s].Generation);

    internal int Allocate(TweenKind kind, object? target, float duration)
    {
        int s;
        if (_freeCount > 0) s = _free[--_freeCount];
        else
        {
            if (_slotCount == _core.Length) EnsureTweenCapacity(_core.Length * 2);
            s = _slotCount++;
        }
        ref var c = ref _core[s];
        var generation = c.Generation;
        c = default;
        c.Generation = generation;
        c.Target = target;
        c.Kind = kind;
        c.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        c.Flags = TweenFlags.Listed;
        c.Ease = (byte)(kind is >= TweenKind.PunchPosition and <= TweenKind.ShakeScale ? Ease.Linear : DefaultEase);
        // References were dropped when the slot was released, and the kinds that use the other values write
        // them before they run: only what every kind reads is reset here.
        ref var k = ref _cold[s];
        k.Delay = 0f;
        k.Loops = 1;
        k.Round = 0;
        if (_runCount == _run.Length) Array.Resize(ref _run, _run.Length * 2);
        _run[_runCount++] = s;
        _liveTweens++;
        return s;
    }

    /// <summary>Ends a tween without its callback: its handles go stale at once, the slot is reused once it leaves the run list.</summary>
    private void Retire(int s)
    {
        ref var c = ref _core[s];
        if ((c.Flags & TweenFlags.Dead) != 0) return;
        c.Flags |= TweenFlags.Dead;
        c.Generation++;
        _liveTweens--;
        if ((c.Flags & TweenFlags.Listed) == 0) Release(s);
    }

    private void Release(int s)
    {
        // Drop references so finished tweens keep nothing alive.
        ref var c = ref _core[s];
        c.Target = null; c.Setter = null;
        ref var k = ref _cold[s];
        k.Getter = null; k.Id = null; k.Owner = null; k.OnComplete = default;
        _free[_freeCount++] = s;
    }

    /// <summary>The slot leaves the run list; a dead one goes back to the pool.</summary>
    private void Unlist(int s)
    {
        ref var c = ref _core[s];
        c.Flags &= ~TweenFlags.Listed;
        if ((c.Flags & TweenFlags.Dead) != 0) Release(s);
    }

    internal bool IsLive(int s, int generation) =>
        (uint)s < (uint)_slotCount && _core[s].Generation == generation && (_core[s].Flags & TweenFlags.Dead) == 0;

    private int _cursor;
    private int _kept;

    private void StepTweens(float scaled, float unscaled)
    {
        var n = _runCount;
        _cursor = _kept = 0;
        while (true)
        {
            // One protected region around the whole loop keeps the loop body free of exception bookkeeping.
            try
            {
                RunTweens(n, scaled, unscaled);
                break;
            }
            catch (Exception ex)
            {
                // A getter or setter threw: that tween stops, the others run on.
                ReportCallbackFailure(ex);
                var s = _run[_cursor];
                Retire(s);
                if ((_core[s].Flags & TweenFlags.Listed) != 0) Unlist(s);
                _cursor++;
            }
        }
        var w = _kept;
        // Tweens started by callbacks during the loop were appended past n; they move down behind the survivors.
        for (var i = n; i < _runCount; i++) _run[w++] = _run[i];
        _runCount = w;
    }

    private void RunTweens(int n, float scaled, float unscaled)
    {
        var w = _kept;
        for (var i = _cursor; i < n; i++)
        {
            _cursor = i;
            var s = _run[i];
            if (Tick(s, scaled, unscaled)) _run[w++] = s;
            _kept = w;
        }
        _cursor = n;
    }

    /// <summary>One frame of one listed tween; false when it leaves the run list.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Tick(int s, float scaled, float unscaled)
    {
        ref var c = ref _core[s];
        var f = c.Flags;
        float dt;
        if ((f & (TweenFlags.Dead | TweenFlags.InSequence | TweenFlags.Paused | TweenFlags.RealTime)) == 0) dt = scaled;
        else if ((f & (TweenFlags.Dead | TweenFlags.InSequence)) != 0) { Unlist(s); return false; }
        else if ((f & TweenFlags.Paused) != 0) return true;
        else dt = unscaled;
        // Nothing moves on a stopped clock, not even a tween's first frame.
        if (dt <= 0f) return true;
        var e = c.Elapsed + dt;
        c.Elapsed = e;
        if (e < 0f) return true;
        if ((f & TweenFlags.Started) == 0) { Begin(s); c = ref _core[s]; }
        var done = false;
        float u;
        if (e < c.Duration) u = e / c.Duration;
        else { done = NextRound(s, ref c); u = done || c.Duration <= 0f ? 1f : c.Elapsed / c.Duration; }
        if ((c.Flags & TweenFlags.Reversed) != 0) u = 1f - u;
        Apply(s, ref c, u);
        if (!done) return true;
        Finish(s);
        return false;
    }

    /// <summary>The clock passed the end of a round: starts the next ones, or reports the last one ended.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private bool NextRound(int s, ref TweenCore c)
    {
        var d = c.Duration;
        if ((c.Flags & TweenFlags.Looping) == 0 || d <= 0f)
        {
            c.Elapsed = d;
            return true;
        }
        var passed = (int)MathF.Min(c.Elapsed / d, int.MaxValue / 2);
        if ((c.Flags & TweenFlags.Endless) == 0)
        {
            ref var k = ref _cold[s];
            if (k.Round + passed >= k.Loops)
            {
                // The last round ended: stop at its end, in the direction it was going.
                if ((c.Flags & TweenFlags.Yoyo) != 0 && ((k.Loops - 1 - k.Round) & 1) == 1) c.Flags ^= TweenFlags.Reversed;
                k.Round = k.Loops - 1;
                c.Elapsed = d;
                return true;
            }
            k.Round += passed;
        }
        var e = c.Elapsed - passed * d;
        c.Elapsed = e < 0f ? 0f : e >= d ? 0f : e;
        if ((c.Flags & TweenFlags.Yoyo) != 0 && (passed & 1) == 1) c.Flags ^= TweenFlags.Reversed;
        return false;
    }

    /// <summary>Writes the tween's value at round fraction <paramref name="u"/> (already reversed on a yoyo's way back).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Apply(int s, ref TweenCore c, float u)
    {
        // The default and the plain curves inline; the rest take the call.
        var p = c.Ease == (byte)Ease.OutQuad ? (u >= 1f ? 1f : u * (2f - u))
            : c.Ease == (byte)Ease.Linear ? u
            : Easing.Evaluate((Ease)c.Ease, u);
        switch (c.Kind)
        {
            case TweenKind.Float:
                Unsafe.As<Action<float>>(c.Setter!)(c.From.X * (1f - p) + c.To.X * p);
                break;
            case TweenKind.FloatOfTarget:
                Unsafe.As<Action<object, float>>(c.Setter!)(c.Target!, c.From.X * (1f - p) + c.To.X * p);
                break;
            default:
                ApplyOther(s, ref c, u, p);
                break;
        }
    }

    /// <summary>The tween ran its course: it goes back to the pool, then its completion runs.</summary>
    private void Finish(int s)
    {
        var callback = _cold[s].OnComplete;
        // Its entity may have been destroyed earlier this frame, by another tween's callback: then it ends quietly.
        var quiet = _cold[s].Owner is { IsDestroyed: true };
        _core[s].Flags &= ~TweenFlags.Listed;
        Retire(s);
        if (!quiet) SafeInvoke(callback);
    }

    /// <summary>
    /// Places a tween that a sequence drives at <paramref name="e"/> seconds after its start delay (the sequence
    /// places the delay itself, so the tween's cold fields stay untouched frame to frame).
    /// </summary>
    internal void RenderAt(int s, int generation, float e)
    {
        if (!IsLive(s, generation)) return;
        ref var c = ref _core[s];
        if (e < 0f) e = 0f;
        if ((c.Flags & TweenFlags.Started) == 0) { Begin(s); c = ref _core[s]; }
        if ((c.Flags & TweenFlags.Looping) == 0)
        {
            var d = c.Duration;
            c.Elapsed = e < d ? e : d;
            Apply(s, ref c, d <= 0f || e >= d ? 1f : e / d);
            return;
        }
        Apply(s, ref c, Place(s, ref c, e, RoundsInSequence(s)));
    }

    /// <summary>Sets round and clock for <paramref name="e"/> seconds after the delay; returns the (reversed) round fraction.</summary>
    private float Place(int s, ref TweenCore c, float e, int rounds)
    {
        var d = c.Duration;
        ref var k = ref _cold[s];
        int round;
        float inRound;
        if (d <= 0f) { round = rounds - 1; inRound = 0f; }
        else
        {
            round = (int)MathF.Min(e / d, rounds);
            if (round >= rounds) { round = rounds - 1; inRound = d; }
            else inRound = MathF.Max(0f, e - round * d);
        }
        k.Round = round;
        c.Elapsed = inRound;
        var reversed = (c.Flags & TweenFlags.Yoyo) != 0 && (round & 1) == 1;
        c.Flags = reversed ? c.Flags | TweenFlags.Reversed : c.Flags & ~TweenFlags.Reversed;
        var u = d <= 0f ? 1f : MathF.Min(1f, inRound / d);
        return reversed ? 1f - u : u;
    }

    // An endless tween plays one round inside a sequence.
    private int RoundsInSequence(int s) => _cold[s].Loops < 0 ? 1 : _cold[s].Loops;

    /// <summary>Time a tween takes in a sequence after its delay: every round (one round if endless).</summary>
    internal float RunLengthInSequence(int s) => _core[s].Duration * RoundsInSequence(s);

    internal float DelayOf(int s) => _cold[s].Delay;

    /// <summary>Jumps to the tween's end: the end of its last round, or of the current round when endless.</summary>
    internal void Complete(int s)
    {
        ref var c = ref _core[s];
        if ((c.Flags & TweenFlags.Started) == 0) { Begin(s); c = ref _core[s]; }
        // An endless tween ends with the round it is in: a yoyo on its way back ends where it began.
        var rounds = (c.Flags & TweenFlags.Endless) != 0 ? ((c.Flags & TweenFlags.Reversed) != 0 ? 2 : 1) : _cold[s].Loops;
        Apply(s, ref c, Place(s, ref c, c.Duration * rounds, rounds));
    }

    // ---- Handle operations ----

    internal void SetEase(int s, int g, Ease ease)
    {
        if (!IsLive(s, g)) return;
        _core[s].Ease = (byte)ease;
        _core[s].Flags |= TweenFlags.EaseSet;
    }

    internal void SetDelay(int s, int g, float seconds)
    {
        if (!IsLive(s, g)) return;
        ref var c = ref _core[s];
        if ((c.Flags & TweenFlags.Started) != 0) return;
        var delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        _cold[s].Delay = delay;
        c.Elapsed = -delay;
    }

    internal void SetLoops(int s, int g, int count, LoopMode mode)
    {
        if (!IsLive(s, g)) return;
        ref var c = ref _core[s];
        var loops = count < 0 ? -1 : Math.Max(1, count);
        _cold[s].Loops = loops;
        c.Flags = loops == 1 ? c.Flags & ~TweenFlags.Looping : c.Flags | TweenFlags.Looping;
        c.Flags = loops < 0 ? c.Flags | TweenFlags.Endless : c.Flags & ~TweenFlags.Endless;
        c.Flags = mode == LoopMode.Yoyo ? c.Flags | TweenFlags.Yoyo : c.Flags & ~TweenFlags.Yoyo;
    }

    internal void SetFlag(int s, int g, TweenFlags flag, bool on)
    {
        if (!IsLive(s, g)) return;
        if (on) _core[s].Flags |= flag;
        else _core[s].Flags &= ~flag;
    }

    internal void SetId(int s, int g, object id)
    {
        if (IsLive(s, g)) _cold[s].Id = id;
    }

    internal void SetLink(int s, int g, Entity entity)
    {
        if (IsLive(s, g)) _cold[s].Owner = entity;
    }

    internal void SetOnComplete(int s, int g, CallbackSlot callback)
    {
        if (IsLive(s, g)) _cold[s].OnComplete = callback;
    }

    internal bool IsTweenPlaying(int s, int g) => IsLive(s, g) && (_core[s].Flags & TweenFlags.Paused) == 0;

    internal float DurationOf(int s, int g) => IsLive(s, g) ? _core[s].Duration : 0f;

    internal bool IsInSequence(int s) => (_core[s].Flags & TweenFlags.InSequence) != 0;

    internal object? TargetOf(int s) => _core[s].Target;

    internal bool Matches(int s, object target) => ReferenceEquals(_core[s].Target, target) || ReferenceEquals(_cold[s].Id, target);

    internal Entity? OwnerOfSlot(int s) => _cold[s].Owner;

    internal bool HasCompletion(int s) => _cold[s].OnComplete.IsSet;

    internal void InvokeCompletion(int s)
    {
        SafeInvoke(_cold[s].OnComplete);
    }

    /// <summary>Hands a fresh tween to a sequence: it leaves the run list and restarts from the sequence's clock.</summary>
    internal bool Adopt(int s, int g)
    {
        if (!IsLive(s, g)) return false;
        ref var c = ref _core[s];
        if ((c.Flags & TweenFlags.InSequence) != 0) return false;
        c.Flags = (c.Flags | TweenFlags.InSequence) & ~(TweenFlags.Started | TweenFlags.Paused | TweenFlags.Reversed);
        c.Elapsed = 0f;
        _cold[s].Round = 0;
        return true;
    }

    internal void RetireFromSequence(int s, int g)
    {
        if (IsLive(s, g)) Retire(s);
    }

    internal void KillTween(int s, int g, bool complete)
    {
        if (!IsLive(s, g)) return;
        if (IsInSequence(s))
        {
            // The sequence skips a killed member; completing it alone would fight the sequence's clock.
            Retire(s);
            return;
        }
        if (!complete) { Retire(s); return; }
        Complete(s);
        var callback = _cold[s].OnComplete;
        Retire(s);
        SafeInvoke(callback);
    }

    private int KillTweensOf(object target, bool complete)
    {
        var killed = 0;
        var n = _runCount;
        for (var i = 0; i < n; i++)
        {
            var s = _run[i];
            if ((_core[s].Flags & (TweenFlags.Dead | TweenFlags.InSequence)) != 0 || !Matches(s, target)) continue;
            killed++;
            KillTween(s, _core[s].Generation, complete);
        }
        return killed;
    }
}
