/*
 * Plays through the shop: its tabs, the skin preview, buying and equipping skins, and store
 * purchases. Each test starts a GameDriver on chosen preferences, opens the shop by its buttons or
 * by the UIManager method, and compares widgets with the manager's balance and the stored values.
 * Time matters throughout: panels need about 0.4 seconds to slide, the preview about a second to
 * change its picture, and a dialog or grant is read a frame after the action behind it.
 */
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.UI;

[Collection("World")]
public sealed class ShopTests
{
    private static Shop ShopOf(GameDriver d) => d.UI.shopSkinUI!.GetComponent<Shop>()!;

    /// <summary>
    /// Cells are found by itemID and not by position. Single throws when no cell or more than one
    /// has the id, so ids must be unique in the list.
    /// </summary>
    private static SkinItem Cell(Shop shop, int id) => shop.listSkinItem.Single(c => c.itemID == id);

    /// <summary>
    /// The wait lets the panel finish its slide, so that later clicks meet widgets at rest.
    /// </summary>
    private static void OpenSkins(GameDriver d)
    {
        d.Click(d.UI.openShopSkinBtn!);
        d.Seconds(0.4f);
    }

    [Fact]
    public void The_first_opening_in_a_scene_shows_skins_whichever_button_opened_it_and_later_ones_the_asked_tab()
    {
        var d = new GameDriver();
        // This button asks for the currency tab, yet the first opening must land on skins. The
        // same click further down, in the same scene, does reach the currency tab.
        d.Click(d.UI.addCoinBtn!);
        d.World.Step(1f / 60f);
        var shop = ShopOf(d);
        Assert.True(shop.SkinShopUI!.ActiveSelf);
        Assert.False(shop.CurrencyUI!.ActiveSelf || shop.PackageUI!.ActiveSelf);
        Assert.Equal(Mossgate.Game.UI.Layout.ShopLayout.TabSelectedSprite, shop.SkinShopBtn!.Entity.GetComponent<Engine.UI.UIImage>()!.Sprite);

        d.Seconds(0.4f);
        d.Click(shop.close!);
        d.Seconds(0.4f);
        Assert.False(d.UI.shopSkinUI!.ActiveSelf);
        Assert.True(d.UI.settingBtn!.Entity.ActiveSelf);

        d.Click(d.UI.addCoinBtn!);
        Assert.True(shop.CurrencyUI.ActiveSelf);
        Assert.False(shop.SkinShopUI.ActiveSelf);
    }

    /// <summary>The name over the preview changes with the picture, so the old model is never shown under the new name.</summary>
    [Fact]
    public void The_preview_is_renamed_when_its_picture_changes_not_before()
    {
        var d = new GameDriver();
        OpenSkins(d);
        var shop = ShopOf(d);
        // The preview's opening change has to be over first, or the name and picture kept here
        // would not be a settled pair.
        d.Seconds(1.1f);
        var (oldName, oldPicture) = (shop.nameText!.Text, shop.itemImage!.Sprite);

        d.Click(Cell(shop, 1).btn!);
        // 70 frames are about 1.17 seconds, enough to cover the change. Name and picture are
        // compared in every frame, so a name that is early or late by one frame fails.
        for (int frame = 0; frame < 70; frame++)
        {
            bool swapped = shop.itemImage.Sprite != oldPicture;
            Assert.Equal(swapped ? shop.skinData!.GetSkinName(1) : oldName, shop.nameText.Text);
            d.World.Step(1f / 60f);
        }
        // Without this the loop would also pass if the picture had never changed.
        Assert.NotEqual(oldPicture, shop.itemImage.Sprite);
    }

    /// <summary>
    /// The cost itself is enough: 500 can buy, while with 499 the button still shows its price but
    /// cannot be pressed.
    /// </summary>
    [Theory]
    [InlineData(500, true)]
    [InlineData(499, false)]
    public void An_unbought_skin_can_be_bought_with_exactly_its_cost(int balance, bool buyable)
    {
        var d = new GameDriver(TestGame.PrefsWith(("Money", balance)));
        OpenSkins(d);
        var shop = ShopOf(d);
        d.Click(Cell(shop, 1).btn!);

        Assert.True(shop.buyBtn!.Entity.ActiveSelf);
        Assert.False(shop.equipBtn!.Entity.ActiveSelf);
        Assert.Equal(buyable, shop.buyBtn.Interactable);
        Assert.Equal("500", shop.costText!.Text);

        // The equipped starter is bought: equip instead of buy.
        d.Click(Cell(shop, 0).btn!);
        Assert.True(shop.equipBtn.Entity.ActiveSelf);
        Assert.False(shop.buyBtn.Entity.ActiveSelf);
    }

    [Fact]
    public void Buying_a_300_skin_from_500_leaves_200_equips_it_and_stores_it_with_one_coin_event()
    {
        // The price is changed in the content before the game is built, so the shop reads 300 from
        // the start.
        var d = new GameDriver(TestGame.PrefsWith(("Money", 500)), content: c => c.skinShopData.data[2].cost = 300);
        OpenSkins(d);
        var shop = ShopOf(d);
        int coinEvents = 0;
        d.UI.UpdateCoinEvent += () => coinEvents++;
        d.Click(Cell(shop, 2).btn!);
        d.Click(shop.buyBtn!);

        Assert.Equal(200, d.Manager.GetAmountCoin());
        Assert.Equal(1, coinEvents);
        Assert.Equal(2, d.Manager.GetCurrentSkinID());
        // Three keys are written: the balance left, the id of the equipped skin, and a flag of its
        // own for each owned skin, here CurrentSkinID2.
        Assert.Equal((200, 2, 1), (d.Prefs.GetInt("Money"), d.Prefs.GetInt("CurrentSkinID"), d.Prefs.GetInt("CurrentSkinID2")));
        // Mind the sense of isAlreadyBuy: it is active on a skin that has not been bought and goes
        // off with the purchase.
        Assert.False(Cell(shop, 2).isAlreadyBuy!.ActiveSelf);
        Assert.True(Cell(shop, 2).isAlreadyEquip!.ActiveSelf);
        Assert.False(Cell(shop, 0).isAlreadyEquip!.ActiveSelf);
        Assert.True(shop.equipBtn!.Entity.ActiveSelf);
        Assert.Equal("200", d.UI.cointText!.Text);
    }

    [Fact]
    public void Skins_2_and_5_restore_at_start_with_5_in_the_preview_after_three_clicks()
    {
        var d = new GameDriver(TestGame.PrefsWith(("CurrentSkinID2", 1), ("CurrentSkinID5", 1)));
        // Sounds played before the opening are taken off, so the three counted belong to the
        // restore alone.
        int before = d.Played("buttonClick");
        d.UI.SkinShopOpenBtnClick();
        d.World.Step(1f / 60f);
        var shop = ShopOf(d);

        Assert.Equal(3, d.Played("buttonClick") - before);
        Assert.Equal(5, shop.isSelectedSkinID);
        Assert.All(new[] { 0, 2, 5 }, id => Assert.False(Cell(shop, id).isAlreadyBuy!.ActiveSelf));
        Assert.True(Cell(shop, 1).isAlreadyBuy!.ActiveSelf);
        // Owning and selecting are not equipping: no CurrentSkinID is stored, so the starter stays
        // equipped although 5 is in the preview.
        Assert.True(Cell(shop, 0).isAlreadyEquip!.ActiveSelf);
        Assert.True(Cell(shop, 5).bgItemImage!.ActiveSelf);
        // The old picture leaves and skin 5's comes in: a picture of its own plant.
        d.Seconds(1.1f);
        Assert.Equal("plant5", shop.itemImage!.Sprite!.Name);
        Assert.Same(d.Game.Content.skinShopData.GetItemSkinObj(5), shop.itemImage.Sprite.Model);
        // X at 0 means that the new picture has come to rest in its place.
        Assert.Equal(0f, shop.itemImage.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_price_button_asks_the_test_store_which_grants_on_Buy_and_nothing_on_Cancel_or_Esc()
    {
        var d = new GameDriver(TestGame.PrefsWith(("Money", 10)));
        d.Click(d.UI.addCoinBtn!);
        d.Seconds(0.4f);
        var shop = ShopOf(d);
        d.Click(shop.CurrencyBtn!);
        var dialog = d.World.FindFirst<TestStoreDialog>()!;
        var packs = shop.CurrencyUI!.GetComponentsInChildren<Mossgate.Game.Monetisation.StoreButton>();
        // The pack is found by its product id. It grants 1200 coins, so the 10 at the start become
        // 1210 after Buy.
        var thousand = packs.Single(b => b.productId == Mossgate.Game.Monetisation.IAPManager.goldPack1);

        d.Click(thousand.btn!);
        d.World.Step(1f / 60f);
        Assert.True(dialog.panel!.ActiveSelf);
        Assert.Equal("$0.99", dialog.priceText!.Text);
        d.Click(dialog.cancelBtn!);
        Assert.False(dialog.panel.ActiveSelf);

        d.Click(thousand.btn!);
        d.World.Step(1f / 60f);
        d.PressKey(UIManager.EscapeKey);
        // Esc answers the dialog on top, not the shop beneath it.
        Assert.False(dialog.panel.ActiveSelf);
        Assert.True(d.UI.shopSkinUI!.ActiveSelf);
        // The wait gives a late grant time to arrive before the balance is checked after both
        // refusals.
        d.Seconds(0.5f);
        Assert.Equal(10, d.Manager.GetAmountCoin());

        d.Click(thousand.btn!);
        d.World.Step(1f / 60f);
        d.Click(dialog.buyBtn!);
        Assert.Equal(1210, d.Manager.GetAmountCoin());
        Assert.Equal("1210", d.UI.cointText!.Text);
    }

    [Fact]
    public void After_ad_removal_the_package_tab_offers_it_disabled()
    {
        var d = new GameDriver(TestGame.PrefsWith(("NoAds", 1)));
        OpenSkins(d);
        var shop = ShopOf(d);
        // The stored ad removal has not reached the button yet; opening the package tab is what
        // disables it. Going to another tab and back must not enable it again.
        Assert.True(shop.noAdsBtn!.Interactable);
        d.Click(shop.PackageBtn!);
        Assert.False(shop.noAdsBtn.Interactable);
        d.Click(shop.CurrencyBtn!);
        d.Click(shop.PackageBtn!);
        Assert.False(shop.noAdsBtn.Interactable);
    }

    [Fact]
    public void The_selected_skins_BUY_follows_the_balance_on_every_coin_event_and_when_the_skins_tab_opens()
    {
        // A store handed in through the options lets the test buy and confirm by itself, with no
        // dialog to click.
        var store = new TestStore();
        var d = new GameDriver(TestGame.PrefsWith(("Money", 10)), new GameOptions { Store = store });
        OpenSkins(d);
        var shop = ShopOf(d);
        d.Click(Cell(shop, 1).btn!);
        Assert.False(shop.buyBtn!.Interactable);

        // Bought coins arrive with a coin event: BUY turns on with the shop still showing the skin.
        store.Purchase(IAPManager.goldPack1);
        store.Confirm();
        d.Game.Frames(1);
        Assert.True(shop.buyBtn.Interactable);

        // A change without an event is caught when the skins tab opens again.
        d.Manager.amountCoin = 0;
        d.Click(shop.CurrencyBtn!);
        d.Click(shop.SkinShopBtn!);
        Assert.False(shop.buyBtn.Interactable);
        Assert.Equal("500", shop.costText!.Text);
    }

    [Fact]
    public void An_owned_skin_says_so_in_its_cell_and_under_the_preview_instead_of_a_price()
    {
        var d = new GameDriver(TestGame.PrefsWith(("Money", 0), ("CurrentSkinID2", 1)));
        OpenSkins(d);
        var shop = ShopOf(d);
        d.Click(Cell(shop, 2).btn!);

        // Text and coin icon are compared as a pair, because OWNED beside a coin would read as a
        // price.
        Assert.Equal(("OWNED", false), (shop.costText!.Text, shop.costCoin!.ActiveSelf));
        Assert.Equal(("OWNED", false), (Cell(shop, 2).costText!.Text, Cell(shop, 2).costCoin!.ActiveSelf));
        Assert.Equal(("500", true), (Cell(shop, 1).costText!.Text, Cell(shop, 1).costCoin!.ActiveSelf));
        // Choosing an unbought skin must bring back both the price and the coin hidden for the
        // owned one.
        d.Click(Cell(shop, 1).btn!);
        Assert.Equal(("500", true), (shop.costText.Text, shop.costCoin.ActiveSelf));
    }

    [Fact]
    public void Ad_removal_bought_with_the_package_tab_open_shows_owned_at_once_and_cannot_be_pressed_again()
    {
        var d = new GameDriver();
        OpenSkins(d);
        var shop = ShopOf(d);
        d.Click(shop.PackageBtn!);
        var dialog = d.World.FindFirst<TestStoreDialog>()!;
        Assert.Equal("$3.99", shop.noAdsText!.Text);
        d.Click(shop.noAdsBtn!);
        d.World.Step(1f / 60f);
        d.Click(dialog.buyBtn!);
        // The purchase reaches the open tab within a frame, without the tab being opened again.
        d.Game.Frames(1);

        Assert.Equal(1, d.Prefs.GetInt("NoAds"));
        Assert.Equal("OWNED", shop.noAdsText.Text);
        Assert.False(shop.noAdsBtn!.Interactable);
        // The button no longer answers, so the dialog that closed after Buy must stay closed.
        d.Click(shop.noAdsBtn);
        d.World.Step(1f / 60f);
        Assert.False(dialog.panel!.ActiveSelf);
    }
}
