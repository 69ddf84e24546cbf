using System.Numerics;

namespace Mossgate.Engine.Core;

/// <summary>
/// A thing in the world: a name, a tag, an active flag, a transform, components and children.
/// An entity made with <c>new Entity(...)</c> belongs to no world and serves as a spawn template;
/// live entities come from <see cref="World.CreateEntity"/> or <see cref="World.Spawn(Entity, Transform?)"/>.
/// </summary>
public sealed class Entity
{
    // Exactly as long as the components: an entity gains them while it is built and seldom after, and a copy
    // is sized from its template, so a list's own object and spare room would be paid on every entity spawned.
    // Replaced, never written in place, when one is added: a loop that read it keeps its view.
    internal Component[] ComponentArray = [];

    /// <summary>Components here that take contacts; physics skips pairs that no side would hear of.</summary>
    internal int ContactListeners;

    /// <summary>
    /// Whether one of them would take a contact now, as physics last worked it out (0: not known). Forgotten when
    /// such a component is added, created, switched on or off or destroyed, so a step asks only after a change.
    /// </summary>
    internal byte HeardState;
    private bool _activeSelf = true;

    /// <summary>Creates a template entity, optionally as a child of another template.</summary>
    public Entity(string name, Entity? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            if (parent.World is not null) throw new InvalidOperationException("Use World.CreateEntity for live entities.");
            Transform.SetParent(parent.Transform, keepWorldPosition: false);
        }
    }

    internal Entity(string name, World world)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }

    /// <summary>The world this entity lives in; null for templates.</summary>
    public World? World { get; internal set; }

    public bool IsTemplate => World is null;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Survives scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    public Entity? Parent => Transform.Parent?.Entity;
    public IReadOnlyList<Component> Components => ComponentArray;

    /// <summary>The components as a span: a walk over many entities, as a spawn's set-up does, skips the interface calls.</summary>
    public ReadOnlySpan<Component> ComponentSpan => ComponentArray;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor is active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Keeps this entity (moved to the root if needed) when a new scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        KeptAcrossLoads = true;
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        var now = _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        Transform.HitWatcher?.InvalidateHits();
        // By index: hooks may add components or move children. Refreshing twice is harmless.
        if (World is not null)
            for (int i = 0; i < ComponentArray.Length; i++) World.OnEffectiveActiveChanged(ComponentArray[i], ActiveInHierarchy);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Entity.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component whose fields are set by <paramref name="init"/> before it is created.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var c = new T();
        c.Entity = this;
        init(c);
        return AddComponent(c);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.Entity = this;
        component.Attached = true;
        var grown = new Component[ComponentArray.Length + 1];
        ComponentArray.CopyTo(grown, 0);
        grown[^1] = component;
        ComponentArray = grown;
        Transform.HitWatcher?.InvalidateHits();
        if (component.Hooks.Contact)
        {
            ContactListeners++;
            HeardState = 0;
        }
        World?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentArray) if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentArray) if (c is T t) results.Add(t);
    }

    /// <summary>The first component of this type on this entity or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && World is not null) return;
        GetComponents(list);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Entity.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of this type on this entity or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e is not null; e = e.Parent)
        {
            var found = e.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every entity of this subtree, this one first (depth first, child order).</summary>
    public IEnumerable<Entity> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var e in child.Entity.SelfAndDescendants())
                yield return e;
    }

    /// <summary>Adds this entity and its subtree to <paramref name="into"/>, in the order of <see cref="SelfAndDescendants"/>.</summary>
    internal void CollectSelfAndDescendants(List<Entity> into)
    {
        into.AddClearingOutgrown(this);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Entity.CollectSelfAndDescendants(into);
    }

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    internal void SetActiveInHierarchyRaw(bool active) => ActiveInHierarchy = active;

    public override string ToString() => Name;

    /// <summary>Convenience for building: a child template at a local position.</summary>
    public Entity CreateChild(string name, Vector3 localPosition = default)
    {
        var child = World is null ? new Entity(name, this) : World.CreateEntity(name, Transform);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
