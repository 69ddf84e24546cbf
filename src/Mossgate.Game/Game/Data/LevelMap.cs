/*
 * Numbers the levels from 1 to 40, with 0 for none; members without a value count up, so their
 * order fixes their numbers.
 */
namespace Mossgate.Game.Game.Data;

/// <summary>The levels, by number.</summary>
public enum LevelMap
{
    notSet = 0,
    Level1 = 1, Level2, Level3, Level4, Level5, Level6, Level7, Level8, Level9, Level10,
    Level11, Level12, Level13, Level14, Level15, Level16, Level17, Level18, Level19, Level20,
    Level21, Level22, Level23, Level24, Level25, Level26, Level27, Level28, Level29, Level30,
    Level31, Level32, Level33, Level34, Level35, Level36, Level37, Level38, Level39, Level40,
}
