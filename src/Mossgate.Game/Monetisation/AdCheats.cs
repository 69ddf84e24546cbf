using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.UI;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// The cheat panel's ad rows: the wheel with a working spin, and each of the facade's requests, so a person can
/// try every path. A line under the rows says what the last request came to.
/// </summary>
public sealed class AdCheats : Component
{
    public const string InterstitialNotLoaded = "No interstitial loaded yet: one is loading now";
    public const string InterstitialClosed = "The interstitial was shown and closed";
    public const string RewardedNotLoaded = "No rewarded video loaded yet: try again in a moment";
    public const string AdsRemoved = "Ads are removed: no interstitial or banner";

    public UIButton? wheelBtn;
    public UIButton? interstitialBtn;
    public UIButton? rewardedBtn;
    public UIButton? bannerBtn;
    public UIText? bannerText;
    public UIText? statusText;
    public Cheat? cheat;

    /// <summary>
    /// Follows this button's own presses, not the banner itself: the first press shows, the second
    /// destroys, whatever other callers did.
    /// </summary>
    private bool _bannerShown;

    protected override void OnStart()
    {
        wheelBtn?.OnClick.Add(OpenWheel);
        interstitialBtn?.OnClick.Add(ShowInterstitial);
        rewardedBtn?.OnClick.Add(ShowRewarded);
        bannerBtn?.OnClick.Add(ToggleBanner);
    }

    public void OpenWheel()
    {
        // Checked before the cheat panel closes, so without a spin panel the press leaves
        // everything as it was.
        if (UIManager.instance is not { spinUI: { } panel } ui) return;
        cheat?.CloseCheat();
        panel.GetComponent<SpinWheel>()?.OfferSpin();
        ui.OpenSpinUIBtnClick();
    }

    public void ShowInterstitial()
    {
        if (AdsController.Instance is not { } ads) return;
        // Asked before the request: a missing one makes the facade go on at once and start a load.
        bool ready = ads.adsWithCorvid?.sdk?.IsInterstitialReady() == true;
        bool removed = AdRemoval.IsBought(World);
        ads.ShowInterstitial(() =>
        {
            World.Log.Debug("Cheat: the interstitial's continuation ran");
            Say(removed ? AdsRemoved : ready ? InterstitialClosed : InterstitialNotLoaded);
        });
    }

    public void ShowRewarded()
    {
        if (AdsController.Instance is not { } ads) return;
        if (ads.adsWithCorvid?.sdk?.IsRewardedVideoAvailable() != true) Say(RewardedNotLoaded);
        else Say("");
        ads.ShowRewardAds(() =>
        {
            World.Log.Debug("Cheat: the rewarded video earned its reward");
            Say(Earned(ads.adsWithCorvid?.lastReward));
        });
    }

    /// <summary>What the panel says a watched video earned: the reward its network reported.</summary>
    public static string Earned((int Amount, string Name)? reward) => reward is var (amount, name)
        ? $"Rewarded video watched: earned {amount.ToString(CultureInfo.InvariantCulture)} × {name}"
        : "Rewarded video watched: reward earned";

    public void ToggleBanner()
    {
        if (AdsController.Instance is not { } ads) return;
        _bannerShown = !_bannerShown;
        if (_bannerShown) ads.ShowBanner();
        else ads.DestroyBanner();
        if (bannerText is not null) bannerText.Text = _bannerShown ? "HIDE BANNER" : "SHOW BANNER";
        Say(_bannerShown && AdRemoval.IsBought(World) ? AdsRemoved : "");
    }

    private void Say(string line)
    {
        if (statusText is not null) statusText.Text = line;
    }
}
