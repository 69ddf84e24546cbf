using Mossgate.Engine.Core;
using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// The game's thin client for the primary mediation SDK. Of everything the SDK reports, four things reach the
/// game: no rewarded video, reward earned, interstitial closed and (at once) no interstitial ready; the rest
/// is written to the log.
/// </summary>
public sealed class AdsWithCorvid : Component
{
    public IPrimaryAdSdk? sdk;

    /// <summary>The network's application key, an application setting.</summary>
    public string appKey = "";

    private bool _registered;

    /// <summary>What the last rewarded video earned, as the SDK reported it: its amount and name.</summary>
    public (int Amount, string Name)? lastReward;

    private static AdsController? Facade => AdsController.Instance;

    protected override void OnEnable()
    {
        if (_registered || sdk is null) return;
        _registered = true;
        foreach (var (name, tail) in CorvidNotifications.All)
        {
            if (tail == NoticeTail.Acts) sdk.Subscribe(name, n => Act(name, n));
            else sdk.Subscribe(name, n => LogNotice(name, tail, n));
        }
    }

    protected override void OnStart()
    {
        if (sdk is null) return;
        sdk.SetMetaData("is_deviceid_optout", "true");
        sdk.SetMetaData("is_child_directed", "true");
        Debug("Corvid.Agent.validateIntegration");
        sdk.ValidateIntegration();
        Debug("quill version" + typeof(World).Assembly.GetName().Version);
        sdk.Init(appKey);
    }

    protected override void OnPause(bool paused)
    {
        Debug("OnApplicationPause = " + (paused ? "True" : "False"));
        sdk?.OnApplicationPause(paused);
    }

    /// <summary>The SDK pause call made by other screens (the heads-up display, the open spin wheel), without a log line.</summary>
    public static void ForwardPause(bool paused) => Facade?.adsWithCorvid?.sdk?.OnApplicationPause(paused);

    // ---- Requests ----

    public void ShowRewardedVideo()
    {
        Debug("ShowRewardedVideoButtonClicked");
        if (sdk?.IsRewardedVideoAvailable() == true)
        {
            sdk.ShowRewardedVideo();
            return;
        }
        Debug("Corvid.Agent.isRewardedVideoAvailable - False");
        Facade?.OnNotVideoAvailable();
    }

    public void ShowInterstitial()
    {
        Debug("ShowInterstitialButtonClicked");
        if (sdk?.IsInterstitialReady() == true)
        {
            sdk.ShowInterstitial();
            return;
        }
        LoadInterstitial();
        Facade?.OnInterstitialFailed();
        Debug("Corvid.Agent.isInterstitialReady - False");
    }

    public void LoadInterstitial()
    {
        Debug("LoadInterstitialButtonClicked");
        sdk?.LoadInterstitial();
    }

    public void LoadBanner()
    {
        Debug("loadBannerButtonClicked");
        sdk?.LoadBanner(BannerSize.Banner, BannerPosition.Top);
    }

    public void DestroyBanner()
    {
        Debug("DestroyBanner");
        sdk?.DestroyBanner();
    }

    public void ShowOfferwall()
    {
        if (sdk?.IsOfferwallAvailable() == true) sdk.ShowOfferwall();
        else World.Log.Debug("Corvid.Agent.isOfferwallAvailable - False");
    }

    // ---- Notifications ----

    private void Act(string name, AdNotice n)
    {
        switch (name)
        {
            case CorvidEvents.RewardedVideoAdRewardedEvent:
                Debug("I got RewardedVideoAdRewardedEvent, amount = " + n.RewardAmount + " name = " + n.RewardName);
                lastReward = (n.RewardAmount, n.RewardName);
                Facade?.OnUserEarnedRewardEvent();
                break;
            case CorvidEvents.InterstitialAdClosedEvent:
                // The next one starts loading before the game goes on.
                LoadInterstitial();
                Facade?.OnResultInterstitial();
                Debug("I got InterstitialAdClosedEvent");
                break;
            case CorvidEvents.InterstitialAdShowFailedEvent:
                // A ready interstitial that did not come up ends its request as a missing one does:
                // the next one loads and the caller goes on.
                LogNotice(name, NoticeTail.CodeWide, n);
                LoadInterstitial();
                Facade?.OnInterstitialFailed();
                break;
            case CorvidEvents.OfferwallAdCreditedEvent:
                // Offerwall credits are only reported; the player is not paid them.
                n.Values.TryGetValue("credits", out var credits);
                n.Values.TryGetValue("totalCredits", out var total);
                World.Log.Debug("I got OfferwallAdCreditedEvent, current credits = " + credits + " totalCredits = " + total);
                break;
        }
    }

    private void LogNotice(string name, NoticeTail tail, AdNotice n)
    {
        foreach (var line in CorvidNotifications.Lines(name, tail, n)) World.Log.Debug(line);
    }

    // Everything this client says is per ad or SDK chatter: debug.
    private void Debug(string text) => World.Log.Debug(CorvidNotifications.Prefix + text);
}
