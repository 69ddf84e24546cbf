using Mossgate.Engine.Core;

namespace Mossgate.Game.Publisher;

/// <summary>
/// The toolkit's advertising base: the four show requests a mediation client registers for, the settings,
/// and the interstitial gate, a cooldown timer on game time that the remote configuration starts at its grace time.
/// </summary>
public abstract class AdvertisementManager : Component
{
    public static Action<Action?, Action?, Action?>? OnShowInterstitialEventHandler;
    public static Action<Action?, Action?, Action?, Action?>? OnShowRewardedVideoEventHandler;
    public static Action? OnShowBannerEventHandler;
    public static Action? OnHideBannerEventHandler;

    public static double InterstitialTimer;
    public static bool IsCanShowInterstital;
    public static bool IsBannerActive;
    public static VantorSettings? settings;

    public Action? OnFinishAdEventHandler;
    public Action? OnFinishRewardedVideoWithSuccessEventHandler;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;

    protected override void OnCreate()
    {
        // The statics belong to this world: the next one starts without them.
        World.RegisterStaticReset(ResetStatics);
        settings = VantorSDK.Settings;
        VantorSDK.OnRemoteConfigReceived += OnRemoteConfigReceived;
    }

    protected override void OnDestroyed() => VantorSDK.OnRemoteConfigReceived -= OnRemoteConfigReceived;

    private void OnRemoteConfigReceived() => InterstitialTimer = RemoteConfigValues.int_grace_time;

    protected override void OnUpdate()
    {
        if (InterstitialTimer <= 0)
        {
            IsCanShowInterstital = true;
            return;
        }
        IsCanShowInterstital = false;
        InterstitialTimer -= Time.DeltaTime;
    }

    private static void ResetStatics()
    {
        OnShowInterstitialEventHandler = null;
        OnShowRewardedVideoEventHandler = null;
        OnShowBannerEventHandler = null;
        OnHideBannerEventHandler = null;
        InterstitialTimer = 0;
        IsCanShowInterstital = false;
        IsBannerActive = false;
        settings = null;
    }

    /// <summary>64 decimal digits from a random source of the toolkit's own, so drawing them never shifts the game's seeded one.</summary>
    protected static string GenerateUserID()
    {
        Span<char> digits = stackalloc char[64];
        for (int i = 0; i < digits.Length; i++) digits[i] = (char)('0' + System.Random.Shared.Next(0, 10));
        return new string(digits);
    }
}
