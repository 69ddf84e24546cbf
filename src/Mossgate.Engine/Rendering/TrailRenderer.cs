using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving entity: the world points it passed within the last <see cref="Lifetime"/> seconds,
/// oldest first, ending at the entity's current position. The width tapers from
/// <see cref="Width"/> × <see cref="WidthMultiplier"/> at the head to <see cref="EndWidth"/> of that at the tail,
/// the colour from <see cref="StartColor"/> to <see cref="EndColor"/>. A jump longer than
/// <see cref="TeleportDistance"/> in one frame, or showing the entity again, starts the trail afresh.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds a point stays.</summary>
    public float Lifetime = 0.25f;

    public float Width = 0.15f;
    public float WidthMultiplier = 1f;

    /// <summary>Width at the tail as a fraction of the head's (0 … 1).</summary>
    public float EndWidth;

    public Color StartColor = Color.White;
    public Color EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>A new point is laid once the entity has moved this far from the last one.</summary>
    public float MinVertexDistance = 0.1f;

    public float TeleportDistance = 5f;

    /// <summary>When off, no new points are laid and the trail shrinks away.</summary>
    public bool Emitting = true;

    public bool UseRealTime;

    internal TrailPoint[] Buffer = [];
    internal int Count;

    /// <summary>Points committed so far; the last one in <see cref="Points"/> may be the moving head instead.</summary>
    internal int Committed;

    internal Vector3 LastPosition;
    internal bool HasLast;
    internal bool Registered;

    /// <summary>The trail's points, oldest first; the last one is the entity's position.</summary>
    public ReadOnlySpan<TrailPoint> Points => Buffer.AsSpan(0, Count);

    public int PointCount => Count;

    public float WidthAt(int index)
    {
        var w = Width * WidthMultiplier;
        if (Lifetime <= 0f) return w;
        var t = Math.Clamp(Buffer[index].Age / Lifetime, 0f, 1f);
        return w * (1f + (EndWidth - 1f) * t);
    }

    public Color ColorAt(int index)
    {
        var t = Lifetime <= 0f ? 0f : Math.Clamp(Buffer[index].Age / Lifetime, 0f, 1f);
        return Color.Lerp(StartColor, EndColor, t);
    }

    /// <summary>Forgets every point; the trail starts again from where the entity is.</summary>
    public void Clear()
    {
        Count = Committed = 0;
        HasLast = false;
    }

    protected internal override void OnEnable()
    {
        Clear();
        World.Effects.Register(this);
    }

    protected internal override void OnDisable()
    {
        World.Effects.Unregister(this);
        Clear();
    }

    protected internal override void OnCloned(CloneMap map)
    {
        Buffer = [];
        Registered = false;
        Clear();
    }
}
