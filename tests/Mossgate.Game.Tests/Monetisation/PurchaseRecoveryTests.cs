/*
 * Checks that a paid purchase is granted once however the game is cut off. A Device pairs two
 * disks, the save and the store's record, with the game and store running on them; Restart opens a
 * new game on what the disks hold. A purchase goes from the store's record to the game's grant, is
 * saved together with a mark bearing its id, is then finished in the store, and the mark is
 * removed. Each test breaks that chain at one point or starts from disks that look as if it had
 * been broken there.
 */
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Monetisation;

/// <summary>
/// A purchase cut short anywhere between Buy and the store hearing it was finished: each run stops where a kill
/// would, and the next start opens what the disks hold, the save's and the store's record alike.
/// </summary>
[Collection("World")]
public sealed class PurchaseRecoveryTests
{
    private sealed class Device(DiskPrefs save, DiskPrefs record)
    {
        public DiskPrefs Save = save;
        public DiskPrefs Record = record;
        public TestStore Store = null!;
        public TestGame Game = null!;

        public Device Start()
        {
            // The store must exist before the game, which receives it through its options.
            Store = new TestStore(Record);
            Game = TestGame.Start(Save, new GameOptions { Store = Store });
            // Gives the game frames to take what the store delivers again at start, so callers can
            // check the outcome straight away.
            Game.Frames(3);
            return this;
        }

        /// <summary>
        /// Nothing of the running game is closed or saved first, so what had not reached a disk is
        /// lost, as in a kill.
        /// </summary>
        public Device Restart() => new Device(Save.Restarted(), Record.Restarted()).Start();

        public (string Product, bool Finished)[] Purchases => [.. Store.Purchases().Select(p => (p.Product, p.Finished))];
    }

    /// <summary>
    /// The points run in the order of the chain. NotAtAll is the control: the purchase completes
    /// and the restarts must change nothing.
    /// </summary>
    public enum StopAt { BeforeTheGameTookTheReport, WithTheSaveFull, WithTheStoreRecordFull, NotAtAll }

    [Theory]
    [InlineData(StopAt.BeforeTheGameTookTheReport)]
    [InlineData(StopAt.WithTheSaveFull)]
    [InlineData(StopAt.WithTheStoreRecordFull)]
    [InlineData(StopAt.NotAtAll)]
    public void A_purchase_stopped_anywhere_is_granted_exactly_once_over_the_next_starts(StopAt stop)
    {
        var device = new Device(DiskPrefs.With(("Money", 250)), new DiskPrefs()).Start();
        // Set before buying, so the grant reaches the game's memory but not its disk.
        if (stop == StopAt.WithTheSaveFull) device.Save.Full = true;
        device.Store.Purchase(IAPManager.goldPack2);
        device.Store.Confirm();
        // On the store's record before the game hears of it: a kill from here on cannot lose the payment.
        Assert.Single(device.Record.OnDisk);
        // Set after the payment is on record, so what fails is writing that the purchase was
        // finished. The next start gets it delivered again and must know it by its mark.
        if (stop == StopAt.WithTheStoreRecordFull) device.Record.Full = true;
        // The game takes the report in this frame. Without it the payment is known to the store
        // alone.
        if (stop != StopAt.BeforeTheGameTookTheReport) device.Game.Frames(1);

        // The first restart has to complete whatever was left open: 250 + 7000 = 7250. The second
        // shows that it stays that way, as another grant would give 14250.
        for (int start = 1; start <= 2; start++)
        {
            device = device.Restart();
            Assert.Equal(7250, device.Save.Saved("Money"));
            Assert.Equal(7250, device.Game.Manager!.GetAmountCoin());
            Assert.Equal([(IAPManager.goldPack2, true)], device.Purchases);
            // A mark is needed just until the store has finished the purchase, so none may be left
            // on the disk.
            Assert.DoesNotContain(device.Save.OnDisk.Keys, k => k.StartsWith(NameSavePlayerPref.grantedPurchase, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_purchase_delivered_again_onto_a_full_save_stays_unfinished_until_its_grant_is_saved()
    {
        var device = new Device(DiskPrefs.With(("Money", 250)), new DiskPrefs()).Start();
        device.Store.Purchase(IAPManager.goldPack2);
        device.Store.Confirm();
        // Killed before the game took the report; the next start finds the save's disk full.
        var full = device.Save.Restarted();
        full.Full = true;
        device = new Device(full, device.Record.Restarted()).Start();
        Assert.Equal(7250, device.Game.Manager!.GetAmountCoin());
        // The coins are in memory but not on disk, so the purchase must stay open. Finishing it
        // here would lose the payment at the next kill.
        Assert.Equal([(IAPManager.goldPack2, false)], device.Purchases);

        // Killed while the disk is still full: the grant never reached it, so it is delivered again.
        device = device.Restart();
        Assert.Equal(7250, device.Save.Saved("Money"));
        Assert.Equal([(IAPManager.goldPack2, true)], device.Purchases);
    }

    [Fact]
    public void A_delivery_whose_grant_is_saved_already_is_finished_without_granting_again()
    {
        // The state after a kill between saving the grant and finishing the purchase: the coins
        // are in, the mark for P1 is set, and the store's record holds P1 with 1, not yet
        // finished.
        var save = DiskPrefs.With(("Money", 7250), (NameSavePlayerPref.grantedPurchase + "P1", 1));
        var record = DiskPrefs.With(("P1 " + IAPManager.goldPack2, 1));
        var device = new Device(save, record).Start();

        Assert.Equal(7250, device.Save.Saved("Money"));
        Assert.Equal([(IAPManager.goldPack2, true)], device.Purchases);
        Assert.False(device.Save.HasKey(NameSavePlayerPref.grantedPurchase + "P1"));
        Assert.Contains(device.Game.Log.Messages, m => m.Contains("was granted before", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mark_left_by_a_kill_after_the_store_finished_goes_at_the_next_start_and_grants_nothing()
    {
        var save = DiskPrefs.With(("Money", 7250), (NameSavePlayerPref.grantedPurchase + "P1", 1));
        // The value 2 records P1 as finished, so the store has no reason to deliver it again and
        // the mark has to be cleared by the start itself.
        var record = DiskPrefs.With(("P1 " + IAPManager.goldPack2, 2));
        var device = new Device(save, record).Start();

        Assert.Equal(7250, device.Save.Saved("Money"));
        Assert.DoesNotContain(device.Save.OnDisk.Keys, k => k.StartsWith(NameSavePlayerPref.grantedPurchase, StringComparison.Ordinal));
    }

    [Fact]
    public void Ad_removal_comes_back_after_the_save_is_lost_and_restore_says_what_it_restored()
    {
        var device = new Device(new DiskPrefs(), new DiskPrefs()).Start();
        var manager = device.Game.World.FindFirst<IAPManager>()!;
        // Restoring with nothing owned must still give the player an answer, so the notice comes
        // up with its own text.
        device.Store.RestorePurchases();
        device.Game.Frames(1);
        Assert.Equal(IAPManager.NothingRestoredText, manager.buyStatusNotiTxt!.Text);
        Assert.True(manager.buyNotiUI!.ActiveSelf);

        device.Store.Purchase(IAPManager.noAdsPack);
        device.Store.Confirm();
        device.Game.Frames(1);
        Assert.Equal(1, device.Save.Saved("NoAds"));

        // The save is gone; the store's record is not.
        device = new Device(new DiskPrefs(), device.Record.Restarted()).Start();
        // Starting the game does not bring the removal back by itself; it takes the restore
        // request below.
        Assert.Equal(0, device.Save.GetInt("NoAds"));
        device.Store.RestorePurchases();
        device.Game.Frames(1);
        Assert.Equal(1, device.Save.Saved("NoAds"));
        // The restart made a new world, so the manager found earlier belongs to the old one and
        // must be looked up again.
        manager = device.Game.World.FindFirst<IAPManager>()!;
        Assert.Equal(IAPManager.RestoredText + "Remove Ads", manager.buyStatusNotiTxt!.Text);
        Assert.Contains("Restore purchases: Remove Ads", device.Game.Log.Messages);
    }
}
