namespace Mossgate.Game.Enemies;

/// <summary>The stats of every zombie kind, one entry per <see cref="Enemy.ZombieType"/>.</summary>
public sealed class ZombieCatalog
{
    public List<ZombieStats> kinds = [];

    /// <summary>The entry of a kind; null when the catalog has none.</summary>
    public ZombieStats? Get(Enemy.ZombieType type)
    {
        foreach (var k in kinds) if (k.type == type) return k;
        return null;
    }

    /// <summary>The template key of a kind as the wave table names it: the kind's name, such as "standard".</summary>
    public static string KeyOf(Enemy.ZombieType type) => type.ToString();
}
