using Mossgate.Engine.Core;

namespace Mossgate.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the 3D scene in canvas pixels.</summary>
    Overlay,

    /// <summary>
    /// Hangs in the 3D scene at its transform's position, facing the camera, sized by <see cref="Canvas.WorldUnitsPerPixel"/>
    /// times the transform's scale; for bars and labels over characters. A <see cref="UIText"/> on the canvas entity
    /// itself is a floating world-space label. Not clickable; nearer canvases draw over farther ones.
    /// </summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI. Its children are laid out in canvas pixels: the origin is the centre of the screen,
/// x grows to the right and y upward, so a full-screen panel at (0, 0) covers the screen and one at
/// (0, −screen height) waits below it.
/// <para>
/// The canvas is measured against a reference of <see cref="UISystem.ReferenceWidth"/> ×
/// <see cref="UISystem.ReferenceHeight"/> pixels and scaled to fit the window without cropping: one canvas pixel is
/// <see cref="UISystem.Scale"/> window pixels, where the scale is the smaller of window width ÷ 720 and window
/// height ÷ 1280. The reference area is therefore always fully visible, centred, and the canvas grows along the
/// window's longer side (a 1280×720 window gives a canvas of about 2276×1280). <c>World.Screen</c> holds the canvas
/// size. Children that should hug an edge use <see cref="UIRect.Anchor"/>. An overlay canvas's own transform is
/// ignored: it always covers the window.
/// </para>
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order among canvases; higher is on top.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set { if (_sortOrder != value) { _sortOrder = value; TellUI(); } }
    }

    private int _sortOrder;

    public CanvasMode Mode
    {
        get => _mode;
        set { if (_mode != value) { _mode = value; TellUI(); } }
    }

    private CanvasMode _mode = CanvasMode.Overlay;

    /// <summary>
    /// Laid out in the strip the UI keeps free at the bottom of the window (<see cref="UISystem.SetBottomStrip"/>),
    /// below every other canvas and drawn over them: an ad banner, which must cover nothing of the game. Its
    /// children anchor to the strip. Takes no presses.
    /// </summary>
    public bool InBottomStrip
    {
        get => _inBottomStrip;
        set { if (_inBottomStrip != value) { _inBottomStrip = value; TellUI(); } }
    }

    private bool _inBottomStrip;

    /// <summary>World units per canvas pixel for <see cref="CanvasMode.WorldSpace"/>.</summary>
    public float WorldUnitsPerPixel = 0.01f;

    // Told straight, not through the transform: a world-space canvas is not watched by the pointer's hit list.
    private void TellUI()
    {
        if (Attached && Entity.World is { } world) world.UI.InvalidateHits();
    }

    protected internal override void OnEnable() => World.UI.Register(this);

    protected internal override void OnDisable() => World.UI.Unregister(this);
}
