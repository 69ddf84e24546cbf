using RlColor = Raylib_cs.Color;
using GameColor = Mossgate.Engine.Rendering.Color;

namespace Mossgate.Desktop.Rendering;

internal static class ColorConvert
{
    public static RlColor ToRaylib(this GameColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RlColor ToRaylib(this GameColor c, float alphaScale) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alphaScale));

    public static RlColor Multiply(this GameColor c, GameColor tint) =>
        new(Byte(c.R * tint.R), Byte(c.G * tint.G), Byte(c.B * tint.B), Byte(c.A * tint.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
