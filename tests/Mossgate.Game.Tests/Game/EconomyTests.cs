/*
 * Covers the manager's coins, upgrade levels, skins and boosters, with a freshly booted game for
 * each case. Changes go through the manager's methods and are then checked both in its getters and
 * in the preference store, since the two must agree. Upgrade values for level n come from row n -
 * 1 of the table, and a purchase is charged the price of the level being reached.
 */
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Game;

[Collection("World")]
public sealed class EconomyTests
{
    [Fact]
    public void A_fresh_install_keeps_the_initial_values_and_stores_no_ads_as_zero()
    {
        var game = new FlowScenes();
        // Gives the manager its own starting coins and skin before it starts. With no saved keys
        // to replace them, these values must survive start-up.
        game.World.Scenes.Register("Rich", w =>
        {
            var gm = LevelSceneBuilder.BuildGameManager(new LevelSceneContext(w, game.Content, "Rich", 0, false));
            gm.amountCoin = 250;
            gm.currentSkinID = 2;
        });
        game.Boot("Rich");

        var gm = game.Manager;
        Assert.Equal((250, 1, 1, 1, 2), (gm.GetAmountCoin(), gm.GetCurrenDamageLevel(), gm.GetFireRateLevel(), gm.GetPlayerHPLevel(), gm.GetCurrentSkinID()));
        // Start-up writes NoAds even when it was absent, but leaves Money unwritten, so a missing
        // Money key means that the initial balance still applies.
        Assert.True(game.Prefs.HasKey("NoAds"));
        Assert.Equal(0, game.Prefs.GetInt("NoAds"));
        Assert.False(game.Prefs.HasKey("Money"));
    }

    [Fact]
    public void Saved_progress_is_read_back_at_start_up()
    {
        // The values differ from one another, so a key read into the wrong field would show. NoAds
        // is 1 to prove that start-up does not reset an existing flag to zero.
        var prefs = TestGame.PrefsWith(("Money", 777), ("DamageLevel", 4), ("FireRateLevel", 3), ("PlayerHpLevel", 2), ("CurrentSkinID", 5), ("NoAds", 1));
        var gm = new FlowScenes(prefs: prefs).Boot().Manager;

        Assert.Equal((777, 4, 3, 2, 5), (gm.amountCoin, gm.damageLevel, gm.fireRateLevel, gm.playerHpLevel, gm.currentSkinID));
        Assert.Equal(1, prefs.GetInt("NoAds"));
    }

    /// <summary>
    /// Level 9 reads row 8, the last usable one. Level 10 would be row 9, which exists but acts as
    /// the sentinel, so it gives the same fallback values as level 11, which is past the end.
    /// </summary>
    public static TheoryData<int, int, float, int, int> TenRowLookups => new()
    {
        // level, damage, fire interval, hit points, price of reaching that level
        { 1, 10, 1f / 2, 100, 50 },
        { 2, 20, 1f / 3, 200, 150 },
        { 9, 90, 1f / 10, 900, 850 },
        { 10, 1, 1f, 1, UpgradeData.UnreachablePrice },
        { 11, 1, 1f, 1, UpgradeData.UnreachablePrice },
    };

    [Theory]
    [MemberData(nameof(TenRowLookups))]
    public void Upgrade_lookups_read_row_level_minus_one_and_fall_back_at_the_sentinel(int level, int damage, float interval, int hp, int price)
    {
        var table = FlowScenes.Upgrades(10);
        var gm = new FlowScenes(upgrades: table).Boot().Manager;
        // Sets the fields directly, because the test needs levels beyond what the lookups support,
        // without paying for them.
        gm.damageLevel = gm.fireRateLevel = gm.playerHpLevel = level;

        Assert.Equal((damage, interval, hp, price), (gm.GetCurrentDamage(), gm.GetCurrentFireRate(), gm.GetPlayerCurrentHP(), gm.GetRequireCoinUpgrade(level)));
        Assert.Equal((damage, interval, hp, price),
            (table.GetDamageInLevel(level), table.GetFireRateInLevel(level), table.GetPlayerHPInLevel(level), table.GetRequireCoinUpdateLevel(level)));
    }

    public static TheoryData<string> Tracks => ["DamageLevel", "FireRateLevel", "PlayerHpLevel"];

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Buying_a_level_charges_the_next_rows_price_and_stores_both(string key)
    {
        var game = new FlowScenes(upgrades: FlowScenes.Upgrades(10)).Boot();
        var gm = game.Manager;
        gm.AddAmountCoin(1000);
        (Action buy, Func<int> level) = key switch
        {
            "DamageLevel" => ((Action)gm.UpgradeDamageLevel, (Func<int>)gm.GetCurrenDamageLevel),
            "FireRateLevel" => (gm.UpgradeFireRateLevel, gm.GetFireRateLevel),
            _ => (gm.UpgradePlayerHPLevel, gm.GetPlayerHPLevel),
        };

        buy();

        // Row 1 (the row of level 2) costs 150; row 0 would have been 50.
        Assert.Equal(850, gm.GetAmountCoin());
        Assert.Equal(850, game.Prefs.GetInt("Money"));
        Assert.Equal(2, level());
        Assert.Equal(2, game.Prefs.GetInt(key));
    }

    [Fact]
    public void The_highest_reachable_level_shows_the_unreachable_price()
    {
        var gm = new FlowScenes(upgrades: FlowScenes.Upgrades(10)).Boot().Manager;
        gm.AddAmountCoin(100_000);
        // Eight purchases lead from level 1 to level 9. They cost 4,000 coins in total, leaving
        // 96,000.
        for (int i = 0; i < 8; i++) gm.UpgradeDamageLevel();

        Assert.Equal(9, gm.GetCurrenDamageLevel());
        Assert.Equal(90, gm.GetCurrentDamage());
        Assert.Equal(UpgradeData.UnreachablePrice, gm.GetRequireCoinUpgrade(gm.GetCurrenDamageLevel() + 1));
        Assert.Equal(100_000 - (150 + 250 + 350 + 450 + 550 + 650 + 750 + 850), gm.GetAmountCoin());
    }

    [Fact]
    public void Buying_a_skin_pays_equips_and_marks_it_owned()
    {
        var game = new FlowScenes().Boot();
        var gm = game.Manager;
        gm.AddAmountCoin(1200);

        // The caller passes the price, here 500 of 1,200 coins. CurrentSkinID stores the skin
        // being worn, while the same key with the id appended, CurrentSkinID3, is the ownership
        // flag.
        gm.BuySkinByID(3, 500);

        Assert.Equal((700, 3), (gm.GetAmountCoin(), gm.GetCurrentSkinID()));
        Assert.Equal(700, game.Prefs.GetInt("Money"));
        Assert.Equal(3, game.Prefs.GetInt("CurrentSkinID"));
        Assert.Equal(1, game.Prefs.GetInt("CurrentSkinID3"));
    }

    [Fact]
    public void Booster_counts_start_at_zero_and_add_up_even_below_zero()
    {
        var game = new FlowScenes().Boot();
        var gm = game.Manager;
        Assert.Equal((0, 0, 0), (gm.GetAmountBoostAttackUp(), gm.GetAmountBoostSpeedUp(), gm.GetAmountBoostRecoveryHp()));

        gm.ChangeAmountBoostAttackUp(5);
        gm.ChangeAmountBoostSpeedUp(2);
        gm.ChangeAmountBoostSpeedUp(-1);
        // Nothing holds the count at zero: taking one from an empty stock gives -1, and that is
        // also what gets stored.
        gm.ChangeAmountBoostRecoveryHp(-1);

        Assert.Equal((5, 1, -1), (gm.GetAmountBoostAttackUp(), gm.GetAmountBoostSpeedUp(), gm.GetAmountBoostRecoveryHp()));
        Assert.Equal((5, 1, -1), (game.Prefs.GetInt("AtkBooster"), game.Prefs.GetInt("SpeedUpBooster"), game.Prefs.GetInt("RecoveryHpBooster")));
    }
}
