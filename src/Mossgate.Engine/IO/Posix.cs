using System.Runtime.InteropServices;

namespace Mossgate.Engine.IO;

/// <summary>The flags of an open, by meaning; each system's values are the C library's business, set below.</summary>
[Flags]
internal enum OpenFlags
{
    O_RDONLY = 0,
    O_WRONLY = 1 << 0,
    O_CREAT = 1 << 1,
    O_EXCL = 1 << 2,
    O_NOCTTY = 1 << 3,
    O_APPEND = 1 << 4,
    O_NONBLOCK = 1 << 5,
    O_NOFOLLOW = 1 << 6,
    O_CLOEXEC = 1 << 7,
}

/// <summary>
/// The C library calls of the file paths. On Linux (x86-64 and arm64, where the game ships) they are declared here,
/// so their marshalling is generated at build time and precompiled with the engine: the first call costs no
/// reflection and no stub compiled while the first frame waits. Other Unix systems have other flag values and
/// layouts, untested here, and go through Mono.Unix (<see cref="PosixElsewhere"/>), whose native part knows them.
/// Each call returns what the C function does; <see cref="LastError"/> is its errno, numbered as on Linux.
/// </summary>
internal static partial class Posix
{
    // errno, the same on every Linux architecture (asm-generic/errno-base.h, errno.h).
    public const int EPERM = 1, ENOENT = 2, EINTR = 4, ENXIO = 6, EACCES = 13, EEXIST = 17, ENOTDIR = 20, EISDIR = 21, EMLINK = 31, ELOOP = 40;

    // The file type bits of a mode, the same on every Unix system.
    public const uint S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000,
        S_IFREG = 0x8000, S_IFLNK = 0xA000, S_IFSOCK = 0xC000;

    private static bool Direct => OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>stat(2): the mode of what <paramref name="path"/> leads to, links followed.</summary>
    public static int Stat(string path, out uint mode) =>
        Direct ? StatX(AtFdCwd, path, 0, out mode) : PosixElsewhere.Stat(path, out mode);

    /// <summary>lstat(2): the mode of <paramref name="path"/> itself, a link as a link.</summary>
    public static int LStat(string path, out uint mode) =>
        Direct ? StatX(AtFdCwd, path, AtSymlinkNoFollow, out mode) : PosixElsewhere.LStat(path, out mode);

    /// <summary>fstat(2): the mode of what <paramref name="fd"/> has open.</summary>
    public static int FStat(int fd, out uint mode) =>
        Direct ? StatX(fd, "", AtEmptyPath, out mode) : PosixElsewhere.FStat(fd, out mode);

    public static int Open(string path, OpenFlags flags, UnixFileMode mode = 0) =>
        Direct ? OpenCall(path, LinuxFlags(flags), (uint)mode) : PosixElsewhere.Open(path, flags, mode);

    /// <summary>The offset of the end of the file, or -1.</summary>
    public static long SeekToEnd(int fd) => Direct ? LSeekCall(fd, 0, SeekEnd) : PosixElsewhere.SeekToEnd(fd);

    public static unsafe long Write(int fd, byte* buffer, ulong count) =>
        Direct ? WriteCall(fd, buffer, (nuint)count) : PosixElsewhere.Write(fd, buffer, count);

    public static int FTruncate(int fd, long length) => Direct ? FTruncateCall(fd, length) : PosixElsewhere.FTruncate(fd, length);

    public static int FChmod(int fd, UnixFileMode mode) => Direct ? FChmodCall(fd, (uint)mode) : PosixElsewhere.FChmod(fd, mode);

    public static int FSync(int fd) => Direct ? FSyncCall(fd) : PosixElsewhere.FSync(fd);

    public static int Close(int fd) => Direct ? CloseCall(fd) : PosixElsewhere.Close(fd);

    /// <summary>The errno of the last call on this thread.</summary>
    public static int LastError() => Direct ? Marshal.GetLastPInvokeError() : PosixElsewhere.LastError();

    /// <summary>What the C library says an errno means: "No such file or directory".</summary>
    public static string Describe(int errno) => Direct ? Marshal.GetPInvokeErrorMessage(errno) : PosixElsewhere.Describe(errno);

    // ---- Linux ----

    private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000; // linux/fcntl.h
    private const uint StatxTypeAndMode = 0x1 | 0x2; // STATX_TYPE | STATX_MODE
    private const int SeekEnd = 2;

    // statx rather than stat: glibc's struct stat is laid out differently on x86-64 and arm64, statx's the same
    // on every Linux architecture (linux/stat.h): 256 bytes, the mode a u16 at 0x1c.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(0x1c)] public ushort Mode;
    }

    private static int StatX(int dirFd, string path, int flags, out uint mode)
    {
        int result = StatxCall(dirFd, path, flags, StatxTypeAndMode, out var buffer);
        mode = result == 0 ? buffer.Mode : 0u;
        return result;
    }

    // x86-64 takes the generic values (asm-generic/fcntl.h); arm64 has its own O_NOFOLLOW (asm/fcntl.h), and its
    // generic value there means O_LARGEFILE.
    private static int LinuxFlags(OpenFlags flags)
    {
        int native = 0;
        if (flags.HasFlag(OpenFlags.O_WRONLY)) native |= 0x1;
        if (flags.HasFlag(OpenFlags.O_CREAT)) native |= 0x40;
        if (flags.HasFlag(OpenFlags.O_EXCL)) native |= 0x80;
        if (flags.HasFlag(OpenFlags.O_NOCTTY)) native |= 0x100;
        if (flags.HasFlag(OpenFlags.O_APPEND)) native |= 0x400;
        if (flags.HasFlag(OpenFlags.O_NONBLOCK)) native |= 0x800;
        if (flags.HasFlag(OpenFlags.O_NOFOLLOW)) native |= RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;
        if (flags.HasFlag(OpenFlags.O_CLOEXEC)) native |= 0x80000;
        return native;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatxCall(int dirFd, string path, int flags, uint mask, out StatxBuffer buffer);

    // open's mode is variadic in C; on Linux x86-64 and arm64 a variadic int travels as a fixed one does.
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenCall(string path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static partial long LSeekCall(int fd, long offset, int whence);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteCall(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int FTruncateCall(int fd, long length);

    [LibraryImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static partial int FChmodCall(int fd, uint mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSyncCall(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseCall(int fd);
}
