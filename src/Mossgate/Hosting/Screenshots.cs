using System.Globalization;
using Mossgate.Desktop.Platform;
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
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) log($"Screenshot saved: {full}");
            else logError($"Could not save the screenshot {full}");
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logError($"Could not save the screenshot {path}: {ex.Message}");
            return false;
        }
    }

    /// <summary>A fresh file name in the per-user screenshot folder.</summary>
    public static string NextUserPath()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(AppFolders.ScreenshotDirectory(), $"mossgate-{stamp}.png");
    }
}
