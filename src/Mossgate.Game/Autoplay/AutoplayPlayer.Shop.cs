using Mossgate.Engine.Core;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Players;
using Mossgate.Game.UI;

namespace Mossgate.Game.Autoplay;

/// <summary>
/// The built-in player in the shop and the boosters panel: once no upgrade is affordable it buys the cheapest
/// skin it lacks and can pay for, and equips it; in play, below a third of its hit points, it spends a recovery
/// booster if it has one. Always through the buttons.
/// </summary>
public sealed partial class AutoplayPlayer
{
    // The skin being bought on this visit to the shop, and whether it has been equipped yet.
    private int? _skinWanted;
    private bool _skinEquipped;
    private Booster? _booster;

    public int SkinsBought { get; private set; }
    public int BoostersSpent { get; private set; }

    private static GameManager? Game => GameManager.instance;

    private bool OpenShopForSkin(UIManager ui)
    {
        if (CheapestAffordableSkin(ui) is not { } id || !Click(ui.openShopSkinBtn)) return false;
        _skinWanted = id;
        _skinEquipped = false;
        return true;
    }

    private int? CheapestAffordableSkin(UIManager ui)
    {
        var skins = ui.shopSkinUI?.GetComponent<Shop>()?.skinData;
        int coins = Game?.GetAmountCoin() ?? 0;
        if (skins is null) return null;
        int? best = null;
        foreach (var skin in skins.data)
        {
            // Bought flags come back from the preferences only when a shop starts; the keys know already.
            bool owned = skin.isAlreadyBuy || World.Prefs.GetInt(SkinShopData.OwnedKey(skin.skinId)) > 0;
            if (owned || skin.cost > coins) continue;
            if (best is null || skin.cost < skins.GetAmountCoinToBuy(best.Value)) best = skin.skinId;
        }
        return best;
    }

    /// <summary>Handles the shop and the boosters panel when one is the open panel; false for any other.</summary>
    private bool OnShopOrBoosters(UIManager ui, Modal open)
    {
        if (open.Entity == ui.shopSkinUI && open.Entity.GetComponent<Shop>() is { } shop)
        {
            InShop(shop);
            return true;
        }
        if (open.Entity.GetComponent<Booster>() is { } booster)
        {
            InBoosters(booster);
            return true;
        }
        return false;
    }

    private void InShop(Shop shop)
    {
        // Sliding in or out: a press would land where the button no longer is.
        if (shop.Transform.LocalPosition.Y != 0f || shop.isSelectedSkinID < 0) return;
        if (_skinWanted is not { } id)
        {
            Click(shop.close);
            return;
        }
        if (shop.skinData?.GetStatusIsBuySkin(id) != true)
        {
            if (!shop.SkinShopUI!.ActiveSelf) Click(shop.SkinShopBtn);
            else if (shop.isSelectedSkinID != id) Click(shop.listSkinItem.FirstOrDefault(c => c.itemID == id)?.btn);
            else if (Click(shop.buyBtn)) SkinsBought++;
            else _skinWanted = null;
            return;
        }
        if (!_skinEquipped && Click(shop.equipBtn))
        {
            _skinEquipped = true;
            return;
        }
        _skinWanted = null;
        Click(shop.close);
    }

    private bool OpenBoostersForRecovery(Player player)
    {
        if (!WantsRecovery(player) || _booster?.openBtn is not { } open) return false;
        return Click(open);
    }

    private bool WantsRecovery(Player player) =>
        player.currentHp < player.maxHp / 3f && (Game?.GetAmountBoostRecoveryHp() ?? 0) > 0 && _booster?.recoveryHpBtn?.Interactable == true;

    private void InBoosters(Booster booster)
    {
        if (booster.boosterPanel is { } panel && panel.LocalPosition.Y != 0f) return;
        if (_player is { IsDestroyed: false } player && WantsRecovery(player) && Click(booster.recoveryHpBtn))
        {
            BoostersSpent++;
            return;
        }
        Click(booster.closeBtn);
    }
}
