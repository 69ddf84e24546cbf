using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A <see cref="UIImage"/>: its sprite (or a rectangle with its corner radius), cut to its fill.</summary>
    Image,

    /// <summary>A <see cref="UIText"/> aligned in the rectangle (a zero size: around the centre).</summary>
    Text,

    /// <summary>The plain base of a dragged <see cref="FloatingJoystick"/>: a circle of diameter Size.X.</summary>
    JoystickBase,

    /// <summary>The plain knob of a dragged <see cref="FloatingJoystick"/>: a circle of diameter Size.X.</summary>
    JoystickKnob,
}

/// <summary>
/// One thing to draw on the UI layer, already laid out. <see cref="Center"/> is in canvas pixels (origin at the
/// screen centre, y up; <see cref="UISystem.CanvasToWindow"/> gives window pixels), <see cref="Size"/> the
/// rectangle's size after scaling, <see cref="Rotation"/> degrees counter-clockwise, <see cref="Scale"/> the
/// overall scale (for font sizes and corner radii) and <see cref="Color"/> the final colour, button looks included.
/// </summary>
public readonly record struct UIDrawItem(
    UIDrawKind Kind,
    Component Source,
    Vector2 Center,
    Vector2 Size,
    float Rotation,
    float Scale,
    Color Color);
