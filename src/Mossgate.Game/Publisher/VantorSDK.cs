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
    private static Action? remoteConfigReceived;

    /// <summary>The toolkit's settings of this run; null until the game installs them.</summary>
    public static VantorSettings? Settings { get; private set; }

    /// <summary>Raised when the remote configuration has arrived and <see cref="RemoteConfigValues"/> holds it.</summary>
    public static event Action? OnRemoteConfigReceived
    {
        add
        {
            BelongToThisWorld();
            remoteConfigReceived += value;
        }
        remove => remoteConfigReceived -= value;
    }

    /// <summary>Sends the events of this run to <paramref name="target"/>.</summary>
    public static void Initialize(Log target)
    {
        BelongToThisWorld();
        log = target;
    }

    public static void Configure(VantorSettings settings)
    {
        BelongToThisWorld();
        Settings = settings;
    }

    public static void TrackLevelEvents(LevelEvents eventType, int levelIndex) =>
        log?.Debug($"VantorSDK level event: {eventType} level {levelIndex}");

    /// <summary>The remote configuration has been fetched: fill the values and tell whoever waits for them.</summary>
    public static void ReceiveRemoteConfig(RemoteConfigDefaults values)
    {
        RemoteConfigValues.Fill(values);
        remoteConfigReceived?.Invoke();
    }

    // What the toolkit holds is the current world's: the next world starts without it.
    private static void BelongToThisWorld() => World.RegisterStaticReset(Reset);

    private static void Reset()
    {
        log = null;
        Settings = null;
        remoteConfigReceived = null;
    }

    // ---- Show requests ----

    // Every advertisement manager registers for the same four requests; a request goes to the first that
    // registered, so a second network never shows an ad beside it or runs the caller's callbacks again.

    public static void ShowInterstitial(Action? onStart, Action? onFinish, Action? onFailed) =>
        First(AdvertisementManager.OnShowInterstitialEventHandler)?.Invoke(onStart, onFinish, onFailed);

    public static void ShowRewardedVideo(Action? onStart, Action? onFinish, Action? onFailed, Action? onSuccess) =>
        First(AdvertisementManager.OnShowRewardedVideoEventHandler)?.Invoke(onStart, onFinish, onFailed, onSuccess);

    public static void ShowBanner() => First(AdvertisementManager.OnShowBannerEventHandler)?.Invoke();

    public static void HideBanner() => First(AdvertisementManager.OnHideBannerEventHandler)?.Invoke();

    private static T? First<T>(T? handlers) where T : Delegate =>
        handlers is null ? null : (T)handlers.GetInvocationList()[0];
}
