/*
 * Checks the scale between the 720 by 1280 layout and a window of another shape, and the
 * conversions between layout, canvas and window points that build on it.
 */
using System.Numerics;
using Mossgate.Desktop.Rendering;

namespace Mossgate.Tests.Rendering;

public class CanvasScalerTests
{
    // The whole 720 × 1280 reference always fits; the other axis grows with the window.
    [Theory]
    [InlineData(720, 1280, 1.0, 720, 1280)]
    [InlineData(540, 960, 0.75, 720, 1280)]
    [InlineData(1280, 720, 0.5625, 2275.56, 1280)]
    [InlineData(1920, 1080, 0.84375, 2275.56, 1280)]
    [InlineData(540, 1600, 0.75, 720, 2133.33)]
    public void The_reference_fits_and_the_canvas_fills_the_window(float w, float h, float scale, float canvasW, float canvasH)
    {
        // The smaller of the two ratios wins: a 1280 by 720 window gives 1.78 and 0.5625, so the
        // scale is 0.5625 and the canvas is 1280 / 0.5625 = 2275.56 wide and 1280 high.
        var s = new CanvasScaler(w, h);

        Assert.Equal(scale, s.Scale, 3);
        Assert.Equal(canvasW, s.CanvasWidth, 1);
        Assert.Equal(canvasH, s.CanvasHeight, 1);
    }

    [Fact]
    public void Layout_centre_and_corners_land_on_the_window_centre_and_corners()
    {
        var s = new CanvasScaler(1280, 720);
        float halfW = s.CanvasWidth / 2, halfH = s.CanvasHeight / 2;

        Assert.Equal(new Vector2(640, 360), s.LayoutToWindow(Vector2.Zero));
        // Layout points start at the centre with y upwards, while window points start at the top
        // left with y downwards, so the top left corner has a negative x and a positive y.
        AssertNear(new Vector2(0, 0), s.LayoutToWindow(new Vector2(-halfW, halfH)));
        AssertNear(new Vector2(1280, 720), s.LayoutToWindow(new Vector2(halfW, -halfH)));
        AssertNear(new Vector2(s.CanvasWidth, s.CanvasHeight), s.WindowToCanvas(new Vector2(1280, 720)));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
