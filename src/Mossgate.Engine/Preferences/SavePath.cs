using Mono.Unix;

namespace Mossgate.Engine.Preferences;

/// <summary>What a path on disk is, looked at without opening it: opening a pipe blocks, and a device can be endless.</summary>
internal static class SavePath
{
    /// <summary>
    /// The file that saves really go to: the final target when <paramref name="path"/> is a symbolic link, so a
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
            return path; // a loop or an unreadable link: what the file checks make of it is clear enough
        }
    }

    /// <summary>Null for an ordinary file or nothing at all; otherwise what is there, as "a folder" or "a named pipe".</summary>
    public static string? NotAFile(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (OperatingSystem.IsWindows()) return null;
        UnixFileSystemInfo entry;
        try
        {
            // Follows links, as opening would.
            entry = UnixFileSystemInfo.GetFileSystemEntry(path);
            if (entry.IsSymbolicLink) entry = ((UnixSymbolicLinkInfo)entry).GetContents();
            if (!entry.Exists) return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return null; // nothing there, or nothing we may look at: the open that follows reports it
        }
        return entry.FileType switch
        {
            FileTypes.RegularFile => null,
            FileTypes.Directory => "a folder",
            FileTypes.CharacterDevice => "a character device",
            FileTypes.BlockDevice => "a block device",
            FileTypes.Fifo => "a named pipe",
            FileTypes.Socket => "a socket",
            FileTypes.SymbolicLink => "a loop of symbolic links",
            _ => "of an unknown kind",
        };
    }

    /// <summary>Reads at most <paramref name="cap"/> bytes; null when the file holds more, whatever length it reports.</summary>
    public static byte[]? ReadCapped(string path, int cap)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new byte[Math.Min(cap + 1, 64 * 1024)];
        using var result = new MemoryStream();
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (result.Length + read > cap) return null;
            result.Write(buffer, 0, read);
        }
        return result.ToArray();
    }
}
