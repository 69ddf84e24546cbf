using Mossgate.Engine.Core;

namespace Mossgate.Engine.Animation;

public enum ParameterKind { Bool, Trigger, Int, Float }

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

/// <summary>The designer data of a state machine: parameters, states and transitions. Shared between copies.</summary>
public sealed class AnimatorController
{
    public Dictionary<string, ParameterKind> Parameters { get; init; } = [];
    public List<AnimationStateDef> States { get; init; } = [];
    public List<AnimationTransition> Transitions { get; init; } = [];
    public required string DefaultState { get; init; }
}

/// <summary>Animation state machine (layer 0).</summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;

    public void SetBool(string name, bool value) => throw new NotImplementedException();
    public bool GetBool(string name) => throw new NotImplementedException();
    public void SetTrigger(string name) => throw new NotImplementedException();
    public void ResetTrigger(string name) => throw new NotImplementedException();
    public void SetInteger(string name, int value) => throw new NotImplementedException();
    public int GetInteger(string name) => throw new NotImplementedException();
    public void SetFloat(string name, float value) => throw new NotImplementedException();
    public float GetFloat(string name) => throw new NotImplementedException();

    /// <summary>Plays a state by full or short name from its start.</summary>
    public void Play(string stateName) => throw new NotImplementedException();

    public string CurrentStateName => throw new NotImplementedException();
    public float CurrentStateLength => throw new NotImplementedException();

    /// <summary>Time in the current state divided by its length (grows past 1 for looping states).</summary>
    public float NormalizedTime => throw new NotImplementedException();
    public bool IsInState(string name) => throw new NotImplementedException();
}

public sealed class AnimationClipDef
{
    public required string Name { get; init; }
    public float Length { get; init; } = 1f;
    public bool Loop { get; init; }
    public List<AnimationEvent> Events { get; init; } = [];
}

/// <summary>Plays named clips one at a time.</summary>
public sealed class ClipPlayer : Component
{
    public List<AnimationClipDef> Clips = [];

    /// <summary>The clip played when nothing else is asked for, and at start.</summary>
    public string? DefaultClip;
    public bool PlayOnStart = true;

    public void Play(string clipName) => throw new NotImplementedException();
    public void Stop() => throw new NotImplementedException();
    public bool IsPlaying => throw new NotImplementedException();
    public string? CurrentClip => throw new NotImplementedException();
    public float NormalizedTime => throw new NotImplementedException();
    public AnimationClipDef? GetClip(string name) => throw new NotImplementedException();
    public float DefaultClipLength => throw new NotImplementedException();
}
