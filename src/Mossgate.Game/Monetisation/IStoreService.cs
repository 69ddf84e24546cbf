namespace Mossgate.Game.Monetisation;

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

/// <summary>One outcome reported by the store: a completed purchase, or a failed one with its reason.</summary>
public readonly record struct StoreReport(StoreProduct Product, PurchaseFailureReason? Failure)
{
    public bool IsComplete => Failure is null;
}

/// <summary>
/// The store the game sells through. A store may answer on any thread and at any later time, so outcomes
/// are queued and the game takes them on its own thread, once a frame.
/// </summary>
public interface IStoreService
{
    /// <summary>Hands the store the catalogue the game sells; the store lists only these.</summary>
    void Initialize(IReadOnlyList<StoreProduct> catalogue);

    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Starts buying a product; the outcome arrives later as a report, never as a return value.</summary>
    void Purchase(string productId);

    /// <summary>Asks the store to report again every non-consumable the player already owns.</summary>
    void RestorePurchases();

    /// <summary>The oldest report not yet taken, if any.</summary>
    bool TryTakeReport(out StoreReport report);
}
