/*
 * Boots the game on saved values at or past the 32-bit and table bounds and checks what the
 * manager reports, what the prefs hold and what the log says. Each test writes its values into
 * prefs first, because they are read while FlowScenes boots, and only then calls the manager. Sums
 * are expected to stop at the bounds, negative balances to load as 0, and upgrade levels to play
 * clamped while the file keeps the old number until an upgrade is bought.
 */
using Mossgate.Game.Game;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Game;

/// <summary>Balances, counts and levels at and past the 32-bit bounds, as a long-kept or edited save holds them.</summary>
[Collection("World")]
public sealed class EconomyBoundsTests
{
    /// <summary>
    /// Start, amount added, expected result. In the first row a plain int sum would wrap to a
    /// negative number; the expected value is the bound itself.
    /// </summary>
    public static TheoryData<int, int, int> Sums => new()
    {
        { int.MaxValue - 5, 100, int.MaxValue },
        { int.MaxValue, int.MaxValue, int.MaxValue },
        // A caller that subtracts without checking may take a count below 0 in play.
        { 0, -10, -10 },
        { int.MaxValue, -10_000_000, int.MaxValue - 10_000_000 },
        { 5, -3, 2 },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Coin_and_booster_sums_stop_at_the_32_bit_bounds(int start, int add, int expected)
    {
        var game = new FlowScenes(prefs: TestGame.PrefsWith(("Money", start), ("AtkBooster", start), ("RecoveryHpBooster", start))).Boot();
        var gm = game.Manager;

        gm.AddAmountCoin(add);
        gm.ChangeAmountBoostAttackUp(add);
        gm.ChangeAmountBoostRecoveryHp(add);

        // The getter and the stored value are compared together, so a sum clamped in memory but
        // saved unclamped fails.
        Assert.Equal((expected, expected), (gm.GetAmountCoin(), game.Prefs.GetInt("Money")));
        Assert.Equal((expected, expected), (gm.GetAmountBoostAttackUp(), gm.GetAmountBoostRecoveryHp()));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Negative_saved_coins_and_booster_counts_load_as_0(int saved)
    {
        // The booster saved as 2 is the control: loading must zero the negative entries without
        // touching a valid one.
        var prefs = TestGame.PrefsWith(("Money", saved), ("AtkBooster", saved), ("SpeedUpBooster", saved), ("RecoveryHpBooster", 2));
        var game = new FlowScenes(prefs: prefs).Boot();
        var gm = game.Manager;

        Assert.Equal((0, 0, 0, 2), (gm.GetAmountCoin(), gm.GetAmountBoostAttackUp(), gm.GetAmountBoostSpeedUp(), gm.GetAmountBoostRecoveryHp()));
        Assert.Contains($"Saved Money {saved} is below 0; playing with 0.", game.Log.Messages);
        // Adding after the load shows that 0 became the real starting point: 0 + 1 and 0 + 5 are
        // stored, where a sum on the old saved value would still be negative.
        gm.ChangeAmountBoostAttackUp(1);
        gm.AddAmountCoin(5);
        Assert.Equal((1, 5), (prefs.GetInt("AtkBooster"), prefs.GetInt("Money")));
    }

    // Ten rows: 9 is the top level.
    public static TheoryData<int, int> SavedLevels => new()
    {
        { 0, 1 }, { -5, 1 }, { int.MinValue, 1 }, { 10, 9 }, { int.MaxValue, 9 }, { 9, 9 }, { 4, 4 },
    };

    [Theory]
    [MemberData(nameof(SavedLevels))]
    public void Saved_upgrade_levels_outside_the_table_play_clamped_and_stay_in_the_file_until_the_next_save(int saved, int played)
    {
        var prefs = TestGame.PrefsWith(("DamageLevel", saved), ("FireRateLevel", saved), ("PlayerHpLevel", saved), ("Money", 1_000_000));
        var game = new FlowScenes(prefs: prefs, upgrades: FlowScenes.Upgrades(10)).Boot();
        var gm = game.Manager;

        Assert.Equal((played, played, played), (gm.GetCurrenDamageLevel(), gm.GetFireRateLevel(), gm.GetPlayerHPLevel()));
        Assert.Equal(saved, prefs.GetInt("DamageLevel"));
        var notes = game.Log.Messages.Where(m => m.Contains("is outside 1 to 9")).ToList();
        // One note for each of the three levels, and none when the saved level was already in
        // range.
        Assert.Equal(saved == played ? 0 : 3, notes.Count);
        if (saved != played) Assert.Contains($"Saved DamageLevel {saved} is outside 1 to 9; playing at level {played}.", notes);

        // Clamped to 1, the next level costs row 1's price (150), not nothing.
        gm.UpgradeDamageLevel();
        Assert.Equal(played + 1, prefs.GetInt("DamageLevel"));
        // This price comes from the same table the game uses, so a price of nothing would satisfy
        // it too. The check below therefore pins the number for level 1: 1,000,000 − 150 =
        // 999,850.
        Assert.Equal(1_000_000 - gm.upgradeData!.GetRequireCoinUpdateLevel(played + 1), gm.GetAmountCoin());
        if (played == 1) Assert.Equal(1_000_000 - 150, gm.GetAmountCoin());
    }
}
