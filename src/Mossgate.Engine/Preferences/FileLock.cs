using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Mossgate.Engine.Preferences;

/// <summary>
/// An exclusive lock on a file for as long as it is held open. On Unix it is flock(2), which the kernel drops when
/// the process ends, however it ends; on Windows the file is opened without sharing.
/// </summary>
internal sealed partial class FileLock : IDisposable
{
    private readonly FileStream _stream;

    private FileLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null when another process holds it. Other failures throw as file opens do.</summary>
    public static FileLock? TryAcquire(string path)
    {
        FileStream stream;
        try
        {
            // Without sharing .NET takes the lock itself (flock on Unix) unless file locking is switched off.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex.HResult))
        {
            return null;
        }
        if (OperatingSystem.IsWindows()) return new FileLock(stream);
        // Take it explicitly too, so the lock holds even where the runtime's own locking is disabled.
        int result;
        try
        {
            result = Flock(stream.SafeFileHandle, LockExclusive | LockNonBlocking);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileLock(stream); // no C library to ask: the runtime's lock is all there is
        }
        if (result == 0) return new FileLock(stream);
        int errno = Marshal.GetLastPInvokeError();
        stream.Dispose();
        if (errno == WouldBlock) return null;
        throw new IOException($"locking '{path}' failed (errno {errno})");
    }

    // On Unix an IOException's HResult is the errno; on Windows a sharing or lock violation.
    private static bool IsHeldElsewhere(int hresult) =>
        OperatingSystem.IsWindows() ? (hresult & 0xFFFF) is 32 or 33 : hresult == WouldBlock;

    private static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    public void Dispose() => _stream.Dispose();

    private const int LockExclusive = 2, LockNonBlocking = 4;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);
}
