using Mossgate.Desktop.Platform;

namespace Mossgate.Tests.Platform;

public class ResidentPagesTests
{
    // One of each kind of mapping /proc/PID/maps shows.
    private const string Maps = """
        55d0c0000000-55d0c0010000 r-xp 00000000 08:01 11 /usr/bin/dotnet
        7f0000000000-7f0000400000 r-xp 00100000 08:01 12 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        7f0000400000-7f0000500000 r--p 00500000 08:01 12 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        7f0000600000-7f0000700000 rw-p 00700000 08:01 12 /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        7f0000700000-7f0000800000 r-xp 00000000 08:01 13 /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so
        7f0000900000-7f0000a00000 r-xp 00000000 08:01 15 /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.CoreLib.dll
        7f0000a00000-7f0000b00000 r-xs 00000000 00:01 16 /memfd:doublemapper (deleted)
        7f0000b00000-7f0000c00000 r-xp 00000000 08:01 17 /usr/lib/libgone.so.1 (deleted)
        7f0000c00000-7f0000d00000 rwxp 00000000 00:00 0
        7f0000d00000-7f0000e00000 r-xs 00000000 08:01 18 /usr/lib/libshared.so
        7ffd00000000-7ffd00021000 rw-p 00000000 00:00 0                          [stack]
        7f0000e00000-7f0000f00000 r-xp 00000000 08:01 19 /usr/lib/libtail.so
        """;

    [Fact]
    public void Only_a_native_librarys_private_code_is_a_candidate()
    {
        var ranges = ResidentPages.Droppable(Maps).Select(r => ((long)r.Start, (long)r.Length)).ToList();

        // Not the program, the library's read-only or writable data, an assembly, the runtime's code, a replaced
        // file, anonymous or shared memory.
        Assert.Equal([(0x7f0000000000L, 0x400000L), (0x7f0000700000L, 0x100000L), (0x7f0000e00000L, 0x100000L)], ranges);
    }

    // Page map entries: bit 63 present, 62 swapped, 61 a page of the file (or shared).
    [Theory]
    [InlineData(false, new ulong[] { 0, 0 })]                                   // nothing mapped
    [InlineData(false, new ulong[] { (1UL << 63) | (1UL << 61), 0 })]           // the file's page
    [InlineData(true, new ulong[] { (1UL << 63) | (1UL << 61), 1UL << 63 })]   // a copy the process wrote
    [InlineData(true, new ulong[] { 1UL << 62 })]                              // a written copy, swapped out
    public void A_code_mapping_with_a_page_of_the_processs_own_is_left_whole(bool own, ulong[] entries) =>
        Assert.Equal(own, ResidentPages.AnyOwnPage(entries));

    [Fact]
    public void The_process_runs_on_through_its_native_code_after_giving_it_back()
    {
        if (!OperatingSystem.IsLinux()) return;
        ResidentPages.DropLibraryCode();

        Assert.NotEmpty(ResidentPages.Droppable(File.ReadAllText("/proc/self/maps")));
        Assert.Equal(Math.Sqrt(2), Math.Pow(2, 0.5), 12);
        Assert.Matches("^lib", System.Text.RegularExpressions.Regex.Replace("xlib", "^x", ""));
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        ResidentPages.DropLibraryCode();
        Assert.True(File.Exists("/proc/self/maps"));
    }
}
