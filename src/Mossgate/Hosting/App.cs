using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Logging;
using Mossgate.Desktop.Platform;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;

namespace Mossgate.Desktop.Hosting;

/// <summary>One run of the program: logging, preferences, the world, the loop, and a clean shutdown.</summary>
internal static class App
{
    public const int ExitOk = 0;
    public const int ExitFatal = 1;

    public static int Run(LaunchOptions options)
    {
        var stdout = new TextLogSink(Console.Out);
        using var file = FileLogSink.TryOpen(AppFolders.StateDirectory(), out var logProblem);
        if (logProblem is not null) Console.Error.WriteLine(logProblem);

        PreferenceFiles prefs;
        try
        {
            prefs = PreferenceFiles.Open(options.PrefsPath, Console.Error.WriteLine);
        }
        catch (PreferenceFileInUseException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitFatal;
        }

        using (prefs)
        using (var quit = new QuitSignal())
        {
            var seed = options.Seed ?? SeedFromClock();
            var world = new World(seed, prefs.Store) { Platform = new DesktopPlatform() };
            world.Log.AddSink(stdout);
            if (file is not null) world.Log.AddSink(file);
            world.Log.Info($"Mossgate starting; seed {seed}; preferences {prefs.Path}" + (file is null ? "" : $"; log {file.Path}"));

            try
            {
                GameLauncher.Install(world, options);
                if (options.Headless) HeadlessLoop.Run(world, options.QuitAfterSeconds, quit);
                else new WindowLoop(world, ToWindowSettings(options), quit).Run();
            }
            catch (Exception ex) when (IsContentError(ex))
            {
                world.Log.Error(ex.Message);
                return ExitFatal;
            }
            catch (InvalidOperationException ex) when (ex.Message.StartsWith("Could not open a window", StringComparison.Ordinal))
            {
                world.Log.Error(ex.Message);
                return ExitFatal;
            }
            finally
            {
                prefs.Flush(world.Log.Error);
            }
            world.Log.Info("Mossgate quit.");
        }
        return ExitOk;
    }

    private static WindowSettings ToWindowSettings(LaunchOptions o) =>
        new(o.Width, o.Height, o.Fullscreen, o.Mute, o.QuitAfterSeconds, o.ScreenshotPath);

    private static ulong SeedFromClock() => (ulong)DateTime.UtcNow.Ticks & 0x7FFF_FFFF_FFFF_FFFFUL;

    // Switch point: the game's content loader raises its own exception type naming file and field.
    private static bool IsContentError(Exception ex) => false;
}
