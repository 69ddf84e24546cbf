using System.Numerics;
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Players;
using Mossgate.Game.Tests.Players;

namespace Mossgate.Game.Tests.Bosses;

/// <summary>
/// A level with the player landed and a small boss of any type: an Enemy, a Boss and a state machine whose
/// clip lengths the tests know, with barrels, throw points, a marker and simple projectiles.
/// </summary>
internal sealed class BossFixture
{
    public const float AttackLength = 1.5f;
    public const float RecoverLength = 1.2f;
    public const float SkillLength = 2f;
    public const float IdleLength = 1f;
    public const int Shockwaves = 2;
    public const int PlayerHp = 100;

    public ActorFixture Level { get; }
    public World World => Level.World;
    public Player Player => Level.Player;

    public BossFixture(ulong seed = 1)
    {
        Level = new ActorFixture(seed, managerSettings: new GameManager
        {
            upgradeData = ActorFixture.Upgrades((1, 100f, PlayerHp), (1, 100f, PlayerHp)),
        });
        Level.PlayAndLand();
    }

    /// <summary>Spawns a boss as the spawner does (at the boss point, under the enemies) and sets it on the player.</summary>
    public Boss Spawn(EnemyType type, Action<Boss>? tweak = null, Vector3? at = null, bool target = true)
    {
        var template = Template(type);
        tweak?.Invoke(template.GetComponent<Boss>()!);
        var e = World.Spawn(template, Level.Spawner.enemiesParent);
        e.Transform.Position = at ?? SpawnerSceneBuilder.BossPoint;
        var boss = e.GetComponent<Boss>()!;
        if (target) boss.enemy!.SetTarget(Player);
        return boss;
    }

    public void MovePlayerTo(float x)
    {
        var p = Player.Transform.Position;
        Player.Transform.Position = new Vector3(x, p.Y, p.Z);
        Player.lastPos = Player.Transform.Position;
    }

    /// <summary>Steps frame by frame and notes when each new component of a kind first appears, and where.</summary>
    public List<(float Time, Vector3 At, T Thing)> Watch<T>(float seconds) where T : Component
    {
        var seen = World.FindAll<T>(true).ToHashSet();
        var found = new List<(float, Vector3, T)>();
        float start = World.Time.TimeSinceStart;
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            World.Step(1 / 60f);
            foreach (var c in World.FindAll<T>(true))
                if (seen.Add(c)) found.Add((World.Time.TimeSinceStart - start, c.Transform.Position, c));
        }
        return found;
    }

    /// <summary>Steps until the condition holds, at most the given time; tells whether it did.</summary>
    public bool WaitFor(Func<bool> condition, float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 60f)
        {
            if (condition()) return true;
            World.Step(1 / 60f);
        }
        return condition();
    }

    public static Entity Template(EnemyType type)
    {
        var root = new Entity("boss " + type) { Tag = "Enemy" };
        root.Transform.EulerAngles = new Vector3(0, 180, 0);
        root.AddComponent(new Animator { Controller = Controller(type) });
        root.AddComponent(new Enemy { isBoss = true, maxHp = 100, enemySpeed = 1.5f, enemyDamage = 10 });
        if (type is EnemyType.ZombieGreen or EnemyType.KhiVangBoss)
        {
            root.AddComponent(new ClipPlayer
            {
                DefaultClip = "idle",
                Clips =
                [
                    new AnimationClipDef { Name = "idle", Length = 1f, Loop = true },
                    new AnimationClipDef { Name = "attack", Length = 1f },
                    new AnimationClipDef { Name = "move", Length = 1f, Loop = true },
                ],
            });
            root.GetComponent<Enemy>()!.enemyAnim = root.GetComponent<ClipPlayer>();
        }

        var barrels = new List<Entity>();
        for (int i = 0; i < 3; i++) barrels.Add(root.CreateChild("barrel" + i, new Vector3(i - 1, 2f, 0)));
        var throwPos = root.CreateChild("throwPos", new Vector3(0, 1.5f, 0));
        var shockPos = root.CreateChild("shockPos", new Vector3(0, 0, -1f));

        var boss = root.AddComponent(new Boss
        {
            enemyType = type,
            zrb_bulletPrefab = Shot("boss bullet"),
            zrb_gunBarrels = barrels,
            zrb_rocketPrefab = RocketTemplate(),
            zrb_rocketBarrel = root.CreateChild("launcher", new Vector3(0, 3f, 0)),
            imp_hammerPrefab = HammerTemplate(),
            imp_throwPos = throwPos,
            imp_throwTime = 2,
            imp_objPerThrow = 2,
            yetiCB_snowBallPrefab = Shot("snowball"),
            yetiCB_throwPos = barrels,
            yetiCB_aftershocksPrefab = ShockwaveTemplate(),
            yetiCB_aftershocksPos = shockPos.Transform,
            bossGreenRock = Shot("green rock"),
            bossKhiVangRock = Shot("khivang rock"),
        });

        var marker = root.CreateChild("boss marker");
        marker.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Quad, Material = new Material(new Color(1, 0, 0)) });
        marker.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.5f, 1f, 1.5f) });
        marker.AddComponent(new AttackArea());
        boss.zbmxAttackArea = marker;
        boss.zbmxAttackAreaMaterial = marker.GetComponent<MeshRenderer>()!.Material;
        return root;
    }

    /// <summary>
    /// idle by default; "isAttack" leads to attack and its clearing to recover; "skillTrigger" to skill;
    /// "hammeringTrigger" to a blow that sends shockwaves halfway through.
    /// </summary>
    public static AnimatorController Controller(EnemyType type) => new()
    {
        DefaultState = "idle",
        Parameters = new()
        {
            ["isMove"] = ParameterKind.Bool, ["isRun"] = ParameterKind.Bool, ["isAttack"] = ParameterKind.Bool,
            ["isSkill"] = ParameterKind.Bool, ["isSpinning"] = ParameterKind.Bool,
            ["skillTrigger"] = ParameterKind.Trigger, ["hammeringTrigger"] = ParameterKind.Trigger,
            ["dieTrigger"] = ParameterKind.Trigger,
        },
        States =
        [
            new AnimationStateDef { Name = "idle", Length = IdleLength, Loop = true },
            new AnimationStateDef { Name = "attack", Length = AttackLength, Events = AttackEvents(type) },
            new AnimationStateDef { Name = "recover", Length = RecoverLength },
            new AnimationStateDef { Name = "skill", Length = SkillLength },
            new AnimationStateDef
            {
                Name = "hammering", Length = 1f,
                Events = [new AnimationEvent(0.5f, nameof(Boss.YetiCBAftershocks), Shockwaves)],
            },
            new AnimationStateDef { Name = "die", Length = 1f },
        ],
        Transitions =
        [
            new AnimationTransition { To = "die", Conditions = [new TransitionCondition("dieTrigger", ConditionMode.If)] },
            new AnimationTransition { To = "skill", Conditions = [new TransitionCondition("skillTrigger", ConditionMode.If)] },
            new AnimationTransition { To = "hammering", Conditions = [new TransitionCondition("hammeringTrigger", ConditionMode.If)] },
            new AnimationTransition { From = "idle", To = "attack", Conditions = [new TransitionCondition("isAttack", ConditionMode.If)] },
            new AnimationTransition { From = "attack", To = "recover", Conditions = [new TransitionCondition("isAttack", ConditionMode.IfNot)] },
            new AnimationTransition { From = "recover", To = "attack", Conditions = [new TransitionCondition("isAttack", ConditionMode.If)] },
            new AnimationTransition { From = "recover", To = "idle", HasExitTime = true },
            new AnimationTransition { From = "skill", To = "idle", HasExitTime = true },
            new AnimationTransition { From = "hammering", To = "idle", HasExitTime = true },
        ],
    };

    /// <summary>The walker's swing hurts the player itself; the charger's arms and then hides its marker.</summary>
    private static List<AnimationEvent> AttackEvents(EnemyType type) => type switch
    {
        EnemyType.ZombieMuXanhDuongMiniBoss => [new AnimationEvent(0.4f, nameof(Enemy.PlayerTakeDame))],
        EnemyType.ZombieMuXanhDuongBoss =>
        [
            new AnimationEvent(0.2f, nameof(Boss.ZMXDAreaAttack)),
            new AnimationEvent(0.7f, nameof(Boss.ZMXDEndAreaAttack)),
        ],
        _ => [],
    };

    public static Entity Shot(string name)
    {
        var e = new Entity(name);
        e.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        e.AddComponent(new ObjFlyToPlayer());
        return e;
    }

    public static Entity Explosion()
    {
        var e = new Entity("explosion");
        e.AddComponent(new BombKnockBack());
        return e;
    }

    private static Entity MarkerOn(Entity carrier, out BoxCollider collider, out SpriteRenderer sprite)
    {
        var marker = carrier.CreateChild("marker");
        sprite = marker.AddComponent(new SpriteRenderer());
        collider = marker.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.2f, 1f, 1.2f) });
        marker.AddComponent(new AttackArea());
        return marker;
    }

    /// <summary>The rocket sits on a child turned so that its backward direction points up at launch.</summary>
    public static Entity RocketTemplate()
    {
        var root = new Entity("rocket");
        var body = root.CreateChild("rocket body");
        body.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var marker = MarkerOn(body, out var collider, out var sprite);
        body.AddComponent(new Rocket
        {
            attackArea = marker.GetComponent<AttackArea>(),
            areaAttackcolider = collider,
            attackAreaSprite = sprite,
            exploiPrefab = Explosion(),
        });
        return root;
    }

    public static Entity ShockwaveTemplate()
    {
        var root = new Entity("shockwave");
        var marker = MarkerOn(root, out var collider, out var sprite);
        root.AddComponent(new Shockafters
        {
            attackArea = marker.GetComponent<AttackArea>(),
            areaAttackcolider = collider,
            attackAreaSprite = sprite,
            exploiPrefab = Explosion(),
        });
        return root;
    }

    public static Entity HammerTemplate()
    {
        var e = new Entity("hammer");
        e.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.4f });
        var hammer = e.AddComponent(new ImpHammer());
        hammer.hammer = e;
        return e;
    }
}
