/*
 * Supplies the yeti's moves to the shared cycle routine, which lands the boss and then joins the
 * snowball throws to the spinning walk and appends the hammer blow. The sequences only time the
 * blow; the shockwaves come from an animation event.
 */
using System.Numerics;
using Mossgate.Engine.Tweening;

namespace Mossgate.Game.Bosses;

// The yeti: spins across throwing snowballs, then a hammer blow that sends shockwaves down the lane.
public sealed partial class Boss
{
    public void YetiCamBuaSenario() => StartCycleRoutine(CycleFamily.Yeti);

    public Sequence YetiCB_SpinningAndMoveTween() => WalkToMoveTarget("isSpinning", 4f, 0.5f);

    public Sequence YetiCB_ShootBulletTween(int shootTime)
    {
        var s = NewSequence().AppendInterval(1.5f);
        // Each round takes 1.5 s, so three throws leave at 1.8, 3.3 and 4.8 s and the whole
        // sequence lasts 9 s.
        for (int i = 0; i < shootTime; i++)
            s.AppendInterval(0.3f).AppendCallback(() => YetiCBShootBullet(2)).AppendInterval(1.2f);
        return s.AppendInterval(3f);
    }

    public Sequence YetiCB_HammeringTween() => NewSequence()
        .AppendCallback(() => AnimTrigger("hammeringTrigger"))
        .AppendInterval(2f)
        .AppendInterval(0.3f);

    public void YetiCBShootBullet(int bulletAmount) => SpawnFromAlternatingPoints(yetiCB_snowBallPrefab, yetiCB_throwPos, bulletAmount);

    /// <summary>Called by the hammering animation with the number of shockwaves.</summary>
    public void YetiCBAftershocks(int rocketAmount)
    {
        yetiCB_hammeringEffect?.Play();
        // Checked after the effect, which therefore plays even when no shockwave follows.
        if (rocketAmount <= 0 || yetiCB_aftershocksPrefab is null || yetiCB_aftershocksPos is null || EnemyDead) return;
        for (int i = 0; i < rocketAmount; i++)
        {
            var spawned = Spawn(yetiCB_aftershocksPrefab, yetiCB_aftershocksPos.Position, Quaternion.Identity);
            var wave = spawned.GetComponentInChildren<Shockafters>(includeInactive: true);
            // A template without the component still leaves its spawned entity in the lane.
            if (wave is null) continue;
            wave.enemy = enemy;
            if (wave.attackArea is not null) wave.attackArea.enemy = enemy;
            wave.player = Player;
        }
    }
}
