using Mossgate.Engine.Tweening;

namespace Mossgate.Game.Bosses;

// The zombie robot: volleys from its barrels, a walk, then rockets that fall on marked lanes.
public sealed partial class Boss
{
    public void ZombieRobotSenario() { }
    public Sequence ZBR_ShootBulletTween(int shootTime) => default;
    public Sequence ZRB_ShootRocketTween() => default;
    public Sequence ZBR_MoveTween() => default;
    public void ZombieRobotShootBullet(int bulletAmount) { }
    public void ZombieRobotShootRocket(int rocketAmount) { }
}
