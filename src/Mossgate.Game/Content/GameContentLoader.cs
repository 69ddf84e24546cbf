/*
 * Turns a folder of data files into one GameContent, and stops at the first bad value with a
 * ContentException naming the file and field. Load drives the sequence: upgrades, levels and actor
 * files come first, then the caller's callback fills the template catalog, and only then are the
 * waves read, since they look up enemies in that catalog and are matched against the level list.
 * The To... methods convert the parsed upgrade, level and wave files into the game's own records
 * while checking them. Checks for the other files are passed in from the classes that own them.
 */
using System.Globalization;
using Mossgate.Game.Content.Files;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Content;

/// <summary>
/// Every loader of the data files, in the order start-up reads them; each file's own checks beside its layout
/// (the flow tables' here, the actors', the bosses', the products' and the publisher's in their folders).
/// </summary>
internal static class GameContentLoader
{
    /// <summary>
    /// Bounds the level list, not counting its closing "End" row, and also the level numbers in the
    /// wave file, so both files share one limit.
    /// </summary>
    public const int MaxLevels = 40;
    /// <summary>
    /// Checked before a wave number is cast to LevelWave; a C# enum cast would accept an
    /// out-of-range number without complaint.
    /// </summary>
    public const int MaxWaves = 5;

    // Far above what the shipped tables use (40 rows, 5 groups of at most 50): an error in a file, not a design.
    // Each group spawns one a second, all groups at once, so a bigger count makes a level that can't be finished.
    public const int MaxUpgradeRows = 1000;
    public const int MaxGroupsPerWave = 20;
    /// <summary>
    /// At one spawn a second, a group at this limit takes about 1000 seconds, nearly 17 minutes, to
    /// appear.
    /// </summary>
    public const int MaxGroupAmount = 1000;

    /// <summary>
    /// Fills one GameContent step by step, where later steps read what earlier ones stored. If a
    /// check throws, nothing is returned, so the caller gets a fully loaded set or none. The
    /// callback may be null; the remaining files are still read.
    /// </summary>
    public static GameContent Load(string directory, Action<TemplateCatalog, GameContent>? registerTemplates)
    {
        var content = new GameContent { DataDirectory = directory };
        content.upgradeData = DataFiles.Upgrades.Load(directory, ToUpgrades);
        content.levelMaps = DataFiles.Levels.Load(directory, ToLevels);
        content.zombies = DataFiles.Zombies.Load(directory, ActorContent.ToZombies);
        content.bosses = DataFiles.Bosses.Load(directory, BossContent.ToBosses);
        content.skinFile = DataFiles.Skins.Load(directory, ActorContent.CheckSkins);
        // Must stay after the zombies, bosses and skins, whose tables the templates are built
        // from, and before the waves. The callback receives content that is still partly filled:
        // waves, products and publisher settings have not been read yet.
        registerTemplates?.Invoke(content.templates, content);
        // The lambda hands ToWaves the catalog and the levels, which the two-argument converter
        // signature has no room for.
        content.waveData = DataFiles.Waves.Load(directory, (file, name) => ToWaves(file, content.templates, content.levelMaps, name));
        content.products = DataFiles.Products.Load(directory, ProductCatalog.From);
        content.publisher = DataFiles.Publisher.Load(directory, VantorSettingsFile.Check);
        // Only fills a gap: a gun table set by the callback, as ActorTemplates.Register does from
        // the skins file, has entries and is kept.
        if (content.gunData.data.Length == 0) content.gunData = DefaultGuns();
        return content;
    }

    /// <summary>
    /// Row i holds level i + 1, so the file must list levels in order without gaps. The last row is
    /// a sentinel that is checked like the others but never bought, hence the minimum of two rows.
    /// </summary>
    internal static UpgradeData ToUpgrades(UpgradesFile file, string name)
    {
        if (file.data.Count < 2) throw new ContentException(name, "data", $"needs at least 2 rows, has {file.data.Count}");
        if (file.data.Count > MaxUpgradeRows) throw new ContentException(name, "data", $"has {file.data.Count} rows, at most {MaxUpgradeRows} are allowed");
        var rows = new Upgrade[file.data.Count];
        // Sums what can be bought, leaving out the first row and the sentinel: with 4 rows only
        // data[1] and data[2] count. A price of 100 adds 300, one for each track, and the 3L makes
        // that product 64-bit so a large price can't overflow an int.
        var prices = new CoinTotals(name, "the prices of every level on the three upgrade tracks");
        for (int i = 0; i < rows.Length; i++)
        {
            var r = file.data[i];
            var at = $"data[{i}]";
            if (r.Level != i + 1) throw new ContentException(name, at + ".Level", $"must be {i + 1}, the level of row {i}, is {r.Level}");
            if (r.damage < 1) throw new ContentException(name, at + ".damage", $"must be at least 1, is {r.damage}");
            // Written as a negated comparison so that NaN, which compares false with everything,
            // is refused too.
            if (!(r.fireRate > 0f) || float.IsInfinity(r.fireRate))
                throw new ContentException(name, at + ".fireRate", $"must be a positive number of seconds, is {r.fireRate.ToString(CultureInfo.InvariantCulture)}");
            if (r.playerHp < 1) throw new ContentException(name, at + ".playerHp", $"must be at least 1, is {r.playerHp}");
            if (r.requireCoinUpgradeLevel < 0)
                throw new ContentException(name, at + ".requireCoinUpgradeLevel", $"must not be negative, is {r.requireCoinUpgradeLevel}");
            // Play buys the rows from the second up to the one before the sentinel, on each of the three tracks.
            if (i >= 1 && i < rows.Length - 1) prices.Add(3L * r.requireCoinUpgradeLevel, at + ".requireCoinUpgradeLevel");
            rows[i] = new Upgrade
            {
                Level = r.Level,
                damage = r.damage,
                fireRate = r.fireRate,
                playerHp = r.playerHp,
                requireCoinUpgradeLevel = r.requireCoinUpgradeLevel,
            };
        }
        return new UpgradeData { data = rows };
    }

    /// <summary>
    /// The list must be the levels numbered from 1 in order, closed by the "End" entry, so Count -
    /// 1 is the number of playable levels.
    /// </summary>
    internal static LevelManager ToLevels(LevelsFile file, string name)
    {
        var list = file.levelSet;
        if (list.Count < 2) throw new ContentException(name, "levelSet", "needs at least one level followed by \"End\"");
        if (list.Count - 1 > MaxLevels) throw new ContentException(name, "levelSet", $"has {list.Count - 1} levels, at most {MaxLevels} are allowed");
        var levels = new LevelManager();
        var rewards = new CoinTotals(name, "a whole game's rewards");
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var at = $"levelSet[{i}]";
            // With three entries the names must be "1", "2" and "End", which also rules out
            // duplicates and gaps without a separate check.
            var expected = i == list.Count - 1 ? LevelManager.EndSceneName : (i + 1).ToString(CultureInfo.InvariantCulture);
            if (r.levelName != expected)
                throw new ContentException(name, at + ".levelName", $"must be \"{expected}\", is \"{r.levelName}\"");
            if (r.rewardCoin < 0) throw new ContentException(name, at + ".rewardCoin", $"must not be negative, is {r.rewardCoin}");
            rewards.Add(r.rewardCoin, at + ".rewardCoin");
            levels.levelSet.Add(new Level(r.levelName, r.rewardCoin));
        }
        return levels;
    }

    /// <summary>
    /// Converts the wave records, which may come in any order, as may the waves inside one; the
    /// output keeps the file's order. Needs a catalog already filled with the enemies' templates
    /// and a level list from ToLevels.
    /// </summary>
    internal static WaveData ToWaves(WavesFile file, TemplateCatalog catalog, LevelManager levels, string name)
    {
        var records = new Wave[file.data.Count];
        var seen = new HashSet<int>();
        for (int i = 0; i < records.Length; i++)
        {
            var r = file.data[i];
            var at = $"data[{i}]";
            if (r.level < 1 || r.level > MaxLevels) throw new ContentException(name, at + ".level", $"must be 1 to {MaxLevels}, is {r.level}");
            // Add returns false for a level already present. The same set is used after the loop
            // to find levels without a record.
            if (!seen.Add(r.level)) throw new ContentException(name, at + ".level", $"level {r.level} has two records");
            if (r.maxWave < 1 || r.maxWave > MaxWaves) throw new ContentException(name, at + ".maxWave", $"must be 1 to {MaxWaves}, is {r.maxWave}");
            var waves = new WaveInfor[r.waveInfor.Count];
            // Wave numbers used in this record. Being within range, unique and, after the loop,
            // complete, they amount to exactly maxWave entries; an empty waveInfor therefore fails
            // as wave 1 missing.
            var numbers = new HashSet<int>();
            for (int w = 0; w < waves.Length; w++)
            {
                var wr = r.waveInfor[w];
                var wat = $"{at}.waveInfor[{w}]";
                if (wr.waveName < 1 || wr.waveName > r.maxWave)
                    throw new ContentException(name, wat + ".waveName", $"must be 1 to maxWave {r.maxWave}, is {wr.waveName}");
                if (!numbers.Add(wr.waveName)) throw new ContentException(name, wat + ".waveName", $"wave {wr.waveName} appears twice");
                if (wr.enemyWaveInfor.Count == 0) throw new ContentException(name, wat + ".enemyWaveInfor", "has no enemy group");
                if (wr.enemyWaveInfor.Count > MaxGroupsPerWave)
                    throw new ContentException(name, wat + ".enemyWaveInfor", $"has {wr.enemyWaveInfor.Count} groups, at most {MaxGroupsPerWave} are allowed");
                var groups = new EnemyWaveInfor[wr.enemyWaveInfor.Count];
                for (int g = 0; g < groups.Length; g++)
                {
                    var gr = wr.enemyWaveInfor[g];
                    var gat = $"{wat}.enemyWaveInfor[{g}]";
                    // Zero is refused as well, so a group that is listed holds at least one enemy.
                    if (gr.amount is < 1 or > MaxGroupAmount)
                        throw new ContentException(name, gat + ".amount", $"must be 1 to {MaxGroupAmount}, is {gr.amount}");
                    groups[g] = new EnemyWaveInfor
                    {
                        isBoss = gr.isBoss,
                        amount = gr.amount,
                        enemy = catalog.Resolve(gr.enemy, name, gat + ".enemy", "enemy"),
                    };
                }
                waves[w] = new WaveInfor { waveName = (LevelWave)wr.waveName, enemyWaveInfor = groups };
            }
            for (int n = 1; n <= r.maxWave; n++)
                if (!numbers.Contains(n)) throw new ContentException(name, at + ".waveInfor", $"wave {n} of {r.maxWave} is missing");
            // The casts are plain number conversions; the range checks above are what keep the
            // values within 1 to MaxLevels and 1 to MaxWaves.
            records[i] = new Wave { level = (LevelMap)r.level, maxWave = (LevelWave)r.maxWave, waveInfor = waves };
        }
        // Leaves out the "End" entry: for "1", "2", "End" this is 2, and records for levels 1 and
        // 2 must exist.
        int realLevels = levels.levelSet.Count - 1;
        for (int n = 1; n <= realLevels; n++)
            if (!seen.Contains(n)) throw new ContentException(name, "data", $"no record for level {n}");
        return new WaveData { data = records };
    }

    /// <summary>One gun record per plant; the first is selected. Nothing in play reads them beyond the selection.</summary>
    internal static GunData DefaultGuns()
    {
        // Index i doubles as the GunName value, 0 to 8, and only index 0 is equipped. No templates
        // are set on these records.
        var guns = new Gun[9];
        for (int i = 0; i < guns.Length; i++)
            guns[i] = new Gun { name = (GunName)i, isEquip = i == 0, isStraightShoot = true, damage = 1, fireRate = 1f, speed = 20 };
        return new GunData { data = guns };
    }
}
