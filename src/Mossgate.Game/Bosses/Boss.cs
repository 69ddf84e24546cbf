using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Tweening;
using Mossgate.Game.Enemies;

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
/// 0.5 s once "isAttack" is cleared; the strike's events call <c>ZMXDAreaAttack</c> then <c>ZMXDEndAreaAttack</c>.</item>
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

    protected override void OnCreate() => enemy ??= GetComponent<Enemy>();
}
