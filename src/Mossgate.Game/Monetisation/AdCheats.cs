/*
 * Connects the cheat panel's buttons to the spin wheel and the ad controller when the component
 * starts. Each handler looks up its singleton at the press and does nothing while that is null.
 * Only the banner button remembers anything between presses.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.UI;

namespace Mossgate.Game.Monetisation;

/// <summary>The cheat panel's ad rows: the wheel with a working spin, and each of the facade's requests, so a person can try every path.</summary>
public sealed class AdCheats : Component
{
    public UIButton? wheelBtn;
    public UIButton? interstitialBtn;
    public UIButton? rewardedBtn;
    public UIButton? bannerBtn;
    public UIText? bannerText;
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

    public void ShowInterstitial() =>
        AdsController.Instance?.ShowInterstitial(() => World.Log.Info("Cheat: the interstitial's continuation ran"));

    public void ShowRewarded() =>
        AdsController.Instance?.ShowRewardAds(() => World.Log.Info("Cheat: the rewarded video earned its reward"));

    public void ToggleBanner()
    {
        if (AdsController.Instance is not { } ads) return;
        _bannerShown = !_bannerShown;
        if (_bannerShown) ads.ShowBanner();
        else ads.DestroyBanner();
        if (bannerText is not null) bannerText.Text = _bannerShown ? "HIDE BANNER" : "SHOW BANNER";
    }
}
