using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// The UI font: a bold sans TTF rasterised at two sizes so both small labels and large titles stay crisp; the
/// built-in bitmap font when no TTF can be found. The glyphs come ready from <see cref="FontRaster"/>; only the
/// atlases' upload happens here, on the window's thread.
/// </summary>
internal sealed unsafe partial class FontLibrary : IDisposable
{
    private readonly Font _small;
    private readonly Font _large;
    private readonly bool _owned;

    public FontLibrary(FontRaster? raster, Action<string> log)
    {
        if (raster is not null)
        {
            var small = Upload(raster.Small);
            var large = Upload(raster.Large);
            if (small is { } s && large is { } l)
            {
                (_small, _large) = (s, l);
                Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(_large.Texture, TextureFilter.Bilinear);
                _owned = true;
                Name = Path.GetFileName(raster.Path);
                FilePath = raster.Path;
                log($"UI font: {raster.Path}");
                return;
            }
            if (small is { } unusedSmall) Raylib.UnloadFont(unusedSmall);
            if (large is { } unusedLarge) Raylib.UnloadFont(unusedLarge);
        }
        _small = _large = Raylib.GetFontDefault();
        Name = "built-in";
        log("UI font: no TrueType font found, using the built-in font");
    }

    public string Name { get; }

    /// <summary>The TTF the glyphs come from; null for the built-in font.</summary>
    public string? FilePath { get; }

    /// <summary>The rasterisation that suits text drawn <paramref name="pixelSize"/> tall.</summary>
    public Font For(float pixelSize) => pixelSize <= FontRaster.SmallSize * 1.1f ? _small : _large;

    /// <summary>The font of one rasterised size; the face's memory belongs to it from here on, or is freed.</summary>
    private static Font? Upload(FontRaster.Face face)
    {
        var texture = Raylib.LoadTextureFromImage(face.Atlas);
        if (texture.Id == 0)
        {
            FontRaster.Free(face);
            return null;
        }
        if (face.Atlas.Format == PixelFormat.UncompressedGrayscale) ShowAsCoverage(texture);
        Raylib.UnloadImage(face.Atlas);
        return new Font
        {
            BaseSize = face.Size,
            GlyphCount = face.Count,
            GlyphPadding = FontRaster.GlyphPadding,
            Texture = texture,
            Recs = face.Recs,
            Glyphs = face.Glyphs,
        };
    }

    /// <summary>Whether a one-channel atlas can be shown as white with its byte as alpha (the GL library is at hand).</summary>
    public static bool CanShowCoverage => OperatingSystem.IsLinux();

    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlOne = 1, GlRed = 0x1903;

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteriv")]
    private static partial void TexParameteriv(int target, int name, int* values);

    // Raylib shows a one-channel texture as grey and opaque; a glyph atlas is white, its byte the coverage.
    private static void ShowAsCoverage(Texture2D texture)
    {
        int* swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        Rlgl.EnableTexture(texture.Id);
        TexParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
    }

    public void Dispose()
    {
        if (!_owned) return;
        Raylib.UnloadFont(_small);
        Raylib.UnloadFont(_large);
    }
}
