/*
 * Gives DataFile the layout of upgrades.json, where row order matters:
 * GameContentLoader.ToUpgrades demands Level 1, 2, 3 and so on without gaps.
 */
namespace Mossgate.Game.Content.Files;

/// <summary>upgrades.json as written by the designers.</summary>
internal sealed class UpgradesFile
{
    public required List<UpgradeRow> data { get; init; }
}

internal sealed class UpgradeRow
{
    public required int Level { get; init; }
    public required int damage { get; init; }
    public required float fireRate { get; init; }
    public required int playerHp { get; init; }
    public required int requireCoinUpgradeLevel { get; init; }
}
