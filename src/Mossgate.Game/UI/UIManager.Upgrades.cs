using System.Globalization;
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.UI.Sound;
using static Mossgate.Game.UI.ButtonActions;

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

    /// <summary>The coin beside each price; hidden once the upgrade is at its top, where no price is shown. Optional.</summary>
    public Entity? damageUpgradeCoinIcon;
    public Entity? fireRateUpgradeCoinIcon;
    public Entity? hpUpgradeCoinIcon;

    /// <summary>What the upgrade gives now and at the next level ("10 → 11"); optional.</summary>
    public UIText? damageUpgradeValue;
    public UIText? fireRateUpgradeValue;
    public UIText? hpUpgradeValue;

    /// <summary>What the price label reads once an upgrade has no next level.</summary>
    public const string MaxLevelText = "MAX";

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
        Refresh(0, damageUpgradeButton, damageUpgradeLevel, damageUpgradeCoin, damageUpgradeCoinIcon, "ATK Lv{0}", gm.GetCurrenDamageLevel());
        Refresh(1, fireRateUpgradeButton, fireRateUpgradeLevel, fireRateUpgradeCoin, fireRateUpgradeCoinIcon, "SPEED Lv{0}", gm.GetFireRateLevel());
        Refresh(2, hpUpgradeButton, playerHPTextUpgradeLevel, playerHPTextUpgradeCoin, hpUpgradeCoinIcon, "HP Lv{0}", gm.GetPlayerHPLevel());
    }

    /// <summary>"10 → 11": the stat at this level and the next, or only this one at the top. Fire rate as shots a second.</summary>
    public static string UpgradeValueText(int slot, Mossgate.Game.Game.Data.UpgradeData table, int level, bool top)
    {
        string At(int l) => slot switch
        {
            0 => table.GetDamageInLevel(l).ToString(CultureInfo.InvariantCulture),
            1 => (1f / MathF.Max(table.GetFireRateInLevel(l), 0.001f)).ToString("0.00", CultureInfo.InvariantCulture) + "/s",
            _ => table.GetPlayerHPInLevel(l).ToString(CultureInfo.InvariantCulture),
        };
        return top ? At(level) : At(level) + " → " + At(level + 1);
    }

    // Every kill refreshes the panel; labels are rewritten only when their numbers change, so combat makes no garbage here.
    private readonly int[] _shownLevel = [-1, -1, -1];
    private readonly int[] _shownPrice = [-1, -1, -1];

    private void Refresh(int slot, UIButton? button, UIText? levelLabel, UIText? priceLabel, Entity? coinIcon, string levelFormat, int level)
    {
        int price = Game!.GetRequireCoinUpgrade(Mossgate.Game.Game.GameManager.SaturatingAdd(level, 1));
        bool top = IsTopLevel(level);
        if (button is not null)
        {
            if (top) button.Interactable = false;
            else ButtonStatus(button, price);
        }
        if (_shownLevel[slot] == level && _shownPrice[slot] == price) return;
        _shownLevel[slot] = level;
        _shownPrice[slot] = price;
        if (levelLabel is not null) levelLabel.Text = string.Format(levelFormat, level);
        if (priceLabel is not null) priceLabel.Text = top ? MaxLevelText : price.ToString();
        var valueLabel = slot switch { 0 => damageUpgradeValue, 1 => fireRateUpgradeValue, _ => hpUpgradeValue };
        if (valueLabel is not null && Game!.upgradeData is { } table) valueLabel.Text = UpgradeValueText(slot, table, level, top);
        coinIcon?.SetActive(!top);
    }

    /// <summary>
    /// The last row of the upgrade table is a sentinel: buying into it would drop the stat to its fallback of 1,
    /// so the level before it is the top, whatever the balance.
    /// </summary>
    private bool IsTopLevel(int level) => level >= (Game?.upgradeData?.data.Length ?? 0) - 1;

    /// <summary>A button is pressable exactly while the balance covers the price.</summary>
    public void ButtonStatus(UIButton btn, int requireCoin) => btn.Interactable = CoinBalance >= requireCoin;

    public void OnDamageUpdradeButtonClick()
    {
        if (Game is not { } gm || IsTopLevel(gm.GetCurrenDamageLevel())) return;
        gm.UpgradeDamageLevel();
        AfterUpgrade(damageUpgradeButton);
    }

    public void OnFireRateUpdradeButtonClick()
    {
        if (Game is not { } gm || IsTopLevel(gm.GetFireRateLevel())) return;
        gm.UpgradeFireRateLevel();
        AfterUpgrade(fireRateUpgradeButton);
    }

    public void OnHPButtonClick()
    {
        if (Game is not { } gm || IsTopLevel(gm.GetPlayerHPLevel())) return;
        gm.UpgradePlayerHPLevel();
        AfterUpgrade(hpUpgradeButton);
    }

    private void AfterUpgrade(UIButton? button)
    {
        CheckStatusUpgradeButton();
        UpdateCoinText();
        if (button is null || button.IsDestroyed) return;
        Punch(button.Transform, UpgradePunch);
    }

    public void PlayerUpgradeSound() => SoundManager.Instance?.PlaySound(SoundName.upgradeSkill);
}
