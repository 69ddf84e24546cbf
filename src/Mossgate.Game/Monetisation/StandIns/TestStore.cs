using System.Collections.Concurrent;
using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.UI.Layout;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>
/// The store on the desktop, where no real one can be reached: a purchase waits for the player to confirm it
/// in the window (no money changes hands). Like a real store it keeps a record of its own, apart from the save:
/// a purchase is written there before it is reported and stays unfinished until the game has saved its grant,
/// so one cut short by a crash is delivered again at the next start; owned non-consumables stay there for
/// Restore purchases.
/// </summary>
public sealed class TestStore : IStoreService
{
    // The record maps "<purchase id> <product id>" to its state; its file is written as crash-safely as the save.
    private const int Unfinished = 1;
    private const int Finished = 2;

    /// <summary>Finished consumables kept as the store's history; older ones are dropped so the file stays small.</summary>
    public const int HistoryKept = 100;

    private readonly ConcurrentQueue<StoreReport> _reports = new();
    private readonly IPreferenceStore _record;
    private readonly Log? _log;
    private IReadOnlyList<StoreProduct> _products = [];

    /// <param name="record">Where purchases are kept; in memory only when null.</param>
    public TestStore(IPreferenceStore? record = null, Log? log = null)
    {
        _record = record ?? new MemoryPreferenceStore();
        _log = log;
    }

    /// <summary>Declines every purchase at once, to try the failure path.</summary>
    public bool DeclineAll { get; set; }

    /// <summary>The purchase waiting for Buy or Cancel, shown by the confirm dialog.</summary>
    public StoreProduct? Pending { get; private set; }

    public IReadOnlyList<StoreProduct> Products => _products;

    public const string ShopNoteText = "Test store: nothing is charged.";

    public string? ShopNote => ShopNoteText;

    public void BuildDialog(WidgetBuilder f, Transform canvas) => TestStoreLayout.Build(f, canvas, this);

    public void Initialize(IReadOnlyList<StoreProduct> catalogue)
    {
        _products = catalogue;
        foreach (var (purchase, product, state) in Records())
        {
            if (state != Unfinished || ProductCatalog.Find(_products, product) is not { } p) continue;
            _log?.Info($"Test store: purchase {purchase} of {product} was never finished; delivering it again.");
            _reports.Enqueue(StoreReport.Purchased(p, purchase));
        }
    }

    public void Purchase(string productId)
    {
        var product = ProductCatalog.Find(_products, productId);
        if (product is null) Fail(new StoreProduct(productId, "", "", ProductType.Consumable), PurchaseFailureReason.ProductUnavailable);
        else if (Pending is not null) Fail(product, PurchaseFailureReason.ExistingPurchasePending);
        else if (DeclineAll) Fail(product, PurchaseFailureReason.PaymentDeclined);
        else if (product.Type == ProductType.NonConsumable && PurchaseOf(product.Id) is not null) Fail(product, PurchaseFailureReason.DuplicateTransaction);
        else Pending = product;
    }

    /// <summary>The dialog's Buy: the purchase is on record before the game hears of it.</summary>
    public void Confirm()
    {
        if (Pending is not { } product) return;
        Pending = null;
        _log?.Info("Test store: buying " + product.Id);
        var purchase = NewPurchaseId();
        _record.SetInt(Key(purchase, product.Id), Unfinished);
        _record.Flush();
        _reports.Enqueue(StoreReport.Purchased(product, purchase));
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
            if (product.Type == ProductType.NonConsumable && PurchaseOf(product.Id) is { } purchase)
                _reports.Enqueue(StoreReport.Restored(product, purchase));
        _reports.Enqueue(StoreReport.RestoreDone);
    }

    public bool TryTakeReport(out StoreReport report) => _reports.TryDequeue(out report);

    public bool FinishPurchase(string purchaseId)
    {
        foreach (var (purchase, product, state) in Records())
        {
            if (purchase != purchaseId) continue;
            if (state == Finished) return true;
            _record.SetInt(Key(purchase, product), Finished);
            DropOldHistory();
            _record.Flush();
            return _record.SaveProblem is null;
        }
        return true;
    }

    /// <summary>Every purchase on record, oldest first: (purchase id, product id, finished or not).</summary>
    public IEnumerable<(string Purchase, string Product, bool Finished)> Purchases() =>
        Records().Select(r => (r.Purchase, r.Product, r.State == Finished));

    private void DropOldHistory()
    {
        var finished = Records().Where(r => r.State == Finished && ProductCatalog.Find(_products, r.Product)?.Type != ProductType.NonConsumable).ToList();
        for (int i = 0; i < finished.Count - HistoryKept; i++) _record.DeleteKey(Key(finished[i].Purchase, finished[i].Product));
    }

    private string? PurchaseOf(string productId)
    {
        foreach (var (purchase, product, _) in Records())
            if (product == productId) return purchase;
        return null;
    }

    // Sorted by key, and an id starts with its time: oldest first.
    private IEnumerable<(string Purchase, string Product, int State)> Records()
    {
        foreach (var (key, state) in _record.Snapshot())
        {
            int space = key.IndexOf(' ');
            if (space <= 0 || state is not (Unfinished or Finished)) continue;
            yield return (key[..space], key[(space + 1)..], state);
        }
    }

    private static string Key(string purchase, string product) => purchase + " " + product;

    private static string NewPurchaseId() =>
        DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfffffff", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];

    private void Fail(StoreProduct product, PurchaseFailureReason reason) => _reports.Enqueue(StoreReport.Failed(product, reason));
}
