using System.Runtime.CompilerServices;
using Mono.Unix;
using Mono.Unix.Native;
using MonoFlags = Mono.Unix.Native.OpenFlags;

namespace Mossgate.Engine.IO;

/// <summary>
/// <see cref="Posix"/>'s calls on a Unix system other than Linux on x86-64 or arm64, through Mono.Unix: its native
/// part turns each flag, layout and errno into the system's own. Kept apart, and never inlined into
/// <see cref="Posix"/>, so Linux never loads Mono.Unix.
/// </summary>
internal static class PosixElsewhere
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Stat(string path, out uint mode) => Mode(Syscall.stat(path, out var stat), stat, out mode);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int LStat(string path, out uint mode) => Mode(Syscall.lstat(path, out var stat), stat, out mode);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int FStat(int fd, out uint mode) => Mode(Syscall.fstat(fd, out var stat), stat, out mode);

    private static int Mode(int result, Stat stat, out uint mode)
    {
        mode = result == 0 ? (uint)stat.st_mode : 0;
        return result;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Open(string path, OpenFlags flags, UnixFileMode mode)
    {
        var native = flags.HasFlag(OpenFlags.O_WRONLY) ? MonoFlags.O_WRONLY : MonoFlags.O_RDONLY;
        if (flags.HasFlag(OpenFlags.O_CREAT)) native |= MonoFlags.O_CREAT;
        if (flags.HasFlag(OpenFlags.O_EXCL)) native |= MonoFlags.O_EXCL;
        if (flags.HasFlag(OpenFlags.O_NOCTTY)) native |= MonoFlags.O_NOCTTY;
        if (flags.HasFlag(OpenFlags.O_APPEND)) native |= MonoFlags.O_APPEND;
        if (flags.HasFlag(OpenFlags.O_NONBLOCK)) native |= MonoFlags.O_NONBLOCK;
        if (flags.HasFlag(OpenFlags.O_NOFOLLOW)) native |= MonoFlags.O_NOFOLLOW;
        if (flags.HasFlag(OpenFlags.O_CLOEXEC)) native |= MonoFlags.O_CLOEXEC;
        return Syscall.open(path, native, (FilePermissions)mode);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static long SeekToEnd(int fd) => Syscall.lseek(fd, 0, SeekFlags.SEEK_END);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static unsafe long Write(int fd, byte* buffer, ulong count) => Syscall.write(fd, buffer, count);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int FTruncate(int fd, long length) => Syscall.ftruncate(fd, length);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int FSync(int fd) => Syscall.fsync(fd);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int Close(int fd) => Syscall.close(fd);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int FChmod(int fd, UnixFileMode mode) => Syscall.fchmod(fd, (FilePermissions)mode);

    // Mono.Unix numbers its errno as Linux does, whatever the system's own numbers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int LastError() => (int)Stdlib.GetLastError();

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string Describe(int errno) => UnixMarshal.GetErrorDescription((Errno)errno);
}
