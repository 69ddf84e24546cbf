/*
 * Runs the preference store against paths that real file systems make awkward: other file kinds,
 * symbolic links, tight permissions and a full disk. The tests build these with native Unix calls
 * or by mounting a small tmpfs, and skip themselves where the platform or the user's rights don't
 * allow it. Each then opens a store through the shared helper and checks what is left on disk. Log
 * lines and the messages given to the store's callback are collected apart, as both must stay free
 * of repeats.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Mono.Unix.Native;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;

namespace Mossgate.Engine.Tests.Preferences;

/// <summary>Preference paths that are not plain files in a roomy folder: devices, pipes, links, a full disk.</summary>
public class SavePathTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();
    /// <summary>
    /// Receives what the store passes to its callback, separately from the log.
    /// </summary>
    private readonly List<string> _told = [];

    public SavePathTests() => _log.AddSink(_lines);

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.json");

    private FilePreferenceStore Open(string path) => FilePreferenceStore.Open(path, _log, _told.Add);

    /// <summary>
    /// The Windows check comes first so that getuid is never called where it doesn't exist.
    /// </summary>
    private static bool IsRoot => !OperatingSystem.IsWindows() && Syscall.getuid() == 0;

    /// <summary>
    /// The strings do three jobs: they choose what is created, must appear in the exception
    /// message, and match what KindOf returns.
    /// </summary>
    public static TheoryData<string> NotFiles() => ["a folder", "a named pipe", "a socket", "a character device"];

    [SkippableTheory]
    [MemberData(nameof(NotFiles))]
    public void A_path_that_is_not_an_ordinary_file_is_refused_and_left_alone(string kind)
    {
        Skip.If(OperatingSystem.IsWindows() && kind != "a folder", "Unix file kinds");
        Skip.If(kind == "a character device" && !IsRoot, "mknod needs root; run the tests as root to cover devices");
        // Created for every kind but bound only in the socket case, where binding makes the entry
        // at the path.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(PrefsPath); break;
            case "a named pipe": Assert.Equal(0, Syscall.mkfifo(PrefsPath, FilePermissions.DEFFILEMODE)); break;
            case "a socket": socket.Bind(new UnixDomainSocketEndPoint(PrefsPath)); break;
            // The null device's numbers: were it replaced, writes to it would land in a file.
            default: Assert.Equal(0, Syscall.mknod(PrefsPath, FilePermissions.S_IFCHR | FilePermissions.DEFFILEMODE, 1 << 8 | 3)); break;
        }
        // The link must be refused for what it points to, and the message must name the path as
        // the caller gave it.
        var link = _dir.File("link.json");
        File.CreateSymbolicLink(link, PrefsPath);

        foreach (var path in new[] { PrefsPath, link })
        {
            // A pipe would block the open for ever, so a hang fails the test rather than stalling the run.
            var open = Task.Run(() => Open(path));
            Assert.True(Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))).Result == open, $"opening {kind} hung");
            // The task wraps the exception, so the inner one is checked. Had the open succeeded,
            // this would be null and fail.
            var ex = Assert.IsType<PreferencePathException>(open.Exception?.InnerException);
            Assert.Contains(path, ex.Message);
            Assert.Contains(kind, ex.Message);
        }
        // A refused open must leave no lock, backup or temporary file beside the two entries.
        Assert.Equal(["link.json", "prefs.json"], _dir.Names());
        // KindOf has no wording for folders, so that case rests on the listing alone.
        if (kind != "a folder") Assert.Equal(kind, KindOf(PrefsPath));
    }

    /// <summary>
    /// Saving ends in a rename over the old file, so the mode must be carried over to the new one,
    /// or an owner-only save could become readable by others.
    /// </summary>
    [SkippableFact]
    public void A_rewritten_save_and_its_backup_keep_the_files_permissions()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix permissions");
        const FilePermissions ownerOnly = FilePermissions.S_IRUSR | FilePermissions.S_IWUSR;
        File.WriteAllText(PrefsPath, "{\"Money\": 5}");
        Assert.Equal(0, Syscall.chmod(PrefsPath, ownerOnly));

        using (var store = Open(PrefsPath))
        {
            store.SetInt("Money", 6);
            store.Flush();
        }

        foreach (var path in new[] { PrefsPath, PrefsPath + ".bak" })
        {
            Assert.Equal(0, Syscall.stat(path, out var stat));
            // The mask keeps the twelve permission bits and drops the file type held above them.
            Assert.Equal(ownerOnly, stat.st_mode & (FilePermissions)0xFFF);
        }
        Assert.Equal(6, FilePreferenceStoreTests.ReadBack(PrefsPath)["Money"]);
    }

    [SkippableFact]
    public void A_symlinked_save_is_written_through_its_link()
    {
        Skip.If(OperatingSystem.IsWindows(), "symbolic links need rights there");
        var elsewhere = _dir.File("real");
        Directory.CreateDirectory(elsewhere);
        var target = Path.Combine(elsewhere, "save.json");
        File.WriteAllText(target, "{\"Money\": 5}");
        // A relative target counts from the link's own folder, not from the working directory.
        File.CreateSymbolicLink(PrefsPath, "real/save.json");   // relative, as people make them

        using (var store = Open(PrefsPath))
        {
            Assert.Equal(5, store.GetInt("Money"));
            store.SetInt("Money", 6);
            store.Flush();
            // Left unflushed on purpose: disposing must save it, which moves 6 into the backup.
            store.SetInt("Money", 7);
        }

        Assert.Equal("real/save.json", new FileInfo(PrefsPath).LinkTarget);
        Assert.Equal(7, FilePreferenceStoreTests.ReadBack(target)["Money"]);
        Assert.Equal(6, FilePreferenceStoreTests.ReadBack(target + ".bak")["Money"]);
        // Backup and lock belong beside the target, so the link's folder gains nothing.
        Assert.Equal(["prefs.json", "real"], _dir.Names());
        using (var again = Open(PrefsPath)) Assert.Equal(7, again.GetInt("Money"));
        Assert.Empty(_lines.Errors);
        Assert.Empty(_told);
    }

    [SkippableFact]
    public void A_full_disk_keeps_the_old_file_leaves_no_temp_and_says_so_once()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && IsRoot, "mounting a small tmpfs needs root on Linux");
        var disk = _dir.File("disk");
        Directory.CreateDirectory(disk);
        Skip.IfNot(Run("mount", "-t", "tmpfs", "-o", "size=32k", "tmpfs", disk), "this machine refuses to mount a tmpfs");
        try
        {
            var path = Path.Combine(disk, "prefs.json");
            using var store = Open(path);
            store.SetInt("Money", 1);
            store.Flush();
            // The filler takes 24 of 32 KB. About 400 lines of 15 bytes need nearly 6 KB, or two 4
            // KB pages, while the filler and the old save leave at most one.
            File.WriteAllBytes(Path.Combine(disk, "filler"), new byte[24 * 1024]);
            for (int i = 0; i < 3; i++)
            {
                for (int k = 0; k < 400; k++) store.SetInt($"key{k}", i);
                store.Flush();
            }

            Assert.Equal(1, FilePreferenceStoreTests.ReadBack(path)["Money"]);
            Assert.DoesNotContain(Directory.GetFiles(disk), f => f.Contains(".tmp-"));
            Assert.Single(_lines.Errors);
            Assert.Contains(path, Assert.Single(_told));
            Assert.NotNull(store.SaveProblem);

            File.Delete(Path.Combine(disk, "filler"));
            // No value changed since the last failure, so this flush must still hold the pending
            // ones: key399 ends at 2, from the last round.
            store.Flush();
            Assert.Null(store.SaveProblem);
            Assert.Equal(2, FilePreferenceStoreTests.ReadBack(path)["key399"]);
        }
        finally
        {
            // Must run even after a failed check, and before the temp folder is deleted, or the
            // mount would stay behind. The lazy option detaches it even when busy.
            Run("umount", "-l", disk);
        }
    }

    private static string KindOf(string path)
    {
        // lstat looks at the entry itself and doesn't follow a link.
        Assert.Equal(0, Syscall.lstat(path, out var stat));
        return (stat.st_mode & FilePermissions.S_IFMT) switch
        {
            FilePermissions.S_IFIFO => "a named pipe",
            FilePermissions.S_IFSOCK => "a socket",
            FilePermissions.S_IFCHR => "a character device",
            var other => other.ToString(),
        };
    }

    /// <summary>
    /// True only for exit code 0. A program that can't be started counts as a plain failure, which
    /// lets the caller skip.
    /// </summary>
    internal static bool Run(string program, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
