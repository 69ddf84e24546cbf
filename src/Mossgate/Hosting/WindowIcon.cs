using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.IO;
using Raylib_cs;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// The window's icon: the same picture the launcher entry installs (a sprout on a round green badge), read from
/// beside the program so the window and the application menu can never show two different icons.
/// </summary>
internal static class WindowIcon
{
    public const string FileName = "mossgate.png";

    // The shipped icon is 256 px and some kilobytes; anything far larger is not ours.
    private const long MaxBytes = 1L << 20;

    public static void Apply(Log log)
    {
        var path = Path.Combine(AppContext.BaseDirectory, FileName);
        byte[] png;
        try { png = FileReader.Read(path, MaxBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Info($"Window icon not set: {ex.Message}");
            return;
        }
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (!Raylib.IsImageValid(image))
        {
            log.Info($"Window icon not set: {path} is not a PNG image");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8); // the only format the window takes
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
