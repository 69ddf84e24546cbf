using Mossgate.Engine.Animation;

namespace Mossgate.Game.Content.Models;

/// <summary>The clips and state machines the zombie models play; names are what the enemy code asks for.</summary>
public static class AnimationControllers
{
    public const string Move = "move";
    public const string Attack = "attack";
    public const string Skill = "skill";
    public const string BaseLayer = "Base Layer.";
    public const string DieTrigger = "dieTrigger";

    /// <summary>A swing long enough for the blow to land 0.3 s in and the zombie to fall soon after.</summary>
    public const float AttackLength = 0.8f;

    /// <summary>The cannon's charge; it fires when the clip ends.</summary>
    public const float SkillLength = 2f;

    public static List<AnimationClipDef> ZombieClips(float moveLength) =>
    [
        new AnimationClipDef { Name = Move, Length = moveLength, Loop = true },
        new AnimationClipDef { Name = Attack, Length = AttackLength },
        new AnimationClipDef { Name = Skill, Length = SkillLength },
    ];

    /// <summary>Walks by default; "Base Layer.attack" is played by name; the die trigger leads anywhere to "die".</summary>
    public static AnimatorController Standard(float moveLength) => new()
    {
        DefaultState = BaseLayer + Move,
        Parameters = new() { [DieTrigger] = ParameterKind.Trigger },
        States =
        [
            new AnimationStateDef { Name = BaseLayer + Move, Length = moveLength, Loop = true },
            new AnimationStateDef { Name = BaseLayer + Attack, Length = 1f },
            new AnimationStateDef { Name = BaseLayer + "die", Length = 1f },
        ],
        Transitions =
        [
            new AnimationTransition
            {
                To = BaseLayer + "die",
                Conditions = [new TransitionCondition(DieTrigger, ConditionMode.If)],
            },
        ],
    };
}
