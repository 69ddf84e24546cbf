/*
 * Checks what buying does to a running game: the saved amounts, the coin counter, the notice and
 * the log. Run starts a game on a test store, and Buy opens the store's dialog, answers it and
 * steps one frame, because the game takes the store's report in its frame loop and not inside the
 * call. Tests that need something to happen between those steps call the store directly. Failures
 * are read from the log, since no notice is shown for them.
 */
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.Monetisation;

[Collection("World")]
public sealed class PurchaseTests
{
    private sealed class Run
    {
        public readonly TestStore Store = new();
        public readonly TestGame Game;

        public Run(MemoryPreferenceStore? prefs = null)
        {
            Game = TestGame.Start(prefs, new GameOptions { Store = Store });
            // Lets the game finish starting, so the purchase handler exists before a test looks
            // for it.
            Game.Frames(3);
        }

        public IAPManager Manager => Game.World.FindFirst<IAPManager>()!;

        /// <summary>Buys through the store as a purchase button would, answering its dialog, and lets the frame loop take the report.</summary>
        public void Buy(string id, bool confirm = true)
        {
            Store.Purchase(id);
            if (confirm) Store.Confirm();
            else Store.Cancel();
            // Without this frame the report would still be waiting and the checks after Buy would
            // see the old amounts.
            Game.Frames(1);
        }
    }

    [Fact]
    public void The_7000_pack_from_250_leaves_7250_saved_at_once_refreshes_the_counter_and_shows_the_notice_for_two_seconds()
    {
        var prefs = TestGame.PrefsWith(("Money", 250));
        var run = new Run(prefs);
        // Read after the start, so flushes made while starting do not count. A higher number later
        // shows that the purchase itself was written out.
        int flushes = prefs.FlushCount;

        run.Buy(IAPManager.goldPack2);

        Assert.Equal(7250, run.Game.Manager!.GetAmountCoin());
        Assert.Equal(7250, prefs.GetInt("Money"));
        Assert.True(prefs.FlushCount > flushes);
        Assert.Equal("7250", UIManager.instance!.cointText!.Text);
        Assert.Contains("PurchaseComplete: com.tallowbay.mossgate.gold7000", run.Game.Log.Messages);
        var notice = run.Manager.buyNotiUI!;
        Assert.True(notice.ActiveSelf);
        Assert.Equal("Your purchase was successful", run.Manager.buyStatusNotiTxt!.Text);

        // Real time: a paused game does not hold the notice up.
        run.Game.World.Time.TimeScale = 0f;
        run.Game.World.StepSeconds(1.9f);
        Assert.True(notice.ActiveSelf);
        run.Game.World.StepSeconds(0.2f);
        Assert.False(notice.ActiveSelf);
    }

    [Fact]
    public void One_handler_serves_the_whole_run_and_grants_in_whichever_scene_the_report_arrives()
    {
        var prefs = TestGame.PrefsWith(("Money", 5));
        var run = new Run(prefs);
        var first = run.Manager;
        run.Store.Purchase(IAPManager.goldPack1);
        // The scene changes while the store's dialog is still open, so the purchase begins in one
        // scene and is reported in another.
        run.Game.World.LoadScene("1");
        run.Game.Frames(2);
        run.Store.Confirm();
        run.Game.Frames(1);

        // Neither lost with the old scene nor doubled by the new one: a second handler could grant
        // the same purchase twice, giving 2405 in place of 5 + 1200 = 1205.
        Assert.Same(first, Assert.Single(run.Game.World.FindAll<IAPManager>()));
        Assert.Equal(1205, prefs.GetInt("Money"));
        // The counter is looked up through UIManager.instance after the load, so it is the one in
        // use now that must show the new amount.
        Assert.Equal("1205", UIManager.instance!.cointText!.Text);
    }

    [Fact]
    public void The_booster_pack_adds_five_of_each_to_counts_of_0_2_and_absent()
    {
        // SpeedUpBooster is left out on purpose: a missing count has to be treated as 0 and end at
        // 5, as the stored 0 does.
        var prefs = TestGame.PrefsWith(("AtkBooster", 0), ("RecoveryHpBooster", 2));
        var run = new Run(prefs);

        run.Buy(IAPManager.boosterPack);

        Assert.Equal((5, 7, 5), (prefs.GetInt("AtkBooster"), prefs.GetInt("RecoveryHpBooster"), prefs.GetInt("SpeedUpBooster")));
    }

    [Theory]
    [InlineData(false, "Your purchase failed because: UserCancelled")]
    [InlineData(true, "Your purchase failed because: PaymentDeclined")]
    public void A_cancelled_or_declined_purchase_changes_nothing_and_shows_no_notice(bool decline, string line)
    {
        var prefs = TestGame.PrefsWith(("Money", 250));
        var run = new Run(prefs);
        // The whole store is compared afterwards, so a stray key would be noticed as well as a
        // changed amount.
        var before = prefs.Snapshot();
        // Set before buying, so it alone decides which of the two reasons is logged; the rest of
        // the test is the same for both.
        run.Store.DeclineAll = decline;

        run.Buy(IAPManager.goldPack3, confirm: false);

        Assert.Equal(before, prefs.Snapshot());
        Assert.Equal(250, run.Game.Manager!.GetAmountCoin());
        Assert.False(run.Manager.buyNotiUI!.ActiveSelf);
        Assert.Contains(line, run.Game.Log.Messages);
        Assert.Null(run.Store.Pending);
    }

    [Fact]
    public void Ad_removal_is_owned_for_good_restored_on_request_and_never_sold_twice()
    {
        var prefs = new MemoryPreferenceStore();
        var run = new Run(prefs);
        run.Buy(IAPManager.noAdsPack);
        Assert.Equal(1, prefs.GetInt("NoAds"));

        // Wipes the save's side of the ownership while the store still has its record, so the 1
        // seen after restoring must have come from the store.
        prefs.SetInt("NoAds", 0);
        run.Store.RestorePurchases();
        run.Game.Frames(1);
        Assert.Equal(1, prefs.GetInt("NoAds"));

        run.Store.Purchase(IAPManager.noAdsPack);
        // The store refuses before opening a dialog, so the player is not asked to pay for
        // something already owned.
        Assert.Null(run.Store.Pending);
        run.Game.Frames(1);
        Assert.Contains("Your purchase failed because: DuplicateTransaction", run.Game.Log.Messages);
    }

    [Fact]
    public void Only_an_exactly_matching_completed_product_grants_anything()
    {
        var prefs = TestGame.PrefsWith(("Money", 100));
        var run = new Run(prefs);
        // The trailing space makes this an unknown product: ids are compared as they stand,
        // without trimming.
        run.Store.Purchase("com.tallowbay.mossgate.gold1200 ");
        Assert.Null(run.Store.Pending);
        run.Game.Frames(1);
        Assert.Contains("Your purchase failed because: ProductUnavailable", run.Game.Log.Messages);

        // A completion naming no product still says it succeeded, and grants nothing.
        var before = prefs.Snapshot();
        // Calls the handler directly, bypassing the store, which would have refused this id. It
        // differs from a real one in letter case alone, so a comparison that ignored case would
        // grant 1200 coins.
        run.Manager.OnPurchaseComplete(new StoreProduct("COM.TALLOWBAY.MOSSGATE.GOLD1200", "", "", ProductType.Consumable));
        Assert.Equal(before, prefs.Snapshot());
        Assert.True(run.Manager.buyNotiUI!.ActiveSelf);
    }
}
