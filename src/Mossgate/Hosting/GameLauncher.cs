using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Demo;
using Mossgate.Engine.Core;
using Mossgate.Engine.Preferences;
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
    /// <param name="Digest">The data files' digest, which a replay keeps.</param>
    public sealed record Loading(Task<GameContent> Content, Task<string> Digest);

    /// <summary>
    /// Starts reading the data files and building the models on other threads: none of it touches the world, so
    /// it runs while the window and the sound device open.
    /// </summary>
    public static Loading? StartLoading(LaunchOptions options)
    {
        if (options.Demo) return null;
        var directory = ContentDirectory(options);
        return new Loading(Task.Run(() => GameBootstrap.LoadContent(directory)), Task.Run(() => DataFiles.Digest(directory)));
    }

    /// <summary>
    /// Starts synthesising the sounds on other threads. A window asks for it once its first frame is on screen: a
    /// dozen clips rendering at once held the processor the start needed. Headless nothing is heard, and a clip
    /// renders when first played, if its length is needed.
    /// </summary>
    public static void StartSounds() => Task.Run(SoundBank.Prepare);

    /// <param name="storeRecord">The test store's record; the one in the state folder when null.</param>
    /// <param name="playback">A replay plays: nothing is appended to the records in the state folder.</param>
    public static void Install(World world, LaunchOptions options, Loading? loading = null, AccessibilitySettings? accessibility = null,
        IPreferenceStore? storeRecord = null, bool playback = false, LiveContent? live = null)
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
            LiveContent = live,
            // Its record sits with the logs, apart from the save: like a real store's, it outlives a lost save.
            Store = new TestStore(storeRecord ?? OpenStoreRecord(world), world.Log) { DeclineAll = options.DeclinePurchases },
            ContentDirectory = ContentDirectory(options),
            // What the game reports about ads lands in the state folder, one JSON line a record, for a person to read.
            Analytics = playback ? null : new RecordingAnalytics(new JsonLinesFile(Path.Combine(AppFolders.StateDirectory(), AnalyticsFileName), world.Log)),
            Attribution = playback ? null : new RecordingAttribution(new JsonLinesFile(Path.Combine(AppFolders.StateDirectory(), AttributionFileName), world.Log)),
        }, content);
    }

    public static IPreferenceStore OpenStoreRecord(World world) => TestStoreRecord.Open(AppFolders.StateDirectory(), world.Log);

    private static string? ContentDirectory(LaunchOptions options) =>
        options.ContentDirectory is { } dir ? Path.GetFullPath(dir) : null;
}
