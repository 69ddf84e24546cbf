using System.Numerics;
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Routines;
using Mossgate.Engine.Tweening;
using Mossgate.Game.Bosses;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Players;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.Enemies;

/// <summary>
/// Every enemy, bosses included. Ordinary zombies walk along their own facing toward the player's line
/// (z = 0) and act there by kind; a boss only keeps its hit points and death here, its moves are its scenario.
/// </summary>
public sealed class Enemy : Component
{
    /// <summary>
    /// The member names are data as well: ZombieCatalog.KeyOf turns them into template keys, so
    /// renaming one changes the key that is looked up. A component that sets no kind is a standard
    /// zombie, the value 0.
    /// </summary>
    public enum ZombieType
    {
        standard = 0,
        imp = 1,
        shield = 2,
        canon = 3,
        gold = 4,
        minner = 5,
        deadAwake = 6,
        tutle = 7,
        dynamite = 8,
        crawlZoid = 9,
        flyZoid = 10,
        snail = 11,
    }

    /// <summary>An ordinary enemy acts once its z is at most this.</summary>
    public const float LineZ = 1.5f;

    /// <summary>The gold zombie walks past the line before it strikes.</summary>
    public const float GoldLineZ = -1f;

    /// <summary>Damage that kills anything: the line kills an enemy with it.</summary>
    public const int KillDamage = 999999;

    /// <summary>The most a zombie kind may have: with level 40's bonus (+100 %) it still dies to the line's <see cref="KillDamage"/>.</summary>
    public const int MaxZombieHitPoints = KillDamage / 2;

    /// <summary>The most a boss may have: the level bonus's 32-bit product, base × 100 at level 40, stays in range.</summary>
    public const int MaxBossHitPoints = 10_000_000;

    public List<Rigidbody> listRigidbodiesRadoll = [];
    public bool isBoss;
    public float enemySpeed = 5f;
    public ZombieType zomType;
    public int maxHp = 10;
    public int currentHp;
    public bool isDead;
    public float delayMove = 1f;
    public int enemyDamage = 10;
    public ClipPlayer? enemyAnim;
    public float attackRate = 1f;
    public Entity? enemyBullet;
    public Transform? shootPos;

    /// <summary>Poses this zombie's parts; headless it poses them only when asked (its muzzles, its fall).</summary>
    internal ModelPoser? poser;
    public Transform[] shootPosArray = [];
    public Animator? animator;

    /// <summary>Miner: dirt shown while underground. Dead-awake: its aura. Dynamite: the explosion template.</summary>
    public Entity? effect;

    public Boss? boss;
    public Player? player;
    /// <summary>
    /// The player's plant. Here it only gives the direction in which a hit pushes the enemy back.
    /// </summary>
    public Transform? target;
    /// <summary>
    /// Set once the shooting loop has begun, so that OnUpdate doesn't start a second one.
    /// </summary>
    public bool rangeAttack;
    public bool isAttacked;
    public int eventOneTime;
    /// <summary>
    /// True while an attack holds the enemy in place: Walk does nothing, and the line checks of the
    /// melee kinds don't start another attack.
    /// </summary>
    public bool enemyAttack;

    private HitFlash? _flash;

    public int MaxHP => maxHp;
    public int CurrentHp => currentHp;
    public int EnemyDamage { get => enemyDamage; set => enemyDamage = value; }
    public float EnemySpeed => enemySpeed;
    public ClipPlayer? EnemyAnim => enemyAnim;
    public Player? Player => player;
    public bool IsDead => isDead;
    public Animator? Animator => animator;
    public Boss? Boss => boss;

    /// <summary>
    /// References already assigned are kept; only missing ones are looked up on the entity, and the
    /// Boss only for an enemy marked as one.
    /// </summary>
    protected override void OnCreate()
    {
        animator ??= GetComponent<Animator>();
        _flash = GetComponent<HitFlash>();
        if (isBoss) boss ??= GetComponent<Boss>();
    }

    public void SetTarget(Player? player)
    {
        if (player is null) return;
        this.player = player;
        target = player.GetPlantTransform();
        currentHp = maxHp;
        if (!isBoss) return;

        if (boss?.Kind?.OwnEntrance == true)
        {
            CameraShake.instance?.ShakeCamera(0.3f, 0.2f);
            BossAttack();
            return;
        }
        int a = Random.RangeInclusive(-1, 1);
        int b = Random.RangeInclusive(-3, 3);
        World.Tweens.Sequence()
            .Append(Transform.TweenJump(new Vector3(a, 0, 3), 5f, 1, 1f))
            .AppendCallback(() => CameraShake.instance?.ShakeCamera(0.3f, 0.2f))
            .Append(Transform.TweenMove(new Vector3(b, 0, 13), 2f))
            .AppendCallback(BossAttack);
    }

    /// <summary>
    /// Raises only maxHp, so it has to run before SetTarget to count. Repeated calls compound,
    /// because each takes the already raised value as its base: 100 at level 4 becomes 110, then
    /// 121.
    /// </summary>
    public void ScaleEnemyHP(int level) => maxHp += ScaledHpBonus(maxHp, level);

    /// <summary>Extra hit points of a level: 5 % of the base per two levels, in 32-bit arithmetic, truncated.</summary>
    public static int ScaledHpBonus(int baseHp, int level) => unchecked(baseHp * (level / 2) * 5) / 100;

    public void BossAttack()
    {
        // The entrance may end after the boss has already fallen.
        if (boss is null || isDead || IsDestroyed) return;
        boss.Kind?.Scenario?.Invoke(boss);
    }

    protected override void OnUpdate()
    {
        // A fallen enemy stays in the world for a while after Die, so the check keeps the body
        // from walking or attacking.
        if (isBoss || isDead) return;
        float dt = Time.DeltaTime;
        switch (zomType)
        {
            case ZombieType.standard:
                Walk(dt);
                if (Transform.Position.Z <= LineZ && !enemyAttack)
                {
                    // Set before the routine starts, so that the next frame neither walks on nor
                    // starts a second attack.
                    enemyAttack = true;
                    StartRoutine(StandardAttack());
                }
                break;

            case ZombieType.imp:
            case ZombieType.shield:
            case ZombieType.snail:
                Walk(dt);
                MeleeAtLine();
                break;

            case ZombieType.deadAwake:
                // The first hit wakes it for good: eventOneTime makes the speed-up happen once,
                // for example from 1.5 to 6, where later hits would otherwise multiply it again.
                if (isAttacked && eventOneTime == 0)
                {
                    eventOneTime = 1;
                    enemySpeed *= 4f;
                    effect?.SetActive(false);
                }
                Walk(dt);
                MeleeAtLine();
                break;

            case ZombieType.minner:
                // Stands still until the delay has run out, then hides the dirt and walks. The
                // first frame at or below zero only ends the countdown; walking starts on the
                // following one.
                if (delayMove > 0f) delayMove -= dt;
                else
                {
                    if (effect is not null && effect.ActiveSelf) effect.SetActive(false);
                    PlayIfNotPlaying("move");
                    Walk(dt);
                }
                MeleeAtLine();
                break;

            case ZombieType.gold:
                // Half the time step means half the speed: at speed 2 a delay of 1 second covers
                // about 1 unit instead of 2.
                if (delayMove > 0f)
                {
                    delayMove -= dt;
                    Walk(dt * 0.5f);
                }
                else Walk(dt);
                if (Transform.Position.Z <= GoldLineZ && !enemyAttack)
                {
                    enemyAttack = true;
                    player?.PlayerTakeDamage(enemyDamage);
                    TakeDamage(KillDamage);
                }
                break;

            case ZombieType.dynamite:
                Walk(dt);
                if (Transform.Position.Z <= LineZ && !enemyAttack) Explode();
                break;

            case ZombieType.canon:
            case ZombieType.tutle:
            case ZombieType.crawlZoid:
            case ZombieType.flyZoid:
                // The routine sets rangeAttack itself and then loops until Die stops it. Walking
                // goes on between shots, and reaching the line kills the enemy without a blow to
                // the player.
                if (!rangeAttack) StartRoutine(RangeAttack());
                if (isDead) return;
                Walk(dt);
                if (Transform.Position.Z <= LineZ) TakeDamage(KillDamage);
                break;
        }
    }

    private void Walk(float dt)
    {
        if (enemyAttack) return;
        Transform.Position += Transform.Forward * (enemySpeed * dt);
    }

    private void MeleeAtLine()
    {
        if (Transform.Position.Z > LineZ || enemyAttack) return;
        enemyAttack = true;
        StartRoutine(MeleeAttack());
    }

    private void PlayIfNotPlaying(string clip)
    {
        if (enemyAnim is null) return;
        if (enemyAnim.IsPlaying && enemyAnim.CurrentClip == clip) return;
        enemyAnim.Play(clip);
    }

    /// <summary>
    /// Removes the entity directly instead of going through Die, so no kill or coin event is raised
    /// and no body is left. A dynamite zombie shot before the line dies through Die like the
    /// others.
    /// </summary>
    private void Explode()
    {
        if (effect is not null) Spawn(effect, Transform.Position, Quaternion.Identity);
        player?.PlayerTakeDamage(enemyDamage);
        World.Destroy(Entity);
    }

    public void TakeDamage(int damage)
    {
        isAttacked = true;
        _flash?.Flash();
        if (!isBoss)
        {
            var d = Vector3.Zero;
            if (target is not null)
            {
                var towardTarget = target.Position - Transform.Position;
                if (towardTarget.Length() >= 0.00001f) d = Vector3.Normalize(towardTarget);
            }
            // A new hit restarts the push rather than stacking it on the last one.
            Transform.KillTweens();
            Transform.TweenMove(Transform.Position - d * 0.9f, 0.2f);
            currentHp -= damage;
        }
        else
        {
            currentHp -= damage;
            UIManager.instance?.BossChangeHPEvent?.Invoke(currentHp, maxHp);
            if (boss?.Kind?.OnHit is { } onHit) onHit(boss);
        }
        if (currentHp <= 0) Die();
    }

    public void Die()
    {
        // The loose parts fall from where the last frame posed them.
        poser?.Settle();
        RaiseDeathEvents();
        StopAllRoutines();
        isDead = true;
        SoundManager.Instance?.PlaySound(SoundName.zombieDie);
        if (isBoss) BossDieAnim();
        if (enemyAnim is not null) enemyAnim.Stop();
        else if (!isBoss && animator is not null) animator.Enabled = false;
        CameraShake.instance?.ShakeCamera(0.2f, 0.05f);

        if (FallsAsRagdoll(zomType))
        {
            foreach (var body in listRigidbodiesRadoll) ReleaseRagdollBody(body);
        }
        else if (enemyAnim is not null)
        {
            int r = Random.RangeInclusive(0, 179);
            var spun = enemyAnim.Transform;
            spun.TweenLocalRotate(new Vector3(r, 0, 90), 1f).OnComplete(() =>
            {
                spun.KillTweens();
            });
        }
        World.Destroy(Entity, 2f);
    }

    /// <summary>Kinds whose bodies collapse into loose parts; the others spin over.</summary>
    public static bool FallsAsRagdoll(ZombieType type) => type is ZombieType.standard or ZombieType.shield or
        ZombieType.gold or ZombieType.minner or ZombieType.deadAwake or ZombieType.dynamite;

    /// <summary>Lets a part fall loose, knocked back from the player and tumbling over.</summary>
    private void ReleaseRagdollBody(Rigidbody? body)
    {
        // Parts that are missing or already destroyed are passed over, so one bad entry doesn't
        // stop the rest from falling.
        if (body is null || body.IsDestroyed) return;
        body.Mass = 1f;
        body.UseGravity = true;
        body.IsKinematic = false;
        // Enemies come from high z, so the positive z speed throws the part back the way it came,
        // with a small lift and a drift to either side.
        body.Velocity = new Vector3(Random.Range(-0.8f, 0.8f), Random.Range(0.5f, 1.8f), Random.Range(1f, 2.5f));
        body.AngularVelocity = new Vector3(Random.Range(2.5f, 6f), Random.Range(-2f, 2f), Random.Range(-3f, 3f));
        if (body.GetComponent<Collider>() is { } collider) collider.Enabled = true;
    }

    private void RaiseDeathEvents()
    {
        var hub = UIManager.instance;
        hub?.UpdateEnemyKillEvent?.Invoke();
        hub?.UpdateCoinEvent?.Invoke();
    }

    public void BossDieAnim()
    {
        // A boss component left at EnemyType.Enemy has no row; it falls as the spun-over kinds do.
        var death = boss?.Kind?.Death ?? BossDeath.DieTriggerAndSpin;
        if (death == BossDeath.None) return;
        animator?.SetTrigger("dieTrigger");
        if (death == BossDeath.DieTrigger) return;
        int r = Random.RangeInclusive(0, 179);
        var t = Transform;
        t.TweenLocalRotate(new Vector3(r, 0, 90), 1f).OnComplete(() => t.KillTweens());
    }

    /// <summary>Animation events call this where a death counts without the death sequence.</summary>
    public void EnemyDeadEvent() => RaiseDeathEvents();

    /// <summary>Animation events of melee swings call this.</summary>
    public void PlayerTakeDame() => player?.PlayerTakeDamage(enemyDamage);

    public void SetEnemySpeed(float speed) => enemySpeed = speed;

    public bool EnemyIsDead() => isDead;

    public float GetCurrentAnimLength() => animator?.CurrentStateLength ?? 0f;

    /// <summary>
    /// The blow lands after half a second and the zombie dies half a second later, so it strikes
    /// once. If it is killed before the blow, Die stops the routine and the player is spared.
    /// </summary>
    private IEnumerator<Wait> StandardAttack()
    {
        animator?.Play("Base Layer.attack");
        yield return Wait.Seconds(0.5f);
        player?.PlayerTakeDamage(enemyDamage, true);
        yield return Wait.Seconds(0.5f);
        enemyAttack = false;
        TakeDamage(KillDamage);
    }

    private IEnumerator<Wait> MeleeAttack()
    {
        enemyAnim?.Play("attack");
        yield return Wait.Seconds(0.3f);
        player?.PlayerTakeDamage(enemyDamage, true);
        // The blow comes 0.3 seconds in, and the rest of the default clip is waited out: a clip of
        // 1.2 leaves 0.9. A shorter or missing clip gives a negative rest, which is raised to 0.
        float rest = (enemyAnim?.DefaultClipLength ?? 0f) - 0.3f;
        yield return Wait.Seconds(Math.Max(0f, rest));
        enemyAnim?.Stop();
        TakeDamage(KillDamage);
        enemyAttack = false;
    }

    private IEnumerator<Wait> RangeAttack()
    {
        rangeAttack = true;
        while (true)
        {
            enemyAttack = true;
            switch (zomType)
            {
                case ZombieType.crawlZoid:
                    yield return Wait.Seconds(0.3f);
                    break;
                case ZombieType.tutle:
                    enemyAnim?.Play("attack");
                    yield return Wait.Seconds(0.75f);
                    break;
                case ZombieType.canon:
                    enemyAnim?.Play("skill");
                    yield return Wait.Seconds(2f);
                    break;
                default:
                    enemyAnim?.Play("attack");
                    yield return Wait.Seconds(0.3f);
                    break;
            }

            if (enemyBullet is not null)
            {
                poser?.Settle(); // the muzzles sit on posed parts
                if (zomType == ZombieType.tutle)
                {
                    for (int i = 0; i < 3 && i < shootPosArray.Length; i++)
                        if (shootPosArray[i] is { } muzzle) Spawn(enemyBullet, muzzle.Position, Quaternion.Identity);
                }
                else if (shootPos is not null) Spawn(enemyBullet, shootPos.Position, Quaternion.Identity);
            }
            yield return Wait.Seconds(0.5f);

            enemyAnim?.Play("move");
            enemyAttack = false;
            yield return Wait.Seconds(attackRate);
        }
    }
}
