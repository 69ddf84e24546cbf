using System.Collections.Concurrent;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// The store on the desktop, where no real one can be reached: a purchase waits for the player to confirm it
/// in the window (no money changes hands) and remembers owned non-consumables for the run, so Restore
/// purchases has something to restore.
/// </summary>
public sealed class TestStore : IStoreService
{
    private readonly ConcurrentQueue<StoreReport> _reports = new();
    private readonly HashSet<string> _owned = [];
    private IReadOnlyList<StoreProduct> _products = [];

    /// <summary>Declines every purchase at once, to try the failure path.</summary>
    public bool DeclineAll { get; set; }

    /// <summary>The purchase waiting for Buy or Cancel, shown by the confirm dialog.</summary>
    public StoreProduct? Pending { get; private set; }

    public IReadOnlyList<StoreProduct> Products => _products;

    public void Initialize(IReadOnlyList<StoreProduct> catalogue) => _products = catalogue;

    public void Purchase(string productId)
    {
        var product = ProductCatalog.Find(_products, productId);
        if (product is null) Fail(new StoreProduct(productId, "", "", ProductType.Consumable), PurchaseFailureReason.ProductUnavailable);
        else if (Pending is not null) Fail(product, PurchaseFailureReason.ExistingPurchasePending);
        else if (DeclineAll) Fail(product, PurchaseFailureReason.PaymentDeclined);
        else if (product.Type == ProductType.NonConsumable && _owned.Contains(product.Id)) Fail(product, PurchaseFailureReason.DuplicateTransaction);
        else Pending = product;
    }

    /// <summary>The dialog's Buy.</summary>
    public void Confirm()
    {
        if (Pending is not { } product) return;
        Pending = null;
        if (product.Type == ProductType.NonConsumable) _owned.Add(product.Id);
        _reports.Enqueue(new StoreReport(product, null));
    }

    /// <summary>The dialog's Cancel.</summary>
    public void Cancel()
    {
        if (Pending is not { } product) return;
        Pending = null;
        Fail(product, PurchaseFailureReason.UserCancelled);
    }

    public void RestorePurchases()
    {
        foreach (var product in _products)
            if (_owned.Contains(product.Id)) _reports.Enqueue(new StoreReport(product, null));
    }

    public bool TryTakeReport(out StoreReport report) => _reports.TryDequeue(out report);

    private void Fail(StoreProduct product, PurchaseFailureReason reason) => _reports.Enqueue(new StoreReport(product, reason));
}
