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
        // Made whole (the one asked for or the replay's) before any other thread starts: opening the window moves the working directory for a moment,
        // while the data files load and the first scene is built.
        if (options.ContentDirectory is { } content) options = options with { ContentDirectory = Path.GetFullPath(content) };
        // Off the path to the first frame: the data files, the models and the sounds load on other threads.
        var loading = options.BenchFrames is null || options.Autoplay ? GameLauncher.StartLoading(options) : null;
        // Benchmarks measure the game's own look, whatever this computer's player chose.
        var accessibility = options.BenchFrames is null && playing is null ? AccessibilityFile.StartReading() : null;
        bool windowed = options.BenchFrames is null && !options.Headless;
        // The window opens (hidden) on this thread while the log, the preferences and the world get ready on
        // another. Opening it moves the working directory for a moment, so the preference path is made whole first.
        var prefsPath = Path.GetFullPath(options.PrefsPath ?? PreferencePaths.DefaultPath());
        // Without a display the run ends at the window: nothing of the game is built before it (a --level would mark levels won).
        var starting = windowed
            ? Task.Run(() => Prepare(RunStart.Begin(options, prefsPath, playing), options, loading, accessibility, playing, buildEarly: NativeWindow.DisplayNamed()))
            : Task.FromResult(Prepare(RunStart.Begin(options, prefsPath, playing), options, loading, accessibility, playing, buildEarly: false));
        using var windowStart = windowed ? WindowStart.Begin(ToWindowSettings(options)) : null;
        var (run, session, exitCode) = starting.GetAwaiter().GetResult();
        if (run is null || session is null) return exitCode;
        using (run)
        using (session)
            exitCode = Play(options, run, session, loading, windowStart);
        run.Quit.Ended(exitCode);
        return exitCode;
    }

    /// <summary>
    /// Readies what the run plays with. A window's first scene starts building here, on the thread pool, at the
    /// size the window is asked to open at: the window is still opening, and a size it ends up at instead is told
    /// to the scene on the first frame, as a resize is.
    /// </summary>
    private static (RunStart? Run, Session? Session, int ExitCode) Prepare((RunStart? Run, int ExitCode) begun, LaunchOptions options,
        GameLauncher.Loading? loading, Task<(Game.Game.AccessibilitySettings, List<string>, string)>? accessibility, Replay? playing, bool buildEarly)
    {
        if (begun.Run is not { } run) return (null, null, begun.ExitCode);
        var session = new Session(options, run, loading, accessibility, playing);
        if (buildEarly)
        {
            var world = run.World;
            if (playing is null)
            {
                var (w, h) = NativeWindow.AskedSize(ToWindowSettings(options));
                world.UI.SetWindowSize(w, h, session.Access?.UiScale ?? 1f);
            }
            session.Building = Task.Run(() => session.Install(world));
        }
        return (run, session, begun.ExitCode);
    }

    /// <summary>What a run plays with besides its world: the player's choices, the replay it records or plays, the data folder's watch.</summary>
    private sealed class Session : IDisposable
    {
        private readonly LaunchOptions _options;
        private readonly GameLauncher.Loading? _loading;

        public Session(LaunchOptions options, RunStart run, GameLauncher.Loading? loading,
            Task<(Game.Game.AccessibilitySettings, List<string>, string)>? accessibility, Replay? playing)
        {
            _options = options;
            _loading = loading;
            var log = run.Log;
            Access = playing is not null ? ReplayLaunch.AccessibilityOf(playing, log.Info)
                : accessibility is null ? null : AccessibilityFile.Keep(accessibility.GetAwaiter().GetResult(), log.Info);
            Player = playing is null ? null : new ReplayPlayer(playing);
            // Every game run leaves a replay; benchmarks, the demo and playbacks do not.
            Recording = playing is null && options.BenchFrames is null && !options.Demo && loading is not null
                ? RunRecording.Beside(run.File?.Path, AppFolders.StateDirectory(), log) : null;
            if (Recording is not null) run.Quit.AlsoKeep = Recording.WriteSoFar;
            // A playback keeps to the data it was checked against.
            Live = options.Watch && playing is null && options.ContentDirectory is not null ? new LiveContent(new GameContent()) : null;
            Watch = Live is null ? null : new ContentWatch(options.ContentDirectory!, Live, log);
        }

        public Game.Game.AccessibilitySettings? Access { get; }
        public ReplayPlayer? Player { get; }
        public RunRecording? Recording { get; }
        public LiveContent? Live { get; }
        public ContentWatch? Watch { get; }

        /// <summary>The first scene being built ahead of the window, when it is.</summary>
        public Task? Building { get; set; }

        public void Install(Engine.Core.World w)
        {
            if (Player is not null)
            {
                Player.ApplyStart(w);
                w.Replay = Player;
                GameLauncher.Install(w, _options, _loading, Access, RunStart.Seeded(Player.Replay.StoreRecord), playback: true);
                return;
            }
            if (Recording is not null)
            {
                // A broken data file is told by the loading, as without a recording.
                _loading!.Content.GetAwaiter().GetResult();
                var store = GameLauncher.OpenStoreRecord(w);
                Recording.Begin(w, _options, Access, _loading.Digest.GetAwaiter().GetResult(), store);
                GameLauncher.Install(w, _options, _loading, Access, store, live: Live);
                return;
            }
            GameLauncher.Install(w, _options, _loading, Access, live: Live);
        }

        public void Dispose()
        {
            // A scene still building holds the world and the preference store, which the run closes next.
            Building?.ContinueWith(static _ => { }, TaskScheduler.Default).Wait();
            Watch?.Dispose();
        }
    }

    private static int Play(LaunchOptions options, RunStart run, Session session, GameLauncher.Loading? loading, WindowStart? windowStart)
    {
        var (world, log, quit) = (run.World, run.Log, run.Quit);
        var (access, player, recording, watch) = (session.Access, session.Player, session.Recording, session.Watch);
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
                session.Install(world);
                HeadlessLoop.Run(world, options.QuitAfterSeconds, quit, player, watch);
            }
            else
            {
                var loop = new WindowLoop(world, ToWindowSettings(options), quit) { Start = windowStart, Accessibility = access, Playing = player, Watch = watch, FirstFrameShown = loading is null ? null : GameLauncher.StartSounds };
                if (session.Building is { } building) loop.Run(building);
                else loop.Run(session.Install);
            }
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
