/*
 * Builds the dialog's widgets and hands them to a TestStoreDialog, which drives them from the
 * store's pending purchase. The product and price labels start blank because the dialog writes
 * them when a purchase appears. Buy, Cancel and Escape all end in that component's methods, so the
 * store hears of each answer.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Game.UI.Layout;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>The desktop test store's confirm dialog, over everything else in the scene.</summary>
public static class TestStoreLayout
{
    public const string ChargeNote = "This is a test store. No money is charged.";

    public static TestStoreDialog Build(WidgetBuilder f, Transform canvas, TestStore store)
    {
        // The watcher stays active to notice a purchase waiting; only the panel under it shows and hides.
        var watcher = f.Group("Test Store", canvas);
        var (panel, card, modal) = f.ModalPanel("Test Store Dialog", "Test Store", watcher.Transform, Theme.Dim, new Vector2(600f, 560f),
            new Vector2(0f, 20f), edge: Theme.Blue);
        f.Label("Test Store Title", card, "CONFIRM PURCHASE", 46f, Theme.Text, new Vector2(0f, 210f), new Vector2(540f, 70f));
        var product = f.Label("Test Store Product", card, "", 44f, Theme.Gold, new Vector2(0f, 120f), new Vector2(540f, 64f));
        var price = f.Label("Test Store Price", card, "", 40f, Theme.Text, new Vector2(0f, 56f), new Vector2(540f, 56f));
        f.Label("Test Store Note", card, ChargeNote, 28f, Theme.MutedText, new Vector2(0f, -16f), new Vector2(540f, 44f));
        // Centres 260 apart and widths of 230 leave a gap of 30 between the two buttons.
        var (cancel, _) = f.Button("Test Store Cancel", card, "Cancel", Theme.Slate, new Vector2(230f, 100f), new Vector2(-130f, -160f));
        var (buy, _) = f.Button("Test Store Buy", card, "Buy", Theme.Green, new Vector2(230f, 100f), new Vector2(130f, -160f));

        modal.closeButton = cancel;
        var dialog = watcher.AddComponent(new TestStoreDialog
        {
            store = store, panel = panel, productText = product, priceText = price, buyBtn = buy, cancelBtn = cancel,
        });
        // Escape must answer the store too: hiding the panel alone would leave the purchase
        // pending, and later ones would fail with ExistingPurchasePending.
        modal.onEscape = dialog.Cancel;
        return dialog;
    }
}
