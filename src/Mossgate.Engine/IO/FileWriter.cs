using Microsoft.Win32.SafeHandles;

namespace Mossgate.Engine.IO;

/// <summary>
/// The one way the game writes a file. A whole file is replaced as the save is: written to a temporary file beside
/// it, flushed to the disk, renamed over it, and the rename made durable, so a crash at any moment leaves the old
/// file or the new one; the new file keeps the old one's permissions, and a link is written through to its target.
/// Records appended a line at a time, and new files such as logs, go only into ordinary files, never through a link.
/// Every failure throws an <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) naming the file.
/// </summary>
public static class FileWriter
{
    /// <summary>Marks temporary files: "prefs.json.tmp-PID-N". One the game finds is a leftover of a copy that was killed.</summary>
    public const string TempMarker = ".tmp-";

    private static int _tempCounter;

    /// <summary>Replaces the file at <paramref name="path"/> (its final target, when a link) with <paramref name="bytes"/>.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = OpenReplacing(path);
        stream.Write(bytes);
    }

    /// <summary>
    /// A stream that replaces the file at <paramref name="path"/> (its final target, when a link) once it is closed:
    /// until then, and after a crash, the old file stays whole.
    /// </summary>
    public static Stream OpenReplacing(string path)
    {
        var target = FileKind.Resolve(Path.GetFullPath(path));
        // Refused before anything is made: a temporary file must not be left beside a folder it can never replace.
        if (FileKind.NotAFile(target) is { } kind) throw FileRefusedException.NotAFile(path, kind);
        var folder = Path.GetDirectoryName(target)!;
        CreateFolder(folder);
        var temp = TempBeside(target);
        return new ReplacingStream(Create(temp, exclusive: true, append: false, FileKind.ModeOf(target)), temp, target, path);
    }

    private sealed class ReplacingStream(SafeFileHandle handle, string temp, string target, string path)
        : FileStream(handle, System.IO.FileAccess.Write, bufferSize: 1 << 16)
    {
        private bool _closed;
        private bool _failed;

        // A write that failed may have put part of its bytes in the temp: that file must never replace the target.
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            try { base.Write(buffer); }
            catch { _failed = true; throw; }
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            try { base.Write(buffer, offset, count); }
            catch { _failed = true; throw; }
        }

        public override void WriteByte(byte value)
        {
            try { base.WriteByte(value); }
            catch { _failed = true; throw; }
        }

        public override void Flush(bool flushToDisk)
        {
            try { base.Flush(flushToDisk); }
            catch { _failed = true; throw; }
        }

        protected override void Dispose(bool disposing)
        {
            if (_closed || !disposing)
            {
                base.Dispose(disposing);
                return;
            }
            _closed = true;
            if (_failed)
            {
                Discard();
                return;
            }
            try
            {
                // Closing can fail too (a full disk may only show then), so the temp is removed whichever step throws.
                Flush(flushToDisk: true);
                base.Dispose(disposing);
                File.Move(temp, target, overwrite: true);
            }
            catch
            {
                Discard();
                throw;
            }
            if (DirectorySync.Sync(Path.GetDirectoryName(target)!) is { } failure) throw new IOException($"'{path}' was written, but {failure}");
        }

        // Closing flushes what is still buffered, which fails again on a full disk; the handle is closed either way.
        private void Discard()
        {
            try { base.Dispose(true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/>, flushed to the disk, to a new temporary file beside <paramref name="target"/>
    /// with the target's permissions, and returns its path; nothing is left behind when it fails.
    /// </summary>
    public static string WriteTemp(string target, ReadOnlySpan<byte> bytes)
    {
        var temp = TempBeside(target);
        var handle = Create(temp, exclusive: true, append: false, FileKind.ModeOf(target));
        try
        {
            // Closing can fail too (a full disk may only show then), so the temp is removed whichever step throws.
            using var stream = new FileStream(handle, System.IO.FileAccess.Write, bufferSize: 0);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            handle.Dispose();
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    private static string TempBeside(string target) => $"{target}{TempMarker}{Environment.ProcessId}-{Interlocked.Increment(ref _tempCounter)}";

    /// <summary>Appends <paramref name="bytes"/> to the ordinary file at <paramref name="path"/>, making it when there is none.</summary>
    public static void Append(string path, ReadOnlySpan<byte> bytes)
    {
        CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var handle = Create(path, exclusive: false, append: true, mode: null);
        if (OperatingSystem.IsWindows())
        {
            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
            return;
        }
        // write(2) rather than a stream: a stream would write at its own idea of the position, not at the end.
        int fd = (int)handle.DangerousGetHandle();
        long before = Posix.SeekToEnd(fd);
        unsafe
        {
            fixed (byte* start = bytes)
            {
                for (long done = 0; done < bytes.Length;)
                {
                    long n = Posix.Write(fd, start + done, (ulong)(bytes.Length - done));
                    if (n < 0)
                    {
                        var errno = Posix.LastError();
                        if (errno == Posix.EINTR) continue;
                        // A record cut short would run into the next one: take back what this one wrote.
                        if (done > 0 && before >= 0) Posix.FTruncate(fd, before);
                        throw FileKind.Failure(path, errno);
                    }
                    done += n;
                }
            }
        }
    }

    /// <summary>
    /// A stream into a new ordinary file at <paramref name="path"/>; whatever is there already (a link too) is refused.
    /// Unbuffered: each write reaches the file or fails there and then, and nothing is left to fail at closing.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        CreateFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new FileStream(Create(path, exclusive: true, append: false, mode: null), System.IO.FileAccess.Write, bufferSize: 0);
    }

    /// <summary>
    /// A handle on the ordinary file at <paramref name="path"/>, made when missing and never through a link, to be
    /// locked; its content is left as it is. On Windows the handle itself is the lock: it shares nothing.
    /// </summary>
    public static SafeFileHandle OpenToLock(string path)
    {
        if (OperatingSystem.IsWindows()) return File.OpenHandle(path, FileMode.OpenOrCreate, System.IO.FileAccess.ReadWrite, FileShare.None);
        return Create(path, exclusive: false, append: false, mode: null);
    }

    /// <summary>
    /// Makes the folder and any missing above it. A dangling link, or something other than a folder, where a folder
    /// must be is named as what it is.
    /// </summary>
    public static void CreateFolder(string path)
    {
        var full = Path.GetFullPath(path);
        for (var p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p)) break;
            if (FileKind.Dangling(p) is { } dangling) throw new FileRefusedException(p, dangling);
            if (FileKind.NotAFile(p) is { } kind) throw new FileRefusedException(p, $"{kind}, not a folder");
            if (FileReader.Exists(p)) throw new FileRefusedException(p, "a file, not a folder");
        }
        Directory.CreateDirectory(full);
    }

    private static SafeFileHandle Create(string path, bool exclusive, bool append, UnixFileMode? mode)
    {
        if (OperatingSystem.IsWindows())
        {
            if (FileKind.NotAFile(path) is { } kind) throw FileRefusedException.NotAFile(path, kind);
            return File.OpenHandle(path, exclusive ? FileMode.CreateNew : append ? FileMode.Append : FileMode.Create,
                System.IO.FileAccess.Write, FileShare.Read);
        }
        // Never through a link, never waiting on a pipe or opening a device: looked at first, and again once open.
        if (Posix.LStat(path, out var there) == 0 && FileKind.Describe(there) is { } kindThere)
            throw FileRefusedException.NotAFile(path, kindThere);
        var flags = OpenFlags.O_WRONLY | OpenFlags.O_CREAT | OpenFlags.O_NOFOLLOW | OpenFlags.O_NONBLOCK | OpenFlags.O_NOCTTY | OpenFlags.O_CLOEXEC;
        if (exclusive) flags |= OpenFlags.O_EXCL;
        if (append) flags |= OpenFlags.O_APPEND;
        int fd = Posix.Open(path, flags, mode ?? DefaultMode);
        if (fd < 0)
        {
            var errno = Posix.LastError();
            throw errno switch
            {
                // A link at the path (O_NOFOLLOW), a pipe nobody reads (O_NONBLOCK), a folder.
                Posix.ELOOP or Posix.EMLINK => FileRefusedException.NotAFile(path, "a symbolic link"),
                Posix.ENXIO => FileRefusedException.NotAFile(path, FileKind.NotAFile(path) ?? "a named pipe"),
                Posix.EISDIR => FileRefusedException.NotAFile(path, "a folder"),
                Posix.EEXIST => new IOException($"'{path}' already exists"),
                _ => FileKind.Failure(path, errno),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var opened = Posix.FStat(fd, out var openedMode) == 0 ? FileKind.Describe(openedMode) : "of an unknown kind";
        if (opened is not null)
        {
            handle.Dispose();
            throw FileRefusedException.NotAFile(path, opened);
        }
        // The umask took its bits at the open; the old file's permissions are given back whole.
        if (mode is { } kept && Posix.FChmod(fd, kept) != 0)
        {
            var errno = Posix.LastError();
            handle.Dispose();
            throw FileKind.Failure(path, errno);
        }
        return handle;
    }

    // rw for everyone, less the umask: what File.WriteAllText makes.
    private const UnixFileMode DefaultMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead
        | UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
