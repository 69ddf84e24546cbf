using Mossgate.Engine.Core;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Tests.Monetisation;

/// <summary>
/// Static handlers and timers are shared by the worlds of one process, so these tests have to run
/// one after another, which xUnit does within a collection.
/// </summary>
[Collection("World")]
public sealed class HalcyonManagerTests
{
    /// <summary>
    /// Grace time is 0 by default, so an interstitial can show as soon as it has loaded; a test
    /// raises just the delay it is about.
    /// </summary>
    private static AdsFixture Ads(double grace = 0, double betweenInterstitials = 30, double afterRewarded = 30, bool analytics = true,
        bool attribution = true) =>
        new(s => s with
        {
            remoteConfig = new RemoteConfigDefaults(grace, betweenInterstitials, afterRewarded),
            isAnalyticsEnabled = analytics,
            isAttributionEnabled = attribution,
        });

    [Fact]
    public void Start_sets_privacy_a_fresh_64_digit_user_id_and_the_key_then_loads_both_formats()
    {
        var ads = Ads();
        // Short of the fixture's 1 s load time, so both loads have been asked for but neither has
        // finished.
        ads.Seconds(0.1);
        var sdk = ads.Secondary;

        Assert.Equal((true, false, true), (sdk.HasUserConsent, sdk.IsAgeRestrictedUser, sdk.DoNotSell));
        Assert.Matches("^[0-9]{64}$", sdk.UserId);
        Assert.Equal(ads.Settings.halcyonSdkKey, sdk.SdkKey);
        Assert.Equal(BannerAnchor.BottomCenter, sdk.BannerPosition);
        Assert.Contains("Loading Interstitial Ad not ready", ads.Log.Messages);
        Assert.Contains("Loading rewarded ad", ads.Log.Messages);
        // The key goes to the SDK but must not turn up in any log line, not even as part of a
        // longer one.
        Assert.DoesNotContain(ads.Log.Messages, m => m.Contains(ads.Settings.halcyonSdkKey, StringComparison.Ordinal));
    }

    [Fact]
    public void The_user_id_leaves_the_games_random_numbers_as_they_were()
    {
        var plain = new World(seed: 7);
        // The first number a world with seed 7 gives. If making the user id took even one draw
        // from the world's generator, the world with ads would give a later number at the end.
        var expected = plain.Random.RangeExclusive(0, 1_000_000);

        var withAds = new World(seed: 7);
        var settings = AdsFixture.Shipped;
        AdsSceneBuilder.Build(withAds, settings, AdNetworks.StandIns(settings.desktopAds), new RecordingAnalytics(), new RecordingAttribution());
        withAds.StepFrames(3);

        Assert.Matches("^[0-9]{64}$", ((StandInSecondaryAdSdk)withAds.FindFirst<HalcyonManager>()!.sdk!).UserId);
        Assert.Equal(expected, withAds.Random.RangeExclusive(0, 1_000_000));
    }

    [Fact]
    public void Failed_loads_back_off_2_4_up_to_64_seconds_and_a_success_starts_again_at_2()
    {
        // A load takes no time and fails at once, so the gaps in the log are the retry waits
        // alone.
        var ads = new AdsFixture(standIn: new StandInAdSettings { FillRate = 0, LoadSeconds = 0 });

        // The waits add up to 190 s, and stopping 1 s earlier leaves the eighth load still to
        // come. Failures fall at about 0, 2, 6, 14, 30, 62 and 126 s, which makes seven.
        ads.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 - 1);

        var fails = ads.Log.Lines.Where(l => l.Message.StartsWith("Interstitial failed to load", StringComparison.Ordinal)).Select(l => l.Time).ToList();
        var loads = ads.Log.Lines.Where(l => l.Message == "Loading Interstitial Ad not ready").Select(l => l.Time).ToList();
        Assert.Equal(7, fails.Count);
        // Pairs each failure with the load after it: failure 0 with load 1, and so on. The seventh
        // failure has no later load yet, so six gaps are taken, and rounding removes the part of a
        // frame by which a retry may come late.
        var waits = fails.Take(6).Select((t, i) => Math.Round(loads[i + 1] - t)).ToList();
        Assert.Equal([2.0, 4, 8, 16, 32, 64], waits);
        Assert.Contains("Load failed: NoFill Retrying in 64s...", ads.Log.Messages);
        // The attempt count goes on to 7 although the wait stays at 64 s, so the limit is on the
        // wait and not on the counter.
        Assert.Equal(7, ads.Halcyon!.interstitialRetryAttempt);

        ads.Secondary.FillRate = 1;
        // The pending retry is due about 1 s from here, and 65 s covers it even if a full 64 s
        // wait had just begun.
        ads.Seconds(65);
        Assert.Equal(0, ads.Halcyon.interstitialRetryAttempt);
        Assert.Contains("Interstitial loaded", ads.Log.Messages);

        // The next failure waits 2 s again.
        ads.Secondary.FillRate = 0;
        // Clears the earlier lines, because the first failure of the run also logged a wait of 2 s
        // and would satisfy the check.
        ads.Log.Lines.Clear();
        // Raises the SDK's failure event by hand, so no real load has to be waited for.
        ads.Secondary.Interstitial.OnAdLoadFailedEvent!("x", new SecondaryAdError(AdErrorCode.NoFill, ""));
        Assert.Contains("Load failed: NoFill Retrying in 2s...", ads.Log.Messages);
    }

    [Fact]
    public void After_an_interstitial_closes_none_shows_for_the_cooldown_and_its_failed_callback_runs_instead()
    {
        var ads = Ads(betweenInterstitials: 30);
        // Loads take 1 s, so after 1.5 s an interstitial is ready. The other tests that wait this
        // long do so for the same reason.
        ads.Seconds(1.5);
        var ran = new List<string>();

        VantorSDK.ShowInterstitial(() => ran.Add("start"), () => ran.Add("finish"), () => ran.Add("failed"));
        Assert.NotNull(ads.Device.Showing);
        ads.WatchAndClose();
        Assert.Equal(["start", "finish"], ran);
        Assert.Contains("Interstitial dismissed", ads.Log.Messages);

        // 10 s into a 30 s cooldown, and long enough for a new ad to load, so the refusal comes
        // from the cooldown.
        ads.Seconds(10);
        VantorSDK.ShowInterstitial(null, () => ran.Add("finish 2"), () => ran.Add("failed 2"));
        Assert.Null(ads.Device.Showing);
        Assert.Equal("failed 2", ran[^1]);
        Assert.Contains("is CanShow Interstital - False", ads.Log.Messages);

        // 10 + 21 = 31 s since the ad closed, just past the cooldown of 30.
        ads.Seconds(21);
        VantorSDK.ShowInterstitial(null, null, () => ran.Add("failed 3"));
        Assert.NotNull(ads.Device.Showing);
        Assert.DoesNotContain("failed 3", ran);
    }

    [Fact]
    public void The_grace_time_holds_back_the_first_interstitial()
    {
        var ads = Ads(grace: 20);
        // An ad has loaded by now, so the grace time is what refuses it. About 20 - 5 = 15 s are
        // left, which is what the range below allows for.
        ads.Seconds(5);
        int failed = 0;

        VantorSDK.ShowInterstitial(null, null, () => failed++);

        Assert.Equal(1, failed);
        Assert.True(AdvertisementManager.InterstitialTimer is > 10 and < 16);
    }

    [Fact]
    public void A_rewarded_video_runs_success_once_and_a_repeated_reward_runs_nothing()
    {
        var ads = Ads();
        ads.Seconds(1.5);
        var ran = new List<string>();

        VantorSDK.ShowRewardedVideo(() => ran.Add("start"), () => ran.Add("finish"), () => ran.Add("failed"), () => ran.Add("success"));
        ads.WatchAndClose();
        // Sends a second reward after the ad has closed. The success callback must have been used
        // up by the first, or a player would be paid twice for one video.
        ads.Secondary.Rewarded.OnAdReceivedRewardEvent!("x", "coins", new SecondaryAdInfo("x", "REWARDED", "n", "p", 0));

        Assert.Equal(["start", "success", "finish"], ran);
        // The rewarded video's own cooldown now holds back interstitials.
        Assert.InRange(AdvertisementManager.InterstitialTimer, 25, 30);
    }

    [Fact]
    public void The_banner_shows_once_and_hides_only_when_shown()
    {
        var ads = Ads();
        ads.Seconds(2);

        // Hiding before anything was shown must leave the banner state off and must not upset the
        // Show that follows.
        VantorSDK.HideBanner();
        Assert.False(AdvertisementManager.IsBannerActive);
        VantorSDK.ShowBanner();
        VantorSDK.ShowBanner();
        ads.Seconds(0.1);

        Assert.Equal([StandInSecondaryAdSdk.NetworkName], ads.Device.Banners);
        // One record means one paid impression: the second ShowBanner did not bring up another
        // banner.
        Assert.Single(ads.Attribution.Records);
        VantorSDK.HideBanner();
        Assert.Empty(ads.Device.Banners);
    }

    [Fact]
    public void A_paid_impression_reaches_analytics_and_attribution()
    {
        var ads = Ads();
        ads.Seconds(1.5);

        VantorSDK.ShowInterstitial(null, null, null);
        ads.Seconds(0.1);

        // Fails on two events as well as on none, so an impression reported twice is caught here.
        var (name, parameters) = Assert.Single(ads.Analytics.Events);
        Assert.Equal(AnalyticsNames.AdImpression, name);
        // The order of the keys is part of the check, and the lines below rely on it: the first
        // five values are compared by position and the sixth is the revenue.
        Assert.Equal(
            [AnalyticsNames.AdPlatform, AnalyticsNames.AdUnitName, AnalyticsNames.AdFormat, AnalyticsNames.AdSource, AnalyticsNames.Currency, AnalyticsNames.Value],
            parameters.Select(p => p.Key));
        Assert.Equal(["Halcyon", ads.Settings.halcyonAndroidInterstitialAdUnitId, "INTER", StandInSecondaryAdSdk.NetworkName, "USD"],
            parameters.Take(5).Select(p => p.Value));
        var record = Assert.Single(ads.Attribution.Records);
        Assert.Equal((AdRevenueSources.Halcyon, "USD", ads.Settings.halcyonAndroidInterstitialAdUnitId), (record.Source, record.Currency, record.AdUnit));
        // Both services must be told the same amount. The cast needs the parameter to be a boxed
        // double, so a float or a string there would throw.
        Assert.Equal((double)parameters[5].Value, record.Revenue);
        Assert.True(record.Revenue > 0);
    }

    /// <summary>
    /// Both switches on is covered by the test above; these are the three other combinations.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Each_service_hears_of_a_paid_impression_only_while_its_own_switch_is_on(bool analytics, bool attribution)
    {
        var ads = Ads(analytics: analytics, attribution: attribution);
        ads.Seconds(1.5);

        VantorSDK.ShowInterstitial(null, null, null);
        ads.Seconds(0.1);

        // Shows that the impression was really paid, so a count of 0 below is due to the switch
        // and not to an ad that did not run.
        Assert.Contains("Interstitial revenue paid", ads.Log.Messages);
        Assert.Equal(analytics ? 1 : 0, ads.Analytics.Events.Count);
        Assert.Equal(attribution ? 1 : 0, ads.Attribution.Records.Count);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_after_its_start_runs_its_failed_callback_and_leaves_no_finish_behind()
    {
        var ads = Ads();
        ads.Seconds(1.5);
        var ran = new List<string>();
        // Another network's ad holds the screen, so the ready interstitial cannot come up.
        ads.Facade.ShowRewardAds(() => ran.Add("reward"));
        Assert.True(ads.Device.Showing is { IsRewarded: true });

        VantorSDK.ShowInterstitial(() => ran.Add("start"), () => ran.Add("finish"), () => ran.Add("failed"));
        ads.Seconds(0.1);
        // Start has already run when the display fails, so a caller has to expect failed after
        // start, and no finish.
        Assert.Equal(["start", "failed"], ran);
        Assert.Contains(ads.Log.Messages, m => m.StartsWith("Interstitial failed to display with error code: ", StringComparison.Ordinal));

        // The next dismissal, of an unrelated ad, does not run the failed request's finish.
        ads.CloseAd();
        ads.Seconds(2);
        // If the failed request's finish were still stored, this ad's dismissal would run it and
        // "finish" would appear in the list.
        VantorSDK.ShowRewardedVideo(null, () => ran.Add("rewarded finish"), null, null);
        ads.WatchAndClose();
        Assert.Equal(["start", "failed", "rewarded finish"], ran);
    }

    [Fact]
    public void With_ads_removed_the_toolkit_loads_and_shows_no_interstitial_or_banner_but_rewarded_videos_stay()
    {
        var ads = new AdsFixture(prefs: Support.TestGame.PrefsWith(("NoAds", 1)));
        ads.Seconds(2);
        var ran = new List<string>();

        // Someone who paid to remove ads still gets an answer: failed runs, so game code waiting
        // on the request can go on.
        VantorSDK.ShowInterstitial(() => ran.Add("start"), () => ran.Add("finish"), () => ran.Add("failed"));
        VantorSDK.ShowBanner();
        ads.Seconds(0.5);
        Assert.Equal(["failed"], ran);
        Assert.Null(ads.Device.Showing);
        Assert.Empty(ads.Device.Banners);
        // Not even a load is asked for, which is stricter than loading an ad and then refusing to
        // show it.
        Assert.DoesNotContain("Loading Interstitial Ad not ready", ads.Log.Messages);
        Assert.Null(ads.Secondary.BannerPosition); // the banner was not even created

        VantorSDK.ShowRewardedVideo(null, null, null, () => ran.Add("success"));
        ads.WatchAndClose();
        Assert.Equal(["failed", "success"], ran);
    }

    [Fact]
    public void A_second_advertisement_manager_does_not_answer_the_toolkits_requests_as_well()
    {
        var ads = Ads();
        var second = new SecondNetwork();
        // The fixture has already run a frame, so the shipped network registered first and this
        // one comes second.
        ads.World.CreateEntity("Second network").AddComponent(second);
        ads.Seconds(1.5);
        var ran = new List<string>();

        VantorSDK.ShowInterstitial(() => ran.Add("start"), null, () => ran.Add("failed"));
        VantorSDK.ShowRewardedVideo(() => ran.Add("rewarded start"), null, () => ran.Add("rewarded failed"), null);
        VantorSDK.ShowBanner();

        // No frame is stepped after the requests, so the list holds just what ran inside the three
        // calls.
        Assert.Equal(["start", "rewarded start"], ran); // each request answered once, by the first network
        Assert.Equal(0, second.Requests);
    }

    /// <summary>A network that registers for the toolkit's requests after the shipped one, and counts what reaches it.</summary>
    private sealed class SecondNetwork : AdvertisementManager
    {
        public int Requests;

        protected override void OnStart()
        {
            // Adds to the static handlers in the same way as a real network would. If these
            // additions took effect, Requests would rise with the three calls in the test.
            OnShowInterstitialEventHandler += (_, _, _) => Requests++;
            OnShowRewardedVideoEventHandler += (_, _, _, _) => Requests++;
            OnShowBannerEventHandler += () => Requests++;
        }
    }

    [Fact]
    public void With_the_network_switched_off_the_client_removes_itself_and_serves_nothing()
    {
        var ads = new AdsFixture(s => s with { isHalcyonEnabled = false });
        ads.Seconds(2);

        Assert.Null(ads.Halcyon);
        // No user id means the SDK was not set up at all, rather than set up and then dropped.
        Assert.Null(ads.Secondary.UserId);
        // The handler is static, so one left behind by a removed client would go on receiving
        // requests.
        Assert.Null(AdvertisementManager.OnShowInterstitialEventHandler);
    }
}
