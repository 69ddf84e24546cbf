using Mossgate.Engine.Tweening;

namespace Mossgate.Game.Bosses;

// The yeti: spins across throwing snowballs, then a hammer blow that sends shockwaves down the lane.
public sealed partial class Boss
{
    public void YetiCamBuaSenario() { }
    public Sequence YetiCB_ShootBulletTween(int shootTime) => default;
    public Sequence YetiCB_HammeringTween() => default;
    public Sequence YetiCB_SpinningAndMoveTween() => default;
    public void YetiCBShootBullet(int bulletAmount) { }

    /// <summary>Called by the hammering animation with the number of shockwaves.</summary>
    public void YetiCBAftershocks(int rocketAmount) { }
}
