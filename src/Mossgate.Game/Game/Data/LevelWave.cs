namespace Mossgate.Game.Game.Data;

/// <summary>The waves of a level, by number.</summary>
public enum LevelWave
{
    notSet = 0,
    Wave1 = 1,
    Wave2 = 2,
    Wave3 = 3,
    Wave4 = 4,
    Wave5 = 5,
}
