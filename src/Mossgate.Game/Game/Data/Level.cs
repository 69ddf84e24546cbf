namespace Mossgate.Game.Game.Data;

/// <summary>One entry of the level list: the scene name (also the key of its won flag) and its reward.</summary>
public record struct Level(string levelName, int rewardCoin);
