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

    private Tween Handle(int s) => new(this, s, _cold[s].Generation);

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
        c = default;
        c.Target = target;
        c.Kind = kind;
        c.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        c.Loops = 1;
        c.Flags = TweenFlags.Listed;
        c.Ease = kind is >= TweenKind.PunchPosition and <= TweenKind.ShakeScale ? Ease.Linear : DefaultEase;
        ref var k = ref _cold[s];
        var generation = k.Generation;
        k = default;
        k.Generation = generation;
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
        _cold[s].Generation++;
        _liveTweens--;
        if ((c.Flags & TweenFlags.Listed) == 0) Release(s);
    }

    private void Release(int s)
    {
        // Drop references so finished tweens keep nothing alive.
        ref var c = ref _core[s];
        c.Target = null; c.Setter = null; c.Access = null;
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
        (uint)s < (uint)_slotCount && _cold[s].Generation == generation && (_core[s].Flags & TweenFlags.Dead) == 0;

    private void StepTweens(float scaled, float unscaled)
    {
        var n = _runCount;
        var w = 0;
        for (var i = 0; i < n; i++)
        {
            var s = _run[i];
            bool keep;
            try { keep = Tick(s, scaled, unscaled); }
            catch (Exception ex)
            {
                // A getter or setter threw: that tween stops, the others run on.
                ReportCallbackFailure(ex);
                Retire(s);
                Unlist(s);
                keep = false;
            }
            if (keep) _run[w++] = s;
        }
        // Tweens started by callbacks during the loop were appended past n; they move down behind the survivors.
        for (var i = n; i < _runCount; i++) _run[w++] = _run[i];
        _runCount = w;
    }

    /// <summary>One frame of one listed tween; false when it leaves the run list.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Tick(int s, float scaled, float unscaled)
    {
        ref var c = ref _core[s];
        var f = c.Flags;
        if ((f & (TweenFlags.Dead | TweenFlags.InSequence)) != 0) { Unlist(s); return false; }
        if ((f & TweenFlags.Paused) != 0) return true;
        var dt = (f & TweenFlags.RealTime) != 0 ? unscaled : scaled;
        // Nothing moves on a stopped clock, not even a tween's first frame.
        if (dt <= 0f) return true;
        c.Elapsed += dt;
        if (c.Elapsed < 0f) return true;
        if ((f & TweenFlags.Started) == 0) { Begin(s); c = ref _core[s]; }
        if (!Render(s, ref c)) return true;
        Finish(s);
        return false;
    }

    /// <summary>Writes the tween's value at its current time; true when it has run its course.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Render(int s, ref TweenCore c)
    {
        float u;
        bool done;
        if (c.Loops == 1)
        {
            var d = c.Duration;
            if (c.Elapsed >= d) { u = 1f; done = true; }
            else { u = c.Elapsed / d; done = false; }
        }
        else done = LoopPhase(ref c, out u);

        var p = Easing.Evaluate(c.Ease, u);
        switch (c.Kind)
        {
            case TweenKind.Float:
                Unsafe.As<Action<float>>(c.Setter!)(c.From.X * (1f - p) + c.To.X * p);
                break;
            case TweenKind.FloatOfTarget:
                c.Access!.Set(c.Setter!, c.Target!, c.From.X * (1f - p) + c.To.X * p);
                break;
            default:
                ApplyOther(s, ref c, u, p);
                break;
        }
        return done;
    }

    /// <summary>Where a looping tween stands: the fraction of its current round, yoyo rounds reversed.</summary>
    private static bool LoopPhase(ref TweenCore c, out float u)
    {
        var d = c.Duration;
        var yoyo = (c.Flags & TweenFlags.Yoyo) != 0;
        if (d <= 0f)
        {
            u = yoyo && c.Loops > 0 && (c.Loops - 1) % 2 == 1 ? 0f : 1f;
            return c.Loops >= 0;
        }
        var e = c.Elapsed;
        if (c.Loops < 0 && e >= 2f * d)
        {
            // Endless: fold the clock back by whole pairs of rounds so it never loses precision.
            e -= MathF.Floor(e / (2f * d)) * 2f * d;
            c.Elapsed = e;
        }
        var round = (int)(e / d);
        if (c.Loops > 0 && round >= c.Loops)
        {
            u = yoyo && (c.Loops - 1) % 2 == 1 ? 0f : 1f;
            return true;
        }
        u = (e - round * d) / d;
        if (u > 1f) u = 1f;
        if (yoyo && (round & 1) == 1) u = 1f - u;
        return false;
    }

    /// <summary>The tween ran its course: it goes back to the pool, then its completion runs.</summary>
    private void Finish(int s)
    {
        var callback = _cold[s].OnComplete;
        _core[s].Flags &= ~TweenFlags.Listed;
        Retire(s);
        SafeInvoke(callback);
    }

    /// <summary>Places a tween that a sequence drives at <paramref name="local"/> seconds into it (its start delay included).</summary>
    internal void RenderAt(int s, int generation, float local, bool rewinding)
    {
        if (!IsLive(s, generation)) return;
        ref var c = ref _core[s];
        var e = local - _cold[s].Delay;
        if (e < 0f)
        {
            if (!rewinding || (c.Flags & TweenFlags.Started) == 0) return;
            e = 0f;
        }
        c.Elapsed = e;
        if ((c.Flags & TweenFlags.Started) == 0) { Begin(s); c = ref _core[s]; }
        var loops = c.Loops;
        if (loops < 0) c.Loops = 1; // an endless tween plays one round inside a sequence
        try { Render(s, ref c); }
        finally { _core[s].Loops = loops; }
    }

    /// <summary>Length a tween takes in a sequence: its delay and every round (one round if endless).</summary>
    internal float LengthInSequence(int s)
    {
        ref var c = ref _core[s];
        return _cold[s].Delay + c.Duration * (c.Loops < 0 ? 1 : c.Loops);
    }

    internal void Complete(int s)
    {
        ref var c = ref _core[s];
        if ((c.Flags & TweenFlags.Started) == 0) { Begin(s); c = ref _core[s]; }
        var loops = c.Loops;
        if (loops < 0) c.Loops = 1;
        c.Elapsed = c.Duration * c.Loops;
        Render(s, ref c);
        c.Loops = loops;
    }

    // ---- Handle operations ----

    internal void SetEase(int s, int g, Ease ease)
    {
        if (!IsLive(s, g)) return;
        _core[s].Ease = ease;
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
        c.Loops = count < 0 ? -1 : Math.Max(1, count);
        if (mode == LoopMode.Yoyo) c.Flags |= TweenFlags.Yoyo;
        else c.Flags &= ~TweenFlags.Yoyo;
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
        c.Flags = (c.Flags | TweenFlags.InSequence) & ~(TweenFlags.Started | TweenFlags.Paused);
        c.Elapsed = 0f;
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
            KillTween(s, _cold[s].Generation, complete);
        }
        return killed;
    }
}
