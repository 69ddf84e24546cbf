using Mossgate.Engine.UI;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Monetisation;
using Mossgate.Game.UI;

namespace Mossgate.Game.Autoplay;

/// <summary>
/// The built-in player buying one store product before anything else, as a player would: the menu's coin button,
/// the product's tab, its price button, and Buy in the test store's dialog. For runs that exercise the purchase
/// path end to end (the purchase kill loop under bench/).
/// </summary>
public sealed partial class AutoplayPlayer
{
    /// <summary>The product to buy first; null once Buy has been pressed.</summary>
    public string? productToBuy;

    /// <summary>Whether it plays on after that; without, it leaves the game alone.</summary>
    public bool playsOn = true;

    public int PurchasesConfirmed { get; private set; }

    /// <summary>One step towards buying <see cref="productToBuy"/>; false when there is nothing to buy.</summary>
    private bool BuyProduct(UIManager ui)
    {
        if (productToBuy is not { } product) return false;
        if (World.FindFirst<TestStoreDialog>() is { panel: { ActiveInHierarchy: true } } dialog)
        {
            if (Click(dialog.buyBtn))
            {
                productToBuy = null;
                PurchasesConfirmed++;
            }
            return true;
        }
        var open = ui.OpenModal();
        if (open is null)
        {
            if (Shown(ui.menuGameUI)) Click(ui.addCoinBtn);
            return true;
        }
        if (open.Entity != ui.shopSkinUI || open.Entity.GetComponent<Shop>() is not { } shop)
        {
            Click(open.closeButton);
            return true;
        }
        if (shop.Transform.LocalPosition.Y != 0f) return true;
        var (tab, tabButton) = shop.CurrencyUI?.GetComponentsInChildren<StoreButton>(includeInactive: true).Any(b => b.productId == product) == true
            ? (shop.CurrencyUI, shop.CurrencyBtn)
            : (shop.PackageUI, shop.PackageBtn);
        if (tab is not { ActiveSelf: true }) Click(tabButton);
        else Click(tab.GetComponentsInChildren<StoreButton>().FirstOrDefault(b => b.productId == product)?.btn);
        return true;
    }
}
