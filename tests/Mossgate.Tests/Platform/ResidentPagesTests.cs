using Mossgate.Desktop.Platform;

namespace Mossgate.Tests.Platform;

public class ResidentPagesTests
{
    // One of each kind of mapping /proc/PID/smaps shows, cut to the fields that matter.
    private const string Smaps = """
        55d0c0000000-55d0c0010000 r-xp 00000000 08:01 11 /usr/bin/dotnet
        Rss:                  64 kB
        Anonymous:             0 kB
        7f0000000000-7f0000400000 r-xp 00100000 08:01 12 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Size:               4096 kB
        Rss:                2048 kB
        Anonymous:             0 kB
        VmFlags: rd ex mr mw me
        7f0000400000-7f0000500000 r--p 00500000 08:01 12 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Rss:                1024 kB
        Anonymous:          1024 kB
        7f0000500000-7f0000600000 r--p 00600000 08:01 12 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Rss:                 512 kB
        Anonymous:             0 kB
        7f0000600000-7f0000700000 rw-p 00700000 08:01 12 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Anonymous:           100 kB
        7f0000700000-7f0000800000 r-xp 00000000 08:01 13 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so
        Anonymous:             0 kB
        7f0000800000-7f0000900000 r-xp 00000000 08:01 14 /usr/lib/libpatched.so.2
        Anonymous:             4 kB
        7f0000900000-7f0000a00000 r-xp 00000000 08:01 15 /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.CoreLib.dll
        Anonymous:             0 kB
        7f0000a00000-7f0000b00000 r-xp 00000000 00:01 16 /memfd:doublemapper (deleted)
        Anonymous:             0 kB
        7f0000b00000-7f0000c00000 r-xp 00000000 08:01 17 /usr/lib/libgone.so.1 (deleted)
        Anonymous:             0 kB
        7f0000c00000-7f0000d00000 rwxp 00000000 00:00 0
        Anonymous:          1024 kB
        7f0000d00000-7f0000e00000 r-xs 00000000 08:01 18 /usr/lib/libshared.so
        Anonymous:             0 kB
        7ffd00000000-7ffd00021000 rw-p 00000000 00:00 0 [stack]
        Anonymous:           132 kB
        7f0000e00000-7f0000f00000 r-xp 00000000 08:01 19 /usr/lib/libtail.so
        Anonymous:             0 kB
        """;

    [Fact]
    public void Only_a_native_librarys_private_code_without_pages_of_its_own_is_given_back()
    {
        var ranges = ResidentPages.Droppable(Smaps).Select(r => ((long)r.Start, (long)r.Length)).ToList();

        // Not the program, its read-only data (relocated or not), its writable data, a library with a patched
        // page, an assembly, the runtime's code, a replaced file, anonymous or shared memory.
        Assert.Equal(
            [(0x7f0000000000L, 0x400000L), (0x7f0000700000L, 0x100000L), (0x7f0000e00000L, 0x100000L)],
            ranges);
    }

    [Fact]
    public void The_process_runs_on_through_its_native_code_after_giving_it_back()
    {
        if (!OperatingSystem.IsLinux()) return;
        ResidentPages.DropLibraryCode();

        Assert.NotEmpty(ResidentPages.Droppable(File.ReadAllText("/proc/self/smaps")));
        Assert.Equal(Math.Sqrt(2), Math.Pow(2, 0.5), 12);
        Assert.Matches("^lib", System.Text.RegularExpressions.Regex.Replace("xlib", "^x", ""));
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        ResidentPages.DropLibraryCode();
        Assert.True(File.Exists("/proc/self/smaps"));
    }
}
