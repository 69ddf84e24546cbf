using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Tweening;

namespace Mossgate.Engine.UI;

/// <summary>A sprite or a plain (rounded) rectangle filling the entity's <see cref="UIRect"/>.</summary>
public sealed class UIImage : Component, IAlphaTarget
{
    public Color Color
    {
        get => _color;
        set
        {
            if (_color.Equals(value)) return;
            // Only showing or hiding changes what catches the pointer: a fade in between does not.
            var wasVisible = Visible(_color);
            _color = value;
            if (Visible(value) != wasVisible) InvalidateHits();
        }
    }

    /// <summary>Drawn at all, and so able to catch the pointer.</summary>
    internal static bool Visible(Color color) => color.A > 0.001f;

    private Color _color = Color.White;
    public Sprite? Sprite;

    /// <summary>How much of the image is drawn, from the left (0 … 1); for bars.</summary>
    public float Fill = 1f;

    /// <summary>
    /// The strongest it is ever drawn, whatever its alpha is faded to: a flash that fires again and again stays
    /// this faint however its fades pile up.
    /// </summary>
    public float MaxAlpha = 1f;

    /// <summary>Corner radius in pixels for plain rectangles.</summary>
    public float CornerRadius;

    /// <summary>
    /// Catches the pointer: presses on it do not reach what lies beneath. A fully transparent image never does,
    /// so a faded-out flash or overlay cannot swallow presses meant for the joystick or a button.
    /// </summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set { if (_raycastTarget != value) { _raycastTarget = value; InvalidateHits(); } }
    }

    private bool _raycastTarget = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
