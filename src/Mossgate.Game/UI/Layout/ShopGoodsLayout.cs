/*
 * Fills two of the shop's tabs with product rows and hands both back switched off, so whoever
 * opens a tab must switch it on. Both builders go through Row, which looks a product up in the
 * store's catalogue and puts a StoreButton on its price button, then draw coins or glyphs in the
 * space Row leaves on the left. No state is kept here; the no-ads widgets are returned for the
 * caller to hold.
 */
using System.Globalization;
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.UI.Layout;

/// <summary>The shop's coin and package tabs: one row per product of the store's catalogue, each with its price.</summary>
public static class ShopGoodsLayout
{
    private const float RowHeight = 200f;
    private const float FirstRowY = 210f;
    /// <summary>
    /// Centre to centre, so rows 200 high stand 20 apart: the three coin rows lie at y 210, −10 and
    /// −230.
    /// </summary>
    private const float RowGap = 220f;

    public static Entity BuildCurrencyTab(WidgetBuilder f, Transform card, IStoreService store)
    {
        var tab = f.Group("CurrencyUI", card);
        string[] packs = [IAPManager.goldPack1, IAPManager.goldPack2, IAPManager.goldPack3];
        for (int i = 0; i < packs.Length; i++)
        {
            int coins = IAPManager.CoinsIn(packs[i]);
            var (row, _, _) = Row(f, tab.Transform, store, packs[i], FirstRowY - i * RowGap,
                coins.ToString("N0", CultureInfo.InvariantCulture) + " coins");
            CoinPile(f, row, i + 1);
        }
        Note(f, tab.Transform, store);
        tab.SetActive(false);
        return tab;
    }

    public static (Entity Tab, UIButton NoAds, UIText NoAdsPrice) BuildPackageTab(WidgetBuilder f, Transform card, IStoreService store)
    {
        var tab = f.Group("PackageUI", card);
        // The three glyph boxes are 48 wide and stand 48 apart, so they touch without overlapping;
        // the last ends at 162, short of the title at 180.
        var (boosters, _, _) = Row(f, tab.Transform, store, IAPManager.boosterPack, FirstRowY, "5 of each booster");
        Glyph(f, boosters, "Pack Attack", "★", Theme.Attack, new Vector2(42f, 0f), 50f);
        Glyph(f, boosters, "Pack Speed", "»", Theme.Speed, new Vector2(90f, 0f), 50f);
        Glyph(f, boosters, "Pack Recovery", "♥", Theme.Health, new Vector2(138f, 0f), 50f);
        var (noAdsRow, noAds, noAdsPrice) = Row(f, tab.Transform, store, IAPManager.noAdsPack, FirstRowY - RowGap, "No more ads, for good");
        Glyph(f, noAdsRow, "No Ads Sign", "AD", Theme.Danger, new Vector2(76f, 0f), 46f);
        f.Image("No Ads Slash", noAdsRow, new Vector2(110f, 10f), Theme.Danger, new Vector2(76f, 0f), WidgetBuilder.Left, radius: 5f)
            .Transform.LocalEulerAngles = new Vector3(0f, 0f, -35f);

        // Stands where a third row would be, 10 lower: 210 − 440 − 10 = −240.
        var (restore, _) = f.Button("Restore Purchases Button", tab.Transform, "Restore purchases", Theme.Slate, new Vector2(420f, 90f),
            new Vector2(0f, FirstRowY - 2f * RowGap - 10f), fontSize: 34f);
        // No productId here, unlike the button in Row: restoring concerns no single product.
        restore.Entity.AddComponent(new StoreButton { store = store, btn = restore });
        Note(f, tab.Transform, store);
        tab.SetActive(false);
        return (tab, noAds, noAdsPrice);
    }

    /// <summary>A product's row: picture room on the left, its title and line, and the price button that buys it.</summary>
    private static (Transform Row, UIButton Buy, UIText Price) Row(WidgetBuilder f, Transform tab, IStoreService store, string productId, float y, string line)
    {
        // A product missing from the catalogue still gets its row, with the id as its title and a
        // dash for its price.
        var product = ProductCatalog.Find(store.Products, productId);
        var name = "Product " + productId;
        var row = f.Image(name, tab, new Vector2(620f, RowHeight), Theme.CardInset, new Vector2(0f, y), radius: 30f).Transform;
        f.LeftLabel(name + " Title", row, product?.Title ?? productId, 40f, Theme.Text, new Vector2(180f, 34f), new Vector2(250f, 56f));
        f.LeftLabel(name + " Line", row, line, 28f, Theme.MutedText, new Vector2(180f, -24f), new Vector2(250f, 44f));
        // Counted from the right edge: in a row 620 wide the button spans 435 to 605, just clear
        // of the title and line, which end at 430. A wider button or text box would make them
        // overlap.
        var (buy, price) = f.Button(name + " Buy", row, product?.Price ?? "—", Theme.Green, new Vector2(170f, 96f), new Vector2(-100f, 0f),
            WidgetBuilder.Right, fontSize: 38f);
        buy.Entity.AddComponent(new StoreButton { store = store, productId = productId, btn = buy });
        return (row, buy, price);
    }

    /// <summary>A pile of one to three coins: bigger packs, bigger piles.</summary>
    private static void CoinPile(WidgetBuilder f, Transform row, int size)
    {
        // Each coin steps 28 right and 14 down. The third is centred at x 116 and ends at 153, so
        // a fourth, ending at 181, would touch the title.
        for (int i = 0; i < size; i++)
            f.Coin($"{row.Entity.Name} Coin {i}", row, 74f, new Vector2(60f + 28f * i, 12f - 14f * i), WidgetBuilder.Left);
    }

    private static void Glyph(WidgetBuilder f, Transform row, string name, string glyph, Color color, Vector2 at, float size = 60f) =>
        f.Label(name, row, glyph, size, color, at, new Vector2(48f, 80f), WidgetBuilder.Left);

    private static void Note(WidgetBuilder f, Transform tab, IStoreService store)
    {
        // Read once, while the tab is built: a null note adds no label, and a later change of the
        // note does not show here.
        if (store.ShopNote is { } note) f.Label("Store Note", tab, note, Theme.Small, Theme.MutedText, new Vector2(0f, -500f), new Vector2(600f, 44f));
    }
}
