/*
 * Gives DataFile the layout of levels.json, an ordered list whose closing row is an end marker.
 */
namespace Mossgate.Game.Content.Files;

/// <summary>levels.json as written by the designers.</summary>
internal sealed class LevelsFile
{
    public required List<LevelRow> levelSet { get; init; }
}

internal sealed class LevelRow
{
    public required string levelName { get; init; }
    public required int rewardCoin { get; init; }
}
