using System.Numerics;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.UI;

/// <summary>The upgrade panel of the menu: three buttons that show a level and the next level's price.</summary>
public sealed partial class UIManager
{
    public UIButton? damageUpgradeButton;
    public UIText? damageUpgradeLevel;
    public UIText? damageUpgradeCoin;
    public UIButton? fireRateUpgradeButton;
    public UIText? fireRateUpgradeLevel;
    public UIText? fireRateUpgradeCoin;
    public UIButton? hpUpgradeButton;
    public UIText? playerHPTextUpgradeLevel;
    public UIText? playerHPTextUpgradeCoin;

    private static readonly Vector3 UpgradePunch = new(0.2f);

    private void AttachUpgradeButtons()
    {
        Attach(damageUpgradeButton, OnDamageUpdradeButtonClick, PlayerUpgradeSound);
        Attach(fireRateUpgradeButton, OnFireRateUpdradeButtonClick, PlayerUpgradeSound);
        Attach(hpUpgradeButton, OnHPButtonClick, PlayerUpgradeSound);
    }

    public void CheckStatusUpgradeButton()
    {
        var gm = Game;
        if (gm is null) return;
        Refresh(0, damageUpgradeButton, damageUpgradeLevel, damageUpgradeCoin, "ATK Lv{0}", gm.GetCurrenDamageLevel());
        Refresh(1, fireRateUpgradeButton, fireRateUpgradeLevel, fireRateUpgradeCoin, "SPEED Lv{0}", gm.GetFireRateLevel());
        Refresh(2, hpUpgradeButton, playerHPTextUpgradeLevel, playerHPTextUpgradeCoin, "HP Lv{0}", gm.GetPlayerHPLevel());
    }

    // Every kill refreshes the panel; labels are rewritten only when their numbers change, so combat makes no garbage here.
    private readonly int[] _shownLevel = [-1, -1, -1];
    private readonly int[] _shownPrice = [-1, -1, -1];

    private void Refresh(int slot, UIButton? button, UIText? levelLabel, UIText? priceLabel, string levelFormat, int level)
    {
        int price = Game!.GetRequireCoinUpgrade(level + 1);
        if (button is not null) ButtonStatus(button, price);
        if (_shownLevel[slot] == level && _shownPrice[slot] == price) return;
        _shownLevel[slot] = level;
        _shownPrice[slot] = price;
        if (levelLabel is not null) levelLabel.Text = string.Format(levelFormat, level);
        if (priceLabel is not null) priceLabel.Text = price.ToString();
    }

    /// <summary>A button is pressable exactly while the balance covers the price.</summary>
    public void ButtonStatus(UIButton btn, int requireCoin) => btn.Interactable = CoinBalance >= requireCoin;

    public void OnDamageUpdradeButtonClick()
    {
        Game?.UpgradeDamageLevel();
        AfterUpgrade(damageUpgradeButton);
    }

    public void OnFireRateUpdradeButtonClick()
    {
        Game?.UpgradeFireRateLevel();
        AfterUpgrade(fireRateUpgradeButton);
    }

    public void OnHPButtonClick()
    {
        Game?.UpgradePlayerHPLevel();
        AfterUpgrade(hpUpgradeButton);
    }

    private void AfterUpgrade(UIButton? button)
    {
        CheckStatusUpgradeButton();
        UpdateCoinText();
        if (button is null || button.IsDestroyed) return;
        var t = button.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(UpgradePunch, 0.25f, vibrato: 10, elasticity: 1f);
    }

    public void PlayerUpgradeSound() => SoundManager.Instance?.PlaySound(SoundName.upgradeSkill);
}
