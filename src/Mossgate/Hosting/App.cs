using Mossgate.Desktop.Cli;
using Mossgate.Engine.Diagnostics;
using Mossgate.Desktop.Platform;
using Mossgate.Desktop.Replays;
using Mossgate.Engine.Preferences;
using Mossgate.Engine.Replays;
using Mossgate.Game.Content;

namespace Mossgate.Desktop.Hosting;

/// <summary>One run of the program: logging, preferences, the world, the loop, and a clean shutdown.</summary>
internal static class App
{
    public const int ExitOk = 0;
    public const int ExitFatal = 1;

    public static int Run(LaunchOptions options)
    {
        Replay? playing = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                playing = ReplayPlayback.Open(replayPath);
                options = ReplayLaunch.Options(playing, options);
                ReplayPlayback.CheckData(playing, replayPath, options.ContentDirectory);
            }
            catch (ReplayRefusedException ex)
            {
                Console.Error.WriteLine("mossgate: " + ex.Message);
                return ExitFatal;
            }
            // The window opens at the size the run was recorded at, so the interface is laid out as it was.
            if (!options.Headless && options.Width is null && playing.Start.WindowWidth >= OptionParser.MinSide && playing.Start.WindowHeight >= OptionParser.MinSide)
                options = options with { Width = playing.Start.WindowWidth, Height = playing.Start.WindowHeight };
        }
        // Off the path to the first frame: the data files, the models and the sounds load on other threads.
        var loading = options.BenchFrames is null || options.Autoplay ? GameLauncher.StartLoading(options) : null;
        // Benchmarks measure the game's own look, whatever this computer's player chose.
        var accessibility = options.BenchFrames is null && playing is null ? AccessibilityFile.StartReading() : null;
        bool windowed = options.BenchFrames is null && !options.Headless;
        // The window opens (hidden) on this thread while the log, the preferences and the world get ready on
        // another. Opening it moves the working directory for a moment, so the preference path is made whole first.
        var prefsPath = Path.GetFullPath(options.PrefsPath ?? PreferencePaths.DefaultPath());
        var starting = windowed ? Task.Run(() => RunStart.Begin(options, prefsPath, playing)) : Task.FromResult(RunStart.Begin(options, prefsPath, playing));
        using var windowStart = windowed ? WindowStart.Begin(ToWindowSettings(options)) : null;
        var (run, exitCode) = starting.GetAwaiter().GetResult();
        if (run is null) return exitCode;
        using (run) exitCode = Play(options, run, loading, windowStart, accessibility, playing);
        run.Quit.Ended(exitCode);
        return exitCode;
    }

    private static int Play(LaunchOptions options, RunStart run, GameLauncher.Loading? loading, WindowStart? windowStart,
        Task<(Game.Game.AccessibilitySettings, List<string>, string)>? accessibility, Replay? playing)
    {
        var (world, log, quit) = (run.World, run.Log, run.Quit);
        var access = playing is not null ? ReplayLaunch.AccessibilityOf(playing, log.Info)
            : accessibility is null ? null : AccessibilityFile.Keep(accessibility.GetAwaiter().GetResult(), log.Info);
        var player = playing is null ? null : new ReplayPlayer(playing);
        // Every game run leaves a replay; benchmarks, the demo and playbacks do not.
        var recording = playing is null && options.BenchFrames is null && !options.Demo && loading is not null
            ? RunRecording.Beside(run.File?.Path, AppFolders.StateDirectory(), log) : null;
        if (recording is not null) quit.AlsoKeep = recording.WriteSoFar;
        // A playback keeps to the data it was checked against.
        var live = options.Watch && playing is null && options.ContentDirectory is not null ? new LiveContent(new GameContent()) : null;
        using var watch = live is null ? null : new ContentWatch(Path.GetFullPath(options.ContentDirectory!), live, log);
        void Install(Engine.Core.World w)
        {
            if (player is not null)
            {
                player.ApplyStart(w);
                w.Replay = player;
                GameLauncher.Install(w, options, loading, access, RunStart.Seeded(playing!.StoreRecord), playback: true);
                return;
            }
            if (recording is not null)
            {
                // A broken data file is told by the loading, as without a recording.
                loading!.Content.GetAwaiter().GetResult();
                var store = GameLauncher.OpenStoreRecord(w);
                recording.Begin(w, options, access, loading.Digest.GetAwaiter().GetResult(), store);
                GameLauncher.Install(w, options, loading, access, store, live: live);
                return;
            }
            GameLauncher.Install(w, options, loading, access, live: live);
        }
        try
        {
            if (options.BenchFrames is { } benchFrames)
            {
                var size = ToWindowSettings(options);
                // With --autoplay the real game is measured, otherwise the stress scene.
                Bench.FrameBenchmark.Run(world, size with { Width = options.Width ?? 1280, Height = options.Height ?? 720 }, benchFrames, quit,
                    options.Autoplay ? w => GameLauncher.Install(w, options, loading) : null, options.BenchPasses, options.BenchCapture);
            }
            else if (options.Headless)
            {
                if (options.ScreenshotPath is not null) log.Info("--screenshot needs a window; there is none with --headless.");
                world.Drawn = false;
                Install(world);
                HeadlessLoop.Run(world, options.QuitAfterSeconds, quit, player, watch);
            }
            else new WindowLoop(world, ToWindowSettings(options), quit) { Start = windowStart, Accessibility = access, Playing = player, Watch = watch, FirstFrameShown = loading is null ? null : GameLauncher.StartSounds }
                .Run(Install);
            recording?.Finish(world);
            if (player is not null && !ReplayPlayback.Report(player, world, options.ReplayPath!, log)) return ExitFatal;
        }
        catch (Exception ex) when (IsContentError(ex) || ex is WindowUnavailableException)
        {
            // In the log with everything else, and on stderr for whoever started the program.
            log.Error(ex.Message);
            Console.Error.WriteLine("mossgate: " + ex.Message);
            recording?.Failed();
            return ExitFatal;
        }
        catch
        {
            // Unhandled: the crash is told by the runtime; what reproduces it is told here.
            recording?.Failed();
            throw;
        }
        finally
        {
            world.TryFlushPrefs();
        }
        log.Info("Mossgate quit. Log: " + log.Tally(andOneMore: LogLevel.Info) + ".");
        return ExitOk;
    }

    // Scripted runs (the built-in player, screenshots, benchmarks) neither take nor leave the player's window.
    private static WindowSettings ToWindowSettings(LaunchOptions o) =>
        new(o.Width, o.Height, o.Fullscreen, o.Mute, o.QuitAfterSeconds, o.ScreenshotPath, o.Autoplay || o.BuyProduct is not null,
            RememberPlacement: !o.Autoplay && o.BuyProduct is null && o.ScreenshotPath is null && o.BenchFrames is null);

    private static bool IsContentError(Exception ex) => ex is ContentException;
}
