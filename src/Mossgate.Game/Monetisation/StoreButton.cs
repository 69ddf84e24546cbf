using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.UI;

namespace Mossgate.Game.Monetisation;

/// <summary>A shop button that asks the store to sell one product, or with no product, to restore purchases.</summary>
public sealed class StoreButton : Component
{
    public IStoreService? store;
    public string? productId;
    public UIButton? btn;

    protected override void OnStart() => btn?.OnClick.Add(Press);

    protected override void OnDestroyed() => btn?.OnClick.Remove(Press);

    public void Press()
    {
        UIManager.instance?.PlayerButtonClickSound();
        if (store is null) return;
        if (productId is null) store.RestorePurchases();
        else store.Purchase(productId);
    }
}
