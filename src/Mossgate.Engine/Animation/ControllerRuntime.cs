/*
 * Turns an AnimatorController's named parameters, states and transitions into arrays linked by
 * index; the controller builds this form on first use and keeps it. Build must resolve parameters
 * first, then states, then transitions, because each transition is checked against both name
 * lookups. A transition that names something unknown is reported and dropped, so the indices in
 * those that remain are valid.
 */
namespace Mossgate.Engine.Animation;

/// <summary>A controller resolved to indices, so animators test conditions without looking names up.</summary>
internal sealed class ControllerRuntime
{
    internal readonly record struct Condition(int Parameter, ConditionMode Mode, float Threshold);

    internal sealed class Transition
    {
        public int To;
        public Condition[] Conditions = [];
        public bool HasExitTime;
        public float ExitTime;

        /// <summary>Uses a trigger, so from any state it may restart the state it is already in.</summary>
        public bool UsesTrigger;
    }

    internal sealed class State
    {
        public required AnimationStateDef Def;
        public Transition[] Transitions = [];

        /// <summary>Events in order of time.</summary>
        public AnimationEvent[] Events = [];
    }

    public string[] ParameterNames = [];
    public ParameterKind[] ParameterKinds = [];
    public readonly Dictionary<string, int> ParameterIndex = new(StringComparer.Ordinal);
    public State[] States = [];
    public Transition[] AnyState = [];
    /// <summary>
    /// Stays -1 when the controller has no states, so test it before indexing States.
    /// </summary>
    public int DefaultState = -1;
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    /// <summary>
    /// Takes a full or short name, case-sensitive; -1 means unknown.
    /// </summary>
    public int FindState(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    public static ControllerRuntime Build(AnimatorController controller, Action<string>? problems)
    {
        var rt = new ControllerRuntime();
        rt.ParameterNames = [.. controller.Parameters.Keys];
        // Keys and Values of a dictionary enumerate in the same order, so one index fits both
        // arrays.
        rt.ParameterKinds = [.. controller.Parameters.Values];
        for (int i = 0; i < rt.ParameterNames.Length; i++) rt.ParameterIndex[rt.ParameterNames[i]] = i;

        rt.States = new State[controller.States.Count];
        for (int i = 0; i < rt.States.Length; i++)
        {
            var def = controller.States[i];
            // OrderBy is stable: events at equal times keep their authored order, and the shared
            // definition's list is left unsorted.
            rt.States[i] = new State { Def = def, Events = [.. def.Events.OrderBy(e => e.NormalizedTime)] };
            // Full names win over short ones; of two equal short names the first state keeps it.
            rt._stateIndex[def.Name] = i;
        }
        // Needs its own pass, after all full names are in. With "Base.run" at 0 and "Upper.run" at
        // 1, "run" finds 0; a state fully named "run" at 2 would take it instead.
        for (int i = 0; i < rt.States.Length; i++) rt._stateIndex.TryAdd(rt.States[i].Def.ShortName, i);

        var fromState = new List<Transition>[rt.States.Length];
        var any = new List<Transition>();
        foreach (var t in controller.Transitions)
        {
            int to = rt.FindState(t.To);
            if (to < 0) { problems?.Invoke($"Animator transition to unknown state '{t.To}' is ignored."); continue; }
            // Remains -1 only for a null From, since an unknown source skips the transition; the
            // sorting into lists below relies on that.
            int from = -1;
            if (t.From is not null)
            {
                from = rt.FindState(t.From);
                if (from < 0) { problems?.Invoke($"Animator transition from unknown state '{t.From}' is ignored."); continue; }
            }
            var conditions = new List<Condition>();
            bool broken = false, usesTrigger = false;
            foreach (var c in t.Conditions)
            {
                if (!rt.ParameterIndex.TryGetValue(c.Parameter, out var p))
                {
                    problems?.Invoke($"Animator transition to '{t.To}' tests unknown parameter '{c.Parameter}' and is ignored.");
                    // The whole transition goes, not just this condition; otherwise it could fire
                    // on the remaining ones alone.
                    broken = true;
                    break;
                }
                usesTrigger |= rt.ParameterKinds[p] == ParameterKind.Trigger;
                conditions.Add(new Condition(p, c.Mode, c.Threshold));
            }
            if (broken) continue;
            var compiled = new Transition
            {
                To = to, Conditions = [.. conditions], HasExitTime = t.HasExitTime, ExitTime = t.ExitTime, UsesTrigger = usesTrigger,
            };
            if (from < 0) any.Add(compiled);
            else (fromState[from] ??= []).Add(compiled);
        }
        rt.AnyState = [.. any];
        // States without outgoing transitions still have a null list here and get an empty array.
        for (int i = 0; i < rt.States.Length; i++) rt.States[i].Transitions = fromState[i]?.ToArray() ?? [];

        rt.DefaultState = rt.FindState(controller.DefaultState);
        if (rt.DefaultState < 0 && rt.States.Length > 0)
        {
            problems?.Invoke($"Animator default state '{controller.DefaultState}' is unknown; starting in '{rt.States[0].Def.Name}'.");
            rt.DefaultState = 0;
        }
        return rt;
    }
}
