using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Mossgate.Engine.IO;

namespace Mossgate.Desktop.Platform;

/// <summary>
/// Lets go of the native libraries' code pages the window no longer runs. The software GL driver's compiler
/// library runs its start-up over some forty megabytes of its code and then, once a scene's shaders are built,
/// little of it; its pages stayed mapped and counted in the window's memory all the same (54 of its 185 MB).
/// Only code exactly as it is in the library's file is given back: the kernel still has it cached and maps it
/// again, at the cost of a minor fault, when it runs later. Data, and any page the process wrote, is never
/// touched, so nothing the libraries hold is lost. Managed assemblies are the runtime's and stay as they are.
/// </summary>
internal static partial class ResidentPages
{
    // The list of mappings, without the per-page account smaps adds: a tenth of the time, so the drop at the
    // window's opening lands before the first frame's work piles on. Each candidate's pages are then looked up.
    private const string Maps = "/proc/self/maps";
    private const string PageMap = "/proc/self/pagemap";
    private const long MaxMapsBytes = 16L << 20;
    private const int DontNeed = 4; // MADV_DONTNEED
    private const int PageSize = 4096;
    private const ulong Present = 1UL << 63, Swapped = 1UL << 62, FilePage = 1UL << 61;

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int Madvise(nint start, nuint length, int advice);

    /// <summary>Drops this process's clean library code pages on the thread pool, which the frame need not wait for.</summary>
    public static Task DropLibraryCodeSoon() => OperatingSystem.IsLinux() ? Task.Run(DropLibraryCode) : Task.CompletedTask;

    /// <summary>Drops this process's clean library code pages from its memory; does nothing where it can't look.</summary>
    public static void DropLibraryCode()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (Environment.SystemPageSize != PageSize) return;
        try
        {
            var maps = Encoding.ASCII.GetString(FileReader.Read(Maps, MaxMapsBytes));
            foreach (var (start, length) in Droppable(maps))
                if (!HoldsOwnPage(start, length)) Madvise(start, length, DontNeed);
        }
        catch (IOException) { }
    }

    // The kernel's page map has eight bytes for each page of the address space.
    private static bool HoldsOwnPage(nint start, nuint length)
    {
        var entries = new ulong[(int)(length / PageSize)];
        var bytes = MemoryMarshal.AsBytes(entries.AsSpan());
        if (FileReader.ReadAt(PageMap, (long)((ulong)start / PageSize * 8), bytes) != bytes.Length) return true;
        return AnyOwnPage(entries);
    }

    /// <summary>
    /// Whether any page map entry is a page of the process's own (present and not the file's, or swapped out):
    /// a page it wrote, or copied from the file to change it, which dropping would lose.
    /// </summary>
    public static bool AnyOwnPage(ReadOnlySpan<ulong> entries)
    {
        foreach (var e in entries)
            if ((e & Swapped) != 0 || (e & (Present | FilePage)) == Present) return true;
        return false;
    }

    /// <summary>The ranges of <paramref name="maps"/> (the text of /proc/PID/maps) that are a native library's private code mapping.</summary>
    public static List<(nint Start, nuint Length)> Droppable(string maps)
    {
        var ranges = new List<(nint, nuint)>();
        foreach (var line in maps.AsSpan().EnumerateLines())
            if (Candidate(line) is { } c) ranges.Add(c);
        return ranges;
    }

    // "7f0a...-7f0b... r-xp 00012000 08:01 1234   /usr/lib/libfoo.so.1"
    private static (nint, nuint)? Candidate(ReadOnlySpan<char> line)
    {
        Span<Range> fields = stackalloc Range[7];
        int n = line.Split(fields, ' ', StringSplitOptions.RemoveEmptyEntries);
        if (n < 6) return null; // anonymous memory
        var perms = line[fields[1]];
        // Code only: a read-only data mapping may be one the dynamic loader is relocating on another thread,
        // writable for that moment. Code the loader did write (text relocations) shows in the page map.
        if (!perms.SequenceEqual("r-xp")) return null;
        var path = line[fields[5].Start..].Trim();
        if (path.Length == 0 || path[0] != '/' || path.EndsWith(" (deleted)") || !IsSharedLibrary(Path.GetFileName(path))) return null;
        var bounds = line[fields[0]];
        int dash = bounds.IndexOf('-');
        if (dash <= 0) return null;
        if (!ulong.TryParse(bounds[..dash], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var lo)
            || !ulong.TryParse(bounds[(dash + 1)..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hi)
            || hi <= lo) return null;
        return ((nint)lo, (nuint)(hi - lo));
    }

    // "libLLVM-15.so.1", "swrast_dri.so": native code the dynamic loader mapped.
    private static bool IsSharedLibrary(ReadOnlySpan<char> name) => name.EndsWith(".so") || name.Contains(".so.", StringComparison.Ordinal);
}
