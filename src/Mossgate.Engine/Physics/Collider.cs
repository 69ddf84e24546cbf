using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

/// <summary>
/// A shape that reports contacts with other colliders. It takes part while it is enabled and its entity is
/// active; its shape follows the entity's world position, rotation and scale.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    /// <summary>Triggers report contacts and never push anything.</summary>
    public bool IsTrigger = true;

    /// <summary>Offset of the shape from the entity's position, in local space.</summary>
    public Vector3 Center;

    internal int Id;
    internal bool Registered;
    internal WorldShape Shape;

    /// <summary>Taking part in the current physics step.</summary>
    internal bool InStep;

    /// <summary>The shape's world centre at the last step it took part in, for testing fast movers along their path.</summary>
    internal Vector3 PreviousCenter;
    internal bool HasPreviousCenter;

    /// <summary>One past its slot in the idle list (registered, not taking part); 0 while not in it.</summary>
    internal int IdleSlot;
    internal bool Idle => IdleSlot != 0;

    /// <summary>Switched on since the last step while idle: the next step looks at whether it takes part.</summary>
    internal bool WakeNoted;

    // What the shape was last placed from: the transform's version, taken while it was up to date (any later
    // change to it or an ancestor bumps it), and the shape's own settings.
    private int _placedVersion;
    private Vector3 _placedCenter;
    private Vector4 _placedSettings;

    /// <summary>The shape's own settings (radius, size, length, axis), to tell when they change.</summary>
    internal abstract Vector4 Settings { get; }

    internal void NotePlaced(Transform transform)
    {
        _placedVersion = transform.Version;
        _placedCenter = Center;
        _placedSettings = Settings;
    }

    /// <summary>
    /// Placing the shape again would give the one it has: nothing it is placed from has changed and it was not
    /// swept along a path last step (now it stands still, so it is not).
    /// </summary>
    internal bool PlacedUnchanged(Transform transform) =>
        _placedVersion == transform.Version && !Shape.IsSweptSphere && _placedCenter == Center && _placedSettings == Settings;

    /// <summary>Enabled, on an active entity, not destroyed.</summary>
    public bool IsLive => IsActiveAndEnabled;

    /// <summary>The body that moves this collider: on its entity or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box that holds the shape as it stands now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var s = PlaceAt(WorldCenter);
            return (s.Min, s.Max);
        }
    }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>
    /// A sphere is tested along the path it moved since the last step, so fast ones cannot skip a target.
    /// Call this after placing it somewhere new, so the jump is not taken for a path.
    /// </summary>
    public void ForgetPath() => HasPreviousCenter = false;

    /// <summary>The shape placed in the world; <paramref name="center"/> is <see cref="WorldCenter"/>.</summary>
    internal WorldShape PlaceAt(Vector3 center, Vector3? previousCenter = null) =>
        Place(center, previousCenter ?? center, Transform.Rotation, Transform.LossyScale);

    /// <summary>The shape with its centre, world rotation and world scale given, as where its body is about to be.</summary>
    internal WorldShape Place(Vector3 center, Vector3 previousCenter, Quaternion rotation, Vector3 scale)
    {
        var shape = default(WorldShape);
        PlaceInto(ref shape, center, previousCenter, rotation, scale);
        return shape;
    }

    /// <summary>As <see cref="Place"/>, into a shape that is empty or was placed by this collider before.</summary>
    internal abstract void PlaceInto(ref WorldShape shape, Vector3 center, Vector3 previousCenter, Quaternion rotation, Vector3 scale);

    protected internal override void OnCreate()
    {
        if (Registered) return;
        Registered = true;
        Id = Interlocked.Increment(ref _nextId);
        World.Physics.Register(this);
    }

    protected internal override void OnEnable() => World.Physics.NoteEnabled(this);

    protected internal override void OnDestroyed() => World.Physics.OnColliderDestroyed(this);

    protected internal override void OnCloned(CloneMap map)
    {
        Registered = false;
        InStep = false;
        HasPreviousCenter = false;
        IdleSlot = 0;
        WakeNoted = false;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
