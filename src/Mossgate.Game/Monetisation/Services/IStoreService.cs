using Mossgate.Engine.Core;
using Mossgate.Game.UI.Layout;

namespace Mossgate.Game.Monetisation.Services;

/// <summary>Whether a product is used up when granted (coin packs) or owned for good (ad removal).</summary>
public enum ProductType
{
    Consumable,
    NonConsumable,
}

/// <summary>A product as the store lists it: the id the game grants by, and what the player is shown.</summary>
public sealed record StoreProduct(string Id, string Title, string Price, ProductType Type);

/// <summary>Why the store did not complete a purchase; only the name is shown or logged.</summary>
public enum PurchaseFailureReason
{
    UserCancelled,
    PaymentDeclined,
    ProductUnavailable,
    ExistingPurchasePending,
    DuplicateTransaction,
    PurchasingUnavailable,
}

public enum StoreOutcome
{
    /// <summary>Paid for: new, or delivered again because its grant was never finished.</summary>
    Purchased,
    /// <summary>Owned already and given back by Restore purchases.</summary>
    Restored,
    Failed,
    /// <summary>Restore purchases has reported everything it found.</summary>
    RestoreDone,
}

/// <summary>
/// One outcome reported by the store. A purchase carries the store's id for it, the same on every delivery, so
/// the game can tell a purchase delivered again from a new one.
/// </summary>
public readonly record struct StoreReport(StoreOutcome Outcome, StoreProduct? Product, string PurchaseId = "", PurchaseFailureReason? Failure = null)
{
    public bool IsComplete => Outcome is StoreOutcome.Purchased or StoreOutcome.Restored;

    public static StoreReport Purchased(StoreProduct product, string purchaseId) => new(StoreOutcome.Purchased, product, purchaseId);

    public static StoreReport Restored(StoreProduct product, string purchaseId) => new(StoreOutcome.Restored, product, purchaseId);

    public static StoreReport Failed(StoreProduct product, PurchaseFailureReason reason) => new(StoreOutcome.Failed, product, Failure: reason);

    public static StoreReport RestoreDone => new(StoreOutcome.RestoreDone, null);
}

/// <summary>
/// The store the game sells through. A store may answer on any thread and at any later time, so outcomes
/// are queued and the game takes them on its own thread, once a frame. A purchase stays unfinished until the
/// game has saved what it grants and says so (<see cref="FinishPurchase"/>); the store delivers an unfinished
/// purchase again at the next start, so a crash between payment and save loses nothing.
/// </summary>
public interface IStoreService
{
    /// <summary>
    /// Hands the store the catalogue the game sells; the store lists only these. Every unfinished purchase is
    /// queued again before this returns, so the first reports the game takes hold them all.
    /// </summary>
    void Initialize(IReadOnlyList<StoreProduct> catalogue);

    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Starts buying a product; the outcome arrives later as a report, never as a return value.</summary>
    void Purchase(string productId);

    /// <summary>Asks the store to report again every non-consumable the player already owns, then <see cref="StoreOutcome.RestoreDone"/>.</summary>
    void RestorePurchases();

    /// <summary>The oldest report not yet taken, if any.</summary>
    bool TryTakeReport(out StoreReport report);

    /// <summary>
    /// The game has saved the purchase's grant: the store may stop delivering it. True once the store will never
    /// deliver it again; false while it might (its own record could not be written), so the game keeps its mark.
    /// </summary>
    bool FinishPurchase(string purchaseId);

    /// <summary>A line the shop shows under its goods (a test store says nothing is charged); none for a real store.</summary>
    string? ShopNote => null;

    /// <summary>
    /// Builds whatever the store needs on the game's own canvas to take a purchase: a real store brings its own
    /// window and builds nothing.
    /// </summary>
    void BuildDialog(WidgetBuilder f, Transform canvas) { }
}
