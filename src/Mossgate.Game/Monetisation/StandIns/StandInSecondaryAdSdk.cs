/*
 * Plays out an ad's life on the desktop: a load waits on the device timer, then marks the unit
 * ready or reports no fill, and a show spends that ready mark, presents a full-screen ad and
 * reports its display, revenue, reward and closing. Interstitials and rewarded ads share Load,
 * Show and the ready and loading sets, so a unit id has to belong to one format. Banners bypass
 * those two sets: creating one reports a load result, and showing one puts up the strip and
 * reports its revenue.
 */
using Mossgate.Engine.Rendering;
using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>
/// The desktop stand-in for the secondary mediation SDK: loads per ad unit that fill by chance after a delay,
/// a paid impression (with a made-up revenue) for every ad shown, and a banner strip at the bottom.
/// </summary>
public sealed class StandInSecondaryAdSdk : StandInAdSdk, ISecondaryAdSdk
{
    public const string NetworkName = "Halcyon Exchange";

    private readonly HashSet<string> _ready = [];
    private readonly HashSet<string> _loading = [];
    private readonly HashSet<string> _banners = [];
    private bool _initialised;

    public StandInSecondaryAdSdk(StandInAdDevice device, StandInAdSettings settings, int seed)
        : base(device, settings, seed) { }

    public bool? HasUserConsent { get; private set; }
    public bool? IsAgeRestrictedUser { get; private set; }
    public bool? DoNotSell { get; private set; }
    public string? UserId { get; private set; }
    public string? SdkKey { get; private set; }
    public Color? BannerColor { get; private set; }
    public BannerAnchor? BannerPosition { get; private set; }
    public int LoadRequests { get; private set; }

    public Action? OnSdkInitializedEvent { get; set; }
    public SecondaryAdCallbacks Interstitial { get; } = new();
    public SecondaryAdCallbacks Rewarded { get; } = new();
    public SecondaryAdCallbacks Banner { get; } = new();

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;
    public void SetIsAgeRestrictedUser(bool restricted) => IsAgeRestrictedUser = restricted;
    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;
    public void SetUserId(string userId) => UserId = userId;
    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk()
    {
        // A repeat call is ignored and raises no second initialised event.
        if (_initialised) return;
        _initialised = true;
        _device.After(0, () => OnSdkInitializedEvent?.Invoke());
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, Interstitial);
    public bool IsInterstitialReady(string adUnitId) => _ready.Contains(adUnitId);
    public void ShowInterstitial(string adUnitId) => Show(adUnitId, "INTER", Interstitial, rewarded: false);

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains(adUnitId);
    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, "REWARDED", Rewarded, rewarded: true);

    public void CreateBanner(string adUnitId, BannerAnchor position)
    {
        BannerPosition = position;
        _device.After(_settings.LoadSeconds, () =>
        {
            if (Fills()) Banner.OnAdLoadedEvent?.Invoke(adUnitId, Info(adUnitId, "BANNER", 0));
            else Banner.OnAdLoadFailedEvent?.Invoke(adUnitId, new SecondaryAdError(AdErrorCode.NoFill, "No fill"));
        });
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color) => BannerColor = color;

    public void ShowBanner(string adUnitId)
    {
        // Add returns false for a unit already on show, so repeated calls neither draw the strip
        // again nor pay again until HideBanner removes the id.
        if (!_banners.Add(adUnitId)) return;
        _device.ShowBanner(NetworkName);
        // A banner pays a tenth of a full-screen price: a drawn price of 0.012 is reported as
        // 0.0012.
        var info = Info(adUnitId, "BANNER", Price() / 10);
        _device.After(0, () => Banner.OnAdRevenuePaidEvent?.Invoke(adUnitId, info));
    }

    public void HideBanner(string adUnitId)
    {
        if (_banners.Remove(adUnitId)) _device.HideBanner(NetworkName);
    }

    private void Load(string adUnitId, SecondaryAdCallbacks callbacks)
    {
        // Counted before the guard, so ignored requests count too: two calls in a row for one unit
        // add 2 but start one load.
        LoadRequests++;
        if (_ready.Contains(adUnitId) || !_loading.Add(adUnitId)) return;
        _device.After(_settings.LoadSeconds, () =>
        {
            // Cleared before the callbacks run, so a handler that asks for a new load from inside
            // the failure event is not turned away as already loading.
            _loading.Remove(adUnitId);
            if (!Fills())
            {
                callbacks.OnAdLoadFailedEvent?.Invoke(adUnitId, new SecondaryAdError(AdErrorCode.NoFill, "No fill"));
                return;
            }
            // Marked ready before the event, so a handler that shows the ad at once finds it.
            _ready.Add(adUnitId);
            callbacks.OnAdLoadedEvent?.Invoke(adUnitId, Info(adUnitId, "", 0));
        });
    }

    private void Show(string adUnitId, string format, SecondaryAdCallbacks callbacks, bool rewarded)
    {
        // One info object serves the whole show, so the display, revenue, reward and hidden events
        // agree on the same drawn price.
        var info = Info(adUnitId, format, Price());
        // Remove both tests and spends the ready mark, and it runs before the check for an ad on
        // screen; the unit needs a new load after this call whichever way it goes.
        if (!_ready.Remove(adUnitId) || _device.Showing is not null)
        {
            _device.After(0, () => callbacks.OnAdDisplayFailedEvent?.Invoke(adUnitId, new SecondaryAdError(AdErrorCode.AdDisplayFailed, "Ad not ready"), info));
            return;
        }
        var ad = FullScreen(rewarded,
            onWatched: () => { if (rewarded) callbacks.OnAdReceivedRewardEvent?.Invoke(adUnitId, "coins x1", info); },
            onClosed: () => _device.After(0, () => callbacks.OnAdHiddenEvent?.Invoke(adUnitId, info)));
        _device.Present(ad);
        _device.After(0, () =>
        {
            callbacks.OnAdDisplayedEvent?.Invoke(adUnitId, info);
            callbacks.OnAdRevenuePaidEvent?.Invoke(adUnitId, info);
        });
    }

    private double Price() => Math.Round(Revenue(), 6);

    private static SecondaryAdInfo Info(string adUnitId, string format, double revenue) =>
        new(adUnitId, format, NetworkName, "desktop", revenue);
}
