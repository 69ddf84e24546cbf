namespace Mossgate.Game.Game.Data;

/// <summary>The waves of one level.</summary>
public sealed class Wave
{
    public LevelMap level;
    public LevelWave maxWave;
    public WaveInfor[] waveInfor = [];
}
