using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.UI;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// Grants what the store reports bought, and shows a short notice. Only a completed purchase whose product id
/// is exactly one of the five grants anything. Kept across scene loads.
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
    public const float NoticeSeconds = 2f;

    public Entity? buyNotiUI;
    public UIText? buyStatusNotiTxt;

    /// <summary>The store whose reports this manager takes; they are queued, so taking them here keeps grants on the game's thread.</summary>
    public IStoreService? store;

    protected override void OnStart() => Entity.KeepAcrossLoads();

    protected override void OnUpdate()
    {
        if (store is null) return;
        while (store.TryTakeReport(out var report))
        {
            if (report.Failure is { } reason) OnPurchaseFailed(report.Product, reason);
            else OnPurchaseComplete(report.Product);
        }
    }

    public void OnPurchaseComplete(StoreProduct product)
    {
        World.Log.Info("PurchaseComplete: " + product.Id);
        if (buyStatusNotiTxt is not null) buyStatusNotiTxt.Text = SuccessText;
        switch (product.Id)
        {
            case goldPack1 or goldPack2 or goldPack3: BuyGold(CoinsIn(product.Id)); break;
            case noAdsPack:
                World.Prefs.SetInt(NameSavePlayerPref.noAds, 1);
                AdRemoval.TakeDownBanners();
                break;
            case boosterPack: BuyBoosterPack(); break;
        }
        // Bought with money: on disk at once, not at the next pause or quit.
        World.TryFlushPrefs();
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
