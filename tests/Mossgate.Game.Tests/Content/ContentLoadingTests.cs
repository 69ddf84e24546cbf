/*
 * Checks that the game's data files load into linked tables, and that bad data is refused with a
 * message naming the file, the field and the problem. Load fills a temporary directory with the
 * shipped files, writes the small tables below over some of them and runs GameContent.Load on the
 * result. A test for bad data swaps in one altered text and leaves the rest valid, so the error
 * can come only from that change. The altered texts are mostly made by string replacement on the
 * small tables, which ties the rows of BadFiles to their exact wording and spacing.
 */
using Mossgate.Engine.Core;
using Mossgate.Game.Content;

namespace Mossgate.Game.Tests.Content;

public sealed class ContentLoadingTests : IDisposable
{
    /// <summary>
    /// The enemy names a wave may use in these tests. A name outside this list, such as the "foo"
    /// in one of the bad files, is reported as unknown.
    /// </summary>
    private static readonly string[] Kinds =
        ["standard", "imp", "shield", "canon", "gold", "minner", "deadAwake", "tutle", "dynamite", "crawlZoid", "flyZoid", "snail"];

    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so no two of
    /// them share this directory, and Dispose removes it with all its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("mossgate-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The smallest table that is accepted: two rows, with levels counting up from 1.
    /// </summary>
    private const string Upgrades = """{"data": [{"Level": 1, "damage": 5, "fireRate": 0.5, "playerHp": 100, "requireCoinUpgradeLevel": 0}, {"Level": 2, "damage": 6, "fireRate": 0.4, "playerHp": 110, "requireCoinUpgradeLevel": 50}]}""";
    /// <summary>
    /// Two playable levels closed by the "End" row. The wave table has to cover both levels, which
    /// is why a bad file holding only level 1 is refused for lacking level 2.
    /// </summary>
    private const string Levels = """{"levelSet": [{"levelName": "1", "rewardCoin": 100}, {"levelName": "2", "rewardCoin": 150}, {"levelName": "End", "rewardCoin": 0}]}""";
    /// <summary>
    /// Level 1 lists wave 2 before wave 1 to show that the order in the file is free. Error paths
    /// count positions in the file from zero, so data[0].waveInfor[1] is wave 1 of level 1. Amounts
    /// differ where a bad file needs to change just one group, since Replace changes every match.
    /// </summary>
    private const string Waves = """
        {"data": [
          {"level": 1, "maxWave": 2, "waveInfor": [
            {"waveName": 2, "enemyWaveInfor": [{"enemy": "imp", "amount": 2}]},
            {"waveName": 1, "enemyWaveInfor": [{"enemy": "standard", "amount": 3}, {"enemy": "imp", "amount": 1, "isBoss": false}]}]},
          {"level": 2, "maxWave": 1, "waveInfor": [{"waveName": 1, "enemyWaveInfor": [{"enemy": "standard", "amount": 4}]}]}
        ]}
        """;

    /// <summary>
    /// The shipped product list is used as it is, so the bad product rows depend on its ids, prices
    /// and order.
    /// </summary>
    private static readonly string Products = File.ReadAllText(Path.Combine(DataFile.DefaultDirectory, "products.json"));

    // The actors' and the publisher's files as shipped; the flow tables are the small ones above.
    private GameContent Load(string upgrades = Upgrades, string levels = Levels, string waves = Waves, string? products = null)
    {
        // The shipped files go in first, because the writes below must replace their versions of
        // the four tables.
        foreach (var kind in DataFiles.All) File.Copy(Path.Combine(DataFile.DefaultDirectory, kind.Name), Path.Combine(_dir, kind.Name), overwrite: true);
        // Null stands for the shipped list: that text is read at run time and so cannot be a
        // default parameter value, as the constant tables can.
        File.WriteAllText(Path.Combine(_dir, "products.json"), products ?? Products);
        File.WriteAllText(Path.Combine(_dir, "upgrades.json"), upgrades);
        File.WriteAllText(Path.Combine(_dir, "levels.json"), levels);
        File.WriteAllText(Path.Combine(_dir, "waves.json"), waves);
        // The callback registers a bare entity under each known name, which is enough for waves to
        // find their templates without building real enemies.
        return GameContent.Load(_dir, (catalog, _) =>
        {
            foreach (var k in Kinds) catalog.Register(k, new Entity(k));
        });
    }

    [Fact]
    public void A_valid_set_loads_into_the_tables_with_templates_resolved()
    {
        var content = Load();

        Assert.Equal(2, content.upgradeData.data.Length);
        Assert.Equal(0.4f, content.upgradeData.data[1].fireRate);
        Assert.Equal(150, content.levelMaps.GetRewardCoinAtLevel(2));
        var level1 = content.waveData.GetWave(1)!;
        Assert.Equal(Mossgate.Game.Game.Data.LevelWave.Wave2, level1.maxWave);
        // Index 1 is wave 1 here, because the loaded table keeps the file's order and wave 2 is
        // listed first.
        var wave1 = level1.waveInfor[1];
        Assert.Equal(["standard", "imp"], wave1.enemyWaveInfor.Select(g => g.enemy!.Name));
        // The group must hold the very entity that was registered, not another one of the same
        // name.
        Assert.Same(content.templates.Find("imp"), wave1.enemyWaveInfor[1].enemy);
        // This table comes from the shipped files, so the count changes when a gun row is added or
        // removed there.
        Assert.Equal(9, content.gunData.data.Length);
    }

    /// <summary>
    /// A replacement that finds nothing leaves a valid text, and the row then fails because nothing
    /// is thrown; check these rows after editing a table above. Totals are tested just past the
    /// largest int, 2147483647: rewards of 2147483600 + 150 make 2147483750, and three tracks at
    /// 800000000 make 2400000000. The last upgrade row's price is left out of that sum.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // which file is replaced, its text, the expected message (file: field: problem)
        { "waves", Waves.Replace("\"imp\", \"amount\": 1", "\"foo\", \"amount\": 1"), "waves.json: data[0].waveInfor[1].enemyWaveInfor[1].enemy: unknown enemy \"foo\"" },
        { "waves", Waves.Replace("\"amount\": 4", "\"amount\": 0"), "waves.json: data[1].waveInfor[0].enemyWaveInfor[0].amount: must be 1 to 1000, is 0" },
        // One a second, this group would take 68 years to spawn: its level could never be won.
        { "waves", Waves.Replace("\"amount\": 4", "\"amount\": 2147483647"), "waves.json: data[1].waveInfor[0].enemyWaveInfor[0].amount: must be 1 to 1000, is 2147483647" },
        { "waves", Waves.Replace("[{\"enemy\": \"standard\", \"amount\": 4}]", "[" + string.Join(", ", Enumerable.Repeat("{\"enemy\": \"standard\", \"amount\": 4}", 21)) + "]"),
            "waves.json: data[1].waveInfor[0].enemyWaveInfor: has 21 groups, at most 20 are allowed" },
        { "waves", Waves.Replace("\"maxWave\": 2", "\"maxWave\": 3"), "waves.json: data[0].waveInfor: wave 3 of 3 is missing" },
        { "waves", Waves.Replace("\"maxWave\": 1", "\"maxWave\": 6"), "waves.json: data[1].maxWave: must be 1 to 5, is 6" },
        { "waves", Waves.Replace("\"level\": 2", "\"level\": 1"), "waves.json: data[1].level: level 1 has two records" },
        { "waves", Waves.Replace("\"level\": 2", "\"level\": 41"), "waves.json: data[1].level: must be 1 to 40, is 41" },
        { "waves", Waves.Replace(", \"isBoss\": false", ", \"boss\": true"), "waves.json: data[0].waveInfor[1].enemyWaveInfor[1].boss: unknown field" },
        { "waves", Waves.Replace("\"enemy\": \"standard\", ", ""), "waves.json: data[0].waveInfor[1].enemyWaveInfor[0].enemy: missing required field" },
        { "waves", """{"data": [{"level": 1, "maxWave": 1, "waveInfor": [{"waveName": 1, "enemyWaveInfor": [{"enemy": "imp", "amount": 1}]}]}]}""", "waves.json: data: no record for level 2" },
        { "waves", """{"data": [{"level": 1, "maxWave": 1, "waveInfor": [{"waveName": 1, "enemyWaveInfor": []}]}]}""", "waves.json: data[0].waveInfor[0].enemyWaveInfor: has no enemy group" },
        { "waves", """{"data": [{"level": "one"}]}""", "waves.json: data[0].level: has the wrong type, expected an integer" },
        { "waves", """{"data": [{"level": 1, "maxWave": 1, "waveInfor": {}}]}""", "waves.json: data[0].waveInfor: has the wrong type, expected an array" },
        { "waves", """{"data": null}""", "waves.json: data: must not be null" },
        { "waves", Waves.Replace("{\"waveName\": 1,", "null, {\"waveName\": 1,"), "waves.json: data[0].waveInfor[1]: must not be null" },
        { "upgrades", Upgrades.Replace("\"fireRate\": 0.4", "\"fireRate\": 1e999"), "upgrades.json: data[1].fireRate: must be a finite number" },
        { "upgrades", """{"data": [{"Level": 1, "damage": 5, "fireRate": 0.5, "playerHp": 100, "requireCoinUpgradeLevel": 0}]}""", "upgrades.json: data: needs at least 2 rows, has 1" },
        { "upgrades", Upgrades.Replace("\"fireRate\": 0.4", "\"fireRate\": 0"), "upgrades.json: data[1].fireRate: must be a positive number of seconds, is 0" },
        { "upgrades", Upgrades.Replace("\"playerHp\": 110", "\"playerHp\": 0"), "upgrades.json: data[1].playerHp: must be at least 1, is 0" },
        { "upgrades", Upgrades.Replace("\"requireCoinUpgradeLevel\": 50", "\"requireCoinUpgradeLevel\": -5"), "upgrades.json: data[1].requireCoinUpgradeLevel: must not be negative, is -5" },
        { "upgrades", "{\"data\": [", "upgrades.json: malformed JSON at line 1" },
        { "upgrades", "{\"data\": [" + string.Join(", ", Enumerable.Range(1, 1001).Select(n => $"{{\"Level\": {n}, \"damage\": 5, \"fireRate\": 0.5, \"playerHp\": 100, \"requireCoinUpgradeLevel\": 0}}")) + "]}",
            "upgrades.json: data: has 1001 rows, at most 1000 are allowed" },
        { "upgrades", Upgrades.Replace("\"Level\": 2", "\"Level\": 5"), "upgrades.json: data[1].Level: must be 2, the level of row 1, is 5" },
        // Three tracks buy row 1, so 800 million each cannot be paid from one balance; the sentinel row is never bought.
        { "upgrades", Upgrades.Replace("50}]}", "800000000}, {\"Level\": 3, \"damage\": 7, \"fireRate\": 0.3, \"playerHp\": 120, \"requireCoinUpgradeLevel\": 2147483647}]}"),
            "upgrades.json: data[1].requireCoinUpgradeLevel: the prices of every level on the three upgrade tracks add up to 2400000000 coins by here, more than a balance holds (2147483647)" },
        { "levels", Levels.Replace("\"End\"", "\"3\""), "levels.json: levelSet[2].levelName: must be \"End\", is \"3\"" },
        { "levels", Levels.Replace("\"2\"", "\"two\""), "levels.json: levelSet[1].levelName: must be \"2\", is \"two\"" },
        { "levels", Levels.Replace("150", "-1"), "levels.json: levelSet[1].rewardCoin: must not be negative, is -1" },
        { "levels", Levels.Replace("100", "2147483600"), "levels.json: levelSet[1].rewardCoin: a whole game's rewards add up to 2147483750 coins by here, more than a balance holds (2147483647)" },
        { "levels", """{"levelSet": [{"levelName": "End", "rewardCoin": 0}]}""", "levels.json: levelSet: needs at least one level followed by \"End\"" },
        { "products", Products.Replace("gold7000", "gold70000"), "products.json: products[1].id: \"com.tallowbay.mossgate.gold70000\" is not a product the game grants" },
        { "products", Products.Replace("gold7000", "gold1200"), "products.json: products[1].id: \"com.tallowbay.mossgate.gold1200\" is listed twice" },
        { "products", Products.Replace("\"nonConsumable\"", "\"forever\""), "products.json: products[4].type: must be \"consumable\" or \"nonConsumable\", is \"forever\"" },
        { "products", Products.Replace("\"$2.99\"", "\"\""), "products.json: products[3].price: must not be empty" },
        { "products", """{"products": []}""", "products.json: products: does not list \"com.tallowbay.mossgate.gold1200\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_data_is_refused_naming_the_file_and_field(string file, string text, string message)
    {
        // Any name without an arm of its own is loaded as the levels table, so rows for a further
        // file need a new arm here.
        var ex = Assert.Throws<ContentException>(() => file switch
        {
            "waves" => Load(waves: text),
            "upgrades" => Load(upgrades: text),
            "products" => Load(products: text),
            _ => Load(levels: text),
        });
        // The whole message is compared, so a change of wording in the loader has to be repeated
        // in BadFiles.
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // Calls the loader directly, because the Load helper would fill the directory. With
        // nothing there, upgrades.json is the file reported, and only the start of the message is
        // compared, leaving the reason after the colon open.
        var ex = Assert.Throws<ContentException>(() => GameContent.Load(_dir));
        Assert.StartsWith("upgrades.json: cannot be read:", ex.Message);
    }
}
