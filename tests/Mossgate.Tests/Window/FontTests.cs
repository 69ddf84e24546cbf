/*
 * Draws a letter into an off-screen texture with the program's own fonts and reads pixels back, to
 * check both the glyph and the empty space around it. The raster is prepared first, then a hidden
 * window is opened, because FontLibrary and the render texture need its graphics context. Both
 * font sizes go through the same steps. The test skips itself without a display or a usable font.
 */
using System.Numerics;
using Mossgate.Desktop.Rendering;
using Raylib_cs;

namespace Mossgate.Tests.Window;

[Collection("Raylib")]
public unsafe class FontTests
{
    [SkippableFact]
    public void Text_is_white_where_its_glyphs_are_and_leaves_the_rest_of_each_glyphs_box_as_it_was()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is unset); run under xvfb-run.");
        var raster = FontRaster.Start().GetAwaiter().GetResult();
        Skip.If(raster is null, "No TrueType font on this machine.");
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(160, 160, "fonts");
        try
        {
            // Disposed on leaving the try block, before the finally closes the window the fonts
            // depend on.
            using var fonts = new FontLibrary(raster, _ => { });
            // On blue, white text raises red and green from 0, while untouched padding stays
            // exactly 0, 0, 255.
            var blue = new Color(0, 0, 255, 255);
            foreach (float size in new[] { FontRaster.SmallSize, FontRaster.LargeSize })
            {
                var font = fonts.For(size);
                var target = Raylib.LoadRenderTexture(160, 160);
                Raylib.BeginTextureMode(target);
                Raylib.ClearBackground(blue);
                Raylib.DrawTextEx(font, "I", new Vector2(40, 20), size, 0, Color.White);
                Raylib.EndTextureMode();
                var image = Raylib.LoadImageFromTexture(target.Texture);
                // A render texture is read back bottom row first; flipping it makes y count from
                // the top, as in the draw call.
                Raylib.ImageFlipVertical(ref image);
                // The tables start at the space, code 32, so 'I', code 73, is entry 41.
                var glyph = font.Recs[(int)'I' - 32];
                var offset = font.Glyphs[(int)'I' - 32];
                float scale = size / font.BaseSize;
                // The middle of the stem, and the padding at the top left of the quad the glyph is drawn on.
                var stem = Raylib.GetImageColor(image, (int)(40 + (offset.OffsetX + glyph.Width / 2) * scale), (int)(20 + (offset.OffsetY + glyph.Height / 2) * scale));
                // The extra pixel steps inside the quad's corner, so the sample falls on padding
                // that was really drawn.
                var box = Raylib.GetImageColor(image, (int)(40 + (offset.OffsetX - FontRaster.GlyphPadding) * scale) + 1, (int)(20 + (offset.OffsetY - FontRaster.GlyphPadding) * scale) + 1);
                Raylib.UnloadImage(image);
                Raylib.UnloadRenderTexture(target);
                Assert.True(stem.R > 240 && stem.G > 240 && stem.B > 240, $"{size} px stem {stem.R},{stem.G},{stem.B}");
                Assert.True(box.R == 0 && box.G == 0 && box.B == 255, $"{size} px box {box.R},{box.G},{box.B}");
            }
        }
        finally { Raylib.CloseWindow(); }
    }
}
