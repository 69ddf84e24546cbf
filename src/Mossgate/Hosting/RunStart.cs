using Mossgate.Desktop.Cli;
using Mossgate.Desktop.Logging;
using Mossgate.Desktop.Platform;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Engine.Platform;
using Mossgate.Engine.Replays;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// What a run holds before its first scene: the log, the preference store with its lock, the per-run log file and
/// the world. Touches nothing of the window, so a windowed run builds it on another thread while the window opens.
/// </summary>
internal sealed class RunStart : IDisposable
{
    // Never removed, and held here so no finalizer removes them: without them a signal on the way out, after the
    // run has ended (a refused data file, say), would end the process with 143 instead of the run's own code.
    private static IDisposable? _signalHooks;

    private RunStart(Log log, IPreferenceStore prefs, FileLogSink? file, QuitSignal quit, World world)
    {
        Log = log;
        Prefs = prefs;
        File = file;
        Quit = quit;
        World = world;
    }

    public Log Log { get; }
    public IPreferenceStore Prefs { get; }
    public FileLogSink? File { get; }
    public QuitSignal Quit { get; }
    public World World { get; }

    /// <summary>
    /// The run, or none and the exit code when the preference file refuses it (its message already on stderr).
    /// </summary>
    /// <param name="prefsPath">An absolute path: the working directory may move while this runs.</param>
    /// <param name="playing">A replay to play: its saved progress, in memory, stands in for the preference file, which is left alone.</param>
    public static (RunStart? Run, int ExitCode) Begin(LaunchOptions options, string prefsPath, Replay? playing = null)
    {
        // The log exists before the world so that what the preference store says on opening is kept too. Those
        // first lines wait in memory until the store's lock is held: a copy refused at the lock leaves no log file.
        var log = new Log();
        var console = new TextLogSink(Console.Out, shown: StandardOutputLevel(options));
        log.AddSink(console);
        var early = new MemoryLogSink();
        log.AddSink(early);

        IPreferenceStore prefs;
        try
        {
            prefs = playing is not null ? Seeded(playing.Prefs) : FilePreferenceStore.Open(prefsPath, log, cantSave: problem => Console.Error.WriteLine("mossgate: " + problem));
        }
        catch (PreferenceFileLockedException ex)
        {
            Console.Error.WriteLine("mossgate: " + ex.Message);
            return (null, App.ExitFatal);
        }
        catch (PreferencePathException ex)
        {
            Console.Error.WriteLine("mossgate: " + ex.Message);
            return (null, Program.ExitUsage);
        }

        if (prefs.UnreadableKeptAs is { } kept) Console.Error.WriteLine("mossgate: " + Game.UI.Layout.MenuNotices.Unreadable(kept));

        var file = FileLogSink.TryOpen(AppFolders.StateDirectory(), out var logProblem, tell: line => Console.Error.WriteLine("mossgate: " + line));
        if (logProblem is not null) Console.Error.WriteLine("mossgate: " + logProblem);
        log.RemoveSink(early);
        if (file is not null)
        {
            foreach (var (level, message) in early.Lines) file.Write(level, message);
            // The file first: a terminal or pipe that stops reading must not keep a line (the last one, say) from it.
            log.RemoveSink(console);
            log.AddSink(file);
            log.AddSink(console);
        }

        var saved = prefs as FilePreferenceStore;
        var quit = new QuitSignal(saved, log);
        // A replay plays from progress held in memory, with no file to save: a signal still asks for the quit.
        _signalHooks = saved?.FlushOnTermination(quit.Request) ?? TerminationSignals.Hook(quit.Request, keepRunning: true);
        var seed = options.Seed ?? SeedFromClock();
        var world = new World(seed, prefs, log) { Platform = new DesktopPlatform(quit.Request) };
        log.Info($"Mossgate starting; seed {seed}; preferences {saved?.FilePath ?? "from the replay"}" + (file is null ? "" : $"; log {file.Path}"));
        return (new RunStart(log, prefs, file, quit, world), App.ExitOk);
    }

    /// <summary>Per-entity and per-ad lines would bury the rest: the terminal shows them only with --verbose.</summary>
    public static LogLevel StandardOutputLevel(LaunchOptions options) => options.Verbose ? LogLevel.Debug : LogLevel.Info;

    public static MemoryPreferenceStore Seeded(IEnumerable<KeyValuePair<string, int>> values)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (k, v) in values) store.SetInt(k, v);
        return store;
    }

    private static ulong SeedFromClock() => (ulong)DateTime.UtcNow.Ticks & 0x7FFF_FFFF_FFFF_FFFFUL;

    public void Dispose()
    {
        (Prefs as IDisposable)?.Dispose();
        File?.Dispose();
    }
}
