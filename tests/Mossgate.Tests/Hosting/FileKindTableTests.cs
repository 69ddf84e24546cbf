/*
 * Crosses the game's files with kinds of file system object, such as pipes, links and huge files,
 * and runs the code that uses each file against each object. Files lists the files, with the code
 * to run and the kinds it may handle; for each pair RunCase builds a fresh folder, Place puts the
 * object there, and RunOnThread runs the code on its own thread with a time limit. The code's
 * messages are then counted, and the object is described before and after to see whether a refusal
 * left it alone. Problems found this way are gathered and reported together.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Mono.Unix.Native;
using Mossgate.Desktop.Hosting;
using Mossgate.Desktop.Logging;
using Mossgate.Desktop.Replays;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Engine.Replays;
using Mossgate.Game.Content;
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation.StandIns;
using Xunit.Abstractions;

namespace Mossgate.Tests.Hosting;

/// <summary>
/// Every kind of thing that can stand where the game expects a file, against every file the game reads or
/// writes, each through the code that really uses that file. A case must end within seconds, refused or handled
/// with at most one line (a refusal with exactly one, naming the file), leave what it found as it was and no
/// temporary file behind. The data files come from the game's own list of them, so one added later is covered.
/// </summary>
[Collection("Game world")]
public sealed class FileKindTableTests(ITestOutputHelper output)
{
    public enum Kind { Pipe, Device, Socket, Folder, LinkToPipe, LinkToDevice, LinkToSocket, LinkToFolder, DanglingLink, LinkLoop, Oversize, Unreadable }

    /// <summary>
    /// A file of the game: where it lives under a run's root, the real code that uses it (saying what it says into
    /// the list), and the kinds it may take in its stride rather than refuse.
    /// </summary>
    private sealed record GameFile(string Name, Func<string, string> Place, Action<string, List<string>> Use, Kind[] MayHandle, bool IsFolder = false);

    /// <summary>
    /// The limit for one case. Opening a pipe whose other end is closed can block for good, so the
    /// wait must have an end.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private static IEnumerable<GameFile> Files()
    {
        // A data file may not handle any kind, so each one must be refused. The game is started on
        // the whole folder, where the other files are good copies, so a complaint can only concern
        // the one replaced.
        foreach (var data in DataFiles.All)
            yield return new GameFile(data.Name, root => Path.Combine(root, "data", data.Name), StartTheGame, []);
        // A save too large to be one is moved aside; a record too large or unreadable is replaced at the quit.
        yield return new GameFile(PreferencePaths.FileName, root => Path.Combine(root, PreferencePaths.FileName), UseTheSave,
            [Kind.DanglingLink, Kind.Oversize]);
        // The save's backup and lock beside it, through the same opening of the save. The lock is never taken through a link.
        foreach (var (beside, mayHandle) in new[] { (".bak", new[] { Kind.DanglingLink, Kind.Oversize }), (".lock", [Kind.Oversize]) })
            yield return new GameFile(PreferencePaths.FileName + beside, root => Path.Combine(root, PreferencePaths.FileName + beside),
                (place, lines) => UseTheSave(place[..^beside.Length], lines), mayHandle);
        yield return new GameFile(TestStoreRecord.FileName, root => Path.Combine(root, "state", "mossgate", TestStoreRecord.FileName),
            UseTheStoreRecord, [Kind.DanglingLink, Kind.Oversize]);
        yield return new GameFile(WindowPlacement.FileName, root => Path.Combine(root, "config", "mossgate", WindowPlacement.FileName),
            UseTheWindowRecord, [Kind.DanglingLink, Kind.Oversize, Kind.Unreadable]);
        yield return new GameFile(AccessibilityFile.FileName, root => Path.Combine(root, "config", "mossgate", AccessibilityFile.FileName),
            UseTheAccessibilityRecord, [Kind.DanglingLink, Kind.Oversize, Kind.Unreadable]);
        // A dangling link is not in the list here, unlike for the records above, so appending
        // through one has to be refused.
        foreach (var records in new[] { GameLauncher.AnalyticsFileName, GameLauncher.AttributionFileName })
            yield return new GameFile(records, root => Path.Combine(root, "state", "mossgate", records), AppendRecords, [Kind.Oversize]);
        // A run's log is a new file each time, so what can stand in its way is its folder.
        yield return new GameFile("the logs' folder", root => Path.Combine(root, "state", "mossgate"), OpenALog,
            [Kind.Folder, Kind.LinkToFolder], IsFolder: true);
        yield return new GameFile("a screenshot", root => Path.Combine(root, "shot.png"), SaveAScreenshot,
            [Kind.DanglingLink, Kind.Oversize, Kind.Unreadable]);
        // A run's replay is written whole at its end; one given to --replay is read.
        yield return new GameFile("a replay written", root => Path.Combine(root, "state", "mossgate", "run" + Replay.Extension), WriteAReplay,
            [Kind.DanglingLink, Kind.Oversize, Kind.Unreadable]);
        // A replay to be played is only read, so there is nothing to replace and no kind may be
        // passed over in silence.
        yield return new GameFile("a replay played", root => Path.Combine(root, "played" + Replay.Extension), PlayAReplay, []);
    }

    // ---- The real code of each file ----

    private static void StartTheGame(string place, List<string> lines)
    {
        // The game takes the folder and not the file. Only a ContentException counts as a refusal;
        // any other exception leaves the method.
        try { GameBootstrap.Install(new World(1), new GameOptions { ContentDirectory = Path.GetDirectoryName(place) }); }
        catch (ContentException ex) { lines.Add(ex.Message); }
    }

    private static void UseTheSave(string place, List<string> lines)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        // Kept apart from the log's lines: being told that saving fails is limited to once by the
        // assertion at the end, and doesn't use up the one line the case is allowed.
        var told = new List<string>();
        try
        {
            // Disposed at the end of the try block, before the messages are collected, so whatever
            // closing the store logs is counted too.
            using var store = FilePreferenceStore.Open(place, log, told.Add);
            store.SetInt("Money", 5);
            store.Flush();
        }
        catch (PreferencePathException ex) { lines.Add(ex.Message); }
        lines.AddRange(sink.Messages);
        Assert.True(told.Count <= 1, $"the save said it can't save {told.Count} times");
    }

    private static void UseTheStoreRecord(string place, List<string> lines)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var record = TestStoreRecord.Open(Path.GetDirectoryName(place)!, log);
        record.SetInt("pending", 1);
        record.Flush();
        (record as IDisposable)?.Dispose();
        // Collected after the flush and the disposal, so a message from either one counts.
        lines.AddRange(sink.Messages);
    }

    /// <summary>
    /// When nothing usable is loaded, a placement made here is saved instead. Load and Save report
    /// into the same list, so the two together may say only one line.
    /// </summary>
    private static void UseTheWindowRecord(string place, List<string> lines) =>
        (WindowPlacement.Load(place, lines.Add) ?? new WindowPlacement(720, 1280, 10, 20, false)).Save(place, lines.Add);

    private static void UseTheAccessibilityRecord(string place, List<string> lines)
    {
        var settings = AccessibilityFile.Keep(place, lines.Add);
        settings.Markers = MarkerColours.ColourBlind;
        settings.NotifyChanged();
    }

    private static void AppendRecords(string place, List<string> lines)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var file = new JsonLinesFile(place, log);
        // Appended twice on purpose: a writer that complained at each append would give two lines
        // and fail the case.
        file.Append(new Dictionary<string, object?> { ["revenue"] = 0.01 });
        file.Append(new Dictionary<string, object?> { ["revenue"] = 0.02 });
        lines.AddRange(sink.Messages);
    }

    private static void OpenALog(string place, List<string> lines)
    {
        // The error text is set when no sink could be opened. The write is then skipped, and the
        // error is the case's one line.
        using var sink = FileLogSink.TryOpen(place, out var error);
        if (error is not null) lines.Add(error);
        sink?.Write(LogLevel.Info, "a line");
    }

    private static void SaveAScreenshot(string place, List<string> lines) =>
        Screenshots.Write(place, [0x89, (byte)'P', (byte)'N', (byte)'G'], lines.Add, lines.Add);

    private static void WriteAReplay(string place, List<string> lines)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(1);
        var recording = new RunRecording(place, log);
        recording.Begin(world, new Desktop.Cli.LaunchOptions(), null, "digest", new MemoryPreferenceStore());
        world.StepFrames(3);
        recording.Finish(world);
        // Only warnings and worse are counted, so an informational line about the recording
        // doesn't use up the one line allowed.
        lines.AddRange(sink.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }

    private static void PlayAReplay(string place, List<string> lines)
    {
        try { ReplayPlayback.Open(place); }
        catch (ReplayRefusedException ex) { lines.Add(ex.Message); }
    }

    // ---- The table ----

    [SkippableFact]
    public void Every_kind_at_every_file_is_refused_or_handled_with_one_line_and_never_hangs()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Unix file kinds");
        bool root = Syscall.getuid() == 0;
        var failures = new List<string>();
        var skipped = new List<string>();
        int count = 0;
        var longest = (Time: TimeSpan.Zero, Case: "");
        foreach (var file in Files())
        foreach (var kind in Enum.GetValues<Kind>())
        {
            // Making a device node needs root, so the case is noted as skipped. A link to a device
            // still runs, as it can point at the system's own null device.
            if (kind == Kind.Device && !root)
            {
                skipped.Add($"{file.Name} × {kind} (mknod needs root)");
                continue;
            }
            var name = $"{file.Name} × {kind}";
            var (time, said) = RunCase(file, kind, root, failures, name);
            output.WriteLine($"{name,-36} {time.TotalMilliseconds,6:F1} ms  {said}");
            count++;
            if (time > longest.Time) longest = (time, name);
        }
        output.WriteLine($"{count} cases, the longest {longest.Time.TotalMilliseconds:F0} ms ({longest.Case})");
        foreach (var s in skipped) output.WriteLine("skipped: " + s);
        Assert.True(failures.Count == 0, $"{failures.Count} of {count} cases failed:\n" + string.Join('\n', failures));
    }

    /// <summary>How long the case took and what it said.</summary>
    private static (TimeSpan, string) RunCase(GameFile file, Kind kind, bool root, List<string> failures, string name)
    {
        var dir = Directory.CreateTempSubdirectory("mossgate-kinds-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            foreach (var f in Directory.GetFiles(DataFile.DefaultDirectory)) File.Copy(f, Path.Combine(dir, "data", Path.GetFileName(f)));
            var place = file.Place(dir);
            Directory.CreateDirectory(Path.GetDirectoryName(place)!);
            // Held until the checks are done, as a socket has to stay bound while the code meets
            // it. It is released before the folder is deleted in the finally block.
            using var placed = Place(kind, place, file, dir);
            // Described once the object is in place and before the code runs; a refusal must leave
            // this description unchanged.
            var before = Describe(place);
            var lines = new List<string>();
            var clock = Stopwatch.StartNew();
            // Unreadable means nothing to root; without its two override powers root reads as the owner does.
            var run = RunOnThread(() => file.Use(place, lines), dropOverrides: kind == Kind.Unreadable && root);
            if (!run.Wait(Patience))
            {
                // Lets a thread stuck on a pipe go on, so that it doesn't linger through the
                // following cases.
                Unblock(place);
                failures.Add($"{name}: still waiting after {Patience.TotalSeconds} s");
                return (clock.Elapsed, "(hung)");
            }
            var time = clock.Elapsed;
            if (run.Exception?.InnerException is { } crash)
            {
                failures.Add($"{name}: crashed with {crash.GetType().Name}: {crash.Message}");
                return (time, "(crashed)");
            }
            // A kind not listed for the file needs exactly one line, and that line must name the
            // file. A listed kind may give one line or none: a dangling link at the save may pass
            // silently, while one at a data file may not.
            bool mustRefuse = !file.MayHandle.Contains(kind);
            if (lines.Count > 1 || (mustRefuse && lines.Count == 0))
                failures.Add($"{name}: {lines.Count} lines{(lines.Count == 0 ? "" : ":\n    " + string.Join("\n    ", lines))}");
            else if (mustRefuse && !lines[0].Contains(Path.GetFileName(place), StringComparison.Ordinal))
                failures.Add($"{name}: the line does not name the file: {lines[0]}");
            else if (lines.Any(l => l.Contains('\n')))
                failures.Add($"{name}: a line of several lines: {lines[0]}");
            // Checked for refusals only, since handling may rightly move the object aside or
            // replace it.
            if (mustRefuse && Describe(place) != before)
                failures.Add($"{name}: left {Describe(place)} where it found {before}");
            // The whole case folder is searched, including the folder the links point into, so a
            // temporary file written beside a link's target is found as well.
            var temps = Directory.EnumerateFileSystemEntries(dir, "*.tmp*", SearchOption.AllDirectories).ToList();
            if (temps.Count > 0) failures.Add($"{name}: left {string.Join(", ", temps.Select(Path.GetFileName))}");
            return (time, lines.Count == 0 ? "(handled, nothing said)" : string.Join(" | ", lines).Replace(dir, "ROOT"));
        }
        finally
        {
            // A folder without permissions could not be listed, and the deletion below would fail.
            // The result is ignored, because in many cases this folder doesn't exist.
            Syscall.chmod(Path.Combine(dir, "state", "mossgate"), FilePermissions.ACCESSPERMS); // an unreadable logs' folder
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Uses a thread of its own and not one from the pool: the dropped powers stay dropped for that
    /// thread's life and would otherwise affect later work. As a background thread it can't keep
    /// the process alive if it never returns.
    /// </summary>
    private static Task RunOnThread(Action action, bool dropOverrides)
    {
        var done = new TaskCompletionSource();
        var thread = new Thread(() =>
        {
            try
            {
                if (dropOverrides) Capabilities.DropFileOverrides();
                action();
                done.SetResult();
            }
            catch (Exception ex) { done.SetException(ex); }
        }) { IsBackground = true };
        thread.Start();
        return done.Task;
    }

    // ---- Making each kind ----

    private static IDisposable Place(Kind kind, string place, GameFile file, string dir)
    {
        Socket? socket = null;
        // RunCase has already copied the shipped data files, so a good file may stand here and
        // must make way. File.Exists is false for a folder, hence the second check.
        if (File.Exists(place)) File.Delete(place);
        if (Directory.Exists(place)) Directory.Delete(place, recursive: true);
        var elsewhere = Path.Combine(dir, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "target");
        switch (kind)
        {
            case Kind.Pipe: Make(place, Kind.Pipe); break;
            case Kind.Device: Make(place, Kind.Device); break;
            case Kind.Socket: socket = Bind(place); break;
            case Kind.Folder: Directory.CreateDirectory(place); break;
            case Kind.LinkToPipe: Make(target, Kind.Pipe); File.CreateSymbolicLink(place, target); break;
            case Kind.LinkToDevice:
                // Root gets a device node made for the case; others can't make one and link to the
                // system's null device.
                if (Syscall.getuid() == 0) Make(target, Kind.Device);
                File.CreateSymbolicLink(place, Syscall.getuid() == 0 ? target : "/dev/null");
                break;
            case Kind.LinkToSocket: socket = Bind(target); File.CreateSymbolicLink(place, target); break;
            case Kind.LinkToFolder: Directory.CreateDirectory(target); File.CreateSymbolicLink(place, target); break;
            // The folder "gone" is missing as well as the target, so opening the link for writing
            // can't simply create the file.
            case Kind.DanglingLink: File.CreateSymbolicLink(place, Path.Combine(elsewhere, "gone", "target")); break;
            case Kind.LinkLoop:
                // Two links that point at each other: following either one never reaches a file,
                // and the system gives up with an error.
                File.CreateSymbolicLink(place, place + ".loop");
                File.CreateSymbolicLink(place + ".loop", place);
                break;
            case Kind.Oversize:
                // Sparse: 1.2 GB that costs nothing on disk, and must cost nothing in memory either.
                using (var f = new FileStream(place, FileMode.CreateNew)) f.SetLength(1200L << 20);
                break;
            case Kind.Unreadable:
                if (file.IsFolder) Directory.CreateDirectory(place);
                else File.Copy(UsableContent(file, dir), place);
                // Done last, after the content has been written. For root this alone stops
                // nothing, which is why RunCase also drops the override powers.
                Assert.Equal(0, Syscall.chmod(place, 0));
                break;
        }
        return new Placed(socket);
    }

    // Content the file's code would take, so only its being unreadable can stop it.
    private static string UsableContent(GameFile file, string dir)
    {
        var path = Path.Combine(dir, "usable");
        var shipped = Path.Combine(DataFile.DefaultDirectory, file.Name);
        if (File.Exists(shipped)) File.Copy(shipped, path);
        else File.WriteAllText(path, file.Name == WindowPlacement.FileName
            ? """{"width": 720, "height": 1280, "x": 10, "y": 20, "fullscreen": false}"""
            : """{"Money": 3}""");
        return path;
    }

    private static void Make(string path, Kind kind)
    {
        int result = kind == Kind.Pipe
            ? Syscall.mkfifo(path, FilePermissions.DEFFILEMODE)
            // The null device's numbers: were it written into, nothing would come of it.
            : Syscall.mknod(path, FilePermissions.S_IFCHR | FilePermissions.DEFFILEMODE, 1 << 8 | 3);
        // Without this check a failed creation would leave the place empty, and the case would
        // pass or fail for the wrong reason.
        Assert.Equal(0, result);
    }

    /// <summary>
    /// Binding is what creates the socket's entry at the path. The socket is returned open, and the
    /// caller passes it to Placed, which disposes it.
    /// </summary>
    private static Socket Bind(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        return socket;
    }

    /// <summary>
    /// Wraps a socket that may be null, so the caller can treat all kinds alike with a using.
    /// </summary>
    private sealed class Placed(Socket? socket) : IDisposable
    {
        public void Dispose() => socket?.Dispose();
    }

    /// <summary>What is at the path, not following links, and what a link points at.</summary>
    private static string Describe(string path, bool followOnce = true)
    {
        // lstat looks at the link itself, so a dangling link is reported as a link and not as
        // nothing.
        if (Syscall.lstat(path, out var stat) != 0) return "nothing";
        var type = stat.st_mode & FilePermissions.S_IFMT;
        if (type == FilePermissions.S_IFLNK)
        {
            var target = new FileInfo(path).LinkTarget!;
            // Only one link is followed, which keeps a loop finite: for P and P.loop the result is
            // "a link to P.loop (a link to P)".
            return followOnce ? $"a link to {target} ({Describe(target, followOnce: false)})" : $"a link to {target}";
        }
        // The number of entries is included for a folder, so a file left inside it changes the
        // description.
        return type == FilePermissions.S_IFDIR ? $"{type} of {Directory.GetFileSystemEntries(path).Length}" : type.ToString();
    }

    // A reader or writer stuck in opening a pipe goes on once the other end opens.
    private static void Unblock(string path)
    {
        // Opened for both reading and writing, a pipe on Linux gets both its ends at once, so this
        // frees a stuck reader as well as a stuck writer, and the call itself doesn't wait.
        int fd = Syscall.open(path, OpenFlags.O_RDWR | OpenFlags.O_NONBLOCK);
        if (fd >= 0) Syscall.close(fd);
    }

    private static class Capabilities
    {
        /// <summary>
        /// This version of the kernel interface passes each set as two 32-bit halves, which is why
        /// Sets has two groups of three fields.
        /// </summary>
        private const uint Version3 = 0x20080522;
        /// <summary>
        /// Masks for capability numbers 1 and 2. The first passes over permission checks on files,
        /// the second those for reading files and searching folders; either one would let root read
        /// a file of mode 0.
        /// </summary>
        private const uint DacOverride = 1 << 1, DacReadSearch = 1 << 2;

        [StructLayout(LayoutKind.Sequential)]
        private struct Header { public uint Version; public int Pid; }

        /// <summary>
        /// The kernel reads and writes this memory directly, so the order and size of the fields
        /// must not change.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        private struct Sets { public uint Effective0, Permitted0, Inheritable0, Effective1, Permitted1, Inheritable1; }

        [DllImport("libc", SetLastError = true)]
        private static extern int capget(ref Header header, ref Sets sets);

        [DllImport("libc", SetLastError = true)]
        private static extern int capset(ref Header header, ref Sets sets);

        /// <summary>For the calling thread only: Linux keeps capabilities per thread.</summary>
        public static void DropFileOverrides()
        {
            // The process id stays 0, which means the calling thread.
            var header = new Header { Version = Version3 };
            var sets = new Sets();
            Assert.Equal(0, capget(ref header, ref sets));
            // Clears two bits and keeps the rest as capget reported them: a low part of binary 111
            // becomes 001. Both powers have numbers below 32, so only the first half needs
            // changing.
            sets.Effective0 &= ~(DacOverride | DacReadSearch);
            Assert.Equal(0, capset(ref header, ref sets));
        }
    }
}
