using Mossgate.Engine.Core;

namespace Mossgate.Engine.Animation;

/// <summary>
/// Animation state machine (layer 0). Setting a parameter takes effect at once for anything that reads the
/// state: a trigger's transition has happened by the time the current state's name or length is read. Time
/// runs from the frame after a state is entered, so a state entered during a frame starts at that frame's time.
/// A disabled animator holds its pose and fires no events.
/// </summary>
public sealed class Animator : Component
{
    private const double Epsilon = 1e-6;
    private const int MaxCyclesPerStep = 16;

    public AnimatorController? Controller;

    /// <summary>Playback rate of every state (1: as authored).</summary>
    public float Speed = 1f;

    private AnimatorController? _boundTo;
    private ControllerRuntime? _runtime;
    private double[] _values = [];
    private int _state = -1;
    private double _time;
    private double _eventsDoneUpTo;
    private long _enteredFrame = -1;
    private int _entries;
    private bool _parametersChanged;
    private bool _registered;
    private HashSet<string>? _reported;

    public void SetBool(string name, bool value) => Set(name, ParameterKind.Bool, value ? 1 : 0);
    public bool GetBool(string name) => Get(name, ParameterKind.Bool) != 0;
    public void SetTrigger(string name) => Set(name, ParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(name, ParameterKind.Trigger, 0);

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool GetTrigger(string name) => Get(name, ParameterKind.Trigger) != 0;
    public void SetInteger(string name, int value) => Set(name, ParameterKind.Int, value);
    public int GetInteger(string name) => (int)Get(name, ParameterKind.Int);
    public void SetFloat(string name, float value) => Set(name, ParameterKind.Float, value);
    public float GetFloat(string name) => (float)Get(name, ParameterKind.Float);

    public bool HasParameter(string name) => Ready() && _runtime!.ParameterIndex.ContainsKey(name);

    /// <summary>Plays a state by full or short name from its start.</summary>
    public void Play(string stateName)
    {
        if (!Ready())
        {
            Report($"Animator on '{Name}' has no controller and cannot play '{stateName}'.");
            return;
        }
        int s = _runtime!.FindState(stateName);
        if (s < 0)
        {
            Report($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }
        Enter(s);
    }

    /// <summary>The current state's full name; empty without a controller.</summary>
    public string CurrentStateName => Current?.Name ?? "";

    /// <summary>The current state's length in seconds.</summary>
    public float CurrentStateLength => Current?.Length ?? 0f;

    public bool CurrentStateLoops => Current?.Loop ?? false;

    /// <summary>The current state's designer data, or null without a controller.</summary>
    public AnimationStateDef? CurrentState => Current;

    /// <summary>
    /// Time in the current state divided by its length. It grows past 1: a looping state repeats, any other
    /// holds its last pose.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            var def = Current;
            return def is null ? 0f : (float)Normalized(def);
        }
    }

    /// <summary>The pose of the current state, for drawing.</summary>
    public AnimationPose Pose
    {
        get
        {
            var def = Current;
            return def is null ? AnimationPose.Rest : AnimationPose.Of(def.Name, Normalized(def), def.Loop);
        }
    }

    public bool IsInState(string name)
    {
        var def = Current;
        return def is not null && (def.Name == name || def.ShortName == name);
    }

    private AnimationStateDef? Current
    {
        get
        {
            if (!Ready() || _state < 0) return null;
            Settle();
            return _runtime!.States[_state].Def;
        }
    }

    // ---- The frame ----

    internal void Advance(float deltaTime)
    {
        if (!Ready() || _state < 0) return;
        Settle();
        // Entered this frame: its start is this frame's time, so this frame's step does not count. Frozen time
        // (time scale 0) plays nothing, not even events at a state's start.
        if (_enteredFrame == FrameNow || !(deltaTime * Speed > 0f)) return;

        var state = _runtime!.States[_state];
        double before = Normalized(state.Def);
        _time += (double)deltaTime * Speed;
        double now = Normalized(state.Def);
        int entry = _entries;
        FireEvents(state, now);
        if (entry != _entries || !IsActiveAndEnabled) return;
        TryTransition(stepping: true, before, now);
    }

    private void FireEvents(ControllerRuntime.State state, double now)
    {
        var events = state.Events;
        double from = _eventsDoneUpTo;
        _eventsDoneUpTo = now;
        if (events.Length == 0) return;
        int entry = _entries;
        int firstCycle = state.Def.Loop ? (int)Math.Floor(Math.Max(from, 0)) : 0;
        int lastCycle = state.Def.Loop ? (int)Math.Floor(now + Epsilon) : 0;
        // A long frame over a short loop still fires each event at most a bounded number of times.
        firstCycle = Math.Max(firstCycle, lastCycle - MaxCyclesPerStep + 1);
        for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            foreach (var ev in events)
            {
                double at = cycle + (double)ev.NormalizedTime;
                if (at <= from + Epsilon || at > now + Epsilon) continue;
                if (AnimationEventDispatch.Fire(Entity, ev, World) == 0)
                    Report($"Animation event '{ev.Operation}' on '{Name}' has no receiver.");
                // A receiver may change state, switch the animator off or destroy the entity.
                if (entry != _entries || !IsActiveAndEnabled) return;
            }
        }
    }

    // ---- Transitions ----

    /// <summary>Parameters changed since the last look: follow the transition they open, if any.</summary>
    private void Settle()
    {
        if (!_parametersChanged) return;
        _parametersChanged = false;
        double now = Normalized(_runtime!.States[_state].Def);
        TryTransition(stepping: false, now, now);
    }

    private bool TryTransition(bool stepping, double before, double now)
    {
        var rt = _runtime!;
        foreach (var t in rt.AnyState)
        {
            // A state does not keep restarting itself from "any state" unless a trigger asks for it.
            if (t.To == _state && !t.UsesTrigger) continue;
            if (Open(t, stepping, before, now)) { Take(t); return true; }
        }
        foreach (var t in rt.States[_state].Transitions)
            if (Open(t, stepping, before, now)) { Take(t); return true; }
        return false;
    }

    private bool Open(ControllerRuntime.Transition t, bool stepping, double before, double now)
    {
        if (t.HasExitTime)
        {
            if (_runtime!.States[_state].Def.Loop)
            {
                // A looping state passes its exit time once per cycle; the transition waits for a passing.
                if (!stepping || now + Epsilon < t.ExitTime) return false;
                if (Math.Floor(now - t.ExitTime + Epsilon) <= Math.Floor(before - t.ExitTime + Epsilon)) return false;
            }
            else if (now + Epsilon < t.ExitTime) return false;
        }
        foreach (var c in t.Conditions)
        {
            double v = _values[c.Parameter];
            bool holds = c.Mode switch
            {
                ConditionMode.If => v != 0,
                ConditionMode.IfNot => v == 0,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Take(ControllerRuntime.Transition t)
    {
        foreach (var c in t.Conditions)
            if (_runtime!.ParameterKinds[c.Parameter] == ParameterKind.Trigger) _values[c.Parameter] = 0;
        Enter(t.To);
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0;
        _eventsDoneUpTo = -1;
        _enteredFrame = FrameNow;
        _entries++;
    }

    // ---- Parameters ----

    private void Set(string name, ParameterKind kind, double value)
    {
        if (!Ready()) return;
        if (!Find(name, kind, out var i)) return;
        if (_values[i] == value) return;
        _values[i] = value;
        _parametersChanged = true;
    }

    private double Get(string name, ParameterKind kind) => Ready() && Find(name, kind, out var i) ? _values[i] : 0;

    private bool Find(string name, ParameterKind kind, out int index)
    {
        if (!_runtime!.ParameterIndex.TryGetValue(name, out index))
        {
            Report($"Animator on '{Name}' has no parameter '{name}'.");
            return false;
        }
        if (_runtime.ParameterKinds[index] != kind)
        {
            Report($"Animator parameter '{name}' on '{Name}' is a {_runtime.ParameterKinds[index]}, not a {kind}.");
            return false;
        }
        return true;
    }

    // ---- Set-up ----

    /// <summary>Binds to the controller (again, when it was replaced); false without one.</summary>
    private bool Ready()
    {
        if (!ReferenceEquals(Controller, _boundTo))
        {
            _boundTo = Controller;
            _runtime = Controller?.Runtime(m => Entity.World?.Log.Error(m));
            _values = _runtime is null ? [] : new double[_runtime.ParameterNames.Length];
            _state = -1;
            _parametersChanged = false;
            if (_runtime is { DefaultState: >= 0 }) Enter(_runtime.DefaultState);
        }
        return _runtime is not null;
    }

    private static double NormalizedOf(double time, float length) => length > 0f ? time / length : 1.0;

    private double Normalized(AnimationStateDef def) => NormalizedOf(_time, def.Length);

    private long FrameNow => Entity.World?.Time.FrameCount ?? 0;

    /// <summary>Each problem is logged once per animator, not every frame.</summary>
    private void Report(string message)
    {
        _reported ??= [];
        if (_reported.Add(message)) Entity.World?.Log.Error(message);
    }

    protected internal override void OnCreate()
    {
        Ready();
        if (_registered) return;
        _registered = true;
        World.Animation.Register(this);
    }

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy starts afresh in the default state, with its own parameters.
        _boundTo = null;
        _runtime = null;
        _registered = false;
        _reported = null;
    }
}
