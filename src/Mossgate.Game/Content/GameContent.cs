using Mossgate.Game.Enemies;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Monetisation;

namespace Mossgate.Game.Content;

/// <summary>
/// Every designer table of the game, loaded and validated once. Components share these objects by
/// reference; scene builders hand them out.
/// </summary>
public sealed class GameContent
{
    public UpgradeData upgradeData = new();
    public LevelManager levelMaps = new();
    public WaveData waveData = new();
    public GunData gunData = new();
    public SkinShopData skinShopData = new();

    /// <summary>What the store sells.</summary>
    public ProductCatalog products = new();

    /// <summary>The stats of every zombie kind.</summary>
    public ZombieCatalog zombies = new();

    /// <summary>The stats and settings of every boss type.</summary>
    public List<Models.BossStats> bosses = [];

    /// <summary>skins.json as checked, from which the template step builds the skin and gun tables.</summary>
    internal Files.SkinsFile? skinFile;

    /// <summary>The publisher toolkit's settings.</summary>
    public Publisher.VantorSettings? publisher;

    /// <summary>Spawn templates by the names the data files use.</summary>
    public TemplateCatalog templates = new();

    /// <summary>The folder the data files were read from.</summary>
    public string DataDirectory = DataFile.DefaultDirectory;

    /// <summary>Loads every table from <paramref name="directory"/> (the shipped data by default).</summary>
    /// <param name="registerTemplates">Fills the catalog (and the tables that come with the templates) before the files that name templates are read.</param>
    /// <exception cref="ContentException">A file is missing, malformed or inconsistent.</exception>
    public static GameContent Load(string? directory = null, Action<TemplateCatalog, GameContent>? registerTemplates = null) =>
        GameContentLoader.Load(directory ?? DataFile.DefaultDirectory, registerTemplates);
}
