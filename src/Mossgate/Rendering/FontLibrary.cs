using System.Diagnostics;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// The UI font: a bold sans TTF found through fontconfig, rasterised at two sizes so both small labels and
/// large titles stay crisp; the built-in bitmap font when no TTF can be found.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int SmallSize = 40;
    private const int LargeSize = 96;

    private static readonly string[] KnownFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];

    private readonly Font _small;
    private readonly Font _large;
    private readonly bool _owned;

    public FontLibrary(Action<string> log)
    {
        var path = FindFontFile();
        if (path is not null)
        {
            var bytes = File.ReadAllBytes(path);
            var codepoints = Codepoints();
            _small = Raylib.LoadFontFromMemory(".ttf", bytes, SmallSize, codepoints, codepoints.Length);
            _large = Raylib.LoadFontFromMemory(".ttf", bytes, LargeSize, codepoints, codepoints.Length);
            if (_small.GlyphCount > 0 && _large.GlyphCount > 0 && _small.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(_large.Texture, TextureFilter.Bilinear);
                _owned = true;
                Name = Path.GetFileName(path);
                log($"UI font: {path}");
                return;
            }
        }
        _small = _large = Raylib.GetFontDefault();
        Name = "built-in";
        log("UI font: no TrueType font found, using the built-in font");
    }

    public string Name { get; }

    /// <summary>The rasterisation that suits text drawn <paramref name="pixelSize"/> tall.</summary>
    public Font For(float pixelSize) => pixelSize <= SmallSize * 1.1f ? _small : _large;

    private static string? FindFontFile()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is not null)
            {
                var output = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(3000);
                if (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output)) return output;
            }
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig: try the usual places.
        }
        return KnownFonts.FirstOrDefault(File.Exists);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (!_owned) return;
        Raylib.UnloadFont(_small);
        Raylib.UnloadFont(_large);
    }
}
