namespace Mossgate.Game.Game.Data;

/// <summary>One wave of a level: its groups all spawn at the same time.</summary>
public sealed class WaveInfor
{
    public LevelWave waveName;
    public EnemyWaveInfor[] enemyWaveInfor = [];
}
