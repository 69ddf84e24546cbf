/*
 * Paints the icon into an image in memory and hands it to Raylib, so no icon file is needed; the
 * window has to be open before Apply is called.
 */
using Raylib_cs;

namespace Mossgate.Desktop.Hosting;

/// <summary>The window's icon, drawn at start: a sprout on a round green badge.</summary>
internal static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        // Later shapes cover earlier ones: the radius 26 disc leaves a darker rim 4 pixels wide.
        Raylib.ImageDrawCircle(ref image, 32, 32, 30, new Color(46, 125, 50, 255));
        Raylib.ImageDrawCircle(ref image, 32, 32, 26, new Color(102, 187, 106, 255));
        Raylib.ImageDrawRectangle(ref image, 30, 30, 4, 20, new Color(27, 94, 32, 255));
        Raylib.ImageDrawCircle(ref image, 24, 26, 8, new Color(200, 230, 120, 255));
        Raylib.ImageDrawCircle(ref image, 40, 22, 9, new Color(200, 230, 120, 255));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
