using System.Runtime.InteropServices;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// A quit asked for (a signal, the window's close button, QUIT GAME), and the promise that it happens. The loop
/// sees the request between frames and ends the run the normal way. Should the run still be going a grace time
/// later (its thread stuck on a file, a device or a frame that never ends), a watchdog thread saves the state of
/// the last whole frame and ends the process itself: nothing the game waits on can hold a quit back.
/// </summary>
internal sealed partial class QuitSignal
{
    /// <summary>
    /// Long enough for a normal shutdown (the save, the window record, the sound device: well under a tenth of a
    /// second), short enough that with the watchdog's own steps the process ends within two seconds.
    /// </summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(1.0);

    // The watchdog's own steps may meet what is stuck too (a save under way, a log sink on a full pipe), so each
    // runs on a thread of its own and is given up on after these.
    private static readonly TimeSpan SaveWait = TimeSpan.FromMilliseconds(400);
    private static readonly TimeSpan LastWords = TimeSpan.FromMilliseconds(250);

    private readonly FilePreferenceStore? _prefs;
    private readonly Log? _log;
    private volatile bool _requested;
    private int _armed;
    private volatile int _exitCode = -1;

    public QuitSignal(FilePreferenceStore? prefs = null, Log? log = null)
    {
        _prefs = prefs;
        _log = log;
    }

    public bool Requested => _requested;

    /// <summary>Asks the run to end; safe from any thread, a signal handler's too.</summary>
    public void Request()
    {
        _requested = true;
        if (Interlocked.Exchange(ref _armed, 1) == 0)
            new Thread(Watch) { IsBackground = true, Name = "Quit watchdog" }.Start();
    }

    /// <summary>What else a forced quit keeps, after the save (the run's replay so far); given as long as the save.</summary>
    public Action? AlsoKeep { get; set; }

    /// <summary>Call between frames: the save's values are a whole state of the game here, the one a forced quit keeps.</summary>
    public void FrameDone() => _prefs?.MarkConsistent();

    /// <summary>The run has ended with <paramref name="exitCode"/>; a watchdog still waiting ends the process with it.</summary>
    public void Ended(int exitCode) => _exitCode = exitCode;

    private void Watch()
    {
        Thread.Sleep(Grace);
        int code = _exitCode;
        if (code < 0)
        {
            code = App.ExitOk;
            string? problem = "the save did not finish in time";
            Within(SaveWait, () => problem = _prefs?.SaveMarked(SaveWait / 2));
            if (AlsoKeep is { } keep) Within(SaveWait, keep);
            var line = $"Quit forced: the game had not ended {Grace.TotalSeconds:0.0} s after being asked to; "
                + (problem is null ? "progress of the last whole frame is saved." : $"progress of the last whole frame could not be saved ({problem}).");
            if (_log is { } log) Within(LastWords, () => log.Error(line));
        }
        Exit(code);
    }

    private static void Within(TimeSpan limit, Action step)
    {
        var thread = new Thread(() => step()) { IsBackground = true };
        thread.Start();
        thread.Join(limit);
    }

    // _exit, not Environment.Exit: the runtime's exit handlers may wait on what is stuck (a console write, say).
    // Every sink writes through at once, so nothing buffered is lost.
    private static void Exit(int code)
    {
        if (OperatingSystem.IsWindows()) Environment.Exit(code);
        ExitNow(code);
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int code);
}
