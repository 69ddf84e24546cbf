using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.UI;

/// <summary>
/// Lays out the canvases, routes the primary pointer to buttons and joysticks once per frame before the
/// updates, and hands the front end what to draw.
/// <para>
/// Three kinds of coordinates meet here. Window pixels are what the front end's window has (origin top left,
/// y down). Pointer pixels, the unit of <c>Input.PointerPosition</c>, are canvas-sized pixels with the origin at
/// the top left and y down: window pixels ÷ <see cref="Scale"/>. Canvas pixels have the origin at the screen
/// centre and y up; every widget is laid out in them. See <see cref="Canvas"/> for the scaling rule.
/// </para>
/// </summary>
public sealed partial class UISystem
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<FloatingJoystick> _joysticks = [];
    private bool _canvasOrderDirty;
    private UIButton? _pressed;
    private UIButton? _hovered;
    private FloatingJoystick? _dragging;

    internal UISystem(World world)
    {
        _world = world;
        WindowSize = new Vector2(_world.Screen.Width, _world.Screen.Height);
    }

    /// <summary>The window's size in window pixels, as last told by <see cref="SetWindowSize"/>.</summary>
    public Vector2 WindowSize { get; private set; }

    /// <summary>Window pixels per canvas pixel.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas pixels (the same as <c>World.Screen</c>).</summary>
    public Vector2 CanvasSize => new(_world.Screen.Width, _world.Screen.Height);

    /// <summary>Enabled canvases, lowest <see cref="Canvas.SortOrder"/> first (ties: the order they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return _canvases; }
    }

    /// <summary>The button that has the pointer pressed on it, if any.</summary>
    public UIButton? PressedButton => _pressed;

    public UIButton? HoveredButton => _hovered;

    /// <summary>The joystick being dragged, if any.</summary>
    public FloatingJoystick? DraggedJoystick => _dragging;

    /// <summary>The player's interface size, a fraction of the size that fits the window (at most 1, so nothing is cut off).</summary>
    public float UserScale { get; private set; } = 1f;

    /// <summary>
    /// Told by the front end whenever the window's size (or the player's interface size) changes; resizes the
    /// canvas (and <c>World.Screen</c>). A smaller interface gets a canvas that much larger.
    /// </summary>
    public void SetWindowSize(float width, float height, float userScale = 1f)
    {
        if (!(width >= 1f) || !(height >= 1f)) return;
        WindowSize = new Vector2(width, height);
        UserScale = float.IsFinite(userScale) ? Math.Clamp(userScale, 0.5f, 1f) : 1f;
        Fit();
    }

    /// <summary>The strip asked for at the bottom, in canvas pixels.</summary>
    public float BottomStrip { get; private set; }

    /// <summary>The bottom strip's height in window pixels; the game (3D view and canvas) has the window above it.</summary>
    public float BottomStripWindowHeight { get; private set; }

    /// <summary>The bottom strip's height in canvas pixels: as asked, unless a short window capped it.</summary>
    public float BottomStripCanvasHeight => BottomStripWindowHeight / Scale;

    /// <summary>
    /// Keeps a strip this many canvas pixels tall free at the bottom of the window, for a banner: the reference
    /// and the strip together fit the window, and the canvas and the 3D view keep to the window above the strip,
    /// so the banner covers nothing of the game. 0 gives the whole window back. The strip never takes more than a
    /// third of the window.
    /// </summary>
    public void SetBottomStrip(float canvasPixels)
    {
        float strip = float.IsFinite(canvasPixels) ? MathF.Max(0f, canvasPixels) : 0f;
        if (strip == BottomStrip) return;
        BottomStrip = strip;
        Fit();
        _hitsStale = true;
    }

    private void Fit()
    {
        float width = WindowSize.X, height = WindowSize.Y;
        float fit = MathF.Min(width / ReferenceWidth, height / (ReferenceHeight + BottomStrip));
        float strip = MathF.Min(BottomStrip * fit, height / 3f);
        Scale = MathF.Min(width / ReferenceWidth, (height - strip) / ReferenceHeight) * UserScale;
        // The player's interface size shrinks the strip with everything else, so it keeps its height in canvas pixels.
        BottomStripWindowHeight = strip * UserScale;
        float game = height - BottomStripWindowHeight;
        _world.Screen.Width = width / Scale;
        _world.Screen.Height = game / Scale;
    }

    public Vector2 WindowToPointer(Vector2 window) => window / Scale;

    public Vector2 PointerToCanvas(Vector2 pointer) =>
        new(pointer.X - _world.Screen.Width / 2f, _world.Screen.Height / 2f - pointer.Y);

    public Vector2 CanvasToPointer(Vector2 canvas) =>
        new(canvas.X + _world.Screen.Width / 2f, _world.Screen.Height / 2f - canvas.Y);

    public Vector2 CanvasToWindow(Vector2 canvas) => CanvasToPointer(canvas) * Scale;

    /// <summary>The pointer in canvas pixels.</summary>
    public Vector2 PointerCanvasPosition => PointerToCanvas(_world.Input.PointerPosition);

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _hitsStale = true;
        _canvasOrderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _hitsStale = true;
    }

    internal void Register(FloatingJoystick joystick)
    {
        if (!_joysticks.Contains(joystick)) _joysticks.Add(joystick);
    }

    internal void Unregister(FloatingJoystick joystick)
    {
        _joysticks.Remove(joystick);
        if (_dragging == joystick) _dragging = null;
    }

    private void SortCanvases()
    {
        if (!_canvasOrderDirty) return;
        _canvasOrderDirty = false;
        // Insertion sort keeps ties in enabling order and allocates nothing.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    internal void Step()
    {
        // Sort orders are plain fields; re-check them once a frame.
        _canvasOrderDirty = true;
        var input = _world.Input;
        var point = PointerCanvasPosition;
        var owner = OwnerAt(point);
        var overButton = owner as UIButton;

        if (_hovered != overButton)
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = overButton;
        }
        if (_hovered is not null) _hovered.IsHovered = true;

        if (input.PointerDown)
        {
            if (overButton is not null)
            {
                _pressed = overButton;
                overButton.IsPressed = true;
            }
            else if (owner is FloatingJoystick joystick && _dragging is null)
            {
                _dragging = joystick;
                joystick.BeginDrag(point);
                PlaceJoystickWidgets(joystick);
            }
        }

        if (_dragging is not null)
        {
            if (!_dragging.IsActiveAndEnabled) _dragging = null;
            else if (input.PointerHeld)
            {
                _dragging.DragTo(point);
                PlaceJoystickWidgets(_dragging);
            }
            else
            {
                _dragging.EndDrag();
                _dragging = null;
            }
        }

        if (!input.PointerHeld && _pressed is not null)
        {
            var released = _pressed;
            _pressed = null;
            released.IsPressed = false;
            if (input.PointerUp && released == overButton)
            {
                try { released.Click(); }
                catch (Exception ex) { _world.ReportHookFailure(released, ex); }
            }
        }

        foreach (var j in _joysticks)
            if (!j.IsDragging) j.ApplyKeyboard(input.KeyboardAxis);
    }
}
