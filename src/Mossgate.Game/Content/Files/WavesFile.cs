/*
 * Nests level records, their waves and each wave's enemy groups, for GameContentLoader.ToWaves to
 * check and to resolve enemy keys to templates. Only isBoss may be left out of the file, and it
 * then reads as false.
 */
namespace Mossgate.Game.Content.Files;

/// <summary>waves.json as written by the designers: enemies are named by their template key.</summary>
internal sealed class WavesFile
{
    public required List<WaveRow> data { get; init; }
}

internal sealed class WaveRow
{
    public required int level { get; init; }
    public required int maxWave { get; init; }
    public required List<WaveInforRow> waveInfor { get; init; }
}

internal sealed class WaveInforRow
{
    public required int waveName { get; init; }
    public required List<EnemyGroupRow> enemyWaveInfor { get; init; }
}

internal sealed class EnemyGroupRow
{
    public required string enemy { get; init; }
    public required int amount { get; init; }
    public bool isBoss { get; init; }
}
