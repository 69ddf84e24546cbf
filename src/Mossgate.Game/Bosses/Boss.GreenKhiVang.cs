namespace Mossgate.Game.Bosses;

// The green zombie and KhiVang: attack, spawn three rocks in front, wander on the rear line, pause, repeat.
public sealed partial class Boss
{
    public void BossZombieGreenSenario() { }
    public void KhiVangSenario() { }
    public void BossZombieGreenSpawnObj() { }
    public void BossKhiVangSpawnObj() { }
}
