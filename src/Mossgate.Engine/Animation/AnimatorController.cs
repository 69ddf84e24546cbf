namespace Mossgate.Engine.Animation;

public enum ParameterKind { Bool, Trigger, Int, Float }

/// <summary>If / IfNot test bools and triggers; the others compare ints and floats with the threshold.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>At a normalised time of a state or clip, calls a named operation on the entity's components.</summary>
public sealed record AnimationEvent(float NormalizedTime, string Operation, int? IntArgument = null);

public sealed class AnimationStateDef
{
    /// <summary>Full name, such as "Base Layer.attack".</summary>
    public required string Name { get; init; }
    public float Length { get; init; } = 1f;
    public bool Loop { get; init; }
    public List<AnimationEvent> Events { get; init; } = [];

    /// <summary>The short name, without the layer ("attack").</summary>
    public string ShortName => Name.Contains('.') ? Name[(Name.LastIndexOf('.') + 1)..] : Name;
}

public sealed record TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

public sealed class AnimationTransition
{
    /// <summary>Source state name, or null for any state.</summary>
    public string? From { get; init; }
    public required string To { get; init; }
    public List<TransitionCondition> Conditions { get; init; } = [];
    public bool HasExitTime { get; init; }

    /// <summary>Normalised time of the source state after which the transition may fire.</summary>
    public float ExitTime { get; init; } = 1f;
}

/// <summary>
/// The designer data of a state machine: parameters, states and transitions. Shared between copies, and read
/// only once an animator has used it.
/// </summary>
public sealed class AnimatorController
{
    private ControllerRuntime? _runtime;

    public Dictionary<string, ParameterKind> Parameters { get; init; } = [];
    public List<AnimationStateDef> States { get; init; } = [];

    /// <summary>Transitions from any state are tried first, then those of the current state, each in list order.</summary>
    public List<AnimationTransition> Transitions { get; init; } = [];
    public required string DefaultState { get; init; }

    /// <summary>The lookup form, built on first use; <paramref name="problems"/> hears about broken references once.</summary>
    internal ControllerRuntime Runtime(Action<string>? problems) => _runtime ??= ControllerRuntime.Build(this, problems);
}
