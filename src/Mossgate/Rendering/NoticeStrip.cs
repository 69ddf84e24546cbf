using System.Numerics;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// A program's notice over the top of the frame, whatever screen the game is on: a dark red strip with the text
/// wrapped to the window's width. Drawn by the front end, not the game, so it touches no game state.
/// </summary>
internal static class NoticeStrip
{
    public static void Draw(FontLibrary fonts, string text)
    {
        int w = Raylib.GetScreenWidth();
        float size = Math.Clamp(w / 30f, 14f, 26f);
        float spacing = size * 0.02f, pad = size * 0.6f;
        var font = fonts.For(size);
        var lines = Wrap(text, word => Raylib.MeasureTextEx(font, word, size, spacing).X, w - 2f * pad);
        float lineHeight = size * 1.25f;
        Raylib.DrawRectangle(0, 0, w, (int)(lines.Count * lineHeight + 2f * pad), new Color(120, 16, 24, 235));
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawTextEx(font, lines[i], new Vector2(pad, pad + i * lineHeight), size, spacing, Color.White);
    }

    /// <summary>Whole words to a line while they fit; a word wider than a line stands alone.</summary>
    internal static List<string> Wrap(string text, Func<string, float> width, float max)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && width(longer) > max)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
