namespace Mossgate.Game.Tests.UI;

[Collection("World")]
public sealed class UpgradePanelTests
{
    [Fact]
    public void A_balance_equal_to_the_price_buys_one_level_and_leaves_nothing_affordable()
    {
        var w = new UITestWorld(prefs: p => p.SetInt("Money", 200));
        var ui = w.UI;
        Assert.Equal("ATK Lv1", ui.damageUpgradeLevel!.Text);
        Assert.Equal("200", ui.damageUpgradeCoin!.Text);
        Assert.Equal("SPEED Lv1", ui.fireRateUpgradeLevel!.Text);
        Assert.Equal("HP Lv1", ui.playerHPTextUpgradeLevel!.Text);
        Assert.True(ui.damageUpgradeButton!.Interactable && ui.fireRateUpgradeButton!.Interactable && ui.hpUpgradeButton!.Interactable);

        w.Click(ui.damageUpgradeButton);

        Assert.Equal(0, w.Game.GetAmountCoin());
        Assert.Equal(0, w.Prefs.GetInt("Money", -1));
        Assert.Equal(2, w.Prefs.GetInt("DamageLevel"));
        Assert.Equal("ATK Lv2", ui.damageUpgradeLevel.Text);
        Assert.Equal("300", ui.damageUpgradeCoin.Text);
        Assert.Equal("0", ui.cointText!.Text);
        Assert.False(ui.damageUpgradeButton.Interactable || ui.fireRateUpgradeButton.Interactable || ui.hpUpgradeButton.Interactable);
        Assert.Contains(w.World.Audio.History, s => s.Clip.Name == "upgradeSkill");

        // An unaffordable button ignores presses.
        w.Click(ui.fireRateUpgradeButton);
        Assert.Equal(1, w.Game.GetFireRateLevel());
    }

    [Theory]
    [InlineData(3, "400")]
    [InlineData(4, "10000000")]
    [InlineData(9, "10000000")]
    public void The_price_past_the_table_reads_ten_million(int level, string price)
    {
        var w = new UITestWorld(prefs: p => { p.SetInt("FireRateLevel", level); p.SetInt("Money", 5000); });
        Assert.Equal($"SPEED Lv{level}", w.UI.fireRateUpgradeLevel!.Text);
        Assert.Equal(price, w.UI.fireRateUpgradeCoin!.Text);
        Assert.Equal(price == "400", w.UI.fireRateUpgradeButton!.Interactable);
    }

    [Fact]
    public void Coins_gained_elsewhere_enable_what_became_affordable_once_the_coin_event_is_raised()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        Assert.False(ui.hpUpgradeButton!.Interactable);

        w.Game.AddAmountCoin(250);
        Assert.False(ui.hpUpgradeButton.Interactable);
        ui.UpdateCoinEvent?.Invoke();

        Assert.True(ui.hpUpgradeButton.Interactable);
        Assert.Equal("250", ui.cointText!.Text);
        w.Click(ui.hpUpgradeButton);
        Assert.Equal(2, w.Game.GetPlayerHPLevel());
        Assert.Equal(50, w.Game.GetAmountCoin());
    }
}
