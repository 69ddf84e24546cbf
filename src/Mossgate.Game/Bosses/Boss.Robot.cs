/*
 * Builds the robot's volleys, walk and rocket salvos as tween sequences, with the shots fired from
 * callbacks inside them. Nothing is spawned while a sequence is being built, so the firing methods
 * check for themselves whether the boss has died since. The flag oneTimeTargetPlayer spans the
 * separate shots of a salvo, so that one rocket in it is aimed at the player. The walk helper also
 * serves the imp.
 */
using System.Numerics;
using Mossgate.Engine.Tweening;

namespace Mossgate.Game.Bosses;

// The zombie robot: volleys from its barrels, a walk, then rockets that fall on marked lanes.
public sealed partial class Boss
{
    public void ZombieRobotSenario() => StartCycleRoutine(CycleFamily.Robot);

    public Sequence ZBR_ShootBulletTween(int shootTime)
    {
        var s = NewSequence();
        // Each round lasts 0.3 + 0.2 + 0.5 = 1 second, so a shootTime of 3 fills 3 seconds; zero
        // leaves the sequence empty.
        for (int i = 0; i < shootTime; i++)
        {
            s.AppendCallback(() => AnimBool("isSkill", true))
                .AppendInterval(0.3f)
                .AppendCallback(() => ZombieRobotShootBullet(2))
                .AppendInterval(0.2f)
                .AppendCallback(() => AnimBool("isSkill", false))
                .AppendInterval(0.5f);
        }
        return s;
    }

    /// <summary>
    /// The target zrb_movePos is read while the sequence is built, so it must be chosen before this
    /// call.
    /// </summary>
    public Sequence ZBR_MoveTween() => WalkToMoveTarget("isMove", 2f, 1f);

    /// <summary>Half a second's wait, the walk cue, half a second, the walk itself, then a rest.</summary>
    private Sequence WalkToMoveTarget(string moving, float walkSeconds, float rest) => NewSequence()
        .AppendInterval(0.5f)
        .AppendCallback(() => AnimBool(moving, true))
        .AppendInterval(0.5f)
        .Append(Transform.TweenMove(zrb_movePos, walkSeconds).SetEase(Ease.InOutSine).OnComplete(() => AnimBool(moving, false)))
        .AppendInterval(rest);

    public Sequence ZRB_ShootRocketTween()
    {
        // Drawn when the cycle is built, so the log tells the volley before it flies.
        int n = Random.RangeInclusive(1, 3);
        World.Log.Debug("Shoot Time: " + n);
        var s = NewSequence().AppendCallback(() => AnimBool("isSkill", true));
        // Each rocket takes 1.3 seconds, so n = 2 ends after 2 × 1.3 + 0.3 = 2.9 seconds.
        for (int i = 0; i < n; i++)
            s.AppendInterval(0.3f).AppendCallback(() => ZombieRobotShootRocket(1)).AppendInterval(1f);
        return s.AppendInterval(0.3f).AppendCallback(() =>
        {
            AnimBool("isSkill", false);
            // Cleared only after the last rocket; any earlier and a second one in the same salvo
            // would be aimed.
            oneTimeTargetPlayer = false;
        });
    }

    public void ZombieRobotShootBullet(int bulletAmount) => SpawnFromAlternatingPoints(zrb_bulletPrefab, zrb_gunBarrels, bulletAmount);

    public void ZombieRobotShootRocket(int rocketAmount)
    {
        if (zrb_rocketPrefab is null || zrb_rocketBarrel is null || EnemyDead) return;
        for (int i = 0; i < rocketAmount; i++)
        {
            var spawned = Spawn(zrb_rocketPrefab, zrb_rocketBarrel.Transform.Position, Quaternion.Identity);
            var rocket = spawned.GetComponentInChildren<Rocket>(includeInactive: true);
            if (rocket is null) continue;
            rocket.enemy = enemy;
            // The marker removes itself when this enemy dies; without the reference it would skip
            // that check.
            if (rocket.attackArea is not null) rocket.attackArea.enemy = enemy;
            rocket.player = Player;
            if (!oneTimeTargetPlayer)
            {
                oneTimeTargetPlayer = true;
                rocket.isTargetPlayer = true;
            }
        }
    }
}
