/*
 * Runs the secondary ad network from start-up to revenue reporting. OnStart takes the key and ad
 * unit ids from the settings, initialises the SDK and hooks the toolkit's show and hide events;
 * when the SDK reports that it is initialised, OnSdkInitialized subscribes to the ad notifications
 * and starts the first loads. After that, a full-screen ad that closes, fails to load or fails to
 * display leads to another load. A show request stores the caller's callbacks, and the later
 * reward and hidden notifications run and clear them. Interstitials and rewarded videos share one
 * finish handler, and closing either starts the interstitial cooldown.
 */
using System.Globalization;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// The secondary mediation client: keeps one interstitial and one rewarded video loaded with exponential
/// back-off, serves the toolkit's show requests behind the interstitial gate, and reports every paid
/// impression to the analytics and attribution services.
/// </summary>
public sealed class HalcyonManager : AdvertisementManager
{
    public const string AdPlatform = "Halcyon";
    public const string Currency = "USD";

    public string wrenSdkKey = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";

    public ISecondaryAdSdk? sdk;
    public IAnalyticsService? analytics;
    public IAttributionService? attribution;

    /// <summary>
    /// Fails with a clear message when no SDK was assigned. AdsSceneBuilder sets the field as it
    /// creates the component; with the network disabled, OnStart returns before reading this, so a
    /// missing SDK goes unnoticed there.
    /// </summary>
    private ISecondaryAdSdk Sdk => sdk ?? throw new InvalidOperationException("HalcyonManager has no SDK.");

    protected override void OnStart()
    {
        // Missing settings count as disabled. The whole entity goes, not just this component, and
        // the return comes before any SDK call or subscription.
        if (settings is not { isHalcyonEnabled: true } s)
        {
            Enabled = false;
            World.Destroy(Entity);
            return;
        }
        // Whatever these fields held before is overwritten by the settings, and the load, show and
        // banner calls below read the fields, not the settings.
        wrenSdkKey = s.halcyonSdkKey;
        interstitialAdUnitId = s.halcyonAndroidInterstitialAdUnitId;
        rewardedAdUnitId = s.halcyonAndroidRewardedAdUnitId;
        bannerAdUnitId = s.halcyonAndroidBannerAdUnitId;

        Sdk.SetHasUserConsent(true);
        Sdk.SetIsAgeRestrictedUser(false);
        Sdk.SetDoNotSell(true);
        // Subscribed before InitializeSdk, so a report raised during that call is not missed.
        Sdk.OnSdkInitializedEvent += OnSdkInitialized;
        Sdk.SetUserId(GenerateUserID());
        Sdk.SetSdkKey(wrenSdkKey);
        Sdk.InitializeSdk();

        OnShowRewardedVideoEventHandler += ShowRewardedAd;
        OnShowInterstitialEventHandler += ShowInterstitial;
        OnShowBannerEventHandler += ShowBanner;
        OnHideBannerEventHandler += HideBanner;
    }

    /// <summary>
    /// Also runs when OnStart gave up early; removing a handler that was not added does nothing, so
    /// the four removals need no check.
    /// </summary>
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        OnShowRewardedVideoEventHandler -= ShowRewardedAd;
        OnShowInterstitialEventHandler -= ShowInterstitial;
        OnShowBannerEventHandler -= ShowBanner;
        OnHideBannerEventHandler -= HideBanner;
    }

    /// <summary>
    /// The load handlers are attached before the first load of each kind, so a quick answer still
    /// resets the retry count or schedules a retry.
    /// </summary>
    private void OnSdkInitialized()
    {
        World.Log.Info("Halcyon SDK initialised");

        var inter = Sdk.Interstitial;
        inter.OnAdLoadedEvent += OnInterstitialLoaded;
        inter.OnAdLoadFailedEvent += OnInterstitialLoadFailed;
        inter.OnAdDisplayFailedEvent += DisplayFailed("Interstitial failed to display with error code: ", LoadInterstitial);
        inter.OnAdHiddenEvent += OnInterstitialHidden;
        inter.OnAdRevenuePaidEvent += RevenuePaid("Interstitial revenue paid");
        LoadInterstitial();

        var rewarded = Sdk.Rewarded;
        rewarded.OnAdLoadedEvent += OnRewardedLoaded;
        rewarded.OnAdLoadFailedEvent += OnRewardedLoadFailed;
        rewarded.OnAdDisplayFailedEvent += DisplayFailed("Rewarded ad failed to display with error code: ", LoadRewardedAd);
        rewarded.OnAdDisplayedEvent += Logged("Rewarded ad displayed");
        rewarded.OnAdClickedEvent += Logged("Rewarded ad clicked");
        rewarded.OnAdHiddenEvent += OnRewardedHidden;
        rewarded.OnAdReceivedRewardEvent += OnRewardedReceivedReward;
        rewarded.OnAdRevenuePaidEvent += RevenuePaid("Rewarded ad revenue paid");
        LoadRewardedAd();

        var banner = Sdk.Banner;
        banner.OnAdLoadedEvent += Logged("Banner ad loaded");
        banner.OnAdLoadFailedEvent += OnBannerLoadFailed;
        banner.OnAdClickedEvent += Logged("Banner ad clicked");
        banner.OnAdRevenuePaidEvent += RevenuePaid("Banner ad revenue paid");
        // Without a banner id no banner is created, while the interstitial and rewarded loads have
        // already been started.
        if (!string.IsNullOrEmpty(bannerAdUnitId))
        {
            Sdk.CreateBanner(bannerAdUnitId, BannerAnchor.BottomCenter);
            Sdk.SetBannerBackgroundColor(bannerAdUnitId, new Color(0f, 0f, 0f, 1f));
        }
    }

    // Most notifications only log a line; these make their handlers.
    private Action<string, SecondaryAdInfo> Logged(string line) => (_, _) => World.Log.Info(line);

    /// <summary>
    /// Each call makes a new delegate, so a handler made here can only be removed by keeping a
    /// reference to it; the same holds for Logged and RevenuePaid. A display failure reloads at
    /// once, without the back-off, and leaves the retry count alone.
    /// </summary>
    private Action<string, SecondaryAdError, SecondaryAdInfo> DisplayFailed(string line, Action reload) => (_, error, _) =>
    {
        World.Log.Info(line + error.Code);
        reload();
    };

    private Action<string, SecondaryAdInfo> RevenuePaid(string line) => (_, info) =>
    {
        World.Log.Info(line);
        TrackAdRevenue(info);
    };

    // ---- Loading, with back-off ----

    public void LoadInterstitial()
    {
        World.Log.Info("Loading Interstitial Ad not ready");
        Sdk.LoadInterstitial(interstitialAdUnitId);
    }

    public void LoadRewardedAd()
    {
        World.Log.Info("Loading rewarded ad");
        Sdk.LoadRewardedAd(rewardedAdUnitId);
    }

    /// <summary>2, 4, 8 … seconds for the n-th failure in a row, at most 64.</summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(6, attempt));

    /// <summary>
    /// Resetting the count makes the next failure wait 2 seconds again, however long the previous
    /// run of failures was.
    /// </summary>
    private void OnInterstitialLoaded(string adUnitId, SecondaryAdInfo info)
    {
        World.Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string adUnitId, SecondaryAdError error) =>
        RetryLater(ref interstitialRetryAttempt, error, "Interstitial failed to load with error code: ", LoadInterstitial);

    private void OnRewardedLoaded(string adUnitId, SecondaryAdInfo info)
    {
        World.Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedLoadFailed(string adUnitId, SecondaryAdError error) =>
        RetryLater(ref rewardedRetryAttempt, error, "Rewarded ad failed to load with error code: ", LoadRewardedAd);

    /// <summary>
    /// The count is passed by reference so that interstitials and rewarded videos each keep their
    /// own back-off while sharing this code.
    /// </summary>
    private void RetryLater(ref int attempt, SecondaryAdError error, string failedLine, Action load)
    {
        // Raised before the delay is worked out: the first failure gives 2^1 = 2 seconds and the
        // sixth 2^6 = 64. A seventh also gives 64, because RetryDelay caps the exponent at 6.
        attempt++;
        var delay = RetryDelay(attempt);
        World.Log.Info("Load failed: " + error.Code + "\nRetrying in " + delay.ToString(CultureInfo.InvariantCulture) + "s...");
        World.Log.Info(failedLine + error.Code);
        Invoke(load, (float)delay);
    }

    // ---- Interstitial ----

    public void ShowInterstitial(Action? onStartAdEvent, Action? onFinishAdEvent, Action? onFailedAdEvent)
    {
        bool ready = Sdk.IsInterstitialReady(interstitialAdUnitId);
        // Both conditions must hold: an ad is loaded, and the gate is open. Otherwise only the
        // failed callback runs; the start and finish callbacks are not used.
        if (ready && IsCanShowInterstital)
        {
            onStartAdEvent?.Invoke();
            // Added before the show call, so it is in place even if the ad closes before that call
            // returns.
            if (onFinishAdEvent is not null) OnFinishAdEventHandler += onFinishAdEvent;
            Sdk.ShowInterstitial(interstitialAdUnitId);
            World.Log.Info("Showing Interstitial Ad not ready");
        }
        else onFailedAdEvent?.Invoke();
        World.Log.Info("Is Interstitial ready - " + (ready ? "True" : "False"));
        // The gate is read again here, so this line gives its value after the show or the failed
        // callback, while the line above gives readiness from before.
        World.Log.Info("is CanShow Interstital - " + (IsCanShowInterstital ? "True" : "False"));
    }

    private void OnInterstitialHidden(string adUnitId, SecondaryAdInfo info)
    {
        World.Log.Info("Interstitial dismissed");
        FinishAd(RemoteConfigValues.cooldown_between_INTs);
        LoadInterstitial();
    }

    // ---- Rewarded video ----

    public void ShowRewardedAd(Action? onStartAdEvent, Action? onFinishAdEvent, Action? onFailedAdEvent, Action? onFinishRewardedVideoWithSuccessEvent)
    {
        // The interstitial gate is not consulted: a rewarded video needs only to be loaded.
        if (Sdk.IsRewardedAdReady(rewardedAdUnitId))
        {
            onStartAdEvent?.Invoke();
            if (onFinishAdEvent is not null) OnFinishAdEventHandler += onFinishAdEvent;
            // Assigned, not added, so a reward callback left from a video closed without a reward
            // is replaced and cannot be paid by this one.
            OnFinishRewardedVideoWithSuccessEventHandler = onFinishRewardedVideoWithSuccessEvent;
            World.Log.Info("Showing rewarded ad");
            Sdk.ShowRewardedAd(rewardedAdUnitId);
        }
        else
        {
            onFailedAdEvent?.Invoke();
            World.Log.Info("Rewarded Ad not ready");
        }
    }

    private void OnRewardedReceivedReward(string adUnitId, string reward, SecondaryAdInfo info)
    {
        World.Log.Info("Rewarded ad received reward");
        // Cleared after it runs, so a second reward notification for the same video grants nothing
        // more. The finish callback is separate and waits for the video to close.
        OnFinishRewardedVideoWithSuccessEventHandler?.Invoke();
        OnFinishRewardedVideoWithSuccessEventHandler = null;
    }

    /// <summary>
    /// Runs whether or not a reward was earned, so the finish callback tells the caller only that
    /// the video has closed.
    /// </summary>
    private void OnRewardedHidden(string adUnitId, SecondaryAdInfo info)
    {
        World.Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
        FinishAd(RemoteConfigValues.cooldown_after_RVs);
    }

    // A closed ad hands the game back, and no interstitial follows it before the cooldown.
    private void FinishAd(double cooldown)
    {
        // Clearing the handler makes each finish callback run once; without it, callbacks added by
        // earlier shows would run again at every later close.
        OnFinishAdEventHandler?.Invoke();
        OnFinishAdEventHandler = null;
        InterstitialTimer = cooldown;
    }

    // ---- Banner ----

    public void ShowBanner()
    {
        // The flag makes repeated requests harmless: a second show, or a hide with no banner up,
        // does not reach the SDK.
        if (IsBannerActive) return;
        Sdk.ShowBanner(bannerAdUnitId);
        IsBannerActive = true;
    }

    public void HideBanner()
    {
        if (!IsBannerActive) return;
        Sdk.HideBanner(bannerAdUnitId);
        IsBannerActive = false;
    }

    /// <summary>
    /// Only logged: unlike the two full-screen formats, no retry is scheduled here.
    /// </summary>
    private void OnBannerLoadFailed(string adUnitId, SecondaryAdError error) =>
        World.Log.Info("Banner ad failed to load with error code: " + error.Code);

    // ---- Revenue ----

    public void TrackAdRevenue(SecondaryAdInfo adInfo)
    {
        // Missing settings stop both reports, just as the switch does. Past this check the two
        // services are independent: if one is null, the other still gets its record.
        if (settings is not { isAnalyticsEnabled: true }) return;
        // The revenue goes out as the SDK gave it, with Currency as a fixed label; nothing here
        // converts the amount.
        analytics?.LogEvent(AnalyticsNames.AdImpression,
        [
            new(AnalyticsNames.AdPlatform, AdPlatform),
            new(AnalyticsNames.AdUnitName, adInfo.AdUnitIdentifier),
            new(AnalyticsNames.AdFormat, adInfo.AdFormat),
            new(AnalyticsNames.AdSource, adInfo.NetworkName),
            new(AnalyticsNames.Currency, Currency),
            new(AnalyticsNames.Value, adInfo.Revenue),
        ]);
        // The same analytics switch governs the attribution record; the attribution switch is not read here.
        attribution?.TrackAdRevenue(new AdRevenueRecord(AdRevenueSources.Halcyon, adInfo.Revenue, Currency,
            adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.Placement));
    }
}
