using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Tweening;

namespace Mossgate.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A label, aligned within the entity's <see cref="UIRect"/> (or around its position without one).</summary>
public sealed class UIText : Component, IAlphaTarget
{
    public string Text = "";
    public float FontSize = 32f;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public bool Outline = true;

    /// <summary>Labels let presses through to the widget beneath unless this is set.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set { if (_raycastTarget != value) { _raycastTarget = value; InvalidateHits(); } }
    }

    private bool _raycastTarget;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }
}
