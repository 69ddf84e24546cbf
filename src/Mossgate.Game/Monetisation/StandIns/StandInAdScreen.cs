using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>
/// Drives the stand-in networks on real time and shows what they show: a full-screen card with a countdown and a
/// close button, and the two networks' banners in the strip the UI keeps free at the bottom of the window (the
/// primary's above the secondary's when both show), so a banner never covers the game.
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

    /// <summary>One banner's height in canvas pixels; the strip is as tall as the banners shown.</summary>
    public float bannerHeight = 110f;

    private int _bannersShown;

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
        bool primary = device.Banners.Contains(StandInPrimaryAdSdk.NetworkName);
        bool secondary = device.Banners.Contains(StandInSecondaryAdSdk.NetworkName);
        SetActive(topBanner, primary);
        SetActive(bottomBanner, secondary);
        int shown = (primary ? 1 : 0) + (secondary ? 1 : 0);
        if (shown == _bannersShown) return;
        _bannersShown = shown;
        Place(bottomBanner, 0);
        Place(topBanner, secondary ? 1 : 0);
        World.UI.SetBottomStrip(shown * bannerHeight);
    }

    protected override void OnDestroyed()
    {
        if (_bannersShown > 0) World.UI.SetBottomStrip(0f);
    }

    /// <summary>Stacks a banner in the strip: row 0 at the bottom edge.</summary>
    private void Place(Entity? banner, int row)
    {
        if (banner is null) return;
        var p = banner.Transform.LocalPosition;
        banner.Transform.LocalPosition = p with { Y = bannerHeight * (row + 0.5f) };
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
