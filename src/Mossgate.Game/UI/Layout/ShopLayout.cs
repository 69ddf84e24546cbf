/*
 * Builds the shop panel and wires its widgets into one Shop component, which runs the panel from
 * then on. Build makes the modal frame, header and tab buttons, has BuildSkinTab and
 * ShopGoodsLayout fill the three tab bodies, and attaches the Shop to the root last, once its
 * fields are set. The skin tab is the one body left switched on, so it is what shows first. The
 * root starts hidden and is also handed to the UIManager.
 */
using Mossgate.Game.Monetisation.Services;
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Monetisation;

namespace Mossgate.Game.UI.Layout;

/// <summary>The shop: header, three tabs, and the skin tab's preview, price, buy and equip, and grid of nine cells.</summary>
public static class ShopLayout
{
    /// <summary>
    /// The two looks of a tab button. Tab gives every button the plain one, and Build hands both to
    /// the Shop as normalBtn and selectedBtn.
    /// </summary>
    public static readonly Sprite TabSprite = new("Shop Tab", Theme.Slate);
    public static readonly Sprite TabSelectedSprite = new("Shop Tab Selected", Theme.Purple);

    private const int GridColumns = 3;
    private static readonly Vector2 CellSize = new(190f, 160f);
    /// <summary>
    /// Centre to centre, so cells 190 × 160 stand 15 apart across and 12 down. Three columns take
    /// 600 of the grid's 620 and three rows 504 of its 510, which leaves little room for larger
    /// cells.
    /// </summary>
    private static readonly Vector2 CellStep = new(205f, 172f);

    public static Shop Build(WidgetBuilder f, Transform canvas, UIManager ui, SkinShopData skins, IStoreService store)
    {
        var (root, card, modal) = f.ModalPanel("ShopSkinUI", "Shop", canvas, Theme.Dim, new Vector2(680f, 1180f), new Vector2(0f, -10f),
            edge: Theme.Purple);
        // Created on its own so the steps below can fill it before it joins an entity. The
        // settings button is read now: if the UIManager has none yet, settingBtn stays null, so
        // that button has to be built before the shop.
        var shop = new Shop { skinData = skins, selectedBtn = TabSelectedSprite, normalBtn = TabSprite, settingBtn = ui.settingBtn?.Entity };

        f.Label("Shop Title", card, "SHOP", 60f, Theme.Gold, new Vector2(0f, 525f), new Vector2(220f, 80f));
        BuildBalance(f, card, ui);
        var (close, _) = f.Button("Shop Close Button", card, "×", Theme.Slate, new Vector2(84f, 84f), new Vector2(270f, 525f), fontSize: 60f);
        shop.close = close;

        (shop.SkinShopBtn, _) = Tab(f, card, "Skins Tab", "SKINS", -212f);
        (shop.CurrencyBtn, _) = Tab(f, card, "Coins Tab", "COINS", 0f);
        (shop.PackageBtn, _) = Tab(f, card, "Packs Tab", "PACKS", 212f);

        shop.SkinShopUI = BuildSkinTab(f, card, shop, skins, ui);
        // Both goods tabs come back switched off, and all three bodies share the same area of the
        // card.
        shop.CurrencyUI = ShopGoodsLayout.BuildCurrencyTab(f, card, store);
        (shop.PackageUI, shop.noAdsBtn, shop.noAdsText) = ShopGoodsLayout.BuildPackageTab(f, card, store);

        // Comes after the assignments above, so whatever the component does on being added finds
        // its widgets in place.
        root.AddComponent(shop);
        modal.closeButton = close;
        // Esc calls the shop's own close method and then plays the click sound, which no button
        // press sets off here.
        modal.onEscape = () =>
        {
            shop.CloseShopBtnClick();
            shop.PlaySoundButtonClick();
        };
        ui.shopSkinUI = root;
        return shop;
    }

    /// <summary>The balance, in the shop's own header: the backdrop dims the counter on the screen behind.</summary>
    private static void BuildBalance(WidgetBuilder f, Transform card, UIManager ui)
    {
        // Spans x −325 to −115, so it ends 5 short of the title's box, which starts at −110.
        var pill = f.Image("Shop Balance", card, new Vector2(210f, 70f), Theme.CardInset, new Vector2(-220f, 525f), radius: 35f);
        f.Coin("Shop Balance Coin", pill.Transform, 46f, new Vector2(36f, 0f), WidgetBuilder.Left);
        var text = f.LeftLabel("Shop Balance Text", pill.Transform, "0", 36f, Theme.Gold, new Vector2(68f, 0f), new Vector2(130f, 56f));
        // The label is set in the initialiser, so the component that shows the balance has its
        // text from the start.
        pill.Entity.AddComponent<CoinBalanceLabel>(l => l.label = text);
    }

    private static (UIButton, UIText) Tab(WidgetBuilder f, Transform card, string name, string label, float x)
    {
        // White, because the colour comes from the sprite set below; changing the tab's look means
        // swapping that sprite. Buttons 200 wide at a step of 212 leave 12 between them.
        var (button, text) = f.Button(name, card, label, Color.White, new Vector2(200f, 84f), new Vector2(x, 428f), fontSize: 36f);
        button.Entity.GetComponent<UIImage>()!.Sprite = TabSprite;
        return (button, text);
    }

    private static Entity BuildSkinTab(WidgetBuilder f, Transform card, Shop shop, SkinShopData skins, UIManager ui)
    {
        var tab = f.Group("SkinShopUI", card);
        var t = tab.Transform;

        var window = f.Image("Preview Window", t, new Vector2(620f, 280f), Theme.CardInset, new Vector2(0f, 232f), radius: 30f).Transform;
        // Lowered by 14 to make room for the name above: its lower edge is at −139, one pixel
        // inside the window's −140.
        var preview = f.Image("Preview Image", window, new Vector2(250f, 250f), Color.White, new Vector2(0f, -14f));
        // The equipped skin's picture from the first frame: the slide would otherwise show an empty frame for half a second.
        preview.Sprite = skins.GetSkinItemImage(f.World.Prefs.GetInt(NameSavePlayerPref.CurrentSkinID));
        shop.itemImage = preview;
        shop.nameText = f.Label("Preview Name", window, "", 40f, Theme.Text, new Vector2(0f, 108f), new Vector2(560f, 56f));

        // Price on the left, action on the right. Buy and equip share one place and size, so they
        // would cover each other if both were shown.
        var price = f.Image("Skin Price", t, new Vector2(250f, 88f), Theme.CardInset, new Vector2(-160f, 40f), radius: 44f).Transform;
        shop.costCoin = f.Coin("Skin Price Coin", price, 54f, new Vector2(44f, 0f), WidgetBuilder.Left);
        shop.costText = f.LeftLabel("Skin Price Text", price, "0", 44f, Theme.Gold, new Vector2(82f, 0f), new Vector2(160f, 64f));
        (shop.buyBtn, _) = f.Button("Buy Skin Button", t, "BUY", Theme.Green, new Vector2(260f, 92f), new Vector2(160f, 40f), fontSize: 46f);
        (shop.equipBtn, shop.equipLabel) = f.Button("Equip Skin Button", t, "EQUIP", Theme.Blue, new Vector2(260f, 92f), new Vector2(160f, 40f), fontSize: 46f);

        var grid = f.Rect("Skin Grid", t, new Vector2(620f, 510f), new Vector2(0f, -270f)).Transform;
        // The Shop is given the parent of the cells, so anything else put under this grid would
        // sit among them.
        shop.skinItemParent = grid;
        var ids = skins.GetAllSkinId();
        for (int i = 0; i < ids.Count; i++)
        {
            // Fills row by row from the top left, with the middle cell at the grid's centre: index
            // 0 lands at (−205, 172), index 5 at column 2, row 1, so (205, 0), and index 8 at
            // (205, −172). A tenth skin would land at y −344, below the grid's rectangle.
            int column = i % GridColumns, row = i / GridColumns;
            var at = new Vector2((column - 1) * CellStep.X, CellStep.Y - row * CellStep.Y);
            BuildCell(f, grid, skins, ids[i], at);
        }
        return tab;
    }

    private static void BuildCell(WidgetBuilder f, Transform grid, SkinShopData skins, int id, Vector2 at)
    {
        var name = $"Skin Cell {id}";
        var cell = f.Group(name, grid, at);
        var c = cell.Transform;
        // Larger than the face by 14 on each axis, so 7 pixels of gold frame it while it shows. It
        // is a sibling of the face, so it can be switched without touching the button.
        var highlight = f.Image(name + " Highlight", c, CellSize + new Vector2(14f), Theme.Gold, radius: 30f);
        // A touch see-through, so it draws flat: a cell is a tile to pick, not a raised button.
        var face = f.Image(name + " Button", c, CellSize, Theme.CardInset.WithAlpha(0.78f), radius: 24f, catchesPointer: true);
        // The one widget of the cell that catches the pointer: the pictures and texts on top leave
        // RaycastTarget off.
        var button = face.Entity.AddComponent<UIButton>(b =>
        {
            b.HoverTint = new Color(1.15f, 1.15f, 1.15f);
            b.PressedTint = new Color(0.8f, 0.8f, 0.8f);
        });
        var icon = f.Image(name + " Icon", face.Transform, new Vector2(120f), Color.White, new Vector2(0f, 14f));
        // Dims the picture only: the price below stays readable on a skin not yet bought.
        var locked = f.Image(name + " Locked", face.Transform, new Vector2(176f, 114f), Color.FromHex("#0b101690"), new Vector2(0f, 14f), radius: 20f);
        var coin = f.Coin(name + " Coin", face.Transform, 30f, new Vector2(-46f, -58f));
        // LeftLabel anchors to the parent's left edge unless told otherwise; Center makes −26
        // count from the middle, as the coin's −46 does. The coin ends at −31, so the text starts
        // 5 pixels after it.
        var cost = f.LeftLabel(name + " Cost", face.Transform, "0", 30f, Theme.Gold, new Vector2(-26f, -58f), new Vector2(120f, 40f), WidgetBuilder.Center);
        var equipped = f.Image(name + " Equipped", face.Transform, new Vector2(46f), Theme.Green, new Vector2(66f, 52f), shape: "circle");
        f.Label(name + " Equipped Mark", equipped.Transform, "✓", 32f, Theme.Text, size: new Vector2(44f, 44f));

        // The cell's state pieces go to its SkinItem as entities where they are shown or hidden
        // whole, and as components where their content changes.
        cell.AddComponent(new SkinItem
        {
            data = skins, itemID = id, itemIcon = icon, bgItemImage = highlight.Entity, btn = button, costText = cost,
            isAlreadyBuy = locked.Entity, isAlreadyEquip = equipped.Entity, costCoin = coin,
        });
    }
}
