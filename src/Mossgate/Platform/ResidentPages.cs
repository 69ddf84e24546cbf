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
    private const string Smaps = "/proc/self/smaps";
    private const long MaxSmapsBytes = 32L << 20;
    private const int DontNeed = 4; // MADV_DONTNEED

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int Madvise(nint start, nuint length, int advice);

    /// <summary>
    /// Drops this process's clean library code pages on the thread pool: reading the kernel's account of them
    /// takes some milliseconds, which the frame need not wait for.
    /// </summary>
    public static Task DropLibraryCodeSoon() => OperatingSystem.IsLinux() ? Task.Run(DropLibraryCode) : Task.CompletedTask;

    /// <summary>Drops this process's clean library code pages from its memory; does nothing where it can't look.</summary>
    public static void DropLibraryCode()
    {
        if (!OperatingSystem.IsLinux()) return;
        string text;
        try { text = Encoding.ASCII.GetString(FileReader.Read(Smaps, MaxSmapsBytes)); }
        catch (IOException) { return; }
        foreach (var (start, length) in Droppable(text))
            Madvise(start, length, DontNeed);
    }

    /// <summary>
    /// The ranges of <paramref name="smaps"/> (the text of /proc/PID/smaps) that are a native library's private
    /// code mapping with no page of the process's own.
    /// </summary>
    public static List<(nint Start, nuint Length)> Droppable(string smaps)
    {
        var ranges = new List<(nint, nuint)>();
        (nint Start, nuint Length)? candidate = null;
        foreach (var line in smaps.AsSpan().EnumerateLines())
        {
            if (IsMappingHeader(line))
            {
                if (candidate is { } c) ranges.Add(c);
                candidate = Candidate(line);
            }
            // A page the process wrote, or copied from the file to change it, is its own: dropping it would lose it.
            else if (candidate is not null && line.StartsWith("Anonymous:") && KiloBytes(line["Anonymous:".Length..]) != 0)
                candidate = null;
        }
        if (candidate is { } last) ranges.Add(last);
        return ranges;
    }

    // "7f0a...-7f0b... r-xp 00012000 08:01 1234   /usr/lib/libfoo.so.1"; field lines start with a name and a colon.
    private static bool IsMappingHeader(ReadOnlySpan<char> line)
    {
        int dash = line.IndexOf('-'), space = line.IndexOf(' ');
        return dash > 0 && space > dash && char.IsAsciiHexDigit(line[0]) && !line[..space].Contains(':');
    }

    private static (nint, nuint)? Candidate(ReadOnlySpan<char> line)
    {
        Span<Range> fields = stackalloc Range[7];
        int n = line.Split(fields, ' ', StringSplitOptions.RemoveEmptyEntries);
        if (n < 6) return null; // anonymous memory
        var perms = line[fields[1]];
        // Code only: a read-only data mapping may be one the dynamic loader is relocating on another thread,
        // writable for that moment; a library's code is never written.
        if (!perms.SequenceEqual("r-xp")) return null;
        var path = line[fields[5].Start..].Trim();
        if (path.Length == 0 || path[0] != '/' || path.EndsWith(" (deleted)") || !IsSharedLibrary(Path.GetFileName(path))) return null;
        var bounds = line[fields[0]];
        int dash = bounds.IndexOf('-');
        if (!ulong.TryParse(bounds[..dash], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var lo)
            || !ulong.TryParse(bounds[(dash + 1)..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var hi)
            || hi <= lo) return null;
        return ((nint)lo, (nuint)(hi - lo));
    }

    // "libLLVM-15.so.1", "swrast_dri.so": native code the dynamic loader mapped.
    private static bool IsSharedLibrary(ReadOnlySpan<char> name) => name.EndsWith(".so") || name.Contains(".so.", StringComparison.Ordinal);

    private static long KiloBytes(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        int space = value.IndexOf(' ');
        return long.TryParse(space < 0 ? value : value[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : -1;
    }
}
