using Mossgate.Engine.Core;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Publisher;
using Mossgate.Game.UI;

namespace Mossgate.Game.Monetisation;

public enum ShowcaseKind { Wheel, Interstitial, Rewarded, Banner }

/// <summary>
/// Shows one piece of the monetisation layer a moment after start, for screenshots and for trying the stand-ins
/// from the command line: the wheel opened and spun, or an ad asked for through the toolkit once one is loaded.
/// </summary>
public sealed class Showcase : Component
{
    public ShowcaseKind kind;

    private const float SettleSeconds = 1.5f;
    private const float GiveUpSeconds = 60f;
    private bool _done;

    public static void Attach(World world, ShowcaseKind kind)
    {
        var e = world.CreateEntity(nameof(Showcase));
        e.KeepAcrossLoads();
        e.AddComponent(new Showcase { kind = kind });
    }

    protected override void OnUpdate()
    {
        if (_done || Time.RealTimeSinceStart < SettleSeconds) return;
        if (Time.RealTimeSinceStart > GiveUpSeconds)
        {
            World.Log.Error($"Showcase of {kind} gave up: nothing to show after {GiveUpSeconds} s.");
            _done = true;
            return;
        }
        _done = kind switch
        {
            ShowcaseKind.Wheel => SpinWheel(),
            ShowcaseKind.Banner => Request(VantorSDK.ShowBanner),
            ShowcaseKind.Interstitial => Ready(h => h.sdk!.IsInterstitialReady(h.interstitialAdUnitId) && AdvertisementManager.IsCanShowInterstital)
                && Request(() => VantorSDK.ShowInterstitial(null, null, null)),
            _ => Ready(h => h.sdk!.IsRewardedAdReady(h.rewardedAdUnitId)) && Request(() => VantorSDK.ShowRewardedVideo(null, null, null, null)),
        };
    }

    private bool SpinWheel()
    {
        if (UIManager.instance is not { spinUI: { } panel } ui) return false;
        if (!panel.ActiveSelf)
        {
            ui.OpenSpinUIBtnClick();
            return false;
        }
        // One frame after opening: the wheel sets itself up when it first starts.
        if (panel.GetComponent<SpinWheel>() is not { angleOfOneGift: > 0f } wheel) return false;
        World.Log.Info($"Showcase: {kind}");
        wheel.Spin();
        return true;
    }

    private bool Ready(Func<HalcyonManager, bool> ready) =>
        World.FindFirst<HalcyonManager>() is { sdk: not null } h && ready(h);

    private bool Request(Action request)
    {
        World.Log.Info($"Showcase: {kind}");
        request();
        return true;
    }
}
