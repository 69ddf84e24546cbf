using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Monetisation.Services;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Publisher;
using Mossgate.Game.UI.Layout;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// The entities of the ad layer, made once per run and kept across scene loads: the facade with the primary
/// client, the toolkit with the secondary client, and the stand-in ad screen when the networks are the desktop's.
/// </summary>
public static class AdsSceneBuilder
{
    public const string AdsName = "Ads";
    public const string ToolkitName = "VantorSDK";
    public const int AdCanvasOrder = 100;

    public static AdsController Build(World world, VantorSettings settings, AdNetworks networks,
        IAnalyticsService analytics, IAttributionService attribution)
    {
        VantorSDK.Configure(settings);
        var f = new WidgetBuilder(world);

        var ads = world.CreateEntity(AdsName);
        ads.KeepAcrossLoads();
        var facade = ads.AddComponent(new AdsController());
        ads.AddComponent(new AdsWithCorvid { sdk = networks.Primary, appKey = settings.primaryAppKey });
        var noticeCanvas = world.CreateEntity("Ads Canvas", ads.Transform);
        noticeCanvas.AddComponent<Canvas>(c => c.SortOrder = AdCanvasOrder - 1);
        AdLayout.BuildNoVideoNotice(f, noticeCanvas.Transform, facade);

        var toolkit = world.CreateEntity(ToolkitName);
        toolkit.KeepAcrossLoads();
        toolkit.AddComponent(new RemoteConfigFetch { values = settings.remoteConfig });
        var halcyon = world.CreateEntity(nameof(HalcyonManager), toolkit.Transform);
        halcyon.AddComponent(new HalcyonManager { sdk = networks.Secondary, analytics = analytics, attribution = attribution });

        if (networks.Device is { } device)
        {
            var screen = world.CreateEntity("Stand-in Ad Screen");
            screen.KeepAcrossLoads();
            screen.AddComponent<Canvas>(c => c.SortOrder = AdCanvasOrder);
            AdLayout.BuildStandInScreen(f, screen.Transform, device);
        }
        return facade;
    }
}
