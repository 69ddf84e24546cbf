/*
 * Polls the store's pending product on each update and mirrors it into the panel, so the store
 * alone holds the purchase state and needs no link back to the dialog. The buttons pass the
 * player's answer to the store, then sync at once instead of waiting for the next update.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.UI;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>The test store's confirm dialog: it shows while a purchase waits, and answers it with Buy or Cancel.</summary>
public sealed class TestStoreDialog : Component
{
    public TestStore? store;
    public Entity? panel;
    public UIText? productText;
    public UIText? priceText;
    public UIButton? buyBtn;
    public UIButton? cancelBtn;

    private StoreProduct? _shown;

    protected override void OnStart()
    {
        buyBtn?.OnClick.Add(Buy);
        cancelBtn?.OnClick.Add(Cancel);
        Sync();
    }

    protected override void OnDestroyed()
    {
        buyBtn?.OnClick.Remove(Buy);
        cancelBtn?.OnClick.Remove(Cancel);
    }

    protected override void OnUpdate() => Sync();

    public void Buy()
    {
        UIManager.instance?.PlayerButtonClickSound();
        // With nothing pending the store ignores this, so a second press cannot report the same
        // purchase twice.
        store?.Confirm();
        Sync();
    }

    public void Cancel()
    {
        UIManager.instance?.PlayerButtonClickSound();
        store?.Cancel();
        Sync();
    }

    private void Sync()
    {
        var pending = store?.Pending;
        // Both start null, so the panel keeps its built state until a first purchase waits.
        if (pending == _shown) return;
        _shown = pending;
        if (pending is not null)
        {
            if (productText is not null) productText.Text = pending.Title;
            if (priceText is not null) priceText.Text = pending.Price;
        }
        panel?.SetActive(pending is not null);
    }
}
