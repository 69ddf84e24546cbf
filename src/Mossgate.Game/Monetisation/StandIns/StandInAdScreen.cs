using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>
/// Drives the stand-in networks on real time and shows what they show: a full-screen card with a countdown and a
/// close button, and banner strips (the primary network's at the top, the secondary's at the bottom).
/// </summary>
public sealed class StandInAdScreen : Component
{
    public StandInAdDevice? device;
    public Entity? card;
    public UIText? titleText;
    public UIText? countdownText;
    public UIText? hintText;
    public UIButton? closeBtn;
    public Entity? topBanner;
    public Entity? bottomBanner;

    private FullScreenAd? _shown;
    private int _shownSeconds = -1;

    protected override void OnStart() => closeBtn?.OnClick.Add(Close);

    public void Close()
    {
        if (device is null) return;
        // The card goes in the same frame, so a press right after cannot land on it.
        if (device.Close()) ShowCard(device.Showing);
    }

    protected override void OnUpdate()
    {
        if (device is null) return;
        device.Advance(Time.UnscaledDeltaTime);
        ShowCard(device.Showing);
        SetActive(topBanner, device.Banners.Contains(StandInPrimaryAdSdk.NetworkName));
        SetActive(bottomBanner, device.Banners.Contains(StandInSecondaryAdSdk.NetworkName));
    }

    private void ShowCard(FullScreenAd? ad)
    {
        if (ad != _shown)
        {
            _shown = ad;
            _shownSeconds = -1;
            SetActive(card, ad is not null);
            if (ad is not null && titleText is not null) titleText.Text = ad.IsRewarded ? "REWARDED VIDEO" : "INTERSTITIAL";
        }
        if (ad is null) return;
        // Only a new whole second is worth a new string.
        int seconds = (int)Math.Ceiling(ad.Remaining);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (countdownText is not null) countdownText.Text = seconds > 0 ? seconds.ToString() : "✓";
        if (hintText is not null)
            hintText.Text = ad.IsRewarded
                ? (ad.Watched ? "Reward earned: close to collect" : $"Reward in {seconds} s; closing now forfeits it")
                : (ad.Watched ? "You can close this ad" : $"You can close this ad in {seconds} s");
        if (closeBtn is not null) closeBtn.Interactable = ad.CanClose;
    }

    private static void SetActive(Entity? e, bool active)
    {
        if (e is not null && e.ActiveSelf != active) e.SetActive(active);
    }
}
