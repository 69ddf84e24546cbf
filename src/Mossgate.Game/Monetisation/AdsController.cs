using Mossgate.Engine.Core;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// The one place game screens ask for ads. It keeps each request's continuation and owns the no-video notice;
/// the mediation client on the same entity does the rest. The last one to start is the instance.
/// </summary>
public sealed class AdsController : Component
{
    public static AdsController? Instance;

    public AdsWithCorvid? adsWithCorvid;
    public Action? actResultInterstitial;
    public Action? actResultRewardedAds;
    public Entity? BGNotVideo;

    protected override void OnStart()
    {
        // The instance belongs to this world: the next one starts without it.
        World.RegisterStaticReset(ResetInstance);
        Instance = this;
        adsWithCorvid = GetComponent<AdsWithCorvid>();
        Entity.KeepAcrossLoads();
    }

    // ---- Requests ----

    // Each continuation is stored before the client is called: it may answer before the call returns.
    public void ShowInterstitial(Action actResult)
    {
        World.Log.Debug("ShowInterstitial");
        actResultInterstitial = actResult;
        // Bought ad removal: the caller goes on at once, as when none is ready, and nothing is asked of the client.
        if (AdRemoval.IsBought(World)) OnInterstitialFailed();
        else adsWithCorvid?.ShowInterstitial();
    }

    public void ShowRewardAds(Action actResult)
    {
        World.Log.Debug("ShowRewardAds");
        actResultRewardedAds = actResult;
        adsWithCorvid?.ShowRewardedVideo();
    }

    public void ShowBanner()
    {
        if (!AdRemoval.IsBought(World)) adsWithCorvid?.LoadBanner();
    }

    public void DestroyBanner() => adsWithCorvid?.DestroyBanner();

    public void ActiveBGNotVideo(bool isActive) => BGNotVideo?.SetActive(isActive);

    public void OnClickBtnOk() => BGNotVideo?.SetActive(false);

    // ---- Notifications from the client ----

    public void OnResultInterstitial() => actResultInterstitial?.Invoke();

    public void OnInterstitialFailed() => actResultInterstitial?.Invoke();

    public void OnUserEarnedRewardEvent() => actResultRewardedAds?.Invoke();

    public void OnNotVideoAvailable() => ActiveBGNotVideo(true);

    private static void ResetInstance() => Instance = null;
}
