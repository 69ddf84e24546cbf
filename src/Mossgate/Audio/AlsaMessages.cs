using System.Runtime.InteropServices;

namespace Mossgate.Desktop.Audio;

/// <summary>
/// ALSA prints its own errors on standard error: some thirty-five lines before the game's first when the machine
/// has no sound card. The game says what matters itself ("No audio device"), so the library's are dropped.
/// </summary>
internal static unsafe class AlsaMessages
{
    /// <summary>Call before the audio device opens. The library stays loaded, so the one Raylib opens is this copy, handler set.</summary>
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return; // no ALSA: nothing prints either
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
    }

    // The handler is variadic in C; the arguments after the format are never read, so a fixed signature serves.
    [UnmanagedCallersOnly]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }
}
