using System.Globalization;

namespace Mossgate.Game.Game.Data;

/// <summary>The level list in play order, ending with the sentinel "End".</summary>
public sealed class LevelManager
{
    public const string EndSceneName = "End";

    public List<Level> levelSet = [];

    /// <summary>The reward of the level named by <paramref name="level"/> in decimal; 0 when no entry has that name.</summary>
    public int GetRewardCoinAtLevel(int level)
    {
        var name = level.ToString(CultureInfo.InvariantCulture);
        foreach (var entry in levelSet)
            if (entry.levelName == name) return entry.rewardCoin;
        return 0;
    }
}
