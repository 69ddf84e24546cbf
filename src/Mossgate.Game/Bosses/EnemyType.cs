namespace Mossgate.Game.Bosses;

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

public static class EnemyTypeExtensions
{
    /// <summary>The ZMXD, robot, imp and yeti bosses land through their own scenario rather than the enemy's entrance.</summary>
    public static bool SkipsEntrance(this EnemyType type) =>
        type is >= EnemyType.ZombieMuXanhDuongMiniBoss and <= EnemyType.YetiCamBua;
}
