namespace Mossgate.Game.Enemies;

/// <summary>Designer values of one zombie kind: how it walks, hits and shoots, and how it looks.</summary>
public sealed class ZombieStats
{
    public Enemy.ZombieType type;

    /// <summary>World units per second.</summary>
    public float speed = 1.5f;
    public int hitPoints = 10;
    public int damage = 10;

    /// <summary>Seconds of the slow start (gold) or of staying underground (miner); unused by the others.</summary>
    public float delayMove = 1f;

    /// <summary>Seconds of walking between two shots of a ranged kind.</summary>
    public float attackRate = 1f;

    public ZombieLook look = new();
}

/// <summary>Colours and proportions of a zombie model, so every kind reads differently at a glance.</summary>
public sealed class ZombieLook
{
    public string skin = "#7fa36b";
    public string clothes = "#5b4a7a";
    public string accent = "#c94a3a";

    /// <summary>Overall size, 1 being a grown zombie about 1.7 units tall.</summary>
    public float scale = 1f;

    /// <summary>Width of the body relative to its height, 1 being ordinary.</summary>
    public float girth = 1f;
}
