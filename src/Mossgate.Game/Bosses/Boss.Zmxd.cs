/*
 * Runs two bosses as polling routines that steer a shared tween, action, through the fields
 * zmxd_bossState and zmxd_bossAction. The walker advances to the strike line and strikes there,
 * while hits start a second routine that switches it to its angry values once. The charger
 * advances to the rear line, then repeats a cycle of marking the player's spot and charging, and
 * jumps back after each strike. States named with Checked mean that the setup for the state before
 * has been done, so a later pass doesn't repeat it. The marker methods at the end are driven by
 * the charge cycle and the strike animation.
 */
using System.Numerics;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Routines;
using Mossgate.Engine.Tweening;

namespace Mossgate.Game.Bosses;

// The ZMXD pair: the walker (type 4) that turns angry at 70 % and the charger (type 5) with its ground marker.
public sealed partial class Boss
{
    /// <summary>A boss this close to the player strikes.</summary>
    public const float StrikeLineZ = 3f;

    /// <summary>At or below this share of its hit points the walker turns angry.</summary>
    public const double AngryHpRatio = 0.7;

    /// <summary>A walk along the boss's facing, added to whatever else moves it.</summary>
    private Sequence AdvanceSequence(float seconds)
    {
        // The offset is fixed here, so turning later does not bend the walk. With a speed of 1 it
        // is 7 units whatever the duration: 30 seconds makes a slow walk, 10 seconds one three
        // times as fast. Without an enemy the offset is zero.
        var by = Transform.Forward * ((enemy?.EnemySpeed ?? 0f) * 7f);
        return NewSequence().Append(Transform.TweenMoveBy(by, seconds));
    }

    public void ZMXDSenario_Version1()
    {
        // Set before the routine starts, because its first pass sets up the advance only in this
        // state.
        zmxd_bossState = BossState.Normal;
        StartRoutine(ZmxdWalkerRoutine());
    }

    private IEnumerator<Wait> ZmxdWalkerRoutine()
    {
        while (true)
        {
            if (EnemyDead) yield break;
            if (zmxd_bossState == BossState.Normal)
            {
                delayTime = 0.2f;
                attackReload = 1.5999999f;
                action = AdvanceSequence(30f);
                zmxd_bossState = BossState.NormalChecked;
            }

            // Nothing in this routine takes the action out of Attacking, so after the first strike
            // it no longer resumes the walk and the boss strikes from where it stands.
            if (zmxd_bossAction != BossAction.Attacking && !action.IsPlaying)
            {
                if (zmxd_bossState == BossState.NormalChecked) Walk(run: false);
                else if (zmxd_bossState == BossState.AngryChecked) Walk(run: true);
            }

            // The Angry state lasts as long as the skill animation, and no new strike begins
            // during it.
            if (Transform.Position.Z <= StrikeLineZ && zmxd_bossState != BossState.Angry)
            {
                zmxd_bossAction = BossAction.Attacking;
                action.Pause();
                AnimBool("isRun", false);
                AnimBool("isMove", false);
                AnimBool("isAttack", true);
                yield return Wait.Seconds(0.5f);
                // The length is read half a second after the flag is raised, and that half second
                // counts towards the wait: a 1.5 second clip gives 0.5 + 0.7 = 1.2 seconds before
                // the flag drops.
                yield return Wait.Seconds(CurrentAnimLength - 0.8f);
                AnimBool("isAttack", false);
                // Read afresh after each strike, so the angry routine's zero removes the pause
                // from the next one on.
                yield return Wait.Seconds(attackReload);
            }
            yield return Wait.Seconds(delayTime);
        }
    }

    private void Walk(bool run)
    {
        AnimBool("isRun", run);
        AnimBool("isMove", !run);
        action.Play();
    }

    /// <summary>Every hit on a type-4 boss lands here.</summary>
    public void ZMXD_HpLostEvent()
    {
        if (enemy is null) return;
        // Each hit starts its own routine, and the checks at its top end those that have nothing
        // to do.
        StartRoutine(ZmxdAngryRoutine());
    }

    private IEnumerator<Wait> ZmxdAngryRoutine()
    {
        float ratio = (float)enemy!.CurrentHp / enemy.MaxHP;
        // At 70 of 100 hit points the float share widens to about 0.69999999, which is not above
        // 0.7, so the boss turns angry; at 71 it does not. The other two checks keep later hits
        // from starting the change again during the skill or after it.
        if ((double)ratio > AngryHpRatio || zmxd_bossState == BossState.AngryChecked || isEventOnLoading) yield break;

        World.Log.Debug("ZMXD skill!!");
        // Both flags are set before the first yield, so a routine started by the next hit already
        // finds them.
        isEventOnLoading = true;
        zmxd_bossState = BossState.Angry;
        enemy.EnemyDamage = damageInAngryMode;
        delayTime = 0f;
        attackReload = 0f;

        action.Pause();
        // The slow advance has to go before the fast one replaces it, since relative moves add up.
        Transform.KillTweens();
        action = AdvanceSequence(10f);

        AnimTrigger("skillTrigger");
        // The walker routine lowers this flag between strikes, so a boss already striking has it
        // raised again here.
        if (zmxd_bossAction == BossAction.Attacking) AnimBool("isAttack", true);
        yield return Wait.Seconds(CurrentAnimLength);

        World.Log.Debug("Skill done!");
        // Lets the walker routine strike again and makes it choose the run instead of the walk.
        zmxd_bossState = BossState.AngryChecked;
        isEventOnLoading = false;
    }

    public void ZMXDSenario_Version2()
    {
        zmxd_bossState = BossState.Start;
        StartRoutine(ZmxdChargerRoutine());
    }

    private IEnumerator<Wait> ZmxdChargerRoutine()
    {
        while (true)
        {
            if (EnemyDead) yield break;
            if (zmxd_bossState == BossState.Start)
            {
                delayTime = 0.2f;
                action = AdvanceSequence(15f);
                zmxd_bossState = BossState.StartChecked;
            }
            else if (zmxd_bossAction == BossAction.Waiting)
            {
                delayTime = 0f;
                // Chosen before the cycle is built, because BuildChargeCycle copies the target
                // into its walk.
                zmxd_movePos = ChooseMoveTarget(MoveThreshold);
                action.Pause();
                action = BuildChargeCycle();
                zmxd_bossAction = BossAction.CastingSkill;
            }

            // The counter stays at 1 until the jump back lands; otherwise the boss, still near the
            // line, would strike again at once.
            if (Transform.Position.Z <= StrikeLineZ && zmxd_skillOneTime == 0)
            {
                zmxd_skillOneTime = 1;
                // The charge runs outside action, so pausing action alone would leave the boss
                // sliding forward.
                Transform.KillTweens();
                action.Pause();
                AnimBool("isRun", false);
                AnimBool("isMove", false);
                AnimBool("isAttack", true);
                yield return Wait.Seconds(CurrentAnimLength - 0.3f);
                AnimBool("isAttack", false);
                yield return Wait.Seconds(CurrentAnimLength - 0.5f);
                // Killed during the strike: no jump back.
                if (EnemyDead) yield break;

                // Whole-number division by 10 turns this into a lane from -3 to 3, rounding
                // towards zero: 39 gives 3 and -25 gives -2. All of -9 to 9 give 0, while only -30
                // gives -3.
                int a = Random.RangeInclusive(-30, 39);
                action = NewSequence()
                    .Append(Transform.TweenJump(new Vector3(a / 10, 0, RearLineZ), 5f, 1, 1f))
                    .AppendCallback(() =>
                    {
                        zmxd_skillOneTime = 0;
                        // Waiting makes the next pass choose a new target and build the next
                        // cycle.
                        zmxd_bossAction = BossAction.Waiting;
                    });
            }

            if (!action.IsPlaying)
            {
                if (zmxd_bossState == BossState.StartChecked)
                {
                    AnimBool("isRun", false);
                    AnimBool("isMove", true);
                    action.Play();
                }
                else if (zmxd_bossAction == BossAction.CastingSkill) action.Play();
            }

            // Reaching the rear line ends the opening advance. Waiting asks the next pass for a
            // charge cycle, and Normal tells BuildChargeCycle that it is the first.
            if (Transform.Position.Z <= RearLineZ && zmxd_bossState == BossState.StartChecked)
            {
                zmxd_bossAction = BossAction.Waiting;
                zmxd_bossState = BossState.Normal;
                AnimBool("isMove", false);
                action.Pause();
            }
            yield return Wait.Seconds(delayTime);
        }
    }

    /// <summary>Walk facing the player (not in the first cycle), mark the player's spot, then charge a second later.</summary>
    private Sequence BuildChargeCycle()
    {
        var s = NewSequence().AppendCallback(() => isLookAtPlayer = true);
        // Later cycles spend 0.5 + 0.5 + 2 + 0.5 = 3.5 seconds walking before the marker appears;
        // the first goes straight to it.
        if (zmxd_bossState != BossState.Normal)
        {
            s.AppendInterval(0.5f)
                .AppendCallback(() => AnimBool("isMove", true))
                .AppendInterval(0.5f)
                .Append(Transform.TweenMove(zmxd_movePos, 2f).SetEase(Ease.InOutSine).OnComplete(() => AnimBool("isMove", false)))
                .AppendInterval(0.5f);
        }
        else
        {
            zmxd_bossState = BossState.NormalChecked;
            // Starts at once, beside the sequence rather than as a step of it.
            if (PlayerTransform is { } p) Transform.TweenLookAt(p.Position, 0.2f);
        }
        return s.AppendCallback(() =>
            {
                // Turning stops as the spot is marked, so the charge a second later keeps the
                // facing the boss had then.
                isLookAtPlayer = false;
                ZMXDSetupAreaAttack();
                AnimTrigger("skillTrigger");
            })
            .AppendInterval(1f)
            .AppendCallback(() =>
            {
                AnimBool("isRun", true);
                AnimBool("isMove", false);
                // Outside the cycle, so the strike's kill of the boss's tweens is what stops it.
                Transform.TweenMoveBy(Transform.Forward * ((enemy?.EnemySpeed ?? 0f) * 7f), 3f);
            });
    }

    private Collider? MarkerCollider => zbmxAttackArea?.GetComponent<Collider>();

    public void ZMXDSetupAreaAttack()
    {
        if (zbmxAttackArea is null) return;
        // Must come before Show, because the first call hides the marker; later calls return at
        // once, so repeating it each cycle does no harm.
        zbmxAttackArea.GetComponent<AttackArea>()?.Prepare();
        GroundMarker.Show(World, zbmxAttackArea, MarkerCollider, zbmxAttackAreaMaterial, PlayerX);
    }

    /// <summary>Called by the charger's strike animation.</summary>
    public void ZMXDAreaAttack()
    {
        if (zbmxAttackArea is null) return;
        GroundMarker.Strike(World, zbmxAttackArea, MarkerCollider, zbmxAttackAreaMaterial, null, null);
    }

    /// <summary>Called by the charger's strike animation.</summary>
    public void ZMXDEndAreaAttack() => zbmxAttackArea?.SetActive(false);
}
