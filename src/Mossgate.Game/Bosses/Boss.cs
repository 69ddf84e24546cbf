using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Routines;
using Mossgate.Engine.Tweening;
using Mossgate.Game.Enemies;
using Mossgate.Game.Players;

namespace Mossgate.Game.Bosses;

/// <summary>
/// The scripted side of a boss: its <see cref="EnemyType"/> picks the scenario its enemy starts. Hit points,
/// damage intake and death stay on the <see cref="Enemy"/> of the same entity. Fields are grouped by prefix per
/// scenario family; each family's routine lives in its own file.
/// </summary>
/// <remarks>
/// What the scenarios expect of a boss's animation content (layer 0 of its <c>Animator</c>):
/// <list type="bullet">
/// <item>bools "isMove", "isRun", "isAttack", "isSkill", "isSpinning"; triggers "skillTrigger", "hammeringTrigger",
/// "dieTrigger"; the imp fires "isAttack" as a trigger, so its controller declares it as one.</item>
/// <item>ZMXD walker (4): "isAttack" leads to an attack state longer than 0.8 s whose event calls
/// <c>PlayerTakeDame</c> on the Enemy; "skillTrigger" leads to the skill state, whose length is the stand-still.</item>
/// <item>ZMXD charger (5): "isAttack" leads to a strike state longer than 0.3 s, followed by a state longer than
/// 0.5 s once "isAttack" is cleared; the strike's events call <c>ZMXDAreaAttack</c> then <c>ZMXDEndAreaAttack</c>,
/// both within its first L - 0.3 s, when "isAttack" is cleared and the strike state is left.</item>
/// <item>Yeti (8): "hammeringTrigger" leads to the blow, whose event calls <c>YetiCBAftershocks</c> with the
/// number of shockwaves as its integer argument.</item>
/// <item>Green zombie (1) and KhiVang (3) use the Enemy's clip player instead: clips "attack" and "move"; the
/// default clip's length sets the wait after spawning their rocks.</item>
/// </list>
/// </remarks>
public sealed partial class Boss : Component
{
    public EnemyType enemyType;
    public Enemy? enemy;

    /// <summary>This boss's row of the table of boss kinds; none for a boss component left at <see cref="EnemyType.Enemy"/>.</summary>
    internal BossKind? Kind => BossKinds.Of(enemyType);

    public BossState zmxd_bossState = BossState.Normal;
    public int damageInAngryMode = 20;
    public Entity? zbmxAttackArea;
    public Material? zbmxAttackAreaMaterial;
    public BossAction zmxd_bossAction = BossAction.Normal;
    public float delayTime;
    public float attackReload = 0.5f;
    public bool isEventOnLoading;
    public bool isLookAtPlayer;
    public int zmxd_skillOneTime;
    public Vector3 zmxd_movePos;

    /// <summary>The running scenario sequence; one slot shared by every scenario kind.</summary>
    public Sequence action;

    public BossState zrb_bossState = BossState.Normal;
    public BossAction zrb_bossAction = BossAction.Normal;
    public Entity? zrb_bulletPrefab;
    public Entity? zrb_rocketPrefab;
    public List<Entity> zrb_gunBarrels = [];
    public Entity? zrb_rocketBarrel;

    /// <summary>Next move target of the robot, the imp and the yeti alike.</summary>
    public Vector3 zrb_movePos;
    public bool oneTimeTargetPlayer;

    public BossState imp_bossState = BossState.Normal;
    public BossAction imp_bossAction = BossAction.Normal;
    public Entity? imp_hammerPrefab;
    public Entity? imp_throwPos;
    public int imp_throwTime;
    public int imp_objPerThrow;

    public BossState yetiCB_bossState = BossState.Normal;
    public BossAction yetiCB_bossAction = BossAction.Normal;
    public Entity? yetiCB_snowBallPrefab;
    public List<Entity> yetiCB_throwPos = [];
    public Entity? yetiCB_aftershocksPrefab;
    public Transform? yetiCB_aftershocksPos;
    public ParticleEffect? yetiCB_hammeringEffect;

    public Entity? bossGreenRock;
    public Entity? bossKhiVangRock;

    public EnemyType EnemyType => enemyType;

    /// <summary>Bosses come down on the rear line; the player fights at z = 0.</summary>
    public const float RearLineZ = 13f;

    /// <summary>Move targets closer than this in x to where the boss stands are drawn again.</summary>
    public const float MoveThreshold = 1.5f;
    public const float YetiMoveThreshold = 1.75f;

    /// <summary>The three scenarios built on the shared land-then-cycle skeleton.</summary>
    private enum CycleFamily { Robot, Imp, Yeti }

    protected override void OnCreate()
    {
        enemy ??= GetComponent<Enemy>();
        if (zbmxAttackArea is null) return;
        if (zbmxAttackArea.GetComponent<AttackArea>() is { } area) area.enemy ??= enemy;
        // A spawned marker draws with its own copy of the template's material: fade that one, not the template's.
        if (zbmxAttackArea.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } look)
            zbmxAttackAreaMaterial = look.Material;
    }

    protected override void OnUpdate()
    {
        if (isLookAtPlayer && PlayerTransform is { } p) Transform.TweenLookAt(p.Position, 0.2f);
    }

    // The charger's marker lives beside the player once shown, so it would outlast its boss, hidden for good.
    protected override void OnDestroyed()
    {
        if (zbmxAttackArea is { IsDestroyed: false } marker) World.Destroy(marker);
    }

    private bool EnemyDead => enemy is null || enemy.IsDead || enemy.IsDestroyed;

    private Player? Player => enemy?.Player;

    private Transform? PlayerTransform => Player is { IsDestroyed: false } p ? p.Transform : null;

    private float PlayerX => PlayerTransform?.Position.X ?? 0f;

    private void AnimBool(string name, bool value) => enemy?.Animator?.SetBool(name, value);

    private void AnimTrigger(string name) => enemy?.Animator?.SetTrigger(name);

    private float CurrentAnimLength => enemy?.GetCurrentAnimLength() ?? 0f;

    /// <summary>
    /// A spot on the rear line away from where the boss stands: x from -3 to 3 and z of 13 (12 one time in
    /// twenty), from integer draws divided with truncation, drawn again while within the threshold in x.
    /// </summary>
    public Vector3 ChooseMoveTarget(float threshold)
    {
        while (true)
        {
            int a = Random.RangeInclusive(-30, 39);
            int b = Random.RangeInclusive(-10, 9);
            var target = new Vector3(a / 10, 0, b / 10 + RearLineZ);
            // Written so that a position gone NaN ends the draw instead of looping for ever.
            if (!(MathF.Abs(Transform.Position.X - target.X) < threshold)) return target;
        }
    }

    /// <summary>A paused sequence that dies with the boss, so no callback of it outlives the entity.</summary>
    private Sequence NewSequence()
    {
        var s = World.Tweens.Sequence().SetLink(Entity);
        s.Pause();
        return s;
    }

    private void StartCycleRoutine(CycleFamily family)
    {
        StateOf(family) = BossState.Start;
        StartRoutine(CycleRoutine(family));
    }

    /// <summary>Lands once, then builds the family's attack cycle each time the last one has finished.</summary>
    private IEnumerator<Wait> CycleRoutine(CycleFamily family)
    {
        while (true)
        {
            if (EnemyDead) yield break;
            if (StateOf(family) == BossState.Start)
            {
                delayTime = 0.2f;
                int x = Random.RangeInclusive(-3, 3);
                action = NewSequence()
                    .Append(Transform.TweenJump(new Vector3(x, 0, RearLineZ), 5f, 1, 1f))
                    .AppendCallback(() => CameraShake.instance?.ShakeCamera(0.3f, 0.2f))
                    .AppendInterval(0.5f)
                    .AppendCallback(() =>
                    {
                        StateOf(family) = BossState.Normal;
                        ActionOf(family) = BossAction.Waiting;
                        AnimBool("isMove", false);
                    });
                StateOf(family) = BossState.StartChecked;
            }
            else if (ActionOf(family) == BossAction.Waiting)
            {
                delayTime = 0f;
                ActionOf(family) = BossAction.CastingSkill;
                zrb_movePos = ChooseMoveTarget(family == CycleFamily.Yeti ? YetiMoveThreshold : MoveThreshold);
                action.Pause();
                var cycle = NewSequence();
                AppendCycle(family, cycle);
                action = cycle.AppendCallback(() => ActionOf(family) = BossAction.Waiting);
            }

            if (!action.IsPlaying)
            {
                if (StateOf(family) == BossState.StartChecked)
                {
                    AnimBool("isMove", true);
                    action.Play();
                }
                else if (ActionOf(family) == BossAction.CastingSkill) action.Play();
            }
            yield return Wait.Seconds(delayTime);
        }
    }

    private void AppendCycle(CycleFamily family, Sequence cycle)
    {
        switch (family)
        {
            case CycleFamily.Robot:
                cycle.Append(ZBR_ShootBulletTween(3)).Append(ZBR_MoveTween()).Append(ZRB_ShootRocketTween());
                break;
            case CycleFamily.Imp:
                cycle.Append(Imp_MoveTween()).Append(Imp_ThrowObjTween(imp_throwTime, imp_objPerThrow));
                break;
            case CycleFamily.Yeti:
                cycle.Append(YetiCB_SpinningAndMoveTween()).Join(YetiCB_ShootBulletTween(3)).Append(YetiCB_HammeringTween());
                break;
        }
    }

    private ref BossState StateOf(CycleFamily family)
    {
        switch (family)
        {
            case CycleFamily.Robot: return ref zrb_bossState;
            case CycleFamily.Imp: return ref imp_bossState;
            default: return ref yetiCB_bossState;
        }
    }

    private ref BossAction ActionOf(CycleFamily family)
    {
        switch (family)
        {
            case CycleFamily.Robot: return ref zrb_bossAction;
            case CycleFamily.Imp: return ref imp_bossAction;
            default: return ref yetiCB_bossAction;
        }
    }

    /// <summary>Spawns one of two distinct points per shot after the first: barrels and throw points never repeat back to back.</summary>
    private void SpawnFromAlternatingPoints(Entity? template, List<Entity> points, int amount)
    {
        if (template is null || EnemyDead) return;
        int i = Random.RangeInclusive(0, 2);
        for (int n = 0; n < amount; n++)
        {
            if (n > 0)
            {
                int previous = i;
                do i = Random.RangeInclusive(0, 2); while (i == previous);
            }
            if (i < points.Count && points[i] is { } point)
                Spawn(template, point.Transform.Position, Quaternion.Identity);
        }
    }
}
