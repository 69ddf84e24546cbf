/*
 * Checks the bosses from data file to fight. The shipped stats are loaded once and built into
 * templates, whose components, animation events and spawn points are compared with what each boss
 * type needs. Another group of tests breaks one entry of the shipped JSON at a time and expects a
 * content error naming the field. The last tests spawn templates into a running world, where a
 * boss must fight without logging errors and its model must follow its state machine.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Content;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Enemies;
using Mossgate.Game.Tests.Players;

namespace Mossgate.Game.Tests.Models;

[Collection("World")]
public class BossModelTests
{
    /// <summary>
    /// Loaded on first use and then shared, so the tests should treat these stats as read-only.
    /// </summary>
    private static readonly Lazy<List<BossStats>> Shipped = new(() => BossContent.Load(DataFile.DefaultDirectory));

    /// <summary>
    /// Enum.GetValues returns the values in ascending order, so Skip(1) drops the lowest one, which
    /// has no boss entry. A type added above it is picked up by the theories without an edit here.
    /// </summary>
    public static TheoryData<EnemyType> Types() => new(Enum.GetValues<EnemyType>().Skip(1));

    /// <summary>
    /// Single throws when a type has no entry or has two, so a gap in the shipped file fails here
    /// and not as a null later.
    /// </summary>
    private static BossStats Stats(EnemyType type) => Shipped.Value.Single(b => b.type == type);

    /// <summary>The parameters each scenario sets, with the kind it sets them as: a missing one is an error line every fight.</summary>
    private static (string, ParameterKind)[] ParametersOf(EnemyType type) => type switch
    {
        EnemyType.ZombieMuXanhDuongMiniBoss or EnemyType.ZombieMuXanhDuongBoss =>
            [("isMove", ParameterKind.Bool), ("isRun", ParameterKind.Bool), ("isAttack", ParameterKind.Bool), ("skillTrigger", ParameterKind.Trigger)],
        EnemyType.ZombieRobot => [("isMove", ParameterKind.Bool), ("isSkill", ParameterKind.Bool)],
        EnemyType.Imp => [("isMove", ParameterKind.Bool), ("isAttack", ParameterKind.Trigger)],
        EnemyType.YetiCamBua => [("isMove", ParameterKind.Bool), ("isSpinning", ParameterKind.Bool), ("hammeringTrigger", ParameterKind.Trigger)],
        _ => [],
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_boss_template_carries_its_stats_animation_and_what_its_scenario_spawns_from(EnemyType type)
    {
        var stats = Stats(type);
        var t = BossModels.Build(stats);
        var enemy = t.GetComponent<Enemy>()!;
        var boss = t.GetComponent<Boss>()!;

        Assert.Equal("Enemy", t.Tag);
        // For unit vectors a dot product above 0.999 means within about 2.6° of −Z.
        Assert.True(Vector3.Dot(t.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        Assert.True(enemy.isBoss);
        Assert.Same(boss, enemy.boss);
        Assert.Equal((type, stats.hitPoints, stats.damage, stats.speed), (boss.EnemyType, enemy.maxHp, enemy.enemyDamage, enemy.enemySpeed));
        var collider = t.GetComponent<CapsuleCollider>()!;
        Assert.True(collider.IsTrigger && collider.Height >= 2.6f && collider.Radius >= 0.8f);
        Assert.True(t.GetComponentsInChildren<MeshRenderer>(true).Count >= 20);

        // These two types are driven by named clips and have no animator; the others have a
        // controller, whose parameters are checked instead.
        if (type is EnemyType.ZombieGreen or EnemyType.KhiVangBoss)
        {
            Assert.Null(enemy.animator);
            Assert.Equal(["attack", "move"], enemy.enemyAnim!.Clips.Select(c => c.Name).Order());
            // KhiVang waits the default clip's length less 0.6 s after spawning.
            Assert.True(enemy.enemyAnim.DefaultClipLength > 0.6f);
        }
        else
        {
            var controller = enemy.animator!.Controller!;
            // dieTrigger is added for every type that has a controller. KhiCamBua has no list of
            // its own, so it is the only parameter checked there. The fallback of −1 makes an
            // absent parameter fail the comparison, where the enum's default value could pass for
            // a real kind.
            foreach (var (name, kind) in ParametersOf(type).Append(("dieTrigger", ParameterKind.Trigger)))
                Assert.Equal(kind, controller.Parameters.GetValueOrDefault(name, (ParameterKind)(-1)));
        }

        // Whatever flies at the player leaves at the height of the player's body.
        static void AtShotHeight(Entity e) => Assert.InRange(e.Transform.Position.Y, 0.4f, 2.2f);
        switch (type)
        {
            case EnemyType.ZombieGreen:
                Assert.NotNull(boss.bossGreenRock!.GetComponent<ObjFlyToPlayer>());
                break;
            case EnemyType.KhiVangBoss:
                Assert.Equal("InteractableObj", boss.bossKhiVangRock!.Tag);
                Assert.True(boss.bossKhiVangRock.GetComponent<InteractableObj>()!.isForBoss);
                // It is also a threat: it slides at the player with the boss's shot damage.
                var fly = boss.bossKhiVangRock.GetComponent<ObjFlyToPlayer>()!;
                Assert.Equal((stats.shotDamage, stats.shotSpeed), (fly.bossDamage, fly.objSpeed));
                break;
            case EnemyType.ZombieMuXanhDuongMiniBoss:
            {
                var attack = enemy.animator!.Controller!.States.Single(s => s.ShortName == "attack");
                // The scenario waits the clip's length less 0.8 s, so the clip must be longer than
                // that. With a clip of 1.2 s the swing is let go at 0.9 s, and the blow must come
                // before 0.75 of the clip.
                Assert.True(attack.Length > 0.8f);
                // The blow lands before the scenario lets go of the swing (0.5 s + L − 0.8 s in).
                Assert.Contains(attack.Events, e => e.Operation == "PlayerTakeDame" && e.NormalizedTime * attack.Length < attack.Length - 0.3f);
                Assert.Equal(stats.damageInAngryMode, boss.damageInAngryMode);
                break;
            }
            case EnemyType.ZombieMuXanhDuongBoss:
            {
                var states = enemy.animator!.Controller!.States;
                var strike = states.Single(s => s.ShortName == "attack");
                Assert.True(strike.Length > 0.3f && states.Single(s => s.ShortName == "idle").Length > 0.5f);
                // Both events must fall inside this span, which ends 0.3 s before the clip does:
                // for a strike of 1 s they have to fire before 0.7 s.
                var held = strike.Length - 0.3f;
                // Sorting by time makes this a check of order as well as of presence: the area
                // attack has to start before it ends.
                Assert.Equal(["ZMXDAreaAttack", "ZMXDEndAreaAttack"], strike.Events.OrderBy(e => e.NormalizedTime).Select(e => e.Operation));
                Assert.All(strike.Events, e => Assert.True(e.NormalizedTime * strike.Length < held));
                Assert.NotNull(boss.zbmxAttackArea!.GetComponent<AttackArea>());
                Assert.NotNull(boss.zbmxAttackAreaMaterial);
                break;
            }
            case EnemyType.ZombieRobot:
                Assert.Equal(3, boss.zrb_gunBarrels.Count);
                Assert.All(boss.zrb_gunBarrels, AtShotHeight);
                Assert.NotNull(boss.zrb_bulletPrefab!.GetComponent<ObjFlyToPlayer>());
                Assert.NotNull(boss.zrb_rocketBarrel);
                var rocket = boss.zrb_rocketPrefab!.GetComponentInChildren<Rocket>()!;
                // The rocket climbs against its Forward axis, so the negated vector is the one
                // compared with up.
                Assert.True(Vector3.Dot(-rocket.Transform.Forward, Vector3.UnitY) > 0.999f, "a rocket climbs at launch");
                // The collider field must point at the collider on the rocket's own attack area; a
                // different one would pass a null check.
                Assert.Same(rocket.attackArea!.GetComponent<BoxCollider>(), rocket.areaAttackcolider);
                Assert.NotNull(rocket.attackAreaSprite);
                Assert.NotNull(rocket.exploiPrefab!.GetComponent<BombKnockBack>());
                break;
            case EnemyType.Imp:
                AtShotHeight(boss.imp_throwPos!);
                Assert.NotNull(boss.imp_hammerPrefab!.GetComponent<ImpHammer>()!.hammer);
                Assert.Equal((stats.throwTime, stats.objPerThrow), (boss.imp_throwTime, boss.imp_objPerThrow));
                break;
            case EnemyType.YetiCamBua:
            {
                Assert.Equal(3, boss.yetiCB_throwPos.Count);
                Assert.All(boss.yetiCB_throwPos, AtShotHeight);
                Assert.NotNull(boss.yetiCB_snowBallPrefab!.GetComponent<ObjFlyToPlayer>());
                Assert.NotNull(boss.yetiCB_aftershocksPrefab!.GetComponentInChildren<Shockafters>()!.attackAreaSprite);
                Assert.False(boss.yetiCB_hammeringEffect!.PlayOnEnable);
                var blow = enemy.animator!.Controller!.States.Single(s => s.ShortName == "hammer");
                // One call a wave, each for a single wave: the count is the waves a player sees.
                var shocks = blow.Events.Where(e => e.Operation == "YetiCBAftershocks").ToList();
                // With 3 shockwaves in the stats the clip needs three events, each with the
                // argument 1. One event with the argument 3 would fail. A setting of 0 is allowed
                // by the file and then expects an empty list.
                Assert.Equal(stats.shockwaves, shocks.Count);
                Assert.All(shocks, e => Assert.Equal(1, e.IntArgument));
                Assert.All(shocks, e => Assert.InRange(e.NormalizedTime, 0f, 1f));
                break;
            }
        }
    }

    [Fact]
    public void The_bosses_differ_from_each_other_and_tower_over_every_zombie()
    {
        var bosses = Shipped.Value;
        // Two bosses may share a skin, clothes or a scale, but not all three: such a pair would
        // bring the count down to 7.
        Assert.Equal(8, bosses.Select(b => (b.look.skin, b.look.clothes, b.look.scale)).Distinct().Count());
        float tallestZombie = ActorContent.LoadZombies(DataFile.DefaultDirectory).kinds.Max(k => k.look.scale);
        // Measured against the largest zombie scale in the shipped data, so enlarging a zombie can
        // fail this test with no boss changed.
        Assert.All(bosses, b => Assert.True(b.look.scale > tallestZombie * 1.3f, $"{b.type} is not much taller than a zombie"));
    }

    /// <summary>
    /// Only the text is shared. Each case parses its own tree from it, so one case's damage cannot
    /// reach the next.
    /// </summary>
    private static readonly string ShippedFile = File.ReadAllText(Path.Combine(DataFile.DefaultDirectory, DataFiles.Bosses.Name));

    /// <summary>
    /// The shipped file with one change: entry TYPE's FIELD set to VALUE (JSON; none removes the field, and a
    /// field of "" removes the entry). The error must name NAMED ("Type.field" for an entry's field) and say PROBLEM.
    /// </summary>
    public static TheoryData<string, string, string?, string, string> BrokenFiles() => new()
    {
        { "ZombieRobot", "type", "\"Dragon\"", "ZombieRobot.type", "unknown boss type \"Dragon\"" },
        { "ZombieRobot", "type", "\"Enemy\"", "ZombieRobot.type", "unknown boss type \"Enemy\"" },
        { "ZombieRobot", "type", "\"6\"", "ZombieRobot.type", "unknown boss type \"6\"" },
        // Read as flags, these two names make the robot's number: a slip that loaded as another boss.
        { "ZombieRobot", "type", "\"KhiCamBua, ZombieMuXanhDuongMiniBoss\"", "ZombieRobot.type", "unknown boss type \"KhiCamBua, ZombieMuXanhDuongMiniBoss\"" },
        { "ZombieRobot", "type", "\" ZombieRobot\"", "ZombieRobot.type", "unknown boss type \" ZombieRobot\"" },
        { "KhiCamBua", "", null, "bosses", "boss type \"KhiCamBua\" is missing" },
        // Given the yeti's type, the imp's entry lacks the yeti's settings: the second yeti is the fault.
        { "Imp", "type", "\"YetiCamBua\"", "YetiCamBua.type", "\"YetiCamBua\" is listed twice" },
        { "ZombieGreen", "type", "\"ZombieRobot\"", "ZombieRobot.type", "\"ZombieRobot\" is listed twice" },
        { "Imp", "throwTime", null, "Imp.throwTime", "is needed by the Imp boss" },
        { "KhiCamBua", "throwTime", "2", "KhiCamBua.throwTime", "is not used by the KhiCamBua boss" },
        { "Imp", "objPerThrow", "0", "Imp.objPerThrow", "must be 1 to 5, not 0" },
        { "Imp", "throwTime", "11", "Imp.throwTime", "must be 1 to 10, not 11" },
        { "YetiCamBua", "shockwaves", "6", "YetiCamBua.shockwaves", "must be 0 to 5, not 6" },
        { "ZombieGreen", "shotSpeed", "100", "ZombieGreen.shotSpeed", "must be between 2 and 30" },
        { "ZombieMuXanhDuongBoss", "speed", "1", "ZombieMuXanhDuongBoss.speed", "must be at least 1.6" },
        { "KhiCamBua", "look.scale", "1", "KhiCamBua.look.scale", "must be between 1.2 and 4" },
        { "KhiCamBua", "look.accent", "\"gold\"", "KhiCamBua.look.accent", "is not a colour" },
        { "KhiCamBua", "armour", "3", "KhiCamBua.armour", "unknown field" },
        // Upper bounds: the level bonus (base × 100 at level 40, in 32 bits) must not overflow, no blow may
        // outdo the plant by orders, no advance leap past the player.
        { "KhiVangBoss", "hitPoints", "2147483647", "KhiVangBoss.hitPoints", "must be 1 to 10000000, not 2147483647" },
        { "ZombieRobot", "hitPoints", "10000001", "ZombieRobot.hitPoints", "must be 1 to 10000000" },
        { "ZombieMuXanhDuongBoss", "damage", "2147483647", "ZombieMuXanhDuongBoss.damage", "must be 0 to 1000, not 2147483647" },
        { "ZombieMuXanhDuongMiniBoss", "damageInAngryMode", "1001", "ZombieMuXanhDuongMiniBoss.damageInAngryMode", "must be 0 to 1000" },
        { "ZombieRobot", "rocketDamage", "1001", "ZombieRobot.rocketDamage", "must be 0 to 1000" },
        { "Imp", "shotDamage", "1001", "Imp.shotDamage", "must be 0 to 1000" },
        { "KhiVangBoss", "rockHitPoints", "100001", "KhiVangBoss.rockHitPoints", "must be 1 to 100000" },
        { "ZombieMuXanhDuongBoss", "speed", "1e30", "ZombieMuXanhDuongBoss.speed", "must be at most 10" },
        { "ZombieMuXanhDuongMiniBoss", "speed", "10.5", "ZombieMuXanhDuongMiniBoss.speed", "must be at most 10" },
        // Damage and speed belong to the kinds that read them, and to no others.
        { "ZombieRobot", "damage", "20", "ZombieRobot.damage", "is not used by the ZombieRobot boss" },
        { "YetiCamBua", "speed", "1", "YetiCamBua.speed", "is not used by the YetiCamBua boss" },
        { "ZombieMuXanhDuongMiniBoss", "damage", null, "ZombieMuXanhDuongMiniBoss.damage", "is needed by the ZombieMuXanhDuongMiniBoss boss" },
        { "ZombieMuXanhDuongBoss", "speed", null, "ZombieMuXanhDuongBoss.speed", "is needed by the ZombieMuXanhDuongBoss boss" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_boss_file_names_the_file_and_the_field(string type, string field, string? value, string named, string problem)
    {
        var root = JsonNode.Parse(ShippedFile)!;
        var entries = root["bosses"]!.AsArray();
        // Reads the live array, so its answer changes once an entry's type is edited. An unknown
        // name gives −1, and the indexer then throws.
        int IndexOf(string t) => entries.Select(e => (string?)e!["type"]).ToList().IndexOf(t);
        var entry = entries[IndexOf(type)]!.AsObject();
        var dot = named.IndexOf('.');
        // Must be worked out before the edit below. Once the robot's type is "Dragon", looking up
        // ZombieRobot would give −1. Only the first dot splits the name: "KhiCamBua.look.scale"
        // becomes "bosses[i].look.scale", with i that entry's place in the file. A name without a
        // dot, such as "bosses", is used as it stands.
        var expected = dot < 0 ? named : $"bosses[{IndexOf(named[..dot])}].{named[(dot + 1)..]}";
        if (field.Length == 0) entries.Remove(entry);
        else
        {
            // Handles one level of nesting: for "look.scale" the parent is the "look" object and
            // the leaf is "scale". Without a dot, LastIndexOf gives −1, the slice starts at 0 and
            // the leaf is the whole field.
            var parent = field.Contains('.') ? entry[field[..field.IndexOf('.')]]!.AsObject() : entry;
            var leaf = field[(field.LastIndexOf('.') + 1)..];
            // A C# null removes the field. Any other value is parsed as JSON, which is why text
            // values in the table carry their own quotes.
            if (value is null) parent.Remove(leaf);
            else parent[leaf] = JsonNode.Parse(value);
        }

        // The text goes straight to the parser and no file is opened, yet the error must still
        // carry the boss file's name.
        var ex = Assert.Throws<ContentException>(() => BossContent.Parse(root.ToJsonString()));
        Assert.Equal(DataFiles.Bosses.Name, ex.File);
        Assert.Equal(expected, ex.Field);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void A_boss_at_the_most_hit_points_gets_its_whole_level_40_bonus()
    {
        // At level 40 the bonus equals the base. It passes through base × 100, which for
        // 10,000,000 hit points is 1,000,000,000 and still fits in 32 bits; an overflow would make
        // the two sides differ.
        Assert.Equal(Enemy.MaxBossHitPoints, Enemy.ScaledHpBonus(Enemy.MaxBossHitPoints, 40));
        Assert.Equal(Enemy.MaxZombieHitPoints, Enemy.ScaledHpBonus(Enemy.MaxZombieHitPoints, 40));
        // Base plus a full bonus is twice the base, so KillDamage has to cover at least that to
        // fell the strongest zombie in one blow.
        Assert.True(2 * Enemy.MaxZombieHitPoints <= Enemy.KillDamage);
    }

    /// <summary>
    /// Each boss fights for a while on its shipped template, spawned as the spawner spawns bosses, with the player
    /// keeping in line with it: its animation content answers every call without an error line, the plant's shots
    /// reach it, and the bosses that attack do hurt the player.
    /// </summary>
    [Theory]
    [MemberData(nameof(Types))]
    public void Every_boss_fights_on_its_shipped_content_without_an_error(EnemyType type)
    {
        var f = new ActorFixture();
        f.PlayAndLand();
        var boss = f.World.Spawn(BossModels.Build(Stats(type)), f.Spawner.enemiesParent!);
        boss.Transform.Position = SpawnerSceneBuilder.BossPoint;
        var enemy = boss.GetComponent<Enemy>()!;
        // Both sides get a million hit points so that the fight can last the whole run; a death
        // partway would leave the rest of the boss's scenario unplayed.
        enemy.maxHp = 1_000_000;
        enemy.SetTarget(f.Player);
        const int plenty = 1_000_000;
        f.Player.currentHp = plenty;
        // 2,400 frames of 1/60 s, or 40 seconds of play.
        for (int i = 0; i < 60 * 40; i++)
        {
            var p = f.Player.Transform.Position;
            // Keeps the player in the boss's line of fire but within 2.5 of the centre: with the
            // boss at X = 4 the player stands at 2.5. Y and Z are left to the game.
            f.Player.Transform.Position = p with { X = Math.Clamp(boss.Transform.Position.X, -2.5f, 2.5f) };
            f.World.Step(1 / 60f);
        }

        Assert.Empty(f.Log.Errors);
        Assert.True(enemy.currentHp < enemy.maxHp, "the plant's shots never reached the boss");
        // These two types are excused from hurting the player; the other checks still apply to
        // them.
        if (type is not (EnemyType.KhiCamBua or EnemyType.KhiVangBoss))
            Assert.True(f.Player.currentHp < plenty, $"{type} never hurt the player");
    }

    [Fact]
    public void A_boss_is_posed_from_its_state_machine_through_to_its_fall()
    {
        // PlayAndLand is not called here: the test drives the animator by hand, so the pose can be
        // followed from state to state.
        var f = new ActorFixture();
        var yeti = f.World.Spawn(BossModels.Build(Stats(EnemyType.YetiCamBua)), f.Spawner.enemiesParent!);
        yeti.Transform.Position = SpawnerSceneBuilder.BossPoint;
        var enemy = yeti.GetComponent<Enemy>()!;
        var poser = yeti.GetComponentInChildren<ModelPoser>()!;
        var model = poser.lift!;
        // A few frames let the state machine enter its first state and the poser take it up.
        f.World.StepFrames(3);
        Assert.Equal("idle", poser.CurrentMotion);

        enemy.animator!.SetBool("isSpinning", true);
        // The heading is sampled on each of 30 frames, half a second in all, because a single
        // reading could not tell a spin from a fixed turn.
        var headings = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            f.World.Step(1 / 60f);
            headings.Add(MathUtil.ToEulerDegrees(model.LocalRotation).Y);
        }
        Assert.Equal("spin", poser.CurrentMotion);
        Assert.True(headings.Max() - headings.Min() > 180f, "the spin turns the whole body");

        // The spin flag is cleared before the trigger is set, so that the spin state does not hold
        // on when the hammer is asked for.
        enemy.animator.SetBool("isSpinning", false);
        enemy.animator.SetTrigger("hammeringTrigger");
        f.World.StepSeconds(0.3f);
        Assert.Equal("hammer", poser.CurrentMotion);
        // A dot product above 0.999 allows about 5° of rotation, since a quaternion holds half the
        // angle. A heading left over from the spin would show here.
        Assert.True(Quaternion.Dot(model.LocalRotation, Quaternion.Identity) > 0.999f, "the spin is over");

        // The yeti has no topple of its own: its fall is the pose of its "die" state.
        enemy.SetTarget(f.Player);
        // The target is set just before the blow, and KillDamage is used so that one hit is enough
        // to start the fall.
        enemy.TakeDamage(Enemy.KillDamage);
        f.World.StepSeconds(1f);
        Assert.Equal("die", poser.CurrentMotion);
        // The dot product with the identity is the cosine of half the angle, hence the doubling.
        // Abs is needed because q and −q are the same rotation, and Min keeps rounding above 1
        // from turning Acos into NaN. A body lying flat gives 0.707, then 0.785 radians, doubled
        // to 1.571, which is 90°.
        float fallen = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(model.LocalRotation, Quaternion.Identity)))) * 180f / MathF.PI;
        Assert.True(fallen > 45f, $"fallen by {fallen:0}°");
    }
}
