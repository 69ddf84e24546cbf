namespace Mossgate.Game.Game.Data;

/// <summary>The waves of one level.</summary>
public sealed class Wave
{
    public LevelMap level;
    public LevelWave maxWave;
    public WaveInfor[] waveInfor = [];

    /// <summary>A boss group in the given wave, or in any wave of the level when none is given.</summary>
    public bool HasBoss(int? wave = null)
    {
        foreach (var entry in waveInfor)
            if (entry is not null && (wave is null || (int)entry.waveName == wave) && entry.enemyWaveInfor is not null)
                foreach (var group in entry.enemyWaveInfor)
                    if (group is { isBoss: true }) return true;
        return false;
    }
}
