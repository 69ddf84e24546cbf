using Mossgate.Engine.Rendering;
using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>
/// The desktop stand-in for the secondary mediation SDK: loads per ad unit that fill by chance after a delay,
/// a paid impression (with a made-up revenue) for every ad shown, and a banner strip at the bottom.
/// </summary>
public sealed class StandInSecondaryAdSdk : ISecondaryAdSdk
{
    public const string NetworkName = "Halcyon Exchange";

    private readonly StandInAdDevice _device;
    private readonly StandInAdSettings _settings;
    private readonly Random _random;
    private readonly HashSet<string> _ready = [];
    private readonly HashSet<string> _loading = [];
    private readonly HashSet<string> _banners = [];
    private bool _initialised;

    public StandInSecondaryAdSdk(StandInAdDevice device, StandInAdSettings settings, int seed)
    {
        _device = device;
        _settings = settings;
        _random = new Random(seed);
        FillRate = settings.FillRate;
    }

    /// <summary>Chance that a load fills; starts at the settings' rate.</summary>
    public double FillRate { get; set; }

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
        if (!_banners.Add(adUnitId)) return;
        _device.ShowBanner(NetworkName);
        var info = Info(adUnitId, "BANNER", Revenue() / 10);
        _device.After(0, () => Banner.OnAdRevenuePaidEvent?.Invoke(adUnitId, info));
    }

    public void HideBanner(string adUnitId)
    {
        if (_banners.Remove(adUnitId)) _device.HideBanner(NetworkName);
    }

    private void Load(string adUnitId, SecondaryAdCallbacks callbacks)
    {
        LoadRequests++;
        if (_ready.Contains(adUnitId) || !_loading.Add(adUnitId)) return;
        _device.After(_settings.LoadSeconds, () =>
        {
            _loading.Remove(adUnitId);
            if (!Fills())
            {
                callbacks.OnAdLoadFailedEvent?.Invoke(adUnitId, new SecondaryAdError(AdErrorCode.NoFill, "No fill"));
                return;
            }
            _ready.Add(adUnitId);
            callbacks.OnAdLoadedEvent?.Invoke(adUnitId, Info(adUnitId, "", 0));
        });
    }

    private void Show(string adUnitId, string format, SecondaryAdCallbacks callbacks, bool rewarded)
    {
        var info = Info(adUnitId, format, Revenue());
        if (!_ready.Remove(adUnitId) || _device.Showing is not null)
        {
            _device.After(0, () => callbacks.OnAdDisplayFailedEvent?.Invoke(adUnitId, new SecondaryAdError(AdErrorCode.AdDisplayFailed, "Ad not ready"), info));
            return;
        }
        var ad = new FullScreenAd(rewarded ? "Rewarded video" : "Interstitial", rewarded,
            rewarded ? _settings.RewardedSeconds : _settings.InterstitialSeconds,
            onWatched: () => { if (rewarded) callbacks.OnAdReceivedRewardEvent?.Invoke(adUnitId, "coins x1", info); },
            onClosed: () => _device.After(0, () => callbacks.OnAdHiddenEvent?.Invoke(adUnitId, info)));
        _device.Present(ad);
        _device.After(0, () =>
        {
            callbacks.OnAdDisplayedEvent?.Invoke(adUnitId, info);
            callbacks.OnAdRevenuePaidEvent?.Invoke(adUnitId, info);
        });
    }

    private bool Fills() => _random.NextDouble() < FillRate;

    // A made-up price per impression, in dollars, in the range real networks pay.
    private double Revenue() => Math.Round(0.002 + _random.NextDouble() * 0.02, 6);

    private static SecondaryAdInfo Info(string adUnitId, string format, double revenue) =>
        new(adUnitId, format, NetworkName, "desktop", revenue);
}
