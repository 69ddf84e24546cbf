namespace Mossgate.Game.Monetisation.Services;

public enum BannerSize { Banner, Large, Rectangle, Smart }

public enum BannerPosition { Top, Bottom }

/// <summary>
/// The primary ad-mediation SDK as the game uses it. Availability is asked at the moment of each request;
/// every notification is delivered by name, on the main thread, to the handlers subscribed for it.
/// </summary>
public interface IPrimaryAdSdk
{
    void SetMetaData(string key, string value);
    void ValidateIntegration();
    void Init(string appKey);
    void OnApplicationPause(bool paused);

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    void LoadBanner(BannerSize size, BannerPosition position);
    void DestroyBanner();

    bool IsOfferwallAvailable();
    void ShowOfferwall();

    void Subscribe(string notification, Action<AdNotice> handler);
}

/// <summary>What one notification of the primary SDK carries; a notification fills only the fields it has.</summary>
public sealed record AdNotice
{
    public static readonly AdNotice Empty = new();

    /// <summary>The SDK's text of the ad details.</summary>
    public string AdInfo { get; init; } = "";

    /// <summary>The SDK's text of an error.</summary>
    public string Error { get; init; } = "";

    public string InstanceId { get; init; } = "";
    public bool Flag { get; init; }
    public int Code { get; init; }
    public string Description { get; init; } = "";

    /// <summary>The placement's text, and its reward's name and amount.</summary>
    public string Placement { get; init; } = "";
    public string RewardName { get; init; } = "";
    public int RewardAmount { get; init; }

    /// <summary>An offerwall credit: "credits" and "totalCredits".</summary>
    public IReadOnlyDictionary<string, object> Values { get; init; } = new Dictionary<string, object>();

    /// <summary>An impression: the SDK's text of it, and its raw data.</summary>
    public string ImpressionText { get; init; } = "";
    public string ImpressionAllData { get; init; } = "";
}
