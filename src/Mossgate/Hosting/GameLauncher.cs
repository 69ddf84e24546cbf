using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Demo;
using Mossgate.Engine.Core;
using Mossgate.Desktop.Platform;
using Mossgate.Game.Content;
using Mossgate.Game.Game;
using Mossgate.Game.UI.Sound;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Monetisation.StandIns;
using Mossgate.Game.Publisher;

namespace Mossgate.Desktop.Hosting;

/// <summary>Puts the game's scenes into the world and opens the first one.</summary>
internal static class GameLauncher
{
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string AttributionFileName = "attribution.jsonl";

    /// <summary>The data files, read on another thread while the window and the sound device open.</summary>
    public sealed record Loading(Task<GameContent> Content);

    /// <summary>
    /// Starts reading the data files and building the models, and synthesising the sounds, on other threads:
    /// none of it touches the world, so it runs while the window and the sound device open.
    /// </summary>
    public static Loading? StartLoading(LaunchOptions options)
    {
        if (options.Demo) return null;
        _ = Task.Run(SoundBank.Prepare);
        var directory = ContentDirectory(options);
        return new Loading(Task.Run(() => GameBootstrap.LoadContent(directory)));
    }

    public static void Install(World world, LaunchOptions options, Loading? loading = null, AccessibilitySettings? accessibility = null)
    {
        if (options.Demo)
        {
            DemoScene.Install(world);
            return;
        }
        // A broken data file surfaces here, as it would have loaded here.
        var content = loading?.Content.GetAwaiter().GetResult();
        GameBootstrap.Install(world, new GameOptions
        {
            StartLevel = options.StartLevel,
            StartWave = options.StartWave,
            Autoplay = options.Autoplay,
            BuyProduct = options.BuyProduct,
            Showcase = options.Showcase,
            Cheats = options.Cheats,
            Accessibility = accessibility,
            // Its record sits with the logs, apart from the save: like a real store's, it outlives a lost save.
            Store = new TestStore(TestStoreRecord.Open(AppFolders.StateDirectory(), world.Log), world.Log) { DeclineAll = options.DeclinePurchases },
            ContentDirectory = ContentDirectory(options),
            // What the game reports about ads lands in the state folder, one JSON line a record, for a person to read.
            Analytics = new RecordingAnalytics(new JsonLinesFile(Path.Combine(AppFolders.StateDirectory(), AnalyticsFileName), world.Log)),
            Attribution = new RecordingAttribution(new JsonLinesFile(Path.Combine(AppFolders.StateDirectory(), AttributionFileName), world.Log)),
        }, content);
    }

    private static string? ContentDirectory(LaunchOptions options) =>
        options.ContentDirectory is { } dir ? Path.GetFullPath(dir) : null;
}
