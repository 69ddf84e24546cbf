using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.UI;

/// <summary>
/// A joystick that appears where the pointer goes down inside its area (the entity's <see cref="UIRect"/>,
/// or the whole parent rectangle without one). While the pointer stays down the knob follows it, at most
/// <see cref="HandleRange"/> × <see cref="Radius"/> from the base; <see cref="Horizontal"/> and
/// <see cref="Vertical"/> read the drag as a fraction of the radius, −1 … 1, and fall back to 0 on release.
/// With no drag, <c>Input.KeyboardAxis</c> steers <see cref="Horizontal"/>.
/// <para>
/// Without <see cref="Background"/> and <see cref="Handle"/> the front end draws a plain base and knob while
/// dragging; with them the joystick moves and shows those widgets instead.
/// </para>
/// </summary>
public sealed class FloatingJoystick : Component
{
    /// <summary>How far the knob may travel, in base radii; it does not change the axis.</summary>
    public float HandleRange = 1f;

    /// <summary>Deflections shorter than this (0 … 1) read as 0.</summary>
    public float DeadZone;

    /// <summary>Radius of the base in canvas pixels.</summary>
    public float Radius = 110f;

    /// <summary>Optional widget moved to the base and shown while dragging (a direct child of the joystick).</summary>
    public Transform? Background;

    /// <summary>Optional widget moved to the knob (a direct child of <see cref="Background"/>).</summary>
    public Transform? Handle;

    /// <summary>
    /// While false nothing of the joystick is drawn, neither the plain base and knob nor <see cref="Background"/>;
    /// drags and the axes work as ever.
    /// </summary>
    public bool ShowVisuals = true;

    public Color BaseColor = new(1f, 1f, 1f, 0.25f);
    public Color KnobColor = new(1f, 1f, 1f, 0.75f);

    public float Horizontal { get; internal set; }
    public float Vertical { get; internal set; }

    /// <summary>Both axes as a vector, length at most 1.</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    public bool IsDragging { get; internal set; }

    /// <summary>Where the drag began, in canvas pixels.</summary>
    public Vector2 BasePosition { get; internal set; }

    /// <summary>Where the knob is drawn, in canvas pixels.</summary>
    public Vector2 KnobPosition { get; internal set; }

    internal void BeginDrag(Vector2 canvasPoint)
    {
        IsDragging = true;
        BasePosition = canvasPoint;
        DragTo(canvasPoint);
        if (ShowVisuals) Background?.Entity.SetActive(true);
    }

    internal void DragTo(Vector2 canvasPoint)
    {
        var input = Radius > 0f ? (canvasPoint - BasePosition) / Radius : Vector2.Zero;
        var length = input.Length();
        if (length > 1f) input /= length;
        if (length < DeadZone) input = Vector2.Zero;
        Horizontal = input.X;
        Vertical = input.Y;
        KnobPosition = BasePosition + input * Radius * HandleRange;
    }

    internal void EndDrag()
    {
        IsDragging = false;
        Horizontal = Vertical = 0f;
        KnobPosition = BasePosition;
        if (Background is { Entity.IsDestroyed: false } bg) bg.Entity.SetActive(false);
    }

    internal void ApplyKeyboard(float axis)
    {
        Horizontal = float.IsNaN(axis) ? 0f : Math.Clamp(axis, -1f, 1f);
        Vertical = 0f;
    }

    protected internal override void OnEnable()
    {
        World.UI.Register(this);
        if (!IsDragging) Background?.Entity.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        World.UI.Unregister(this);
        if (IsDragging) EndDrag();
        Horizontal = Vertical = 0f;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        IsDragging = false;
        Horizontal = Vertical = 0f;
    }
}
