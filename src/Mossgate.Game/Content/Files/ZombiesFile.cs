namespace Mossgate.Game.Content.Files;

/// <summary>zombies.json as written by the designers: one entry per zombie kind.</summary>
internal sealed class ZombiesFile
{
    public required List<ZombieRow> kinds { get; init; }
}

internal sealed class ZombieRow
{
    public required string type { get; init; }
    public required float speed { get; init; }
    public required int hitPoints { get; init; }
    public required int damage { get; init; }
    public required float delayMove { get; init; }
    public required float attackRate { get; init; }
    public required ZombieLookRow look { get; init; }
}

internal sealed class ZombieLookRow
{
    public required string skin { get; init; }
    public required string clothes { get; init; }
    public required string accent { get; init; }
    public required float scale { get; init; }
    // Set, not init: the generated reader builds init members as arguments, and one left out of the file would
    // come as 0 or false instead of this default.
    public float girth { get; set; } = 1f;
}
