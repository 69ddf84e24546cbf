/*
 * Runs the second ad network for the toolkit, from start-up to revenue reports. OnStart copies the
 * settings, starts the SDK and hooks the four show and hide requests of the base class; the SDK's
 * initialised event then subscribes the handlers of each format and begins the first loads. A
 * failed load retries itself after a growing delay, while a dismissed or undisplayed ad leads to a
 * fresh load. Both full-screen formats share one list of finish callbacks and one interstitial
 * timer, so the end of either affects both. Each paid impression goes through TrackAdRevenue to
 * the services that are switched on.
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
    /// <summary>
    /// Names this network in the analytics event; the attribution record uses AdRevenueSources
    /// instead.
    /// </summary>
    public const string AdPlatform = "Halcyon";
    /// <summary>
    /// Sent beside the revenue figure as the SDK reports it; nothing here converts the amount.
    /// </summary>
    public const string Currency = "USD";

    /// <summary>
    /// OnStart overwrites the key and the three unit ids from the settings, so values put here
    /// earlier do not last.
    /// </summary>
    public string wrenSdkKey = "";
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";

    /// <summary>
    /// Must be set before OnStart runs with the network enabled, as AdsSceneBuilder does when it
    /// adds the component. The two services below may stay null: their reports are then skipped.
    /// </summary>
    public ISecondaryAdSdk? sdk;
    public IAnalyticsService? analytics;
    public IAttributionService? attribution;

    private ISecondaryAdSdk Sdk => sdk ?? throw new InvalidOperationException("HalcyonManager has no SDK.");

    // The full-screen request on screen or about to be, per format: a display failure ends it.
    private (Action? Finish, Action? Failed) _interstitialShowing;
    /// <summary>
    /// Kept apart from the interstitial's pair, so a display failure in one format cannot end the
    /// other's request.
    /// </summary>
    private (Action? Finish, Action? Failed) _rewardedShowing;

    protected override void OnStart()
    {
        // Missing settings count as disabled. This returns before the SDK is touched, so a
        // disabled network needs none.
        if (settings is not { isHalcyonEnabled: true } s)
        {
            Enabled = false;
            World.Destroy(Entity);
            return;
        }
        wrenSdkKey = s.halcyonSdkKey;
        interstitialAdUnitId = s.halcyonAndroidInterstitialAdUnitId;
        rewardedAdUnitId = s.halcyonAndroidRewardedAdUnitId;
        bannerAdUnitId = s.halcyonAndroidBannerAdUnitId;

        // The privacy flags, user id and key are all handed over before InitializeSdk, so that
        // initialisation starts with them in place.
        Sdk.SetHasUserConsent(true);
        Sdk.SetIsAgeRestrictedUser(false);
        Sdk.SetDoNotSell(true);
        // Subscribed before InitializeSdk, or an SDK that finishes at once would raise the event
        // unheard and no ad would ever load.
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
    /// Undoes the four request hooks of OnStart. For a disabled network they were never added, and
    /// removing an absent delegate does nothing.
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
    /// Must run once per SDK: a second run would add every handler again and report each paid
    /// impression twice. Within each format the handlers come before the first load, so an answer
    /// given during the load call is not missed.
    /// </summary>
    private void OnSdkInitialized()
    {
        World.Log.Debug("Halcyon SDK initialised");

        var inter = Sdk.Interstitial;
        inter.OnAdLoadedEvent += OnInterstitialLoaded;
        inter.OnAdLoadFailedEvent += OnInterstitialLoadFailed;
        inter.OnAdDisplayFailedEvent += OnInterstitialDisplayFailed;
        inter.OnAdHiddenEvent += OnInterstitialHidden;
        inter.OnAdRevenuePaidEvent += RevenuePaid("Interstitial revenue paid");
        LoadInterstitial();

        var rewarded = Sdk.Rewarded;
        rewarded.OnAdLoadedEvent += OnRewardedLoaded;
        rewarded.OnAdLoadFailedEvent += OnRewardedLoadFailed;
        rewarded.OnAdDisplayFailedEvent += OnRewardedDisplayFailed;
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
        // Without a unit id or after bought ad removal no banner is created, though its handlers
        // stay subscribed.
        if (!string.IsNullOrEmpty(bannerAdUnitId) && !AdRemoval.IsBought(World))
        {
            Sdk.CreateBanner(bannerAdUnitId, BannerAnchor.BottomCenter);
            Sdk.SetBannerBackgroundColor(bannerAdUnitId, new Color(0f, 0f, 0f, 1f));
        }
    }

    // Most notifications only log a line; these make their handlers.
    private Action<string, SecondaryAdInfo> Logged(string line) => (_, _) => World.Log.Debug(line);

    /// <summary>
    /// The returned handler keeps only the log line; the impression arrives anew with each call.
    /// The unit id argument is ignored because the info carries its own.
    /// </summary>
    private Action<string, SecondaryAdInfo> RevenuePaid(string line) => (_, info) =>
    {
        World.Log.Debug(line);
        TrackAdRevenue(info);
    };

    // ---- Loading, with back-off ----

    public void LoadInterstitial()
    {
        // Bought ad removal: no interstitial is even asked for.
        if (AdRemoval.IsBought(World)) return;
        // A retry queued before the purchase stops at the check above: with no load there is no
        // failure to queue another.
        World.Log.Debug("Loading Interstitial Ad not ready");
        Sdk.LoadInterstitial(interstitialAdUnitId);
    }

    /// <summary>
    /// Has no ad removal check: the purchase holds back interstitials and banners, not the videos a
    /// player asks for.
    /// </summary>
    public void LoadRewardedAd()
    {
        World.Log.Debug("Loading rewarded ad");
        Sdk.LoadRewardedAd(rewardedAdUnitId);
    }

    /// <summary>2, 4, 8 … seconds for the n-th failure in a row, at most 64.</summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(6, attempt));

    private void OnInterstitialLoaded(string adUnitId, SecondaryAdInfo info)
    {
        World.Log.Debug("Interstitial loaded");
        // The next failure starts again at the 2 second delay.
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string adUnitId, SecondaryAdError error) =>
        RetryLater(ref interstitialRetryAttempt, error, "Interstitial failed to load with error code: ", LoadInterstitial);

    private void OnRewardedLoaded(string adUnitId, SecondaryAdInfo info)
    {
        World.Log.Debug("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedLoadFailed(string adUnitId, SecondaryAdError error) =>
        RetryLater(ref rewardedRetryAttempt, error, "Rewarded ad failed to load with error code: ", LoadRewardedAd);

    /// <summary>
    /// The counter comes in by reference, so both formats share this code and still back off
    /// separately. It is raised before the delay is worked out: the first failure gives attempt 1
    /// and 2 seconds, the sixth 64, and the seventh 64 again because only the exponent is capped.
    /// The number of retries has no limit.
    /// </summary>
    private void RetryLater(ref int attempt, SecondaryAdError error, string failedLine, Action load)
    {
        attempt++;
        var delay = RetryDelay(attempt);
        World.Log.Debug("Load failed: " + error.Code + "\nRetrying in " + delay.ToString(CultureInfo.InvariantCulture) + "s...");
        World.Log.Debug(failedLine + error.Code);
        Invoke(load, (float)delay);
    }

    // ---- Interstitial ----

    public void ShowInterstitial(Action? onStartAdEvent, Action? onFinishAdEvent, Action? onFailedAdEvent)
    {
        // The caller hears a failure, so it can go on without an ad; its start and finish
        // callbacks do not run.
        if (AdRemoval.IsBought(World))
        {
            onFailedAdEvent?.Invoke();
            return;
        }
        // Read once, so the log line at the end gives the state before the show, not after it.
        bool ready = Sdk.IsInterstitialReady(interstitialAdUnitId);
        if (ready && IsCanShowInterstital)
        {
            onStartAdEvent?.Invoke();
            if (onFinishAdEvent is not null) OnFinishAdEventHandler += onFinishAdEvent;
            // Stored before the SDK is called: a display failure reported during that call needs
            // the pair to find its caller.
            _interstitialShowing = (onFinishAdEvent, onFailedAdEvent);
            Sdk.ShowInterstitial(interstitialAdUnitId);
            World.Log.Debug("Showing Interstitial Ad not ready");
        }
        else onFailedAdEvent?.Invoke();
        World.Log.Debug("Is Interstitial ready - " + (ready ? "True" : "False"));
        World.Log.Debug("is CanShow Interstital - " + (IsCanShowInterstital ? "True" : "False"));
    }

    /// <summary>
    /// Clears the pair first, as the request now ends through FinishAd and its failure callback
    /// must no longer run.
    /// </summary>
    private void OnInterstitialHidden(string adUnitId, SecondaryAdInfo info)
    {
        World.Log.Debug("Interstitial dismissed");
        _interstitialShowing = default;
        FinishAd(RemoteConfigValues.cooldown_between_INTs);
        LoadInterstitial();
    }

    // ---- Rewarded video ----

    public void ShowRewardedAd(Action? onStartAdEvent, Action? onFinishAdEvent, Action? onFailedAdEvent, Action? onFinishRewardedVideoWithSuccessEvent)
    {
        // Only readiness counts here: neither the interstitial gate nor bought ad removal holds
        // back a rewarded video.
        if (Sdk.IsRewardedAdReady(rewardedAdUnitId))
        {
            onStartAdEvent?.Invoke();
            if (onFinishAdEvent is not null) OnFinishAdEventHandler += onFinishAdEvent;
            // Replaces the previous reward callback, whereas the finish callback above is added to
            // a shared list.
            OnFinishRewardedVideoWithSuccessEventHandler = onFinishRewardedVideoWithSuccessEvent;
            _rewardedShowing = (onFinishAdEvent, onFailedAdEvent);
            World.Log.Debug("Showing rewarded ad");
            Sdk.ShowRewardedAd(rewardedAdUnitId);
        }
        else
        {
            onFailedAdEvent?.Invoke();
            World.Log.Debug("Rewarded Ad not ready");
        }
    }

    /// <summary>
    /// Clearing the callback after the call makes one request pay at most once, even if the SDK
    /// reports the reward again. OnRewardedHidden leaves the callback alone, so a reward reported
    /// after the dismissal still pays.
    /// </summary>
    private void OnRewardedReceivedReward(string adUnitId, string reward, SecondaryAdInfo info)
    {
        World.Log.Debug("Rewarded ad received reward");
        OnFinishRewardedVideoWithSuccessEventHandler?.Invoke();
        OnFinishRewardedVideoWithSuccessEventHandler = null;
    }

    private void OnRewardedHidden(string adUnitId, SecondaryAdInfo info)
    {
        World.Log.Debug("Rewarded ad dismissed");
        _rewardedShowing = default;
        LoadRewardedAd();
        // Sets the interstitial timer too, with its own cooldown, so a rewarded video also holds
        // back the next interstitial.
        FinishAd(RemoteConfigValues.cooldown_after_RVs);
    }

    /// <summary>
    /// No ad was seen, so the interstitial timer stays as it was, and the new load starts at once,
    /// without back-off.
    /// </summary>
    private void OnInterstitialDisplayFailed(string adUnitId, SecondaryAdError error, SecondaryAdInfo info)
    {
        World.Log.Debug("Interstitial failed to display with error code: " + error.Code);
        EndFailedShow(ref _interstitialShowing);
        LoadInterstitial();
    }

    private void OnRewardedDisplayFailed(string adUnitId, SecondaryAdError error, SecondaryAdInfo info)
    {
        World.Log.Debug("Rewarded ad failed to display with error code: " + error.Code);
        // Dropped before the failure callback runs, since that callback may make a new request
        // with its own reward.
        OnFinishRewardedVideoWithSuccessEventHandler = null;
        EndFailedShow(ref _rewardedShowing);
        LoadRewardedAd();
    }

    // The ad never came up, though its start ran: the caller hears of the failure, and its finish callback
    // goes, or the next, unrelated dismissal would run it. Other requests' callbacks stay.
    private void EndFailedShow(ref (Action? Finish, Action? Failed) showing)
    {
        // Copied and cleared before the callback runs: a new request made from it stores its own
        // pair, which a later clear would wipe.
        var (finish, failed) = showing;
        showing = default;
        // With finish callbacks A from an interstitial and B from a rewarded video in the list, a
        // failed video removes B and leaves A.
        if (finish is not null) OnFinishAdEventHandler -= finish;
        failed?.Invoke();
    }

    // A closed ad hands the game back, and no interstitial follows it before the cooldown.
    private void FinishAd(double cooldown)
    {
        // Runs the finish callbacks of both formats, then empties the list so the next dismissal
        // does not repeat them. The timer is set even when there were none.
        OnFinishAdEventHandler?.Invoke();
        OnFinishAdEventHandler = null;
        InterstitialTimer = cooldown;
    }

    // ---- Banner ----

    public void ShowBanner()
    {
        // The flag keeps a repeated request from reaching the SDK again; HideBanner clears it.
        if (IsBannerActive || AdRemoval.IsBought(World)) return;
        Sdk.ShowBanner(bannerAdUnitId);
        IsBannerActive = true;
    }

    /// <summary>
    /// Does not ask about ad removal, so a banner already up when it is bought can still be hidden.
    /// </summary>
    public void HideBanner()
    {
        if (!IsBannerActive) return;
        Sdk.HideBanner(bannerAdUnitId);
        IsBannerActive = false;
    }

    /// <summary>
    /// Only logged: banners have no retry counter, and nothing here asks for another load.
    /// </summary>
    private void OnBannerLoadFailed(string adUnitId, SecondaryAdError error) =>
        World.Log.Debug("Banner ad failed to load with error code: " + error.Code);

    // ---- Revenue ----

    public void TrackAdRevenue(SecondaryAdInfo adInfo)
    {
        // Each service hears only while its own switch is on.
        if (settings is { isAnalyticsEnabled: true }) LogAdImpression(adInfo);
        if (settings is { isAttributionEnabled: true })
            attribution?.TrackAdRevenue(new AdRevenueRecord(AdRevenueSources.Halcyon, adInfo.Revenue, Currency,
                adInfo.NetworkName, adInfo.AdUnitIdentifier, adInfo.Placement));
    }

    /// <summary>
    /// With no analytics service the null-conditional call skips building the parameter list as
    /// well.
    /// </summary>
    private void LogAdImpression(SecondaryAdInfo adInfo) =>
        analytics?.LogEvent(AnalyticsNames.AdImpression,
        [
            new(AnalyticsNames.AdPlatform, AdPlatform),
            new(AnalyticsNames.AdUnitName, adInfo.AdUnitIdentifier),
            new(AnalyticsNames.AdFormat, adInfo.AdFormat),
            new(AnalyticsNames.AdSource, adInfo.NetworkName),
            new(AnalyticsNames.Currency, Currency),
            new(AnalyticsNames.Value, adInfo.Revenue),
        ]);
}
