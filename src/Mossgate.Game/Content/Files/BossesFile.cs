/*
 * Gives DataFile.Parse the layout for the boss list; property names are the JSON keys, so renaming
 * one makes existing files fail as an unknown or missing field.
 */
namespace Mossgate.Game.Content.Files;

/// <summary>bosses.json as written by the designers: one entry per boss type, with only the settings it reads.</summary>
internal sealed class BossesFile
{
    public required List<BossRow> bosses { get; init; }
}

internal sealed class BossRow
{
    public required string type { get; init; }
    public required int hitPoints { get; init; }
    public required BossLookRow look { get; init; }
    /// <summary>
    /// From here on a setting may be left out or written as null; both arrive as null, which stays
    /// distinct from a written 0.
    /// </summary>
    public int? damage { get; init; }
    public float? speed { get; init; }
    public int? damageInAngryMode { get; init; }
    public int? throwTime { get; init; }
    public int? objPerThrow { get; init; }
    public int? shockwaves { get; init; }
    public int? shotDamage { get; init; }
    public float? shotSpeed { get; init; }
    public int? rocketDamage { get; init; }
    public int? rockHitPoints { get; init; }
}

internal sealed class BossLookRow
{
    public required string skin { get; init; }
    public required string clothes { get; init; }
    public required string accent { get; init; }
    public required float scale { get; init; }
}
