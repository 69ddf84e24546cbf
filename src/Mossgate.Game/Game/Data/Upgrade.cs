namespace Mossgate.Game.Game.Data;

/// <summary>One upgrade level, shared by the damage, fire-rate and hit-point tracks.</summary>
public sealed class Upgrade
{
    /// <summary>For the designer only; lookups go by the row's position.</summary>
    public int Level;
    public int damage;

    /// <summary>Seconds between two volleys; smaller is faster.</summary>
    public float fireRate;
    public int playerHp;

    /// <summary>Price of reaching this level from the one below.</summary>
    public int requireCoinUpgradeLevel;
}
