/*
 * Turns one boss's checked stats into a complete entity tree that faces the player. Build makes
 * the root and model pivot, then passes a BossRig through the steps: the kind's body builder fills
 * it with parts, muzzles and sizes, and the ragdoll, arming, collider, animation and poser steps
 * read it. The order therefore matters, with the body first and the animation before the poser.
 * BossKinds supplies what differs between kinds: body builder, ragdoll flag, arming method and
 * optional state machine.
 */
using System.Numerics;
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using static Mossgate.Game.Content.Models.ModelKit;

namespace Mossgate.Game.Content.Models;

/// <summary>
/// The eight boss templates: a body of primitives, the enemy's stats, the boss with its scenario's settings and
/// spawn templates, the state machine or clips its scenario drives, and a poser that follows them every frame.
/// </summary>
public static class BossModels
{
    /// <summary>A model faces +z; the template turns it to face the player (−z).</summary>
    private static readonly Quaternion FacePlayer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>The template key the wave table names a boss by: its type's name, such as "ZombieRobot".</summary>
    public static string KeyOf(EnemyType type) => type.ToString();

    /// <summary>
    /// Throws ArgumentException when BossKinds has no row for the type, so an ordinary enemy type
    /// cannot be built here.
    /// </summary>
    public static Entity Build(BossStats stats)
    {
        var look = stats.look;
        var root = new Entity($"Boss {stats.type}") { Tag = ZombieModels.EnemyTag };
        root.Transform.LocalRotation = FacePlayer;
        var model = Pivot(root, "model", Vector3.Zero);
        var rig = new BossRig { Root = root, Model = model };
        var skin = Hex(look.skin);
        var clothes = Hex(look.clothes);
        var accent = Hex(look.accent);
        float s = look.scale;
        var kind = BossKinds.Of(stats.type) ?? throw new ArgumentException("EnemyType.Enemy is no boss", nameof(stats));
        // Fills the rig. Until this runs, its limbs are null, its muzzle list is empty, and Height
        // and Radius are zero.
        kind.Body(rig, s, skin, clothes, accent);

        var enemy = root.AddComponent(new Enemy
        {
            isBoss = true,
            enemySpeed = stats.speed,
            maxHp = stats.hitPoints,
            enemyDamage = stats.damage,
        });
        // Enemy and Boss point at each other, and both links must be set before arming, because
        // ArmCharger reads boss.enemy.
        var boss = root.AddComponent(new Boss { enemyType = stats.type, enemy = enemy });
        enemy.boss = boss;
        // Bodies fall apart only where the boss has no death of its own to play.
        if (kind.Ragdoll) AddRagdoll(rig, enemy, s);
        kind.Arm(rig, boss, stats);
        // The trigger is at least 2.6 units tall, the height of the player's body, and its centre
        // sits at half its height so that it starts at the root's origin. A BossBodies.Green body
        // at scale 1.2 is (0.5 + 0.95 + 0.42) * 1.2 = 2.24 high, so it gets 2.6 with its centre at
        // 1.3.
        root.AddComponent(new CapsuleCollider
        {
            IsTrigger = true, Radius = rig.Radius, Height = Math.Max(rig.Height, 2.6f), Center = new Vector3(0, Math.Max(rig.Height, 2.6f) / 2f, 0),
        });
        AddAnimation(rig, enemy, kind.StateMachine?.Invoke(stats));
        AddPoser(rig, enemy, s);
        root.AddComponent<HitFlash>();
        return root;
    }

    // What each kind's scenario spawns and where from; the table of boss kinds names one of these per kind.

    internal static void ArmNothing(BossRig rig, Boss boss, BossStats stats) { }

    internal static void ArmGreen(BossRig rig, Boss boss, BossStats stats) =>
        boss.bossGreenRock = HazardModels.Boulder(stats.shotDamage, stats.shotSpeed);

    internal static void ArmKhiVang(BossRig rig, Boss boss, BossStats stats) =>
        boss.bossKhiVangRock = HazardModels.GoldBlock(stats.rockHitPoints, stats.shotDamage, stats.shotSpeed);

    /// <summary>
    /// Only the angry-mode damage is set here; the normal damage already reached the Enemy in
    /// Build.
    /// </summary>
    internal static void ArmWalker(BossRig rig, Boss boss, BossStats stats) => boss.damageInAngryMode = stats.damageInAngryMode;

    internal static void ArmCharger(BossRig rig, Boss boss, BossStats stats) =>
        (boss.zbmxAttackArea, boss.zbmxAttackAreaMaterial) = HazardModels.ChargerMarker(rig.Root, boss.enemy!);

    /// <summary>
    /// Relies on the body having added its muzzles and launcher. The barrels keep the order they
    /// were built in, from lowest x to highest. The launcher hangs from the pod on the body, so it
    /// moves with the body, while the muzzles hang from the model.
    /// </summary>
    internal static void ArmRobot(BossRig rig, Boss boss, BossStats stats)
    {
        boss.zrb_bulletPrefab = HazardModels.RobotBolt(stats.shotDamage, stats.shotSpeed);
        boss.zrb_rocketPrefab = HazardModels.Rocket(stats.rocketDamage);
        boss.zrb_gunBarrels = [.. rig.Muzzles];
        boss.zrb_rocketBarrel = rig.Launcher;
    }

    internal static void ArmImp(BossRig rig, Boss boss, BossStats stats)
    {
        boss.imp_hammerPrefab = HazardModels.ImpHammer(stats.shotDamage, stats.shotSpeed);
        // Needs at least one muzzle, since indexing an empty list throws; the Imp body adds
        // exactly one.
        boss.imp_throwPos = rig.Muzzles[0];
        boss.imp_throwTime = stats.throwTime;
        boss.imp_objPerThrow = stats.objPerThrow;
    }

    internal static void ArmYeti(BossRig rig, Boss boss, BossStats stats)
    {
        boss.yetiCB_snowBallPrefab = HazardModels.Snowball(stats.shotDamage, stats.shotSpeed);
        boss.yetiCB_throwPos = [.. rig.Muzzles];
        boss.yetiCB_aftershocksPrefab = HazardModels.Shockwave(stats.rocketDamage);
        // The blow lands in front of the yeti; the shockwaves leave from there.
        var impact = Pivot(rig.Model, "aftershocksPos", V(0, 0.1f, rig.Radius + 1.2f));
        // The 1.2 margin does not grow with scale. At scale 2 the yeti's radius is 1.045 + 0.3 =
        // 1.345, so the blow lands 2.545 ahead of the model's origin.
        boss.yetiCB_aftershocksPos = impact.Transform;
        var burst = Pivot(impact, "hammeringEffect", Vector3.Zero, V(-90, 0, 0));
        // With PlayOnEnable off, the burst stays silent until something plays it.
        boss.yetiCB_hammeringEffect = burst.AddComponent(new ParticleEffect
        {
            PlayOnEnable = false, Burst = 40, Duration = 0.1f, Lifetime = 0.8f, Speed = 5f, Spread = 70f, Gravity = 1.2f, Radius = 0.5f,
            StartSize = 0.4f, EndSize = 0.1f, StartColor = Color.White, EndColor = Hex("#bfe8ff").WithAlpha(0f),
        });
    }

    private static void AddRagdoll(BossRig rig, Enemy enemy, float s)
    {
        (Entity? Part, float Ground)[] parts =
            [(rig.Body, 0.4f * s), (rig.Head, 0.2f * s), (rig.ArmL, 0.12f * s), (rig.ArmR, 0.12f * s), (rig.LegL, 0.15f * s), (rig.LegR, 0.15f * s)];
        // Missing parts are skipped. The index test depends on the array's order: body and head
        // come first and get colliders, the four limbs do not.
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].Part is { } part) enemy.listRigidbodiesRadoll.Add(RagdollBody(part, parts[i].Ground, withCollider: i < 2));
    }

    /// <summary>
    /// Sets either enemy.animator or enemy.enemyAnim and leaves the other alone, depending on
    /// whether the kind supplies a state machine.
    /// </summary>
    private static void AddAnimation(BossRig rig, Enemy enemy, AnimatorController? controller)
    {
        if (controller is not null)
        {
            enemy.animator = rig.Model.AddComponent(new Animator { Controller = controller });
            return;
        }
        var clips = rig.Model.AddComponent(new ClipPlayer { PlayOnStart = false });
        BossAnimations.Clips().ApplyTo(clips);
        enemy.enemyAnim = clips;
    }

    /// <summary>
    /// Must run after AddAnimation, because it copies the enemy's animator and clip references as
    /// they stand. Extras are copied to an array too, so a wing added to the rig later would not
    /// flap. The bob grows with scale (0.132 at 2.2), while the swing is the same for every boss.
    /// </summary>
    private static void AddPoser(BossRig rig, Enemy enemy, float s)
    {
        rig.Model.AddComponent(new ModelPoser
        {
            style = PoseStyle.Boss,
            animator = enemy.animator,
            clips = enemy.enemyAnim,
            enemy = enemy,
            lift = rig.Model.Transform,
            body = rig.Body?.Transform,
            head = rig.Head?.Transform,
            armL = rig.ArmL?.Transform,
            armR = rig.ArmR?.Transform,
            legL = rig.LegL?.Transform,
            legR = rig.LegR?.Transform,
            extras = rig.Extras.Select(e => e.Transform).ToArray(),
            swing = 28f,
            bob = 0.06f * s,
        });
    }
}
