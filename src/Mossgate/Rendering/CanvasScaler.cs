using System.Numerics;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// Maps window pixels to canvas pixels. The UI is laid out for a 720 × 1280 reference; the canvas is
/// scaled so that the whole reference fits the window (the smaller of the two ratios), and the canvas
/// grows on the other axis to fill the window, so nothing is cut off and nothing letterboxed: a
/// landscape window gets a wider canvas, a tall one a taller canvas. Canvas pixels have their origin at the
/// top left, y down, as the input expects; the UI's own centre-origin layout is derived from them.
/// </summary>
public readonly record struct CanvasScaler(float WindowWidth, float WindowHeight)
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>Window pixels per canvas pixel.</summary>
    public float Scale => MathF.Max(1e-4f, MathF.Min(WindowWidth / ReferenceWidth, WindowHeight / ReferenceHeight));

    public float CanvasWidth => WindowWidth / Scale;
    public float CanvasHeight => WindowHeight / Scale;

    public Vector2 WindowToCanvas(Vector2 window) => window / Scale;

    /// <summary>A point of the centre-origin, y-up layout to window pixels.</summary>
    public Vector2 LayoutToWindow(Vector2 layout) =>
        new((layout.X + CanvasWidth * 0.5f) * Scale, (CanvasHeight * 0.5f - layout.Y) * Scale);
}
