using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;

namespace Mossgate.Game.Publisher;

/// <summary>
/// The publisher toolkit: level analytics (one log line each), its settings, the remote configuration and the
/// four show requests that its advertising layer serves.
/// </summary>
public static class VantorSDK
{
    public enum LevelEvents
    {
        Start = 0,
        Fail = 1,
        Complete = 2,
    }

    private static Log? log;

    /// <summary>The toolkit's settings of this run; null until the game installs them.</summary>
    public static VantorSettings? Settings { get; private set; }

    /// <summary>Raised when the remote configuration has arrived and <see cref="RemoteConfigValues"/> holds it.</summary>
    public static event Action? OnRemoteConfigReceived;

    static VantorSDK() => World.RegisterStaticReset(() =>
    {
        log = null;
        Settings = null;
        OnRemoteConfigReceived = null;
    });

    /// <summary>Sends the events of this run to <paramref name="target"/>.</summary>
    public static void Initialize(Log target) => log = target;

    public static void Configure(VantorSettings settings) => Settings = settings;

    public static void TrackLevelEvents(LevelEvents eventType, int levelIndex) =>
        log?.Info($"VantorSDK level event: {eventType} level {levelIndex}");

    /// <summary>The remote configuration has been fetched: fill the values and tell whoever waits for them.</summary>
    public static void ReceiveRemoteConfig(RemoteConfigDefaults values)
    {
        RemoteConfigValues.Fill(values);
        OnRemoteConfigReceived?.Invoke();
    }

    // ---- Show requests, served by whichever advertisement manager registered for them ----

    public static void ShowInterstitial(Action? onStart, Action? onFinish, Action? onFailed) =>
        AdvertisementManager.OnShowInterstitialEventHandler?.Invoke(onStart, onFinish, onFailed);

    public static void ShowRewardedVideo(Action? onStart, Action? onFinish, Action? onFailed, Action? onSuccess) =>
        AdvertisementManager.OnShowRewardedVideoEventHandler?.Invoke(onStart, onFinish, onFailed, onSuccess);

    public static void ShowBanner() => AdvertisementManager.OnShowBannerEventHandler?.Invoke();

    public static void HideBanner() => AdvertisementManager.OnHideBannerEventHandler?.Invoke();
}
