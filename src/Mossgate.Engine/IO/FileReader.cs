using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Mossgate.Engine.IO;

/// <summary>
/// The one way the game reads a file. Only an ordinary file (or a link to one) is read: its kind is looked at
/// before it is opened, the open never waits (a pipe or a device swapped in meanwhile is caught on the opened
/// handle), and no more than the file's cap is ever read, whatever length it reports. Anything else throws an
/// <see cref="IOException"/> whose message names the file.
/// </summary>
public static class FileReader
{
    public static byte[] Read(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(maxBytes, Array.MaxLength);
        if (FileKind.NotAFile(path) is { } kind) throw FileRefusedException.NotAFile(path, kind);
        using var handle = OpenForReading(path);
        return ReadCapped(handle, path, maxBytes);
    }

    /// <summary>
    /// Fills <paramref name="into"/> from <paramref name="offset"/> of an ordinary file, as far as the file goes,
    /// and tells how many bytes were read: one place in a file too large to read whole (the kernel's page map).
    /// </summary>
    public static int ReadAt(string path, long offset, Span<byte> into)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(offset);
        if (FileKind.NotAFile(path) is { } kind) throw FileRefusedException.NotAFile(path, kind);
        using var handle = OpenForReading(path);
        int filled = 0;
        while (filled < into.Length)
        {
            int read = RandomAccess.Read(handle, into[filled..], offset + filled);
            if (read == 0) break;
            filled += read;
        }
        return filled;
    }

    /// <summary>The file as text: UTF-8 unless a byte-order mark says otherwise, as <see cref="File.ReadAllText(string)"/> reads it.</summary>
    public static string ReadText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(Read(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Whether anything is at <paramref name="path"/>, links followed: a dangling link is nothing (where
    /// <see cref="File.Exists"/> says it is a file), a loop is something, for the read to name.
    /// </summary>
    public static bool Exists(string path)
    {
        if (OperatingSystem.IsWindows()) return File.Exists(path) || Directory.Exists(path);
        return Posix.Stat(path, out _) == 0 || Posix.LastError() is not (Posix.ENOENT or Posix.ENOTDIR);
    }

    private static SafeFileHandle OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int fd = Posix.Open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_NOCTTY | OpenFlags.O_CLOEXEC);
        if (fd < 0) throw FileKind.Failure(path, Posix.LastError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // Looked at again on what was opened: the path may have been swapped since the first look.
        var opened = Posix.FStat(fd, out var mode) == 0 ? FileKind.Describe(mode) : "of an unknown kind";
        if (opened is not null)
        {
            handle.Dispose();
            throw FileRefusedException.NotAFile(path, opened);
        }
        return handle;
    }

    private static byte[] ReadCapped(SafeFileHandle handle, string path, long maxBytes)
    {
        // The reported length is refused early (a sparse file of gigabytes costs nothing to ask), but a file can
        // grow while it is read, so the cap is also on what is read.
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw FileRefusedException.TooLarge(path, maxBytes);
        var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(length + 1, 4096))];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw FileRefusedException.TooLarge(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
            }
            int read = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (read == 0) break;
            filled += read;
        }
        if (filled > maxBytes) throw FileRefusedException.TooLarge(path, maxBytes);
        return filled == buffer.Length ? buffer : buffer[..filled];
    }
}
