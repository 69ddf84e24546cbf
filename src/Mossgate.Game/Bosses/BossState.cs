namespace Mossgate.Game.Bosses;

/// <summary>Where a boss scenario stands; one variable per scenario family.</summary>
public enum BossState
{
    Normal = 0,
    Angry = 1,
    NormalChecked = 2,
    AngryChecked = 3,
    Start = 4,
    StartChecked = 5,
}
