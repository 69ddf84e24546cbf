using System.Diagnostics;
using Mossgate.Engine.IO;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// The CPU half of the UI font: finding a bold sans TTF and rasterising its glyphs into atlas images. None of it
/// needs the GL context, so it runs on the thread pool while the window opens; <see cref="FontLibrary"/> uploads
/// the atlases on the window's thread.
/// </summary>
internal sealed unsafe class FontRaster
{
    public const int SmallSize = 40;
    public const int LargeSize = 96;

    // Raylib's own padding for TTF atlases, so glyphs drawn scaled do not bleed into their neighbours.
    public const int GlyphPadding = 4;

    private static readonly string[] KnownFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];

    /// <summary>One size: the glyphs and their places in the atlas (Raylib's memory, handed on to the font).</summary>
    public readonly struct Face(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly Image Atlas = atlas;
        public readonly int Count = count;
        public readonly int Size = size;
    }

    private FontRaster(string path, Face small, Face large)
    {
        Path = path;
        Small = small;
        Large = large;
    }

    public string Path { get; }
    public Face Small { get; }
    public Face Large { get; }

    /// <summary>Starts finding and rasterising the font; the task's result is null when there is no usable TTF.</summary>
    public static Task<FontRaster?> Start()
    {
        // Raylib's own information lines stay off standard output, from whichever thread they come.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Task.Run(Rasterise);
    }

    // The largest fonts with many scripts are some tens of megabytes.
    private const long MaxFontBytes = 64L << 20;

    private static FontRaster? Rasterise()
    {
        var path = FindFontFile();
        if (path is null) return null;
        byte[] bytes;
        try { bytes = FileReader.Read(path, MaxFontBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = Codepoints();
        var small = Rasterise(bytes, SmallSize, codepoints);
        var large = Rasterise(bytes, LargeSize, codepoints);
        if (small is { } s && large is { } l) return new FontRaster(path, s, l);
        Free(small);
        Free(large);
        return null;
    }

    private static Face? Rasterise(byte[] bytes, int size, int[] codepoints)
    {
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, bytes.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // Text is drawn from the atlas alone; each glyph's own bitmap would stay beside it for nothing.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            return new Face(glyphs, recs, CoverageOnly(atlas), codepoints.Length, size);
        }
    }

    /// <summary>
    /// The atlas with one byte a pixel, its glyphs' coverage, where Raylib makes two, the second a grey that is
    /// white throughout: the large size's atlas is 4 MB that way, in memory and again in the driver's copy. The
    /// texture shows the byte as alpha over white (<see cref="FontLibrary"/>), so text is drawn as before.
    /// </summary>
    private static Image CoverageOnly(Image grayAlpha)
    {
        if (!FontLibrary.CanShowCoverage || grayAlpha.Format != PixelFormat.UncompressedGrayAlpha) return grayAlpha;
        int pixels = grayAlpha.Width * grayAlpha.Height;
        var coverage = (byte*)Raylib.MemAlloc((uint)pixels);
        var source = (byte*)grayAlpha.Data;
        for (int i = 0; i < pixels; i++) coverage[i] = source[2 * i + 1];
        Raylib.UnloadImage(grayAlpha);
        return new Image { Data = coverage, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Gives back a face that never became a font.</summary>
    public static void Free(Face? face)
    {
        if (face is not { } f) return;
        Raylib.UnloadImage(f.Atlas);
        Raylib.UnloadFontData(f.Glyphs, f.Count);
        Raylib.MemFree(f.Recs);
    }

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
}
