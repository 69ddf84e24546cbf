namespace Mossgate.Game.Enemies;

/// <summary>Which scripted scenario a boss runs. Values are stored in designer data: never renumber.</summary>
public enum EnemyType
{
    Enemy = 0,
    ZombieGreen = 1,
    KhiCamBua = 2,
    KhiVangBoss = 3,
    ZombieMuXanhDuongMiniBoss = 4,
    ZombieMuXanhDuongBoss = 5,
    ZombieRobot = 6,
    Imp = 7,
    YetiCamBua = 8,
}
