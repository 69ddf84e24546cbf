using Mossgate.Game.Game;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.Publisher;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.Monetisation.StandIns;

namespace Mossgate.Game.Tests.Monetisation;

/// <summary>
/// AdsController is reached through a static Instance, so these tests must not run beside others
/// that start a game; the shared collection keeps them apart.
/// </summary>
[Collection("World")]
public sealed class AdsControllerTests
{
    [Fact]
    public void Interstitial_with_nothing_loaded_goes_on_at_once_and_loads_the_next_for_the_following_request()
    {
        var ads = new AdsFixture();
        // Separate counters show that the second ad's close runs only its own continuation and
        // does not run the first one again.
        int k = 0, k2 = 0;

        ads.Facade.ShowInterstitial(() => k++);

        Assert.Equal(1, k);
        Assert.Null(ads.Device.Showing);
        Assert.Contains("quill-script: LoadInterstitialButtonClicked", ads.Log.Messages);

        ads.Seconds(1.5);
        Assert.True(ads.Primary.IsInterstitialReady());
        ads.Facade.ShowInterstitial(() => { k2++; ads.World.Log.Info("k2 ran"); });
        Assert.NotNull(ads.Device.Showing);
        // The ad is still up after a second, so the caller must still be waiting.
        ads.Seconds(1);
        Assert.Equal(0, k2);

        ads.CloseAd();
        Assert.NotNull(ads.Device.Showing); // an interstitial cannot be closed before its countdown ends
        // The first request already logged the same load message. Searching from this count finds
        // only what the close adds.
        int before = ads.Log.Lines.Count;
        ads.WatchAndClose();

        Assert.Equal(1, k);
        Assert.Equal(1, k2);
        // The close starts the next load before the caller's continuation runs.
        int load = ads.Log.IndexOf("quill-script: LoadInterstitialButtonClicked", before);
        // The upper bound is one less than the "k2 ran" entry. With before at 20 and that entry at
        // 25, the load has to be logged between 20 and 24.
        Assert.InRange(load, before, ads.Log.IndexOf("k2 ran", before) - 1);
    }

    [Fact]
    public void No_rewarded_video_shows_the_notice_and_never_runs_the_continuation()
    {
        var ads = new AdsFixture(); // the stand-in's first video is still loading
        int k = 0;

        ads.Facade.ShowRewardAds(() => k++);

        Assert.True(ads.Facade.BGNotVideo!.ActiveSelf);
        Assert.Contains("quill-script: Corvid.Agent.isRewardedVideoAvailable - False", ads.Log.Messages);
        // Three seconds is enough for the video to finish loading, so this also shows that a
        // refused request is not kept and run later.
        ads.Seconds(3);
        Assert.Equal(0, k);

        var ok = ads.Facade.BGNotVideo.Transform.Entity.GetComponentsInChildren<Engine.UI.UIButton>().Single();
        ok.Click();
        Assert.False(ads.Facade.BGNotVideo.ActiveSelf);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_once_though_both_reward_notifications_arrive()
    {
        var ads = new AdsFixture();
        ads.Seconds(1.5);
        int k = 0;

        ads.Facade.ShowRewardAds(() => k++);
        ads.WatchAndClose();

        Assert.Equal(1, k);
        Assert.Contains(ads.Log.Messages, m => m.StartsWith("quill-script: I got ReardedVideoOnAdRewardedEvent With Placement", StringComparison.Ordinal));
        Assert.Contains("quill-script: I got RewardedVideoAdRewardedEvent, amount = 1 name = Virtual Item", ads.Log.Messages);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        var ads = new AdsFixture();
        ads.Seconds(1.5);
        int k = 0;

        ads.Facade.ShowRewardAds(() => k++);
        // Three seconds is short of the full video, so closing here gives up the reward.
        ads.Seconds(3);
        ads.CloseAd();

        Assert.Null(ads.Device.Showing);
        Assert.Equal(0, k);
        Assert.DoesNotContain(ads.Log.Messages, m => m.Contains("RewardedVideoAdRewardedEvent", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second request replaces the waiting continuation instead of queueing behind it, so the
    /// one video watched pays k2 and k1 is lost.
    /// </summary>
    [Fact]
    public void Of_two_rewarded_requests_only_the_later_continuation_runs()
    {
        var ads = new AdsFixture();
        ads.Seconds(1.5);
        var ran = new List<string>();

        ads.Facade.ShowRewardAds(() => ran.Add("k1"));
        ads.Facade.ShowRewardAds(() => ran.Add("k2"));
        ads.WatchAndClose();

        Assert.Equal(["k2"], ran);
    }

    [Fact]
    public void The_ad_layer_outlives_scene_loads_and_is_made_once()
    {
        var game = TestGame.Start();
        game.Frames(3);
        var facade = AdsController.Instance;

        // Restart loads the scene again, which would destroy or duplicate an ad layer that was
        // tied to the scene.
        game.Manager!.SetGameState(GameManager.GameState.Restart);
        game.Frames(3);

        Assert.NotNull(facade);
        Assert.Same(facade, AdsController.Instance);
        Assert.False(facade.IsDestroyed);
        // Same instance is not enough: a second copy could exist without being Instance, so the
        // world is searched as well.
        Assert.Single(game.World.FindAll<AdsController>());
        Assert.Single(game.World.FindAll<HalcyonManager>());
        Assert.Single(game.World.FindAll<StandInAdScreen>());
    }

    [Fact]
    public void The_banner_loads_at_the_top_and_goes_when_destroyed()
    {
        var ads = new AdsFixture();

        ads.Facade.ShowBanner();
        ads.Seconds(1.5);
        Assert.Contains(StandInPrimaryAdSdk.NetworkName, ads.Device.Banners);

        ads.Facade.DestroyBanner();
        Assert.Empty(ads.Device.Banners);
        Assert.Contains("quill-script: DestroyBanner", ads.Log.Messages);
    }

    [Fact]
    public void With_ads_removed_the_facade_asks_for_no_interstitial_or_banner_but_rewarded_videos_stay()
    {
        var ads = new AdsFixture(prefs: TestGame.PrefsWith(("NoAds", 1)));
        int k = 0, reward = 0;

        ads.Facade.ShowInterstitial(() => k++);
        ads.Facade.ShowBanner();
        // Two seconds would be enough for a load, so an interstitial that is not ready afterwards
        // was never asked for. The rewarded video requested further down loads in the same time.
        ads.Seconds(2);

        Assert.Equal(1, k); // the caller goes on at once
        Assert.False(ads.Primary.IsInterstitialReady());
        Assert.DoesNotContain("quill-script: LoadInterstitialButtonClicked", ads.Log.Messages);
        Assert.DoesNotContain("quill-script: loadBannerButtonClicked", ads.Log.Messages);
        Assert.Empty(ads.Device.Banners);

        ads.Facade.ShowRewardAds(() => reward++);
        ads.WatchAndClose();
        Assert.Equal(1, reward);
    }

    [Fact]
    public void Buying_ad_removal_takes_the_banners_on_screen_down_at_once()
    {
        var store = new TestStore();
        var game = TestGame.Start(options: new GameOptions { Store = store });
        game.Frames(3);
        AdsController.Instance!.ShowBanner();
        VantorSDK.ShowBanner();
        game.World.StepSeconds(2f);
        var device = game.World.FindFirst<StandInAdScreen>()!.device!;
        // Two networks each have a banner up, one through the controller and one through the
        // toolkit. Without this check the empty list at the end could pass with one of them never
        // shown.
        Assert.Equal(2, device.Banners.Count);

        store.Purchase(IAPManager.noAdsPack);
        // The store answers in two stages, and ads are expected to go once the purchase is
        // confirmed.
        store.Confirm();
        game.Frames(1);

        Assert.Empty(device.Banners);
        Assert.False(AdvertisementManager.IsBannerActive);
    }

    /// <summary>Puts the secondary network's rewarded video on the shared screen, through the toolkit.</summary>
    private static void CoverWithTheOtherNetworksAd(AdsFixture ads)
    {
        VantorSDK.ShowRewardedVideo(null, null, null, null);
        // Guards the tests that call this: with nothing on screen their own ad would simply
        // appear, and the failure path would go untried.
        Assert.NotNull(ads.Device.Showing);
    }

    /// <summary>
    /// A video blocked by another ad must clear its request without paying, or later requests would
    /// stay stuck behind it.
    /// </summary>
    [Fact]
    public void A_rewarded_video_that_cannot_come_up_ends_its_request_and_the_next_one_loads()
    {
        var ads = new AdsFixture();
        ads.Seconds(1.5);
        int k = 0;
        CoverWithTheOtherNetworksAd(ads);

        ads.Facade.ShowRewardAds(() => k++);
        ads.Seconds(0.1);
        Assert.Contains(ads.Log.Messages, m => m.StartsWith("quill-script: I got RewardedVideoAdShowFailedEvent", StringComparison.Ordinal));
        // This closes the other network's ad, since the requested video never came up.
        ads.CloseAd();
        Assert.Null(ads.Device.Showing);

        ads.Seconds(1.5);
        Assert.True(ads.Primary.IsRewardedVideoAvailable());
        ads.Facade.ShowRewardAds(() => k++);
        ads.WatchAndClose();
        // A count of 1 after two requests means the failed one paid neither at the time nor along
        // with the later video.
        Assert.Equal(1, k);
    }

    /// <summary>
    /// Unlike a rewarded video, a blocked interstitial still runs the continuation, because the
    /// caller is only waiting to go on and has nothing to earn.
    /// </summary>
    [Fact]
    public void An_interstitial_that_cannot_come_up_lets_the_caller_go_on_and_loads_the_next()
    {
        var ads = new AdsFixture();
        // This request finds nothing loaded; it is made only to start the load that the next lines
        // wait for.
        ads.Facade.ShowInterstitial(() => { });
        ads.Seconds(1.5);
        Assert.True(ads.Primary.IsInterstitialReady());
        int k = 0;
        CoverWithTheOtherNetworksAd(ads);

        ads.Facade.ShowInterstitial(() => k++);
        ads.Seconds(0.1);

        Assert.Equal(1, k);
        Assert.Contains("quill-script: I got InterstitialAdShowFailedEvent, code :  524, description : Another ad is on screen", ads.Log.Messages);
        ads.CloseAd();
        ads.Seconds(1.5);
        Assert.True(ads.Primary.IsInterstitialReady());
    }

    [Fact]
    public void The_stand_ins_revenue_follows_the_runs_seed_and_leaves_the_games_random_numbers_alone()
    {
        // With each load filled, the seed cannot decide whether an ad is there to show, only what
        // it earns.
        var settings = AdsFixture.Shipped with { desktopAds = AdsFixture.Shipped.desktopAds with { FillRate = 1 } };
        (double? Revenue, int GameDraw) Run(ulong seed, bool showAd)
        {
            var attribution = new RecordingAttribution();
            var game = TestGame.Start(options: new GameOptions { PublisherSettings = settings, Attribution = attribution }, seed: seed);
            game.World.StepSeconds(2f);
            if (showAd) VantorSDK.ShowRewardedVideo(null, null, null, null);
            game.World.StepSeconds(0.1f);
            // Revenue is null when no ad was shown, and SingleOrDefault throws if one ad was
            // recorded twice. The game's number is drawn last, so a draw made by the ad from the
            // same source would shift it.
            return (attribution.Records.SingleOrDefault()?.Revenue, game.World.Random.RangeExclusive(0, 1_000_000));
        }

        // The runs differ in one thing at a time: again repeats a exactly, other changes the seed,
        // and noAd keeps the seed but shows nothing.
        var a = Run(5, showAd: true);
        var again = Run(5, showAd: true);
        var other = Run(6, showAd: true);
        var noAd = Run(5, showAd: false);

        Assert.NotNull(a.Revenue);
        Assert.Equal(a.Revenue, again.Revenue);
        Assert.NotEqual(a.Revenue, other.Revenue);
        Assert.Equal(noAd.GameDraw, a.GameDraw); // the ad drew nothing from the game's source
    }
}
