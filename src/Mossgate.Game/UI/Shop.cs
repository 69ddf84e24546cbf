using System.Globalization;
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Monetisation;
using Mossgate.Game.UI.Sound;
using static Mossgate.Game.UI.ButtonActions;

namespace Mossgate.Game.UI;

/// <summary>
/// The shop panel over the menu: the skin tab's grid, preview, buy and equip, and the coin and package tabs.
/// It subscribes to the hub only once it has first been shown, so the first opening in a scene always shows skins.
/// </summary>
public sealed class Shop : Component
{
    public UIButton? SkinShopBtn;
    public UIButton? CurrencyBtn;
    public UIButton? PackageBtn;
    public Entity? SkinShopUI;
    public Entity? CurrencyUI;
    public Entity? PackageUI;
    public Sprite? selectedBtn;
    public Sprite? normalBtn;
    public UIButton? noAdsBtn;
    public SkinShopData? skinData;
    public UIImage? itemImage;
    public UIButton? buyBtn;
    public UIButton? equipBtn;
    public UIText? costText;
    public Transform? skinItemParent;
    public SkinItem[] listSkinItem = [];
    /// <summary>
    /// The balance as of the last ClickSkinItemBtn, kept for its price test; BuySkin renews it by
    /// selecting the skin again.
    /// </summary>
    public int coin;
    public int isSelectedSkinID = -1;
    public UIButton? close;
    public Entity? settingBtn;

    /// <summary>The selected skin's name over the preview; optional.</summary>
    public UIText? nameText;

    /// <summary>The coin beside the price, hidden while the selected skin is owned; optional.</summary>
    public Entity? costCoin;

    /// <summary>The ad-removal offer's caption: its price, or that it is owned; optional.</summary>
    public UIText? noAdsText;

    /// <summary>The equip button's caption, which says so when the selected skin is already the one in use; optional.</summary>
    public UIText? equipLabel;

    private const float SlideSeconds = 0.3f;
    private const float PreviewHalfSlide = 0.5f;
    private static readonly Vector3 ButtonPunch = new(0.2f);

    private UIManager? _hub;
    private IAPManager? _purchases;

    private static GameManager? Game => GameManager.instance;

    /// <summary>
    /// Without a GameManager this is 0, so skin 0 then counts as equipped.
    /// </summary>
    private int EquippedId => Game?.GetCurrentSkinID() ?? 0;

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalPosition = new Vector3(0f, -World.Screen.Height, 0f);
        Transform.TweenLocalMoveY(0f, SlideSeconds).SetEase(Ease.OutSine);
        // The balance may have changed while the panel was away.
        ShowSelected();
    }

    // Coins bought or won while the shop is up may now cover the selected skin; a hidden shop catches up when shown.
    private void OnCoinsChanged()
    {
        if (Entity.ActiveInHierarchy) ShowSelected();
    }

    protected override void OnStart()
    {
        _hub = UIManager.instance;
        if (_hub is not null)
        {
            _hub.OpenShopBtnEvent += OpenShop;
            _hub.ItemBtnClickEvent += ClickSkinItemBtn;
            _hub.UpdateCoinEvent += OnCoinsChanged;
        }
        _purchases = World.FindFirst<IAPManager>();
        if (_purchases is not null) _purchases.Granted += ShowOwnedGoods;
        Attach(SkinShopBtn, ShopSkinUIClick, PlaySoundButtonClick);
        Attach(CurrencyBtn, ShopCurrencyUIClick, PlaySoundButtonClick);
        Attach(PackageBtn, ShopPackageUIClick, PlaySoundButtonClick);
        listSkinItem = skinItemParent is null ? [] : [.. skinItemParent.Entity.GetComponentsInChildren<SkinItem>()];
        Attach(buyBtn, BuySkin);
        Attach(equipBtn, EquiptSkin);
        Attach(close, CloseShopBtnClick, PlaySoundButtonClick);
        ClickSkinItemBtn(EquippedId);
        LoadIsBuySkin();
        ShopSkinUIClick();
    }

    protected override void OnDestroyed()
    {
        if (_purchases is not null) _purchases.Granted -= ShowOwnedGoods;
        if (_hub is null) return;
        _hub.OpenShopBtnEvent -= OpenShop;
        _hub.ItemBtnClickEvent -= ClickSkinItemBtn;
        _hub.UpdateCoinEvent -= OnCoinsChanged;
    }

    public void OpenShop(int id)
    {
        // An id outside 1 to 3 leaves the current tab as it is.
        switch (id)
        {
            case 1: ShopSkinUIClick(); break;
            case 2: ShopCurrencyUIClick(); break;
            case 3: ShopPackageUIClick(); break;
        }
    }

    /// <summary>Marks bought every skin whose owned key says so, selecting each in turn: the last one ends up in the preview.</summary>
    public void LoadIsBuySkin()
    {
        if (skinData is null) return;
        foreach (var id in skinData.GetAllSkinId())
        {
            if (World.Prefs.GetInt(SkinShopData.OwnedKey(id)) <= 0) continue;
            // Marked before the selection, because ClickSkinItemBtn asks skinData for the bought
            // state.
            skinData.SetIsBuySkin(id, World.Prefs);
            ClickSkinItemBtn(id);
        }
    }

    public void ClickSkinItemBtn(int id)
    {
        isSelectedSkinID = id;
        ChangeImageSprite(id);
        ShowSelected();
        PlaySoundButtonClick();
    }

    /// <summary>The selected skin's BUY, EQUIP and price, and the grid's marks, against the balance now.</summary>
    public void ShowSelected()
    {
        int id = isSelectedSkinID;
        if (id < 0) return;
        coin = Game?.GetAmountCoin() ?? 0;
        int cost = skinData?.GetAmountCoinToBuy(id) ?? 0;
        if (buyBtn is not null) buyBtn.Interactable = coin >= cost;
        int equipped = EquippedId;
        foreach (var item in listSkinItem)
        {
            item.IsSelectedItem(item.itemID == id);
            item.IsAlreadyBuySkin(skinData?.GetStatusIsBuySkin(item.itemID) ?? false);
            item.SetIsEquipSkin(item.itemID == equipped);
        }
        bool bought = skinData?.GetStatusIsBuySkin(id) ?? false;
        equipBtn?.Entity.SetActive(bought);
        buyBtn?.Entity.SetActive(!bought);
        if (costText is not null) costText.Text = bought ? SkinItem.OwnedText : cost.ToString(CultureInfo.InvariantCulture);
        costCoin?.SetActive(!bought);
        ShowEquipCaption();
    }

    /// <summary>The old picture leaves to the left, the new one comes in from the right.</summary>
    public void ChangeImageSprite(int id)
    {
        if (itemImage is null) return;
        var t = itemImage.Transform;
        t.KillTweens();
        float width = World.Screen.Width;
        var picture = skinData?.GetSkinItemImage(id);
        var image = itemImage;
        var name = skinData?.GetSkinName(id) ?? "";
        var label = nameText;
        // The first selection names what is already shown; later ones rename with the picture, never over the old one.
        if (label is not null && label.Text.Length == 0) label.Text = name;
        World.Tweens.Sequence()
            .Append(t.TweenLocalMoveX(-width, PreviewHalfSlide).SetEase(Ease.InSine))
            .AppendCallback(() =>
            {
                t.LocalPosition = new Vector3(width, t.LocalPosition.Y, 0f);
                image.Sprite = picture;
                if (label is not null) label.Text = name;
            })
            .Append(t.TweenLocalMoveX(0f, PreviewHalfSlide).SetEase(Ease.OutSine));
    }

    /// <summary>Only the buy button's interactable flag keeps an unaffordable skin from being bought.</summary>
    public void BuySkin()
    {
        int id = isSelectedSkinID;
        int cost = skinData?.GetAmountCoinToBuy(id) ?? 0;
        // The coins go first, then the hub announces the new balance, then the skin is marked
        // bought. The selection comes after all three, since it rereads balance and ownership and
        // swaps the buy button for the equip button.
        Game?.BuySkinByID(id, cost);
        UIManager.instance?.UpdateCoinEvent?.Invoke();
        skinData?.SetIsBuySkin(id, World.Prefs);
        ClickSkinItemBtn(id);
        Punch(buyBtn);
    }

    public void EquiptSkin()
    {
        int id = isSelectedSkinID;
        Game?.EquipSkin(id);
        skinData?.SetEquiptSkin(id);
        foreach (var item in listSkinItem) item.SetIsEquipSkin(item.itemID == id);
        ShowEquipCaption();
        Punch(equipBtn);
    }

    private void ShowEquipCaption()
    {
        if (equipLabel is not null) equipLabel.Text = isSelectedSkinID == EquippedId ? "EQUIPPED" : "EQUIP";
    }

    public void ShopSkinUIClick()
    {
        ShowTab(SkinShopUI, SkinShopBtn);
        ShowSelected();
    }

    public void ShopCurrencyUIClick() => ShowTab(CurrencyUI, CurrencyBtn);

    public void ShopPackageUIClick()
    {
        ShowTab(PackageUI, PackageBtn);
        ShowOwnedGoods();
    }

    /// <summary>Once ads are removed the offer says it is owned and stays off; nothing here turns it back on.</summary>
    public void ShowOwnedGoods()
    {
        if (World.Prefs.GetInt(NameSavePlayerPref.noAds) != 1) return;
        if (noAdsBtn is not null) noAdsBtn.Interactable = false;
        if (noAdsText is not null) noAdsText.Text = SkinItem.OwnedText;
    }

    private void ShowTab(Entity? content, UIButton? button)
    {
        // Tabs are compared by reference, so the one passed in is shown and the others are hidden;
        // a null content hides each tab that is set.
        SkinShopUI?.SetActive(content == SkinShopUI);
        CurrencyUI?.SetActive(content == CurrencyUI);
        PackageUI?.SetActive(content == PackageUI);
        if (button is not null) ButtonChangeShopClick(button);
    }

    public void ButtonChangeShopClick(UIButton btn)
    {
        // The three tabs go back to normal before the chosen one is highlighted, since it is
        // usually among them and would lose its sprite in the other order.
        foreach (var tab in (ReadOnlySpan<UIButton?>)[SkinShopBtn, CurrencyBtn, PackageBtn])
            if (tab?.Entity.GetComponent<UIImage>() is { } look) look.Sprite = normalBtn;
        if (btn.Entity.GetComponent<UIImage>() is { } selected) selected.Sprite = selectedBtn;
    }

    public void CloseShopBtnClick()
    {
        Transform.KillTweens();
        // The panel stays active until the slide ends; Hide receives it as an argument and so
        // needs no captured state.
        Transform.TweenLocalMoveY(-World.Screen.Height, SlideSeconds).OnComplete(Hide, this);
    }

    private static void Hide(Shop shop)
    {
        shop.Entity.SetActive(false);
        shop.settingBtn?.SetActive(true);
    }

    public void PlaySoundButtonClick() => SoundManager.Instance?.PlaySound(SoundName.buttonClick);

    private static void Punch(UIButton? button)
    {
        // The class name is needed here: inside Shop, plain Punch finds this method and not the
        // statically imported one.
        if (button is not null) ButtonActions.Punch(button.Transform, ButtonPunch);
    }
}
