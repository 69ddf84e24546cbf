namespace Mossgate.Game.Game.Data;

/// <summary>The wave table: one record per level.</summary>
public sealed class WaveData
{
    public Wave[] data = [];

    /// <summary>The first record of a level number, or null.</summary>
    public Wave? GetWave(int level)
    {
        foreach (var w in data)
            if ((int)w.level == level) return w;
        return null;
    }
}
