using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.UI;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// Grants what the store reports bought, and shows a short notice. Only a completed purchase whose product id
/// is exactly one of the five grants anything. A grant is saved together with its purchase id before the store
/// is told to finish the purchase, so a purchase delivered again after a crash is granted once. Kept across
/// scene loads.
/// </summary>
public sealed class IAPManager : Component
{
    public const string goldPack1 = "com.tallowbay.mossgate.gold1200";
    public const string goldPack2 = "com.tallowbay.mossgate.gold7000";
    public const string goldPack3 = "com.tallowbay.mossgate.gold15000";
    public const string noAdsPack = "com.tallowbay.mossgate.removeads";
    public const string boosterPack = "com.tallowbay.mossgate.boosterpack";

    public static readonly string[] ProductIds = [goldPack1, goldPack2, goldPack3, noAdsPack, boosterPack];

    public const string SuccessText = "Your purchase was successful";
    public const string RestoredText = "Restored: ";
    public const string NothingRestoredText = "Nothing to restore";
    public const float NoticeSeconds = 2f;

    public Entity? buyNotiUI;
    public UIText? buyStatusNotiTxt;

    /// <summary>The store whose reports this manager takes; they are queued, so taking them here keeps grants on the game's thread.</summary>
    public IStoreService? store;

    /// <summary>Raised after a purchase or a restore has been granted, so screens showing what is owned can catch up.</summary>
    public event Action? Granted;

    private readonly List<string> _restored = [];
    private bool _swept;

    protected override void OnStart() => Entity.KeepAcrossLoads();

    protected override void OnUpdate()
    {
        // Reports wait until the save is loaded: a grant made before would be overwritten by it.
        if (store is null || GameManager.instance is not { DataLoaded: true }) return;
        while (store.TryTakeReport(out var report))
        {
            switch (report.Outcome)
            {
                case StoreOutcome.Failed: OnPurchaseFailed(report.Product!, report.Failure!.Value); break;
                case StoreOutcome.Purchased: Deliver(report, restored: false); break;
                case StoreOutcome.Restored: Deliver(report, restored: true); break;
                case StoreOutcome.RestoreDone: ShowRestored(); break;
            }
        }
        // Only while saving works: a mark (and its grant) a failed save holds in memory alone is not yet on disk.
        if (!_swept && World.Prefs.SaveProblem is null) SweepMarks();
    }

    // A kill after the store finished a purchase but before its mark was removed leaves the mark behind. Once the
    // deliveries queued at start are taken, and saving works, every mark left belongs to a grant already saved, so
    // finishing its purchase is safe, and the mark goes when the store will not deliver it again.
    private void SweepMarks()
    {
        _swept = true;
        bool removed = false;
        foreach (var (key, _) in World.Prefs.Snapshot())
        {
            if (!key.StartsWith(NameSavePlayerPref.grantedPurchase, StringComparison.Ordinal)) continue;
            if (!store!.FinishPurchase(key[NameSavePlayerPref.grantedPurchase.Length..])) continue;
            World.Prefs.DeleteKey(key);
            removed = true;
        }
        if (removed) GameManager.instance?.SaveNow();
    }

    private void Deliver(StoreReport report, bool restored)
    {
        var product = report.Product!;
        var gm = GameManager.instance!;
        var mark = NameSavePlayerPref.grantedPurchase + report.PurchaseId;
        if (restored) _restored.Add(product.Title);
        if (World.Prefs.HasKey(mark))
        {
            // Saved already, and the store did not hear it was finished: finish it now, grant nothing.
            World.Log.Info($"Purchase {report.PurchaseId} of {product.Id} was granted before; not granting it again.");
        }
        else
        {
            using (gm.SaveTogether())
            {
                World.Prefs.SetInt(mark, 1);
                if (restored) Grant(product);
                else OnPurchaseComplete(product);
            }
        }
        // Only a grant on disk may be finished: otherwise the next start must see the purchase again. The mark
        // goes once the store will not deliver it again; a crash before that leaves a mark that harms nothing.
        if (gm.SaveNow() && store!.FinishPurchase(report.PurchaseId))
        {
            World.Prefs.DeleteKey(mark);
            gm.SaveNow();
        }
        Granted?.Invoke();
    }

    public void OnPurchaseComplete(StoreProduct product)
    {
        World.Log.Info("PurchaseComplete: " + product.Id);
        if (buyStatusNotiTxt is not null) buyStatusNotiTxt.Text = SuccessText;
        Grant(product);
        // Bought with money: on disk at once, not at the next pause or quit.
        World.TryFlushPrefs();
        StartRoutine(ShowPurchaseStatusUI());
    }

    private void Grant(StoreProduct product)
    {
        switch (product.Id)
        {
            case goldPack1 or goldPack2 or goldPack3: BuyGold(CoinsIn(product.Id)); break;
            case noAdsPack:
                World.Prefs.SetInt(NameSavePlayerPref.noAds, 1);
                AdRemoval.TakeDownBanners();
                break;
            case boosterPack: BuyBoosterPack(); break;
        }
    }

    /// <summary>Says what the store gave back, or that it had nothing to give.</summary>
    private void ShowRestored()
    {
        World.Log.Info(_restored.Count == 0 ? "Restore purchases: nothing to restore" : "Restore purchases: " + string.Join(", ", _restored));
        if (buyStatusNotiTxt is not null)
            buyStatusNotiTxt.Text = _restored.Count == 0 ? NothingRestoredText : RestoredText + string.Join(", ", _restored);
        _restored.Clear();
        StartRoutine(ShowPurchaseStatusUI());
    }

    /// <summary>The coins a coin pack grants; 0 for anything else.</summary>
    public static int CoinsIn(string productId) => productId switch
    {
        goldPack1 => 1200,
        goldPack2 => 7000,
        goldPack3 => 15000,
        _ => 0,
    };

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) =>
        World.Log.Info("Your purchase failed because: " + reason);

    public void BuyGold(int amount)
    {
        GameManager.instance?.AddAmountCoin(amount);
        UIManager.instance?.UpdateCoinEvent?.Invoke();
    }

    public void BuyBoosterPack()
    {
        var gm = GameManager.instance;
        if (gm is null) return;
        using var batch = gm.SaveTogether();
        gm.ChangeAmountBoostAttackUp(5);
        gm.ChangeAmountBoostRecoveryHp(5);
        gm.ChangeAmountBoostSpeedUp(5);
    }

    /// <summary>Real time, so the notice also goes while the game is paused.</summary>
    public IEnumerator<Wait> ShowPurchaseStatusUI()
    {
        buyNotiUI?.SetActive(true);
        yield return Wait.RealSeconds(NoticeSeconds);
        buyNotiUI?.SetActive(false);
    }
}
