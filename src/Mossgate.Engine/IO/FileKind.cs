namespace Mossgate.Engine.IO;

/// <summary>
/// What is at a path, looked at without opening it: opening a pipe blocks until someone writes, a device can be
/// endless, and a dangling link is neither a file nor nothing.
/// </summary>
public static class FileKind
{
    /// <summary>
    /// Null for an ordinary file, a link to one, or nothing at all (a dangling link included: writing through it
    /// makes its target); otherwise what is there, as "a folder" or "a named pipe".
    /// </summary>
    public static string? NotAFile(string path)
    {
        if (OperatingSystem.IsWindows()) return Directory.Exists(path) ? "a folder" : null;
        // stat follows links, as opening would.
        if (Posix.Stat(path, out var mode) == 0) return Describe(mode);
        return Posix.LastError() == Posix.ELOOP ? "a loop of symbolic links" : null;
    }

    /// <summary>"a named pipe" and the like for anything an open can't treat as an ordinary file; null for one.</summary>
    internal static string? Describe(uint mode) => (mode & Posix.S_IFMT) switch
    {
        Posix.S_IFREG => null,
        Posix.S_IFDIR => "a folder",
        Posix.S_IFCHR => "a character device",
        Posix.S_IFBLK => "a block device",
        Posix.S_IFIFO => "a named pipe",
        Posix.S_IFSOCK => "a socket",
        Posix.S_IFLNK => "a symbolic link",
        _ => "of an unknown kind",
    };

    /// <summary>"a symbolic link to 'T', which does not exist" when <paramref name="path"/> is a dangling link; else null.</summary>
    public static string? Dangling(string path)
    {
        if (OperatingSystem.IsWindows() || Posix.Stat(path, out _) == 0 || Posix.LastError() != Posix.ENOENT) return null;
        try
        {
            return new FileInfo(path).LinkTarget is { } target ? $"a symbolic link to '{target}', which does not exist" : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The file that writes really go to: the final target when <paramref name="path"/> is a symbolic link, so a
    /// rename replaces the target and leaves the link a link.
    /// </summary>
    public static string Resolve(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is null) return path;
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return path; // a loop or an unreadable link: what the kind check makes of it is clear enough
        }
    }

    /// <summary>The permission bits of the file at <paramref name="path"/> (links followed), or null when there is none.</summary>
    internal static UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows() || Posix.Stat(path, out var mode) != 0) return null;
        return (UnixFileMode)mode & AllPermissionBits;
    }

    internal const UnixFileMode AllPermissionBits = (UnixFileMode)0xFFF; // rwx for all three, setuid, setgid, sticky

    /// <summary>The exception an open's errno stands for, naming <paramref name="path"/>.</summary>
    internal static Exception Failure(string path, int errno)
    {
        var why = Posix.Describe(errno);
        return errno switch
        {
            Posix.ENOENT => new FileNotFoundException(Dangling(path) is { } d ? $"'{path}' is {d}" : $"Could not find file '{path}'.", path),
            Posix.ENOTDIR => new DirectoryNotFoundException($"Could not find a part of the path '{path}'."),
            Posix.EACCES or Posix.EPERM => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            Posix.ELOOP => new FileRefusedException(path, "a loop of symbolic links"),
            _ => new IOException($"'{path}': {why}", errno),
        };
    }
}
