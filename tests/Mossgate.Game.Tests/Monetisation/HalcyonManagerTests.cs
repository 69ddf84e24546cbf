using Mossgate.Engine.Core;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Tests.Monetisation;

[Collection("World")]
public sealed class HalcyonManagerTests
{
    /// <summary>
    /// Changes the shipped settings through a copy, so the shared Shipped value stays as loaded.
    /// The grace time defaults to 0 here, so an interstitial can show as soon as it has loaded.
    /// </summary>
    private static AdsFixture Ads(double grace = 0, double betweenInterstitials = 30, double afterRewarded = 30, bool analytics = true) =>
        new(s => s with
        {
            remoteConfig = new RemoteConfigDefaults(grace, betweenInterstitials, afterRewarded),
            isAnalyticsEnabled = analytics,
        });

    [Fact]
    public void Start_sets_privacy_a_fresh_64_digit_user_id_and_the_key_then_loads_both_formats()
    {
        var ads = Ads();
        ads.Seconds(0.1);
        var sdk = ads.Secondary;

        Assert.Equal((true, false, true), (sdk.HasUserConsent, sdk.IsAgeRestrictedUser, sdk.DoNotSell));
        Assert.Matches("^[0-9]{64}$", sdk.UserId);
        Assert.Equal(ads.Settings.halcyonSdkKey, sdk.SdkKey);
        Assert.Equal(BannerAnchor.BottomCenter, sdk.BannerPosition);
        Assert.Contains("Loading Interstitial Ad not ready", ads.Log.Messages);
        Assert.Contains("Loading rewarded ad", ads.Log.Messages);
        // The key is handed to the SDK but must not appear in the log.
        Assert.DoesNotContain(ads.Log.Messages, m => m.Contains(ads.Settings.halcyonSdkKey, StringComparison.Ordinal));
    }

    [Fact]
    public void The_user_id_leaves_the_games_random_numbers_as_they_were()
    {
        var plain = new World(seed: 7);
        // The first number drawn from seed 7 in a world without ads is the reference for the check
        // at the end.
        var expected = plain.Random.RangeExclusive(0, 1_000_000);

        var withAds = new World(seed: 7);
        var settings = AdsFixture.Shipped;
        // Builds the scene by hand because AdsFixture has no way to choose the world's seed.
        AdsSceneBuilder.Build(withAds, settings, AdNetworks.StandIns(settings.desktopAds), new RecordingAnalytics(), new RecordingAttribution());
        withAds.StepFrames(3);

        Assert.Matches("^[0-9]{64}$", ((StandInSecondaryAdSdk)withAds.FindFirst<HalcyonManager>()!.sdk!).UserId);
        // This must still be the first draw from seed 7. Had the 64 digits come from the world's
        // generator, the sequence would have moved on.
        Assert.Equal(expected, withAds.Random.RangeExclusive(0, 1_000_000));
    }

    [Fact]
    public void Failed_loads_back_off_2_4_up_to_64_seconds_and_a_success_starts_again_at_2()
    {
        // Nothing is ever filled and loads take no time, so the gaps in the log are the retry
        // waits alone.
        var ads = new AdsFixture(standIn: new StandInAdSettings { FillRate = 0, LoadSeconds = 0 });

        // Comes to 189 s. Failures fall at about 0, 2, 6, 14, 30, 62 and 126 s, and the eighth
        // would come at 190 s, so seven are seen.
        ads.Seconds(2 + 4 + 8 + 16 + 32 + 64 + 64 - 1);

        var fails = ads.Log.Lines.Where(l => l.Message.StartsWith("Interstitial failed to load", StringComparison.Ordinal)).Select(l => l.Time).ToList();
        var loads = ads.Log.Lines.Where(l => l.Message == "Loading Interstitial Ad not ready").Select(l => l.Time).ToList();
        Assert.Equal(7, fails.Count);
        // Pairs each failure with the load after it, for example the failure at 6 s with the load
        // at 14 s, giving 8. Rounding hides the part of a second lost to whole frames.
        var waits = fails.Take(6).Select((t, i) => Math.Round(loads[i + 1] - t)).ToList();
        Assert.Equal([2.0, 4, 8, 16, 32, 64], waits);
        Assert.Contains("Load failed: NoFill Retrying in 64s...", ads.Log.Messages);
        // The counter goes on past the point where the wait stops growing: the sixth and seventh
        // failures both wait 64 s.
        Assert.Equal(7, ads.Halcyon!.interstitialRetryAttempt);

        ads.Secondary.FillRate = 1;
        // The pending retry is due about 1 s from now, so 65 s covers it with plenty to spare.
        ads.Seconds(65);
        Assert.Equal(0, ads.Halcyon.interstitialRetryAttempt);
        Assert.Contains("Interstitial loaded", ads.Log.Messages);

        // The next failure waits 2 s again.
        ads.Secondary.FillRate = 0;
        // The first failure of the run already logged a 2 s retry, which would satisfy the check
        // below.
        ads.Log.Lines.Clear();
        // Raises the failure by hand, since an interstitial is already loaded and no load is under
        // way to fail.
        ads.Secondary.Interstitial.OnAdLoadFailedEvent!("x", new SecondaryAdError(AdErrorCode.NoFill, ""));
        Assert.Contains("Load failed: NoFill Retrying in 2s...", ads.Log.Messages);
    }

    [Fact]
    public void After_an_interstitial_closes_none_shows_for_the_cooldown_and_its_failed_callback_runs_instead()
    {
        var ads = Ads(betweenInterstitials: 30);
        ads.Seconds(1.5);
        var ran = new List<string>();

        VantorSDK.ShowInterstitial(() => ran.Add("start"), () => ran.Add("finish"), () => ran.Add("failed"));
        Assert.NotNull(ads.Device.Showing);
        ads.WatchAndClose();
        Assert.Equal(["start", "finish"], ran);
        Assert.Contains("Interstitial dismissed", ads.Log.Messages);

        // Ten of the 30 seconds have passed since the close, so the next request is refused and
        // its failed callback runs at once.
        ads.Seconds(10);
        VantorSDK.ShowInterstitial(null, () => ran.Add("finish 2"), () => ran.Add("failed 2"));
        Assert.Null(ads.Device.Showing);
        Assert.Equal("failed 2", ran[^1]);
        Assert.Contains("is CanShow Interstital - False", ads.Log.Messages);

        // Makes 31 s since the close, just over the 30 s cooldown.
        ads.Seconds(21);
        VantorSDK.ShowInterstitial(null, null, () => ran.Add("failed 3"));
        Assert.NotNull(ads.Device.Showing);
        Assert.DoesNotContain("failed 3", ran);
    }

    [Fact]
    public void The_grace_time_holds_back_the_first_interstitial()
    {
        var ads = Ads(grace: 20);
        ads.Seconds(5);
        int failed = 0;

        VantorSDK.ShowInterstitial(null, null, () => failed++);

        Assert.Equal(1, failed);
        // The timer counts down from 20, so about 15 s are left after 5 s. The bounds leave room
        // on either side.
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
        // Repeats the reward after the ad has closed. A second "success" in the list would mean
        // the callback had been kept.
        ads.Secondary.Rewarded.OnAdReceivedRewardEvent!("x", "coins", new SecondaryAdInfo("x", "REWARDED", "n", "p", 0));

        // The reward comes before the close is reported, so success runs ahead of finish.
        Assert.Equal(["start", "success", "finish"], ran);
        // The rewarded video's own cooldown now holds back interstitials.
        Assert.InRange(AdvertisementManager.InterstitialTimer, 25, 30);
    }

    [Fact]
    public void The_banner_shows_once_and_hides_only_when_shown()
    {
        var ads = Ads();
        ads.Seconds(2);

        // Hiding before any show must leave the active flag false, so that the first ShowBanner
        // still works.
        VantorSDK.HideBanner();
        Assert.False(AdvertisementManager.IsBannerActive);
        VantorSDK.ShowBanner();
        VantorSDK.ShowBanner();
        ads.Seconds(0.1);

        Assert.Equal([StandInSecondaryAdSdk.NetworkName], ads.Device.Banners);
        // One record means one paid impression, so the second ShowBanner did not show the banner
        // again.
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

        var (name, parameters) = Assert.Single(ads.Analytics.Events);
        Assert.Equal(AnalyticsNames.AdImpression, name);
        // The order counts as well as the names, because the value is read by position further
        // down.
        Assert.Equal(
            [AnalyticsNames.AdPlatform, AnalyticsNames.AdUnitName, AnalyticsNames.AdFormat, AnalyticsNames.AdSource, AnalyticsNames.Currency, AnalyticsNames.Value],
            parameters.Select(p => p.Key));
        Assert.Equal(["Halcyon", ads.Settings.halcyonAndroidInterstitialAdUnitId, "INTER", StandInSecondaryAdSdk.NetworkName, "USD"],
            parameters.Take(5).Select(p => p.Value));
        var record = Assert.Single(ads.Attribution.Records);
        Assert.Equal((AdRevenueSources.Halcyon, "USD", ads.Settings.halcyonAndroidInterstitialAdUnitId), (record.Source, record.Currency, record.AdUnit));
        // Analytics and attribution must report the same amount for the one impression.
        Assert.Equal((double)parameters[5].Value, record.Revenue);
        Assert.True(record.Revenue > 0);
    }

    [Fact]
    public void With_the_analytics_switch_off_a_paid_impression_is_reported_nowhere()
    {
        var ads = Ads(analytics: false);
        ads.Seconds(1.5);

        VantorSDK.ShowInterstitial(null, null, null);
        ads.Seconds(0.1);

        // The paid notice did reach the client, so the empty lists below are due to the switch and
        // not to a missing impression.
        Assert.Contains("Interstitial revenue paid", ads.Log.Messages);
        Assert.Empty(ads.Analytics.Events);
        Assert.Empty(ads.Attribution.Records);
    }

    [Fact]
    public void With_the_network_switched_off_the_client_removes_itself_and_serves_nothing()
    {
        var ads = new AdsFixture(s => s with { isHalcyonEnabled = false });
        ads.Seconds(2);

        Assert.Null(ads.Halcyon);
        // The user ID was never set, so the client left before it began setting up the SDK.
        Assert.Null(ads.Secondary.UserId);
        Assert.Null(AdvertisementManager.OnShowInterstitialEventHandler);
    }
}
