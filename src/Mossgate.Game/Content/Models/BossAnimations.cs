using Mossgate.Engine.Animation;

namespace Mossgate.Game.Content.Models;

/// <summary>
/// The bosses' state machines and clips. Each declares exactly the parameters its scenario sets, with the kinds
/// it sets them as, and the clip lengths keep the scenarios' waits (length − 0.8, − 0.3, − 0.5) above zero.
/// </summary>
public static class BossAnimations
{
    public const string Idle = "Base Layer.idle";
    public const string Move = "Base Layer.move";
    public const string Run = "Base Layer.run";
    public const string Attack = "Base Layer.attack";
    public const string Skill = "Base Layer.skill";
    public const string Shoot = "Base Layer.shoot";
    public const string Throw = "Base Layer.throw";
    public const string Spin = "Base Layer.spin";
    public const string Hammer = "Base Layer.hammer";
    public const string Die = "Base Layer.die";

    public const float IdleLength = 1.6f;
    public const float MoveLength = 1.1f;

    /// <summary>The walker's swing: the blow lands 0.63 s in, before the scenario lets go of it at 1.1 s.</summary>
    public const float WalkerAttackLength = 1.4f;
    public const float WalkerBlowAt = 0.45f;

    /// <summary>The walker's roar when it turns angry: it stands still for this long.</summary>
    public const float WalkerSkillLength = 1.8f;

    /// <summary>The charger's strike: held for 1.2 s; the marker fires 0.45 s in and is put away 1.1 s in.</summary>
    public const float ChargerStrikeLength = 1.5f;
    public const float ChargerAreaAttackAt = 0.3f;
    public const float ChargerEndAreaAttackAt = 0.74f;

    /// <summary>The charger crouches while its marker blinks, then runs.</summary>
    public const float ChargerSkillLength = 0.9f;

    public const float ThrowLength = 0.6f;

    /// <summary>The yeti's blow: the hammer meets the ground 0.88 s in, well inside the scenario's 2.3 s.</summary>
    public const float HammerLength = 1.6f;
    public const float HammerImpactAt = 0.55f;

    /// <summary>
    /// A blow's shockwaves leave one after another, this far apart (3.5 units at their speed), so the count a
    /// designer sets is the count of waves a player sees; leaving together they would roll as one and hurt as many.
    /// </summary>
    public const float ShockwaveGapSeconds = 0.35f;

    /// <summary>The last wave leaves by then, inside the blow.</summary>
    private const float LastShockwaveAt = 0.95f;

    public const float DieLength = 1.2f;

    /// <summary>The green zombie's and KhiVang's swing; the default clip, so its length paces their cycle.</summary>
    public const float ClipAttackLength = 1f;

    private static AnimationStateDef Loop(string name, float length) => new() { Name = name, Length = length, Loop = true };

    private static AnimationStateDef Once(string name, float length, params AnimationEvent[] events) =>
        new() { Name = name, Length = length, Events = [.. events] };

    private static TransitionCondition If(string p) => new(p, ConditionMode.If);

    private static TransitionCondition IfNot(string p) => new(p, ConditionMode.IfNot);

    private static AnimationTransition Any(string to, string trigger) => new() { To = to, Conditions = [If(trigger)] };

    private static AnimationTransition When(string from, string to, params TransitionCondition[] conditions) =>
        new() { From = from, To = to, Conditions = [.. conditions] };

    private static AnimationTransition Done(string from) => new() { From = from, To = Idle, HasExitTime = true, ExitTime = 1f };

    /// <summary>Clips of the green zombie and KhiVang: "attack" is the default, "move" the wander.</summary>
    public static ClipSet Clips() => new(
    [
        new AnimationClipDef { Name = "attack", Length = ClipAttackLength },
        new AnimationClipDef { Name = "move", Length = MoveLength * 1.3f, Loop = true },
    ], "attack");

    /// <summary>Idle, walk and run from the bools; the walker's and the charger's attack from the "isAttack" bool.</summary>
    private static List<AnimationTransition> Locomotion(bool attackBool, bool run)
    {
        var list = new List<AnimationTransition>();
        foreach (var from in run ? new[] { Idle, Move, Run } : [Idle, Move])
        {
            if (attackBool) list.Add(When(from, Attack, If("isAttack")));
            if (run)
            {
                if (from != Run) list.Add(When(from, Run, If("isRun")));
                if (from != Move) list.Add(When(from, Move, If("isMove"), IfNot("isRun")));
                if (from != Idle) list.Add(When(from, Idle, IfNot("isMove"), IfNot("isRun")));
            }
            else
            {
                if (from != Move) list.Add(When(from, Move, If("isMove")));
                if (from != Idle) list.Add(When(from, Idle, IfNot("isMove")));
            }
        }
        if (attackBool) list.Add(When(Attack, Idle, IfNot("isAttack")));
        return list;
    }

    private static Dictionary<string, ParameterKind> Parameters(params (string Name, ParameterKind Kind)[] ps)
    {
        var d = new Dictionary<string, ParameterKind> { ["dieTrigger"] = ParameterKind.Trigger };
        foreach (var (n, k) in ps) d[n] = k;
        return d;
    }

    internal static AnimatorController Walker() => new()
    {
        DefaultState = Idle,
        Parameters = Parameters(("isMove", ParameterKind.Bool), ("isRun", ParameterKind.Bool), ("isAttack", ParameterKind.Bool),
            ("skillTrigger", ParameterKind.Trigger)),
        States =
        [
            Loop(Idle, IdleLength), Loop(Move, MoveLength), Loop(Run, MoveLength * 0.6f),
            Once(Attack, WalkerAttackLength, new AnimationEvent(WalkerBlowAt, "PlayerTakeDame")),
            Once(Skill, WalkerSkillLength), Once(Die, DieLength),
        ],
        Transitions = [Any(Die, "dieTrigger"), Any(Skill, "skillTrigger"), Done(Skill), .. Locomotion(attackBool: true, run: true)],
    };

    internal static AnimatorController Charger() => new()
    {
        DefaultState = Idle,
        Parameters = Parameters(("isMove", ParameterKind.Bool), ("isRun", ParameterKind.Bool), ("isAttack", ParameterKind.Bool),
            ("skillTrigger", ParameterKind.Trigger)),
        States =
        [
            Loop(Idle, IdleLength), Loop(Move, MoveLength), Loop(Run, MoveLength * 0.6f),
            Once(Attack, ChargerStrikeLength,
                new AnimationEvent(ChargerAreaAttackAt, "ZMXDAreaAttack"), new AnimationEvent(ChargerEndAreaAttackAt, "ZMXDEndAreaAttack")),
            Once(Skill, ChargerSkillLength), Once(Die, DieLength),
        ],
        Transitions = [Any(Die, "dieTrigger"), Any(Skill, "skillTrigger"), Done(Skill), .. Locomotion(attackBool: true, run: true)],
    };

    internal static AnimatorController Robot() => new()
    {
        DefaultState = Idle,
        Parameters = Parameters(("isMove", ParameterKind.Bool), ("isSkill", ParameterKind.Bool)),
        States = [Loop(Idle, IdleLength), Loop(Move, MoveLength), Loop(Shoot, 0.5f), Once(Die, DieLength)],
        Transitions =
        [
            Any(Die, "dieTrigger"),
            When(Idle, Shoot, If("isSkill")), When(Move, Shoot, If("isSkill")), When(Shoot, Idle, IfNot("isSkill")),
            .. Locomotion(attackBool: false, run: false),
        ],
    };

    internal static AnimatorController Imp() => new()
    {
        DefaultState = Idle,
        Parameters = Parameters(("isMove", ParameterKind.Bool), ("isAttack", ParameterKind.Trigger)),
        States = [Loop(Idle, IdleLength), Loop(Move, MoveLength), Once(Throw, ThrowLength), Once(Die, DieLength)],
        Transitions = [Any(Die, "dieTrigger"), Any(Throw, "isAttack"), Done(Throw), .. Locomotion(attackBool: false, run: false)],
    };

    internal static AnimatorController Yeti(int shockwaves) => new()
    {
        DefaultState = Idle,
        Parameters = Parameters(("isMove", ParameterKind.Bool), ("isSpinning", ParameterKind.Bool), ("hammeringTrigger", ParameterKind.Trigger)),
        States =
        [
            Loop(Idle, IdleLength), Loop(Move, MoveLength), Loop(Spin, 0.45f),
            Once(Hammer, HammerLength, Aftershocks(shockwaves)),
            Once(Die, DieLength),
        ],
        Transitions =
        [
            Any(Die, "dieTrigger"), Any(Hammer, "hammeringTrigger"), Done(Hammer),
            When(Idle, Spin, If("isSpinning")), When(Move, Spin, If("isSpinning")), When(Spin, Idle, IfNot("isSpinning")),
            .. Locomotion(attackBool: false, run: false),
        ],
    };

    /// <summary>One event a shockwave; a blow without any still calls once, for its ground burst.</summary>
    public static AnimationEvent[] Aftershocks(int shockwaves)
    {
        if (shockwaves <= 0) return [new AnimationEvent(HammerImpactAt, "YetiCBAftershocks", 0)];
        float gap = shockwaves == 1 ? 0f : MathF.Min(ShockwaveGapSeconds / HammerLength, (LastShockwaveAt - HammerImpactAt) / (shockwaves - 1));
        var events = new AnimationEvent[shockwaves];
        for (int i = 0; i < shockwaves; i++) events[i] = new AnimationEvent(HammerImpactAt + i * gap, "YetiCBAftershocks", 1);
        return events;
    }

    internal static AnimatorController Passive() => new()
    {
        DefaultState = Idle,
        Parameters = Parameters(),
        States = [Loop(Idle, IdleLength), Once(Die, DieLength)],
        Transitions = [Any(Die, "dieTrigger")],
    };
}
