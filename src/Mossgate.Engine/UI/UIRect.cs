using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.UI;

/// <summary>
/// A rectangle of the UI, <see cref="Size"/> canvas pixels, placed by the transform's local position relative to
/// an anchor point of the parent's rectangle (the canvas for top-level widgets). Scale and rotation come from
/// the transform and apply around the pivot.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Used by widgets that have no rectangle of their own.</summary>
    public static readonly Vector2 DefaultSize = new(100, 100);

    // Properties, so that the pointer's hit list hears of a change; setting the same value changes nothing.
    public Vector2 Size
    {
        get => _size;
        set { if (!_size.Equals(value)) { _size = value; InvalidateHitLayout(); } }
    }

    private Vector2 _size = DefaultSize;

    /// <summary>Point of the parent's rectangle the position counts from: (0, 0) its centre, (−0.5, 0.5) its top left.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set { if (!_anchor.Equals(value)) { _anchor = value; InvalidateHitLayout(); } }
    }

    private Vector2 _anchor;

    /// <summary>Point of this rectangle that sits at the position: (0.5, 0.5) its centre, (0, 0.5) its left edge.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (!_pivot.Equals(value)) { _pivot = value; InvalidateHitLayout(); } }
    }

    private Vector2 _pivot = new(0.5f, 0.5f);
}
