using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Logging;
using Mossgate.Desktop.Platform;
using Mossgate.Desktop.Rendering;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Content;

namespace Mossgate.Desktop.Hosting;

/// <summary>One run of the program: logging, preferences, the world, the loop, and a clean shutdown.</summary>
internal static class App
{
    public const int ExitOk = 0;
    public const int ExitFatal = 1;

    public static int Run(LaunchOptions options)
    {
        // Off the path to the first frame: content, sounds and the UI font load while the log, preferences and
        // window open.
        var loading = options.BenchFrames is null || options.Autoplay ? GameLauncher.StartLoading(options) : null;
        var font = options.BenchFrames is not null || !options.Headless ? FontRaster.Start() : null;
        // The log exists before the world so that what the preference store says on opening is kept too. Those
        // first lines wait in memory until the store's lock is held: a copy refused at the lock leaves no log file.
        var log = new Log();
        log.AddSink(new TextLogSink(Console.Out));
        var early = new MemoryLogSink();
        log.AddSink(early);

        FilePreferenceStore prefs;
        try
        {
            prefs = FilePreferenceStore.Open(options.PrefsPath ?? PreferencePaths.DefaultPath(), log,
                cantSave: problem => Console.Error.WriteLine("mossgate: " + problem));
        }
        catch (PreferenceFileLockedException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitFatal;
        }
        catch (PreferencePathException ex)
        {
            Console.Error.WriteLine("mossgate: " + ex.Message);
            return Program.ExitUsage;
        }

        using var file = FileLogSink.TryOpen(AppFolders.StateDirectory(), out var logProblem);
        if (logProblem is not null) Console.Error.WriteLine(logProblem);
        log.RemoveSink(early);
        if (file is not null)
        {
            foreach (var (level, message) in early.Lines) file.Write(level, message);
            log.AddSink(file);
        }

        var quit = new QuitSignal();
        using (prefs)
        using (prefs.FlushOnTermination(quit.Request))
        {
            var seed = options.Seed ?? SeedFromClock();
            var world = new World(seed, prefs, log) { Platform = new DesktopPlatform(quit.Request) };
            log.Info($"Mossgate starting; seed {seed}; preferences {prefs.FilePath}" + (file is null ? "" : $"; log {file.Path}"));

            try
            {
                if (options.BenchFrames is { } benchFrames)
                {
                    var size = ToWindowSettings(options);
                    // With --autoplay the real game is measured, otherwise the stress scene.
                    Bench.FrameBenchmark.Run(world, size with { Width = options.Width ?? 1280, Height = options.Height ?? 720 }, benchFrames, quit,
                        options.Autoplay ? w => GameLauncher.Install(w, options, loading) : null, font);
                }
                else if (options.Headless)
                {
                    if (options.ScreenshotPath is not null) log.Info("--screenshot needs a window; there is none with --headless.");
                    GameLauncher.Install(world, options, loading);
                    HeadlessLoop.Run(world, options.QuitAfterSeconds, quit);
                }
                else new WindowLoop(world, ToWindowSettings(options), quit) { Font = font }.Run(w => GameLauncher.Install(w, options, loading));
            }
            catch (Exception ex) when (IsContentError(ex) || ex is WindowUnavailableException)
            {
                // In the log with everything else, and on stderr for whoever started the program.
                log.Error(ex.Message);
                Console.Error.WriteLine("mossgate: " + ex.Message);
                return ExitFatal;
            }
            finally
            {
                world.TryFlushPrefs();
            }
            log.Info("Mossgate quit.");
        }
        return ExitOk;
    }

    // Scripted runs (the built-in player, screenshots, benchmarks) neither take nor leave the player's window.
    private static WindowSettings ToWindowSettings(LaunchOptions o) =>
        new(o.Width, o.Height, o.Fullscreen, o.Mute, o.QuitAfterSeconds, o.ScreenshotPath, o.Autoplay,
            RememberPlacement: !o.Autoplay && o.ScreenshotPath is null && o.BenchFrames is null);

    private static ulong SeedFromClock() => (ulong)DateTime.UtcNow.Ticks & 0x7FFF_FFFF_FFFF_FFFFUL;

    private static bool IsContentError(Exception ex) => ex is ContentException;
}
