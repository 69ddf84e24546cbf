using System.Globalization;
using Mossgate.Desktop.Platform;
using Mossgate.Engine.IO;
using Raylib_cs;

namespace Mossgate.Desktop.Hosting;

internal static class Screenshots
{
    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG. Call between drawing and EndDrawing: the
    /// back buffer is read directly, and TakeScreenshot would ignore the folder.
    /// </summary>
    public static bool Save(string path, Action<string> log, Action<string> logError)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Rlgl.DrawRenderBatchActive();
            // Encoded in memory and written through the game's own writer: Raylib's export would write straight
            // into whatever is at the path, a pipe or a device included, and leave half a picture after a crash.
            var png = EncodePng(Raylib.LoadImageFromScreen());
            if (png is not null) return Write(full, png, log, logError);
            logError($"Could not save the screenshot {full}");
            return false;
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or NotSupportedException)
        {
            logError($"Could not save the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Writes an encoded picture to <paramref name="path"/>, saying in one line how that went.</summary>
    public static bool Write(string path, byte[] png, Action<string> log, Action<string> logError)
    {
        try
        {
            FileWriter.Replace(path, png);
            log($"Screenshot saved: {path}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logError($"Could not save the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data is null || size <= 0) return null;
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A fresh file name in the per-user screenshot folder.</summary>
    public static string NextUserPath()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(AppFolders.ScreenshotDirectory(), $"mossgate-{stamp}.png");
    }
}
