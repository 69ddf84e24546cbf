using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Demo;
using Mossgate.Engine.Core;
using Mossgate.Desktop.Platform;
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.StandIns;

namespace Mossgate.Desktop.Hosting;

/// <summary>Puts the game's scenes into the world and opens the first one.</summary>
internal static class GameLauncher
{
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string AttributionFileName = "attribution.jsonl";

    public static void Install(World world, LaunchOptions options)
    {
        if (options.Demo)
        {
            DemoScene.Install(world);
            return;
        }
        GameBootstrap.Install(world, new GameOptions
        {
            StartLevel = options.StartLevel,
            Autoplay = options.Autoplay,
            Showcase = options.Showcase,
            Cheats = options.Cheats,
            Store = new TestStore { DeclineAll = options.DeclinePurchases },
            ContentDirectory = options.ContentDirectory is { } dir ? Path.GetFullPath(dir) : null,
            // What the game reports about ads lands in the state folder, one JSON line a record, for a person to read.
            Analytics = new RecordingAnalytics(new JsonLinesFile(Path.Combine(AppFolders.StateDirectory(), AnalyticsFileName), world.Log)),
            Attribution = new RecordingAttribution(new JsonLinesFile(Path.Combine(AppFolders.StateDirectory(), AttributionFileName), world.Log)),
        });
    }
}
