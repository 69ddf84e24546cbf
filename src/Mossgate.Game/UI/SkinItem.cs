using System.Globalization;
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Game.Data;

namespace Mossgate.Game.UI;

/// <summary>One cell of the shop's skin grid: the skin's icon and cost, and its bought, equipped and selected marks.</summary>
public sealed class SkinItem : Component
{
    public SkinShopData? data;
    public int itemID;
    public UIImage? itemIcon;
    public Entity? bgItemImage;
    public UIButton? btn;
    public UIText? costText;
    public Entity? isAlreadyBuy;
    public Entity? isAlreadyEquip;

    /// <summary>The coin beside the cost, hidden once the skin is owned and the cost says so instead; optional.</summary>
    public Entity? costCoin;

    public const string OwnedText = "OWNED";

    protected override void OnStart()
    {
        // Reads data and itemID, so both must be set before the component starts.
        SetItem();
        btn?.OnClick.Add(OnItemBtnClick);
    }

    protected override void OnDestroyed() => btn?.OnClick.Remove(OnItemBtnClick);

    public void SetItem()
    {
        if (itemIcon is not null) itemIcon.Sprite = data?.GetItemIconImage(itemID);
        ShowCost(data?.GetStatusIsBuySkin(itemID) ?? false);
    }

    public void OnItemBtnClick()
    {
        // Lights this cell at once, even with no hub listening; Shop's handler then clears the
        // others.
        bgItemImage?.SetActive(true);
        UIManager.instance?.ItemBtnClickEvent?.Invoke(itemID);
        if (btn is not null) ButtonActions.Punch(btn.Transform, new Vector3(0.1f));
    }

    public int GetItemId() => itemID;

    public void IsSelectedItem(bool isSelected) => bgItemImage?.SetActive(isSelected);

    public void SetIsEquipSkin(bool isEquip) => isAlreadyEquip?.SetActive(isEquip);

    public void IsAlreadyBuySkin(bool isBuy)
    {
        isAlreadyBuy?.SetActive(!isBuy);
        ShowCost(isBuy);
    }

    // An owned skin is not for sale: its cell says so instead of showing a price.
    private void ShowCost(bool owned)
    {
        if (costText is not null) costText.Text = owned ? OwnedText : (data?.GetAmountCoinToBuy(itemID) ?? 0).ToString(CultureInfo.InvariantCulture);
        costCoin?.SetActive(!owned);
    }
}
