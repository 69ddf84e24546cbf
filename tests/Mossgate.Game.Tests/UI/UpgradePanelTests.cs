/*
 * Plays the upgrade panel through simulated presses and checks its labels, buttons, the coin
 * balance and the stored preferences. Each test builds its own UITestWorld; saved coins or levels
 * are put into the preference store before the world exists, so the game starts from them. Prices
 * come from that world's table: 200, 300 and 400 coins lead to levels 2, 3 and 4. The class
 * belongs to the "World" collection because the panel and the game manager are reached through
 * static instances that a parallel test would replace.
 */
namespace Mossgate.Game.Tests.UI;

[Collection("World")]
public sealed class UpgradePanelTests
{
    [Fact]
    public void A_balance_equal_to_the_price_buys_one_level_and_leaves_nothing_affordable()
    {
        var w = new UITestWorld(prefs: p => p.SetInt("Money", 200));
        var ui = w.UI;
        // Taken after the world has started, so flushes made while loading can't pass for the one
        // the purchase must cause.
        int flushes = w.Prefs.FlushCount;
        Assert.Equal("ATK Lv1", ui.damageUpgradeLevel!.Text);
        Assert.Equal("200", ui.damageUpgradeCoin!.Text);
        Assert.Equal("SPEED Lv1", ui.fireRateUpgradeLevel!.Text);
        Assert.Equal("HP Lv1", ui.playerHPTextUpgradeLevel!.Text);
        // What the next level adds: the stat now and after the purchase, fire rate as shots a second.
        Assert.Equal(["1 → 2", "1.00/s → 1.00/s", "10 → 10"], new[] { ui.damageUpgradeValue!.Text, ui.fireRateUpgradeValue!.Text, ui.hpUpgradeValue!.Text });
        Assert.True(ui.damageUpgradeButton!.Interactable && ui.fireRateUpgradeButton!.Interactable && ui.hpUpgradeButton!.Interactable);

        w.Click(ui.damageUpgradeButton);

        Assert.Equal(0, w.Game.GetAmountCoin());
        // The fallback of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, w.Prefs.GetInt("Money", -1));
        Assert.Equal(2, w.Prefs.GetInt("DamageLevel"));
        Assert.True(w.Prefs.FlushCount > flushes, "the purchase waits in memory for the next save");
        Assert.Equal("ATK Lv2", ui.damageUpgradeLevel.Text);
        Assert.Equal("300", ui.damageUpgradeCoin.Text);
        Assert.Equal("2 → 3", ui.damageUpgradeValue.Text);
        Assert.Equal("0", ui.cointText!.Text);
        // With 0 coins left, damage now costs 300 and the other two still cost 200, so none of the
        // three can stay enabled.
        Assert.False(ui.damageUpgradeButton.Interactable || ui.fireRateUpgradeButton.Interactable || ui.hpUpgradeButton.Interactable);
        Assert.Contains(w.World.Audio.History, s => s.Clip.Name == "upgradeSkill");

        // An unaffordable button ignores presses.
        w.Click(ui.fireRateUpgradeButton);
        Assert.Equal(1, w.Game.GetFireRateLevel());
    }

    // Five rows: level 4 is the top, as the last row is a sentinel whose stats fall back to 1. A saved level
    // past the top plays at the top.
    [Theory]
    [InlineData(3, "400", true)]
    [InlineData(4, "MAX", false)]
    [InlineData(9, "MAX", false)]
    [InlineData(int.MaxValue, "MAX", false)]
    public void At_the_top_of_the_table_the_button_reads_MAX_and_stays_disabled_whatever_the_balance(int level, string price, bool enabled)
    {
        var w = new UITestWorld(prefs: p => { p.SetInt("FireRateLevel", level); p.SetInt("Money", 20_000_000); });
        var ui = w.UI;
        Assert.Equal($"SPEED Lv{Math.Min(level, 4)}", ui.fireRateUpgradeLevel!.Text);
        Assert.Equal(price, ui.fireRateUpgradeCoin!.Text);
        Assert.Equal(enabled, ui.fireRateUpgradeButton!.Interactable);
        Assert.Equal(enabled, ui.fireRateUpgradeCoinIcon!.ActiveSelf);

        // The last real level can be bought; past it neither a press nor a direct call buys anything.
        w.Click(ui.fireRateUpgradeButton);
        // From level 3 the press has already bought level 4, so this call must change nothing: the
        // balance stays at 20,000,000 - 400 = 19,999,600. From level 4 or above neither step may
        // take a coin.
        ui.OnFireRateUpdradeButtonClick();
        const int top = 4;
        Assert.Equal(top, w.Game.GetFireRateLevel());
        Assert.Equal(20_000_000 - (enabled ? 400 : 0), w.Prefs.GetInt("Money"));
        Assert.Equal($"SPEED Lv{top}", ui.fireRateUpgradeLevel.Text);
        Assert.Equal("MAX", ui.fireRateUpgradeCoin.Text);
        Assert.Equal("1.00/s", ui.fireRateUpgradeValue!.Text);
        Assert.False(ui.fireRateUpgradeButton.Interactable);
        Assert.False(ui.fireRateUpgradeCoinIcon.ActiveSelf);
    }

    [Fact]
    public void Coins_gained_elsewhere_enable_what_became_affordable_once_the_coin_event_is_raised()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        Assert.False(ui.hpUpgradeButton!.Interactable);

        // Adding coins changes the balance but not the panel, so the button stays disabled until
        // the event is raised.
        w.Game.AddAmountCoin(250);
        Assert.False(ui.hpUpgradeButton.Interactable);
        ui.UpdateCoinEvent?.Invoke();

        Assert.True(ui.hpUpgradeButton.Interactable);
        Assert.Equal("250", ui.cointText!.Text);
        w.Click(ui.hpUpgradeButton);
        Assert.Equal(2, w.Game.GetPlayerHPLevel());
        // 250 coins less the 200 for level 2.
        Assert.Equal(50, w.Game.GetAmountCoin());
    }
}
