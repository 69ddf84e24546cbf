using System.Globalization;
using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>
/// The desktop stand-in for the primary mediation SDK. Loads answer after a delay and fill by chance; a
/// rewarded video is kept loaded by the SDK itself, as the real one does; notifications go out in the order
/// a real SDK sends them: opened, started, (ended, rewarded), closed.
/// </summary>
public sealed class StandInPrimaryAdSdk : StandInAdSdk, IPrimaryAdSdk
{
    public const string NetworkName = "Corvid";
    private const int NoFillCode = 509;
    private const string NoFillText = "No ads to show";
    private const int ShowFailedCode = 524;
    private const string ShowFailedText = "Another ad is on screen";

    /// <summary>
    /// Handlers by event name, run in the order they subscribed; a notice whose name has no entry
    /// is dropped.
    /// </summary>
    private readonly Dictionary<string, List<Action<AdNotice>>> _handlers = [];
    private readonly Dictionary<string, string> _metaData = [];
    private bool _initialised;
    /// <summary>
    /// Loading and ready are never both true: a load is refused while either is set, and its answer
    /// clears loading before it sets ready. The rewarded pair below keeps the same rule.
    /// </summary>
    private bool _interstitialLoading;
    private bool _interstitialReady;
    private bool _rewardedLoading;
    private bool _rewardedAvailable;
    /// <summary>
    /// Doubles as the sign that the answer is still wanted: DestroyBanner clears it, and the load's
    /// answer checks it.
    /// </summary>
    private bool _bannerLoading;
    private int _impressions;

    public StandInPrimaryAdSdk(StandInAdDevice device, StandInAdSettings settings, int seed)
        : base(device, settings, seed) { }

    public IReadOnlyDictionary<string, string> MetaData => _metaData;
    public string? AppKey { get; private set; }
    public List<bool> PauseFlags { get; } = [];

    /// <summary>
    /// Nothing is replayed, so a handler hears only what is delivered after it subscribes. The same
    /// handler added twice is called twice.
    /// </summary>
    public void Subscribe(string notification, Action<AdNotice> handler)
    {
        if (!_handlers.TryGetValue(notification, out var list)) _handlers[notification] = list = [];
        list.Add(handler);
    }

    public void SetMetaData(string key, string value) => _metaData[key] = value;

    public void ValidateIntegration() { }

    /// <summary>
    /// A repeated call only replaces AppKey. The completion notice is queued before the first load,
    /// so it goes out first even when LoadSeconds is 0, as equal due times run in queue order.
    /// </summary>
    public void Init(string appKey)
    {
        AppKey = appKey;
        if (_initialised) return;
        _initialised = true;
        Send(CorvidEvents.SdkInitializationCompletedEvent, AdNotice.Empty);
        LoadRewarded();
    }

    public void OnApplicationPause(bool paused) => PauseFlags.Add(paused);

    // ---- Rewarded: the SDK keeps one loaded on its own ----

    public bool IsRewardedVideoAvailable() => _rewardedAvailable;

    private void LoadRewarded()
    {
        if (_rewardedLoading || _rewardedAvailable) return;
        _rewardedLoading = true;
        _device.After(_settings.LoadSeconds, () =>
        {
            // Cleared before the fill is drawn, or the retry below would be turned away by the
            // guard above. With LoadSeconds at 1, a miss at 1 s retries at 5 s and answers at 6 s;
            // the miss itself sends no notice.
            _rewardedLoading = false;
            if (!Fills())
            {
                // No fill: the SDK tries again on its own a little later.
                _device.After(_settings.LoadSeconds * 4, LoadRewarded);
                return;
            }
            // Set before the notices, so a handler that checks availability or shows the video at
            // once finds it ready.
            _rewardedAvailable = true;
            Deliver(CorvidEvents.RewardedVideoAvailabilityChangedEvent, new AdNotice { Flag = true });
            Deliver(CorvidEvents.ReardedVideoOnAdAvailable, new AdNotice { AdInfo = AdInfo("rewarded_video") });
        });
    }

    public void ShowRewardedVideo()
    {
        if (!_rewardedAvailable)
        {
            Send(CorvidEvents.RewardedVideoAdShowFailedEvent, new AdNotice { Code = NoFillCode, Description = NoFillText });
            return;
        }
        // The video is spent before the device is asked to present it, so a refused show uses it
        // up too. LoadRewarded also depends on this, since it does nothing while a video is
        // available.
        _rewardedAvailable = false;
        var info = AdInfo("rewarded_video");
        // The watched callback runs once, when the countdown reaches zero. The close callback runs
        // whether or not that happened, so a closed notice with no rewarded notice before it means
        // the reward was forfeited.
        var ad = FullScreen(rewarded: true,
            onWatched: () =>
            {
                Deliver(CorvidEvents.RewardedVideoAdEndedEvent, AdNotice.Empty);
                Deliver(CorvidEvents.RewardedVideoAdRewardedEvent, new AdNotice { Placement = "DefaultRewardedVideo", RewardName = "Virtual Item", RewardAmount = 1 });
                Deliver(CorvidEvents.ReardedVideoOnAdRewardedEvent, new AdNotice { Placement = "DefaultRewardedVideo", AdInfo = info });
            },
            onClosed: () =>
            {
                Send(CorvidEvents.RewardedVideoAdClosedEvent, AdNotice.Empty);
                Send(CorvidEvents.ReardedVideoOnAdClosedEvent, new AdNotice { AdInfo = info });
                // The next load starts at the close, not at the show, so no video is available
                // while this one is on screen.
                LoadRewarded();
            });
        if (!_device.Present(ad))
        {
            // Another network's ad is on screen: this show fails and the SDK loads the next video.
            Send(CorvidEvents.RewardedVideoAdShowFailedEvent, new AdNotice { Code = ShowFailedCode, Description = ShowFailedText });
            Send(CorvidEvents.ReardedVideoOnAdShowFailedEvent, new AdNotice { Error = ErrorText(ShowFailedCode, ShowFailedText), AdInfo = info });
            LoadRewarded();
            return;
        }
        // These share one due time, so the device's queue order alone keeps them in sequence;
        // moving a line changes what subscribers see.
        Send(CorvidEvents.RewardedVideoAvailabilityChangedEvent, new AdNotice { Flag = false });
        Send(CorvidEvents.ReardedVideoOnAdUnavailable, AdNotice.Empty);
        Send(CorvidEvents.RewardedVideoAdOpenedEvent, AdNotice.Empty);
        Send(CorvidEvents.ReardedVideoOnAdOpenedEvent, new AdNotice { AdInfo = info });
        Send(CorvidEvents.RewardedVideoAdStartedEvent, AdNotice.Empty);
        SendImpression("rewarded_video");
    }

    // ---- Interstitial: loaded on request only ----

    public bool IsInterstitialReady() => _interstitialReady;

    /// <summary>
    /// A request made while one is loading or ready is ignored without a notice. Unlike the
    /// rewarded video, a miss is not retried: the caller must ask again.
    /// </summary>
    public void LoadInterstitial()
    {
        if (_interstitialLoading || _interstitialReady) return;
        _interstitialLoading = true;
        _device.After(_settings.LoadSeconds, () =>
        {
            _interstitialLoading = false;
            if (!Fills())
            {
                Deliver(CorvidEvents.InterstitialAdLoadFailedEvent, new AdNotice { Code = NoFillCode, Description = NoFillText });
                Deliver(CorvidEvents.InterstitialOnAdLoadFailed, new AdNotice { Error = ErrorText(NoFillCode, NoFillText) });
                return;
            }
            _interstitialReady = true;
            Deliver(CorvidEvents.InterstitialAdReadyEvent, AdNotice.Empty);
            Deliver(CorvidEvents.InterstitialOnAdReadyEvent, new AdNotice { AdInfo = AdInfo("interstitial") });
        });
    }

    public void ShowInterstitial()
    {
        if (!_interstitialReady)
        {
            Send(CorvidEvents.InterstitialAdShowFailedEvent, new AdNotice { Code = NoFillCode, Description = NoFillText });
            return;
        }
        _interstitialReady = false;
        var info = AdInfo("interstitial");
        // Watching to the end has nothing to report here; the countdown only decides when the ad
        // may be closed.
        var ad = FullScreen(rewarded: false,
            onWatched: () => { },
            onClosed: () =>
            {
                Send(CorvidEvents.InterstitialAdClosedEvent, AdNotice.Empty);
                Send(CorvidEvents.InterstitialOnAdClosedEvent, new AdNotice { AdInfo = info });
            });
        if (!_device.Present(ad))
        {
            // The ad is spent; the next request finds none ready and loads one.
            Send(CorvidEvents.InterstitialAdShowFailedEvent, new AdNotice { Code = ShowFailedCode, Description = ShowFailedText });
            Send(CorvidEvents.InterstitialOnAdShowFailedEvent, new AdNotice { Error = ErrorText(ShowFailedCode, ShowFailedText), AdInfo = info });
            return;
        }
        Send(CorvidEvents.InterstitialAdOpenedEvent, AdNotice.Empty);
        Send(CorvidEvents.InterstitialOnAdOpenedEvent, new AdNotice { AdInfo = info });
        Send(CorvidEvents.InterstitialAdShowSucceededEvent, AdNotice.Empty);
        Send(CorvidEvents.InterstitialOnAdShowSucceededEvent, new AdNotice { AdInfo = info });
        SendImpression("interstitial");
    }

    // ---- Banner: shown as soon as it loads ----

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        // A banner already on screen does not block a new load. The device lists the network once,
        // but each fill sends its own notices and counts another impression.
        if (_bannerLoading) return;
        _bannerLoading = true;
        _device.After(_settings.LoadSeconds, () =>
        {
            if (!_bannerLoading) return; // destroyed while loading
            _bannerLoading = false;
            if (!Fills())
            {
                Deliver(CorvidEvents.BannerAdLoadFailedEvent, new AdNotice { Code = 606, Description = NoFillText });
                Deliver(CorvidEvents.BannerOnAdLoadFailedEvent, new AdNotice { Error = ErrorText(606, NoFillText) });
                return;
            }
            _device.ShowBanner(NetworkName);
            Deliver(CorvidEvents.BannerAdLoadedEvent, AdNotice.Empty);
            Deliver(CorvidEvents.BannerOnAdLoadedEvent, new AdNotice { AdInfo = AdInfo("banner") });
            Deliver(CorvidEvents.BannerAdScreenPresentedEvent, AdNotice.Empty);
            SendImpressionNow("banner");
        });
    }

    public void DestroyBanner()
    {
        // A pending answer that finds this false returns before drawing a fill, so it sends no
        // notice and leaves the random sequence untouched.
        _bannerLoading = false;
        _device.HideBanner(NetworkName);
    }

    // ---- Offerwall: none on the desktop ----

    public bool IsOfferwallAvailable() => false;

    public void ShowOfferwall() => Send(CorvidEvents.OfferwallShowFailedEvent, new AdNotice { Code = 520, Description = "Offerwall not available" });

    // ---- Delivery ----

    /// <summary>Sends a notification from the next frame on, never from inside the call that caused it.</summary>
    private void Send(string name, AdNotice notice) => _device.After(0, () => Deliver(name, notice));

    /// <summary>
    /// Handlers are looked up at delivery, so one added between Send and the next Advance still
    /// hears the notice. The loop runs over a copy because a handler may subscribe another to the
    /// same event, which would otherwise break the enumeration.
    /// </summary>
    private void Deliver(string name, AdNotice notice)
    {
        if (!_handlers.TryGetValue(name, out var list)) return;
        foreach (var h in list.ToArray()) h(notice);
    }

    private void SendImpression(string format) => _device.After(0, () => SendImpressionNow(format));

    private void SendImpressionNow(string format)
    {
        // Counted before the text is built, so the first id is desktop-1. The text is built once
        // for both events because each build draws a new revenue, and the two must report the same
        // figure.
        _impressions++;
        var data = ImpressionData(format);
        var notice = new AdNotice { ImpressionText = data, ImpressionAllData = "{" + data + "}" };
        Deliver(CorvidEvents.ImpressionSuccessEvent, notice);
        Deliver(CorvidEvents.ImpressionDataReadyEvent, notice);
    }

    private string AdInfo(string format) => $"adUnit: {format}, adNetwork: {NetworkName}, instanceName: desktop";

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark: a draw of 0.5 gives 0.002 + 0.5 *
    /// 0.02, written as 0.012. The draw comes from the same seeded source as the fills, so an extra
    /// call here would shift later fills.
    /// </summary>
    private string ImpressionData(string format) => string.Create(CultureInfo.InvariantCulture,
        $"auctionId: desktop-{_impressions}, adUnit: {format}, adNetwork: {NetworkName}, revenue: {Revenue():0.######}");

    private static string ErrorText(int code, string text) => $"code: {code}, description: {text}";
}
