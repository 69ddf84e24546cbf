/*
 * Converts float colours to bytes, clamping each channel to 0..1 and rounding to nearest: 0.5
 * becomes 128.
 */
using RlColor = Raylib_cs.Color;
using GameColor = Mossgate.Engine.Rendering.Color;

namespace Mossgate.Desktop.Rendering;

internal static class ColorConvert
{
    public static RlColor ToRaylib(this GameColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
