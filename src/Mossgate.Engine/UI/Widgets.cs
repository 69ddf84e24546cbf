using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Tweening;

namespace Mossgate.Engine.UI;

/// <summary>
/// The root of the UI. Its children are laid out in canvas pixels: the origin is the centre of the screen,
/// x grows to the right and y upward, so a full-screen panel at (0, 0) covers the screen and one at
/// (0, −screen height) waits below it.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Draw order among canvases; higher is on top.</summary>
    public int SortOrder;
}

/// <summary>A rectangle of the UI: size in canvas pixels around the transform's position.</summary>
public sealed class UIRect : Component
{
    public Vector2 Size = new(100, 100);
}

/// <summary>A sprite: a named picture drawn by the front end (procedural art, no files).</summary>
public sealed record Sprite(string Name, Color Tint, string Shape = "rounded");

public sealed class UIImage : Component, IAlphaTarget
{
    public Color Color = Color.White;
    public Sprite? Sprite;

    /// <summary>How much of the image is drawn, from the left (0 … 1); for bars.</summary>
    public float Fill = 1f;

    /// <summary>Corner radius in pixels for plain rectangles.</summary>
    public float CornerRadius;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}

public enum TextAlign { Left, Center, Right }

public sealed class UIText : Component
{
    public string Text = "";
    public float FontSize = 32f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool Outline = true;
}

/// <summary>An ordered list of click handlers.</summary>
public sealed class ClickEvent
{
    private readonly List<Action> _handlers = [];

    public int Count => _handlers.Count;
    public void Add(Action handler) => _handlers.Add(handler);
    public void Remove(Action handler) => _handlers.Remove(handler);
    public void Clear() => _handlers.Clear();

    public void Invoke()
    {
        foreach (var h in _handlers.ToArray()) h();
    }
}

/// <summary>A pressable rectangle (its <see cref="UIRect"/>); clicks only while interactable.</summary>
public sealed class UIButton : Component
{
    public bool Interactable = true;
    public ClickEvent OnClick = new();
    public Color NormalTint = Color.White;
    public Color HoverTint = new(1.08f, 1.08f, 1.08f);
    public Color PressedTint = new(0.85f, 0.85f, 0.85f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.8f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks as a press and release would, honouring the interactable flag.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Invoke();
        return true;
    }

    protected internal override void OnCloned(CloneMap map) => OnClick = new ClickEvent();
}

/// <summary>
/// A joystick that appears where the pointer goes down inside its area; the knob follows the drag
/// within <see cref="HandleRange"/> of the base radius. Horizontal and vertical read −1 … 1.
/// </summary>
public sealed class FloatingJoystick : Component
{
    public float HandleRange = 1f;
    public float DeadZone;

    /// <summary>Radius of the base in canvas pixels.</summary>
    public float Radius = 110f;

    public float Horizontal { get; internal set; }
    public float Vertical { get; internal set; }
    public bool IsDragging { get; internal set; }
    public Vector2 BasePosition { get; internal set; }
    public Vector2 KnobPosition { get; internal set; }
}
