namespace Mossgate.Game.Game.Data;

/// <summary>
/// The upgrade table: row k describes level k + 1. The last row is a sentinel that ordinary play never
/// reads; levels at or past it fall back to 1 (values) and 10,000,000 (price).
/// </summary>
public sealed class UpgradeData
{
    public const int UnreachablePrice = 10_000_000;

    public Upgrade[] data = [];

    public int GetDamageInLevel(int level) => Row(level)?.damage ?? 1;

    public float GetFireRateInLevel(int level) => Row(level)?.fireRate ?? 1f;

    public int GetPlayerHPInLevel(int level) => Row(level)?.playerHp ?? 1;

    public int GetRequireCoinUpdateLevel(int level) => Row(level)?.requireCoinUpgradeLevel ?? UnreachablePrice;

    /// <summary>The row of a level below the sentinel, or null at or past it (and for levels below 1).</summary>
    private Upgrade? Row(int level) => level >= 1 && level < data.Length ? data[level - 1] : null;
}
