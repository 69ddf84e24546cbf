using Mossgate.Engine.Animation;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Enemies;

namespace Mossgate.Game.Bosses;

/// <summary>The settings of bosses.json a kind reads beside its hit points and look; it must be given them and no others.</summary>
[Flags]
internal enum BossSettings
{
    None = 0,
    /// <summary>"damage": what its own blows deal.</summary>
    Damage = 1 << 0,
    /// <summary>"speed": scales its advances.</summary>
    Speed = 1 << 1,
    /// <summary>"damageInAngryMode".</summary>
    AngryDamage = 1 << 2,
    /// <summary>"throwTime" and "objPerThrow".</summary>
    Throws = 1 << 3,
    /// <summary>"shockwaves".</summary>
    Shockwaves = 1 << 4,
    /// <summary>"shotDamage" and "shotSpeed": bullets, snowballs, hammers, boulders and the gold blocks.</summary>
    Shots = 1 << 5,
    /// <summary>"rocketDamage": what a rocket's or a shockwave's marker deals.</summary>
    Rockets = 1 << 6,
    /// <summary>"rockHitPoints": the gold blocks.</summary>
    Rocks = 1 << 7,
}

/// <summary>What <see cref="Enemies.Enemy.BossDieAnim"/> does for a kind.</summary>
internal enum BossDeath
{
    /// <summary>Nothing: the clip-player bosses fall apart as ragdolls instead.</summary>
    None,
    /// <summary>Fires "dieTrigger" and lets the state machine play the fall.</summary>
    DieTrigger,
    /// <summary>Fires "dieTrigger" and spins the body over.</summary>
    DieTriggerAndSpin,
}

/// <summary>Builds a kind's body of primitives into the rig, in its look's colours.</summary>
internal delegate void BossBody(BossRig rig, float scale, Color skin, Color clothes, Color accent);

/// <summary>Everything that differs between two boss kinds, in one row.</summary>
internal sealed class BossKind
{
    public required EnemyType Type { get; init; }

    /// <summary>The scenario <see cref="Enemies.Enemy.BossAttack"/> starts; none for a kind that stays where its entrance left it.</summary>
    public required Action<Boss>? Scenario { get; init; }

    /// <summary>What a hit on the boss sets off beside the boss bar, if anything.</summary>
    public Action<Boss>? OnHit { get; init; }

    /// <summary>True when its scenario lands it; otherwise the enemy's jump entrance plays before the scenario.</summary>
    public required bool OwnEntrance { get; init; }

    public required BossBody Body { get; init; }

    /// <summary>The state machine its scenario drives; none for the kinds that play the enemy's clips instead.</summary>
    public required Func<BossStats, AnimatorController>? StateMachine { get; init; }

    public required BossSettings Reads { get; init; }

    /// <summary>Gives the boss what its scenario spawns, from its settings, and where from.</summary>
    public required Action<BossRig, Boss, BossStats> Arm { get; init; }

    /// <summary>
    /// Its ground marker is one strip across the lane, reused from strike to strike: it hurts by the boss's own
    /// damage and is only hidden when the boss dies. Other owners' markers deal their own and are destroyed.
    /// </summary>
    public bool ReusesMarker { get; init; }

    public required BossDeath Death { get; init; }

    /// <summary>The body falls apart into loose parts at death.</summary>
    public required bool Ragdoll { get; init; }
}

/// <summary>
/// The table of boss kinds: every place that differs by kind reads its row. A new boss is one row here, its
/// scenario file beside <see cref="Boss"/>, and its body and arming in <c>Content/Models</c>.
/// </summary>
internal static class BossKinds
{
    private static BossKind[]? _rows;

    public static IReadOnlyList<BossKind> All => _rows ??= Rows();

    /// <summary>The row of a boss type; none for <see cref="EnemyType.Enemy"/>, which is no boss.</summary>
    /// <exception cref="InvalidOperationException">A boss type has no row: nothing may stand in for it.</exception>
    public static BossKind? Of(EnemyType type)
    {
        if (type == EnemyType.Enemy) return null;
        foreach (var kind in All)
            if (kind.Type == type) return kind;
        throw new InvalidOperationException($"boss type {type} has no row in the table of boss kinds");
    }

    private static BossKind[] Rows() =>
    [
        new()
        {
            Type = EnemyType.ZombieGreen, Scenario = b => b.BossZombieGreenSenario(), OwnEntrance = false,
            Body = BossBodies.Green, StateMachine = null, Reads = BossSettings.Shots, Arm = BossModels.ArmGreen,
            Death = BossDeath.None, Ragdoll = true,
        },
        new()
        {
            // No scenario: the hammer ape stands where it lands.
            Type = EnemyType.KhiCamBua, Scenario = null, OwnEntrance = false,
            Body = BossBodies.HammerApe, StateMachine = _ => BossAnimations.Passive(), Reads = BossSettings.None, Arm = BossModels.ArmNothing,
            Death = BossDeath.DieTriggerAndSpin, Ragdoll = false,
        },
        new()
        {
            Type = EnemyType.KhiVangBoss, Scenario = b => b.KhiVangSenario(), OwnEntrance = false,
            Body = BossBodies.GoldApe, StateMachine = null, Reads = BossSettings.Shots | BossSettings.Rocks, Arm = BossModels.ArmKhiVang,
            Death = BossDeath.None, Ragdoll = true,
        },
        new()
        {
            Type = EnemyType.ZombieMuXanhDuongMiniBoss, Scenario = b => b.ZMXDSenario_Version1(), OnHit = b => b.ZMXD_HpLostEvent(), OwnEntrance = true,
            Body = (rig, s, skin, clothes, accent) => BossBodies.BlueCap(rig, s, skin, clothes, accent, armoured: false),
            StateMachine = _ => BossAnimations.Walker(), Reads = BossSettings.Damage | BossSettings.Speed | BossSettings.AngryDamage,
            Arm = BossModels.ArmWalker, Death = BossDeath.DieTriggerAndSpin, Ragdoll = false,
        },
        new()
        {
            Type = EnemyType.ZombieMuXanhDuongBoss, Scenario = b => b.ZMXDSenario_Version2(), OwnEntrance = true,
            Body = (rig, s, skin, clothes, accent) => BossBodies.BlueCap(rig, s, skin, clothes, accent, armoured: true),
            StateMachine = _ => BossAnimations.Charger(), Reads = BossSettings.Damage | BossSettings.Speed,
            Arm = BossModels.ArmCharger, ReusesMarker = true, Death = BossDeath.DieTriggerAndSpin, Ragdoll = false,
        },
        new()
        {
            Type = EnemyType.ZombieRobot, Scenario = b => b.ZombieRobotSenario(), OwnEntrance = true,
            Body = BossBodies.Robot, StateMachine = _ => BossAnimations.Robot(), Reads = BossSettings.Shots | BossSettings.Rockets,
            Arm = BossModels.ArmRobot, Death = BossDeath.DieTriggerAndSpin, Ragdoll = false,
        },
        new()
        {
            Type = EnemyType.Imp, Scenario = b => b.ImpSenario(), OwnEntrance = true,
            Body = BossBodies.Imp, StateMachine = _ => BossAnimations.Imp(), Reads = BossSettings.Shots | BossSettings.Throws,
            Arm = BossModels.ArmImp, Death = BossDeath.DieTriggerAndSpin, Ragdoll = false,
        },
        new()
        {
            // Its fall is the die state alone, without the spin over.
            Type = EnemyType.YetiCamBua, Scenario = b => b.YetiCamBuaSenario(), OwnEntrance = true,
            Body = BossBodies.Yeti, StateMachine = s => BossAnimations.Yeti(s.shockwaves),
            Reads = BossSettings.Shots | BossSettings.Rockets | BossSettings.Shockwaves,
            Arm = BossModels.ArmYeti, Death = BossDeath.DieTrigger, Ragdoll = false,
        },
    ];
}
