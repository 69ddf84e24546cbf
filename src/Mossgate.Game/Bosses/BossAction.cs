namespace Mossgate.Game.Bosses;

/// <summary>What a boss scenario is doing right now; one variable per scenario family.</summary>
public enum BossAction
{
    Normal = 0,
    Waiting = 1,
    CastingSkill = 2,
    Attacking = 3,
}
