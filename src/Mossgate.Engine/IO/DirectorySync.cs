using System.Runtime.InteropServices;

namespace Mossgate.Engine.IO;

/// <summary>
/// Makes a rename inside a folder durable. .NET has no managed way to sync a folder, so on Unix this opens the
/// folder and calls fsync on it; Windows commits renames with the file system's own journal.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>Returns null on success, else why the sync failed.</summary>
    public static string? Sync(string directory)
    {
        if (OperatingSystem.IsWindows() || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            return null;
        int fd;
        try
        {
            fd = Open(directory, ReadOnly);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no C library to ask: the rename stands as the file system commits it
        }
        if (fd < 0) return $"cannot open the folder to sync it (errno {Marshal.GetLastPInvokeError()})";
        try
        {
            if (FSync(fd) != 0) return $"syncing the folder failed (errno {Marshal.GetLastPInvokeError()})";
            return null;
        }
        finally
        {
            Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
