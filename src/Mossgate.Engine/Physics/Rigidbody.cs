using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// A body moved by gravity and forces; it comes to rest on the ground plane (y = 0). A body that has no speed
/// and no gravity is left alone, so it follows its parent like any child entity.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;
    public bool UseGravity = true;

    /// <summary>Moved only by its transform: gravity, forces and speeds do nothing.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            _kinematic = value;
            if (!value && Registered) Entity.World?.Physics.Track(this);
        }
    }

    private bool _kinematic;

    /// <summary>In the physics' list of bodies it moves.</summary>
    internal bool Tracked;
    internal long RegisterOrder;

    /// <summary>Place in the physics' list of all bodies; -1 once out of it.</summary>
    internal int BodyIndex = -1;
    public Vector3 Velocity;

    /// <summary>Spin in radians per second, world space.</summary>
    public Vector3 AngularVelocity;

    /// <summary>
    /// Half the height of the body above its position when it lies on the ground; used only by bodies that have no
    /// collider or primitive to rest on.
    /// </summary>
    public float GroundOffset = 0.1f;

    /// <summary>Loss of speed per second in the air, as a fraction (0: none).</summary>
    public float Drag;
    public float AngularDrag = 0.05f;

    /// <summary>Sliding friction on the ground, as a fraction of gravity.</summary>
    public float Friction = 0.6f;

    /// <summary>Share of the falling speed kept when bouncing off the ground.</summary>
    public float Bounciness = 0.2f;

    /// <summary>Spin gained per unit of landing speed, so falling parts tip over as they land.</summary>
    public float Tumble = 0.5f;

    internal bool Registered;
    internal float RestTime;
    private Component[]? _groundShapes;

    // What the ground contact was measured from when the body was last found at rest: the shapes' transform
    // versions, each negated while the shape does not count. Unchanged, the measure would come out the same.
    private Component[]? _restShapes;
    private int[] _restVersions = [];
    private int _restOwnVersion;

    /// <summary>Colliders and primitives that meet the ground for this body: its own and its children's, not those of child bodies.</summary>
    internal Component[] GroundShapes()
    {
        if (_groundShapes is not null) return _groundShapes;
        var found = new List<Component>();
        Collect(Entity, found, isRoot: true);
        _groundShapes = [.. found];
        // Sized with the shapes, so coming to rest allocates nothing.
        if (_restVersions.Length != _groundShapes.Length) _restVersions = new int[_groundShapes.Length];
        ListChains(_groundShapes);
        return _groundShapes;
    }

    // Each ground shape's place relative to the body, and the transforms between them (shape first) with the
    // versions they were folded at, one list for all the shapes.
    private ShapeInBody[] _places = [];
    private Transform[] _chain = [];
    private int[] _chainVersions = [];

    private void ListChains(Component[] shapes)
    {
        var chain = new List<Transform>();
        _places = new ShapeInBody[shapes.Length];
        for (int i = 0; i < shapes.Length; i++)
        {
            _places[i].ChainStart = chain.Count;
            for (var t = shapes[i].Transform; t is not null && !ReferenceEquals(t, Transform); t = t.Parent) chain.Add(t);
            _places[i].ChainLength = chain.Count - _places[i].ChainStart;
        }
        _chain = [.. chain];
        _chainVersions = new int[_chain.Length];
    }

    /// <summary>
    /// Where ground shape <paramref name="index"/> sits relative to the body, folded again only when something
    /// between them has changed; false when it no longer hangs under the body.
    /// </summary>
    internal bool TryPlaceOf(int index, out ShapeInBody place)
    {
        ref var p = ref _places[index];
        bool under = p.Unchanged(_chain, _chainVersions) || p.Refold(Transform, _groundShapes![index].Transform, _chain, _chainVersions);
        place = p;
        return under;
    }

    private static void Collect(Entity entity, List<Component> found, bool isRoot)
    {
        if (!isRoot && entity.GetComponent<Rigidbody>() is not null) return;
        foreach (var c in entity.Components)
            if (c is Collider || c is Rendering.MeshRenderer) found.Add(c);
        var children = entity.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Entity, found, isRoot: false);
    }

    /// <summary>Notes what the body rests on, right after its ground contact was measured.</summary>
    internal void RememberRest()
    {
        var shapes = GroundShapes();
        if (_restVersions.Length != shapes.Length) _restVersions = new int[shapes.Length];
        for (int i = 0; i < shapes.Length; i++) _restVersions[i] = RestVersion(shapes[i]);
        _restShapes = shapes;
        _restOwnVersion = Transform.Version;
    }

    /// <summary>Nothing the ground contact is measured from has changed since <see cref="RememberRest"/>.</summary>
    internal bool RestUnchanged()
    {
        var shapes = GroundShapes();
        if (!ReferenceEquals(shapes, _restShapes) || Transform.Version != _restOwnVersion) return false;
        for (int i = 0; i < shapes.Length; i++)
            if (_restVersions[i] != RestVersion(shapes[i])) return false;
        return true;
    }

    internal void ForgetRest() => _restShapes = null;

    private static int RestVersion(Component shape)
    {
        bool counts = !shape.IsDestroyed && shape.Entity.ActiveInHierarchy && (shape is not Rendering.MeshRenderer m || m.Enabled);
        int version = shape.Entity.Transform.Version;
        return counts ? version : -version - 1;
    }

    /// <summary>Call after adding or removing parts under the body, so its ground contact sees them.</summary>
    public void RefreshShape()
    {
        _groundShapes = null;
        _restShapes = null;
    }

    /// <summary>Lying still on the ground; a force, a new speed or a lift wakes it.</summary>
    public bool IsSleeping { get; internal set; }

    private float InverseMass => Mass > 1e-6f ? 1f / Mass : 1e6f;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !IsFinite(force)) return;
        float tick = Entity.World?.Physics.ForceTick ?? 0.02f;
        Velocity += mode switch
        {
            ForceMode.Force => force * (InverseMass * tick),
            ForceMode.Acceleration => force * tick,
            ForceMode.Impulse => force * InverseMass,
            _ => force,
        };
        IsSleeping = false;
    }

    /// <summary>Pushes the body away from <paramref name="center"/>, weaker with distance; nothing beyond <paramref name="radius"/>.</summary>
    /// <param name="upwardsModifier">Moves the centre of the blast this far below <paramref name="center"/>, so bodies are lifted.</param>
    /// <param name="radius">Reach of the blast; 0 or less pushes at full strength at any distance.</param>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !float.IsFinite(force)) return;
        var position = Transform.Position;
        var origin = center - new Vector3(0f, upwardsModifier, 0f);
        var away = position - origin;
        float distance = Vector3.Distance(position, center);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        float length = away.Length();
        // A body right at the centre is thrown straight up rather than nowhere.
        var dir = length > 1e-5f ? away / length : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode);

        // Blasts tumble what they throw: spin about the horizontal axis across the push.
        var spinAxis = Vector3.Cross(Vector3.UnitY, dir);
        if (spinAxis.LengthSquared() > 1e-6f)
        {
            float speedGained = Velocity.Length();
            AngularVelocity += Vector3.Normalize(spinAxis) * MathF.Min(speedGained, 20f) * 0.5f;
        }
    }

    protected internal override void OnCreate()
    {
        if (Registered) return;
        Registered = true;
        World.Physics.Register(this);
    }

    protected internal override void OnDestroyed() => World.Physics.OnBodyDestroyed(this);

    protected internal override void OnCloned(CloneMap map)
    {
        Registered = false;
        Tracked = false;
        BodyIndex = -1;
        RestTime = 0f;
        _groundShapes = null;
        _restShapes = null;
        _restVersions = [];
        _places = [];
        _chain = [];
        _chainVersions = [];
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
