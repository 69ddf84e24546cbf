namespace Mossgate.Engine.IO;

/// <summary>
/// Makes a rename inside a folder durable. .NET has no managed way to sync a folder, so on Unix this opens the
/// folder and calls fsync on it; Windows commits renames with the file system's own journal.
/// </summary>
internal static class DirectorySync
{
    /// <summary>Returns null on success, else why the sync failed.</summary>
    public static string? Sync(string directory)
    {
        if (OperatingSystem.IsWindows() || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
            return null;
        int fd;
        try
        {
            fd = Posix.Open(directory, OpenFlags.O_RDONLY);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no C library to ask: the rename stands as the file system commits it
        }
        if (fd < 0) return $"cannot open the folder to sync it (errno {Posix.LastError()})";
        try
        {
            if (Posix.FSync(fd) != 0) return $"syncing the folder failed (errno {Posix.LastError()})";
            return null;
        }
        finally
        {
            Posix.Close(fd);
        }
    }
}
