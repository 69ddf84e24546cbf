using System.Numerics;

namespace Mossgate.Engine.Core;

/// <summary>
/// Position, rotation and scale of an entity, relative to its parent. +z is forward, +y up, +x right.
/// World values are cached and recomputed lazily when the transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    // Made with the first child: most transforms of a spawned model are leaves.
    private List<Transform>? _children;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    // The cached inverse: a slot of the world's InverseStore, once asked for; the page is held to reach it directly.
    private Matrix4x4[]? _inversePage;
    private int _inverseSlot = -1;
    private bool _inverseStale = true;
    private bool _invertible = true;
    private bool _dirty = true;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children?.Count ?? 0;
    public Transform GetChild(int index) => (_children ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];
    public IReadOnlyList<Transform> Children => (IReadOnlyList<Transform>?)_children ?? Array.Empty<Transform>();

    /// <summary>The UI whose pointer hit list this transform was laid out in; told when it or its children change.</summary>
    internal UI.UISystem? HitWatcher;

    /// <summary>Bumped on every change of this transform; renderers and physics use it to skip work.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Bumped when this transform's own local placement or its parent changes, not when an ancestor moves: what
    /// it is relative to its parent is unchanged while this is.
    /// </summary>
    internal int LocalVersion { get; private set; }

    /// <summary>Position of this transform among its parent's children.</summary>
    public int SiblingIndex
    {
        get => Parent?._children!.IndexOf(this) ?? Entity.World?.RootIndexOf(Entity) ?? 0;
        set
        {
            if (Parent is null) return;
            var list = Parent._children!;
            Parent.HitWatcher?.InvalidateHits();
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { if (_dirty) Recompute(); return _localToWorld; }
    }

    public Vector3 Position
    {
        // Read from the cached matrix in place: a copy of the whole matrix for its last row showed in every walk.
        get
        {
            if (_dirty) Recompute();
            return new Vector3(_localToWorld.M41, _localToWorld.M42, _localToWorld.M43);
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            // Under a parent scaled to zero no local position reaches the point; stay put.
            if (!Parent.TryGetWorldToLocal(out var inv)) return;
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { if (_dirty) Recompute(); return _worldRotation; }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring the skew that rotated non-uniform parents can cause.</summary>
    public Vector3 LossyScale
    {
        get { if (_dirty) Recompute(); return _lossyScale; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local)
    {
        if (_dirty) Recompute();
        return Vector3.Transform(local, _localToWorld);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        TryGetWorldToLocal(out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// The inverse of <see cref="LocalToWorld"/>, kept until the transform or an ancestor changes: placing
    /// children in world space (loose parts falling under their dead owner) asked for it every frame.
    /// </summary>
    private bool TryGetWorldToLocal(out Matrix4x4 inverse)
    {
        if (_dirty) Recompute();
        var page = _inversePage;
        if (page is null)
        {
            var store = Entity.World?.Inverses;
            // A template or a destroyed transform keeps no slot: it works the inverse out each time.
            if (store is null || Entity.IsDestroyed) return Matrix4x4.Invert(_localToWorld, out inverse);
            _inverseSlot = store.Rent(out page);
            _inversePage = page;
            _inverseStale = true;
        }
        ref var cached = ref page[_inverseSlot & InverseStore.SlotMask];
        if (_inverseStale)
        {
            _invertible = Matrix4x4.Invert(_localToWorld, out cached);
            _inverseStale = false;
        }
        inverse = cached;
        return _invertible;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>Turns so that forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    /// <summary>Moves under a new parent (null: the scene root).</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Entity.Name}' cannot become a child of its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        var wasRoot = Parent is null;
        Parent?.HitWatcher?.InvalidateHits();
        parent?.HitWatcher?.InvalidateHits();
        Parent?._children!.Remove(this);
        Parent = parent;
        parent?.AddChild(this);
        Entity.World?.OnReparented(Entity, wasRoot, parent is null);

        if (keepWorldPosition)
        {
            if (parent is null)
            {
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                _localPosition = Vector3.Transform(worldPos, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        Changed();
        Entity.OnParentChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>A child by name, or a descendant by a path of names such as "Body/Head".</summary>
    public Transform? Find(string childName)
    {
        var t = this;
        foreach (var part in childName.Split('/'))
        {
            Transform? next = null;
            if (t._children is null) return null;
            foreach (var c in t._children)
                if (c.Entity.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent) if (p == other) return true;
        return false;
    }

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root()
    {
        var t = this;
        while (t.Parent is not null) t = t.Parent;
        return t;
    }

    /// <summary>Attaches without keeping world placement or any bookkeeping: used while copying a template.</summary>
    internal void SetParentRaw(Transform parent)
    {
        Parent = parent;
        parent.AddChild(this);
        parent.HitWatcher?.InvalidateHits();
        Changed();
    }

    /// <summary>Room for this many children without regrowing, for a copy that knows how many it gets.</summary>
    internal void ReserveChildren(int count)
    {
        if (_children is null) _children = new List<Transform>(count);
        else if (_children.Capacity < count) _children.Capacity = count;
    }

    private void AddChild(Transform child) => (_children ??= []).Add(child);

    /// <summary>Gives the cached inverse's slot back to the world; called as the transform is destroyed.</summary>
    internal void ReleaseInverse(InverseStore store)
    {
        if (_inversePage is null) return;
        store.Return(_inverseSlot);
        _inversePage = null;
        _inverseSlot = -1;
    }

    internal void DetachForDestroy()
    {
        Parent?.HitWatcher?.InvalidateHits();
        Parent?._children!.Remove(this);
        Parent = null;
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Changed();
    }

    /// <summary>This transform's own placement or parent changed (not only an ancestor's).</summary>
    private void Changed()
    {
        LocalVersion++;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        HitWatcher?.OnHitLayoutChanged(this);
        // A dirty transform's descendants are dirty too (a clean child implies a clean parent).
        if (_dirty) return;
        _dirty = true;
        if (_children is null) return;
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>Placement relative to the parent as a matrix: scale, then rotation, then translation.</summary>
    internal Matrix4x4 LocalMatrix() => Compose(_localPosition, _localRotation, _localScale);

    /// <summary>
    /// Scale, then rotation, then translation, written out: the rows of the rotation scaled, the position below
    /// them. Two full matrix products per change were most of the cost of moving a limb. Whole rows at a time:
    /// elements written one by one into a matrix that is then read by rows made each read wait for the writes.
    /// </summary>
    internal static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.X *= new Vector4(scale.X, scale.X, scale.X, 1f);
        m.Y *= new Vector4(scale.Y, scale.Y, scale.Y, 1f);
        m.Z *= new Vector4(scale.Z, scale.Z, scale.Z, 1f);
        m.W = new Vector4(position, 1f);
        return m;
    }

    /// <summary>The world scale this transform would have if its own were <see cref="LocalScale"/> under its parent now.</summary>
    internal Vector3 LossyScaleUnderParent() => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    private void Recompute()
    {
        var local = LocalMatrix();
        var s = _localScale;
        var parent = Parent;
        if (parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = s;
        }
        else
        {
            if (parent._dirty) parent.Recompute();
            _localToWorld = local * parent._localToWorld;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _lossyScale = parent._lossyScale * s;
        }
        _dirty = false;
        _inverseStale = true;
    }
}
