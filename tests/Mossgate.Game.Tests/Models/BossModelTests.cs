using System.Numerics;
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
    private static readonly Lazy<List<BossStats>> Shipped = new(() => BossContent.Load(DataFile.DefaultDirectory));

    public static TheoryData<EnemyType> Types() => new(Enum.GetValues<EnemyType>().Skip(1));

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
        Assert.True(Vector3.Dot(t.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        Assert.True(enemy.isBoss);
        Assert.Same(boss, enemy.boss);
        Assert.Equal((type, stats.hitPoints, stats.damage, stats.speed), (boss.EnemyType, enemy.maxHp, enemy.enemyDamage, enemy.enemySpeed));
        var collider = t.GetComponent<CapsuleCollider>()!;
        Assert.True(collider.IsTrigger && collider.Height >= 2.6f && collider.Radius >= 0.8f);
        Assert.True(t.GetComponentsInChildren<MeshRenderer>(true).Count >= 20);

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
                break;
            case EnemyType.ZombieMuXanhDuongMiniBoss:
            {
                var attack = enemy.animator!.Controller!.States.Single(s => s.ShortName == "attack");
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
                var held = strike.Length - 0.3f;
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
                Assert.True(Vector3.Dot(-rocket.Transform.Forward, Vector3.UnitY) > 0.999f, "a rocket climbs at launch");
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
                Assert.Contains(blow.Events, e => e.Operation == "YetiCBAftershocks" && e.IntArgument == stats.shockwaves);
                break;
            }
        }
    }

    [Fact]
    public void The_bosses_differ_from_each_other_and_tower_over_every_zombie()
    {
        var bosses = Shipped.Value;
        Assert.Equal(8, bosses.Select(b => (b.look.skin, b.look.clothes, b.look.scale)).Distinct().Count());
        float tallestZombie = ActorContent.LoadZombies(DataFile.DefaultDirectory).kinds.Max(k => k.look.scale);
        Assert.All(bosses, b => Assert.True(b.look.scale > tallestZombie * 1.3f, $"{b.type} is not much taller than a zombie"));
    }

    private const string Look = """ "look": {"skin": "#000000", "clothes": "#000000", "accent": "#000000", "scale": 2} """;

    private static string One(string type, string extra = "", string speed = "1") =>
        $$"""{"bosses": [{"type": "{{type}}", "hitPoints": 100, "damage": 1, "speed": {{speed}}, {{Look}} {{extra}}}]}""";

    public static TheoryData<string, string> BrokenFiles() => new()
    {
        { "bosses[0].type", One("Dragon") },
        { "bosses[0].type", One("Enemy") },
        { "bosses", One("KhiCamBua") },
        { "bosses[0].throwTime", One("Imp", """, "objPerThrow": 2, "shotDamage": 1, "shotSpeed": 5""") },
        { "bosses[0].throwTime", One("KhiCamBua", """, "throwTime": 2""") },
        { "bosses[0].objPerThrow", One("Imp", """, "throwTime": 2, "objPerThrow": 0, "shotDamage": 1, "shotSpeed": 5""") },
        { "bosses[0].shotSpeed", One("ZombieGreen", """, "shotDamage": 1, "shotSpeed": 100""") },
        { "bosses[0].speed", One("ZombieMuXanhDuongBoss", speed: "1") },
        { "bosses[0].look.scale", One("KhiCamBua").Replace("\"scale\": 2", "\"scale\": 1") },
        { "bosses[0].look.accent", One("KhiCamBua").Replace("\"accent\": \"#000000\"", "\"accent\": \"gold\"") },
        { "bosses[0].armour", One("KhiCamBua", """, "armour": 3""") },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_boss_file_names_the_file_and_the_field(string field, string json)
    {
        var ex = Assert.Throws<ContentException>(() => BossContent.Parse(json));
        Assert.Equal(DataFiles.Bosses.Name, ex.File);
        Assert.Equal(field, ex.Field);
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
        enemy.maxHp = 1_000_000;
        enemy.SetTarget(f.Player);
        const int plenty = 1_000_000;
        f.Player.currentHp = plenty;
        for (int i = 0; i < 60 * 40; i++)
        {
            var p = f.Player.Transform.Position;
            f.Player.Transform.Position = p with { X = Math.Clamp(boss.Transform.Position.X, -2.5f, 2.5f) };
            f.World.Step(1 / 60f);
        }

        Assert.Empty(f.Log.Errors);
        Assert.True(enemy.currentHp < enemy.maxHp, "the plant's shots never reached the boss");
        if (type is not (EnemyType.KhiCamBua or EnemyType.KhiVangBoss))
            Assert.True(f.Player.currentHp < plenty, $"{type} never hurt the player");
    }

    [Fact]
    public void A_boss_is_posed_from_its_state_machine_through_to_its_fall()
    {
        var f = new ActorFixture();
        var yeti = f.World.Spawn(BossModels.Build(Stats(EnemyType.YetiCamBua)), f.Spawner.enemiesParent!);
        yeti.Transform.Position = SpawnerSceneBuilder.BossPoint;
        var enemy = yeti.GetComponent<Enemy>()!;
        var poser = yeti.GetComponentInChildren<ModelPoser>()!;
        var model = poser.lift!;
        f.World.StepFrames(3);
        Assert.Equal("idle", poser.CurrentMotion);

        enemy.animator!.SetBool("isSpinning", true);
        var headings = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            f.World.Step(1 / 60f);
            headings.Add(MathUtil.ToEulerDegrees(model.LocalRotation).Y);
        }
        Assert.Equal("spin", poser.CurrentMotion);
        Assert.True(headings.Max() - headings.Min() > 180f, "the spin turns the whole body");

        enemy.animator.SetBool("isSpinning", false);
        enemy.animator.SetTrigger("hammeringTrigger");
        f.World.StepSeconds(0.3f);
        Assert.Equal("hammer", poser.CurrentMotion);
        Assert.True(Quaternion.Dot(model.LocalRotation, Quaternion.Identity) > 0.999f, "the spin is over");

        // The yeti has no topple of its own: its fall is the pose of its "die" state.
        enemy.SetTarget(f.Player);
        enemy.TakeDamage(Enemy.KillDamage);
        f.World.StepSeconds(1f);
        Assert.Equal("die", poser.CurrentMotion);
        float fallen = 2f * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(model.LocalRotation, Quaternion.Identity)))) * 180f / MathF.PI;
        Assert.True(fallen > 45f, $"fallen by {fallen:0}°");
    }
}
