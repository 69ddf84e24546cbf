namespace Mossgate.Game.Content.Files;

/// <summary>skins.json as written by the designers: the plant skins (each a <see cref="SkinLook"/>) and the gun records.</summary>
internal sealed class SkinsFile
{
    public required List<SkinLook> skins { get; init; }
    public required List<GunRow> guns { get; init; }
}

internal sealed class GunRow
{
    public required string name { get; init; }
    public bool isEquip { get; init; }
    // Set, not init: the generated reader builds init members as arguments, and one left out of the file would
    // come as 0 or false instead of this default.
    public bool isStraightShoot { get; set; } = true;
    public required int damage { get; init; }
    public required float fireRate { get; init; }
    public required int speed { get; init; }
}
