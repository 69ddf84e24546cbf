using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Mossgate.Engine.IO;

namespace Mossgate.Engine.Preferences;

/// <summary>
/// An exclusive lock on a file for as long as it is held open. On Unix it is flock(2), which the kernel drops when
/// the process ends, however it ends; on Windows the file is opened without sharing.
/// </summary>
internal sealed partial class FileLock : IDisposable
{
    private readonly SafeFileHandle _handle;

    private FileLock(SafeFileHandle handle) => _handle = handle;

    /// <summary>The lock, or null when another process holds it. Other failures throw as file opens do.</summary>
    public static FileLock? TryAcquire(string path)
    {
        SafeFileHandle handle;
        try
        {
            // Only an ordinary file is locked: a pipe or a device there is refused, never opened to wait on.
            handle = FileWriter.OpenToLock(path);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex.HResult))
        {
            return null;
        }
        if (OperatingSystem.IsWindows()) return new FileLock(handle);
        int result;
        try
        {
            result = Flock(handle, LockExclusive | LockNonBlocking);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileLock(handle); // no C library to ask: the open file is all the lock there can be
        }
        if (result == 0) return new FileLock(handle);
        int errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno == WouldBlock) return null;
        throw new IOException($"locking '{path}' failed (errno {errno})");
    }

    // On Unix an IOException's HResult is the errno; on Windows a sharing or lock violation.
    private static bool IsHeldElsewhere(int hresult) =>
        OperatingSystem.IsWindows() ? (hresult & 0xFFFF) is 32 or 33 : hresult == WouldBlock;

    private static int WouldBlock => OperatingSystem.IsLinux() ? 11 : 35;

    public void Dispose() => _handle.Dispose();

    private const int LockExclusive = 2, LockNonBlocking = 4;

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);
}
