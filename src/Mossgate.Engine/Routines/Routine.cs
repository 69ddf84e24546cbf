using Mossgate.Engine.Core;
using Mossgate.Engine.Timing;

namespace Mossgate.Engine.Routines;

/// <summary>A running timed routine, owned by a component. Stopping it is safe at any time.</summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Steps;
    internal double ResumeAt;
    internal long YieldFrame;
    internal WaitKind Kind;
    internal Func<bool>? Condition;
    internal bool InStep;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        StopQuietly();
        Owner.Routines?.Remove(this);
    }

    internal void StopQuietly()
    {
        if (!IsRunning) return;
        IsRunning = false;
        var s = Steps;
        Steps = null;
        // Disposing an iterator from inside its own step would run its finally blocks there and then, and again
        // later; the step in progress disposes it once it returns.
        if (!InStep) s?.Dispose();
    }
}

/// <summary>Runs the steps of every routine when their waits are over.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _waiting = [];
    private readonly List<Routine> _endOfFrame = [];
    private readonly List<Routine> _endOfFrameRun = [];

    internal RoutineScheduler(World world) => _world = world;

    public int RunningCount => _waiting.Count(r => r.IsRunning) + _endOfFrame.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.Entity.ActiveInHierarchy)
        {
            // A routine cannot run on a hidden or destroyed entity: nothing would ever end it.
            routine.StopQuietly();
            return routine;
        }
        (owner.Routines ??= []).Add(routine);
        Step(routine);
        return routine;
    }

    private void Step(Routine r)
    {
        var steps = r.Steps!;
        bool more;
        r.InStep = true;
        try
        {
            more = steps.MoveNext();
        }
        catch (Exception ex)
        {
            _world.Log.Error($"Routine of {r.Owner} failed: {ex.GetType().Name}: {ex.Message}");
            more = false;
        }
        finally
        {
            r.InStep = false;
        }
        if (!r.IsRunning)
        {
            // Stopped from inside its own step (its entity hidden or destroyed).
            steps.Dispose();
            return;
        }
        if (!more)
        {
            r.Stop();
            return;
        }
        var wait = r.Steps!.Current;
        r.Kind = wait.Kind;
        r.YieldFrame = _world.Time.FrameCount;
        r.Condition = wait.Condition;
        r.ResumeAt = wait.Kind switch
        {
            WaitKind.Seconds => _world.Time.TimeSinceStartPrecise + wait.Duration,
            WaitKind.RealSeconds => _world.Time.RealTimeSinceStartPrecise + wait.Duration,
            _ => 0,
        };
        if (wait.Kind == WaitKind.EndOfFrame) _endOfFrame.AddClearingOutgrown(r);
        else _waiting.AddClearingOutgrown(r);
    }

    /// <summary>Resumes every routine whose wait is over; runs after the frame's updates.</summary>
    internal void Tick()
    {
        var time = _world.Time;
        int count = _waiting.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var r = _waiting[i];
            if (!r.IsRunning) continue;
            if (!IsDue(r, time))
            {
                // Most wait in place; a store is paid only for those that move up.
                if (write != i) _waiting[write] = r;
                write++;
                continue;
            }
            // Stepping may re-add r (to the tail, beyond count) or start new routines.
            Step(r);
        }
        // Keep what was appended while stepping.
        int appended = _waiting.Count - count;
        for (int i = 0; i < appended; i++) _waiting[write++] = _waiting[count + i];
        _waiting.RemoveRange(write, _waiting.Count - write);
    }

    private bool IsDue(Routine r, GameTime time)
    {
        if (time.FrameCount <= r.YieldFrame) return false;
        return r.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => time.TimeSinceStartPrecise >= r.ResumeAt - 1e-9,
            WaitKind.RealSeconds => time.RealTimeSinceStartPrecise >= r.ResumeAt - 1e-9,
            WaitKind.Until => ConditionHolds(r),
            _ => true,
        };
    }

    private bool ConditionHolds(Routine r)
    {
        try { return r.Condition?.Invoke() ?? true; }
        catch (Exception ex)
        {
            // A broken condition would otherwise hold the routine forever or release it by accident.
            _world.Log.Error($"Routine of {r.Owner} failed: its wait condition threw {ex.GetType().Name}: {ex.Message}");
            r.Stop();
            return false;
        }
    }

    /// <summary>Resumes the routines that wait for the end of this frame.</summary>
    internal void EndOfFrame()
    {
        // Routines that wait for the end of the frame again resume at the next frame's end.
        _endOfFrameRun.Clear();
        _endOfFrameRun.AddRange(_endOfFrame);
        _endOfFrame.Clear();
        foreach (var r in _endOfFrameRun)
            if (r.IsRunning) Step(r);
        _endOfFrameRun.Clear();
    }
}
