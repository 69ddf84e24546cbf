/*
 * Makes, copies, destroys and looks up the entities of a world, keeping _roots as the list of
 * those without a parent. A spawn goes through CloneTree, which builds the whole copy before any
 * OnCreate runs; the copy then takes its parent and placement, and only then does Activate hand
 * its components to BringUp. Destroy takes a subtree at once: its entities are all marked, the top
 * one is detached, then the components' hooks run. The lookups walk down from _roots in list
 * order.
 */
using System.Numerics;

namespace Mossgate.Engine.Core;

// Entities: creating, copying from templates, destroying and finding them.
public sealed partial class World
{
    // Scratch collections for spawns and destroys, rented so that a hook spawning or destroying from inside
    // one gets its own set; a busy level spawns and destroys every frame.
    private readonly Stack<CloneScratch> _cloneScratch = new();
    private readonly Stack<List<Entity>> _entityLists = new();

    public Entity CreateEntity(string name, Transform? parent = null)
    {
        var e = new Entity(name, this);
        // Listed as a root even when a parent is given; OnReparented takes it off once it stops
        // being one.
        _roots.AddClearingOutgrown(e);
        if (parent is not null) e.Transform.SetParent(parent, keepWorldPosition: false);
        return e;
    }

    public Entity CreateEntity(string name, Vector3 localPosition, Transform? parent = null)
    {
        var e = CreateEntity(name, parent);
        e.Transform.LocalPosition = localPosition;
        return e;
    }

    /// <summary>Copies a template under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public Entity Spawn(Entity template, Transform? parent = null)
    {
        var scratch = RentCloneScratch();
        var copy = CloneTree(template, scratch);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPosition: false);
        // Comes last so that OnCreate and OnEnable find the copy under its parent. The scratch
        // goes back only afterwards, because Activate is still walking Created while a hook may
        // spawn and rent.
        Activate(scratch.Created);
        ReturnCloneScratch(scratch);
        return copy;
    }

    /// <summary>Copies a template at a world position and rotation, optionally under a parent.</summary>
    public Entity Spawn(Entity template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scratch = RentCloneScratch();
        var copy = CloneTree(template, scratch);
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPosition: false);
        // Set after parenting, which keeps the local placement and would otherwise carry the copy
        // away from the world position asked for.
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Activate(scratch.Created);
        ReturnCloneScratch(scratch);
        return copy;
    }

    /// <summary>Copies the template a component sits on; returns that component's copy.</summary>
    public T Spawn<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var copy = Spawn(templateComponent.Entity, parent);
        return FindCopy(templateComponent, copy);
    }

    public T Spawn<T>(T templateComponent, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Spawn(templateComponent.Entity, position, rotation, parent);
        return FindCopy(templateComponent, copy);
    }

    /// <summary>
    /// Works because CloneNode fills the copy's array slot for slot: a component at index 2 of the
    /// template entity has its copy at index 2 of the copied root.
    /// </summary>
    private static T FindCopy<T>(T original, Entity copyRoot) where T : Component =>
        (T)copyRoot.ComponentArray[Array.IndexOf(original.Entity.ComponentArray, original)];

    private sealed class CloneScratch
    {
        public readonly CloneMap Map = new();
        public readonly List<Component> Created = [];
    }

    private CloneScratch RentCloneScratch() => _cloneScratch.Count > 0 ? _cloneScratch.Pop() : new CloneScratch();

    private void ReturnCloneScratch(CloneScratch scratch)
    {
        // Emptied before pooling, so the next spawn starts with nothing mapped and the pool keeps
        // no entities reachable.
        scratch.Map.Clear();
        scratch.Created.Clear();
        _cloneScratch.Push(scratch);
    }

    /// <summary>Copies the template tree; the copies of its components land in <c>scratch.Created</c>, in tree order.</summary>
    private Entity CloneTree(Entity template, CloneScratch scratch)
    {
        var map = scratch.Map;
        map.CopiesTemplate = template.IsTemplate;
        var created = scratch.Created;
        var root = CloneNode(template, null, map, created);
        // Remapping waits until the whole tree is copied, since a component may refer to one
        // further down that had no copy yet. OnCloned waits in turn until all are remapped, so it
        // can follow references into the other copies.
        for (int i = 0; i < created.Count; i++) ComponentCloner.Remap(created[i], map);
        for (int i = 0; i < created.Count; i++) created[i].OnCloned(map);
        return root;
    }

    private Entity CloneNode(Entity source, Transform? parent, CloneMap map, List<Component> created)
    {
        var e = new Entity(source.Name, this) { Tag = source.Tag };
        e.SetActiveSelfRaw(source.ActiveSelf);
        map.Add(source, e);
        map.Add(source.Transform, e.Transform);
        e.Transform.CopyLocalFrom(source.Transform);
        if (parent is null) _roots.AddClearingOutgrown(e);
        else e.Transform.SetParentRaw(parent);
        // Parents are copied before their children, so the parent's value is already set here. A
        // child with ActiveSelf true under an inactive parent gets false; the top copy has no
        // parent yet and goes by its own flag.
        e.SetActiveInHierarchyRaw(e.ActiveSelf && (parent?.Entity.ActiveInHierarchy ?? true));
        var sources = source.ComponentArray;
        // An empty array has no slots to write, so the copy shares it instead of allocating.
        var copies = sources.Length == 0 ? sources : new Component[sources.Length];
        e.ComponentArray = copies;
        for (int i = 0; i < sources.Length; i++)
        {
            var c = sources[i];
            var copy = ComponentCloner.ShallowCopy(c);
            copy.ResetForClone(e);
            copies[i] = copy;
            if (copy.Hooks.Contact) e.ContactListeners++;
            map.Add(c, copy);
            created.AddClearingOutgrown(copy);
        }
        var children = source.Transform;
        if (children.ChildCount > 0) e.Transform.ReserveChildren(children.ChildCount);
        for (int i = 0; i < children.ChildCount; i++) CloneNode(children.GetChild(i).Entity, e.Transform, map, created);
        return e;
    }

    private void Activate(List<Component> components)
    {
        // Inactive components are registered too: RunUpdates passes over whatever has not started,
        // so activating one later needs no second registration.
        foreach (var c in components) Register(c);
        // Inside BuildDeferred the components only join the batch, which is brought up when the
        // outermost build ends.
        if (_deferredCreation is not null) { _deferredCreation.AddRange(components); return; }
        // Checked one by one just before each call, because the hooks of an earlier component may
        // destroy or deactivate a later one.
        foreach (var c in components)
            if (!c.DestroyedFlag && c.Entity.ActiveInHierarchy) BringUp(c);
    }

    /// <summary>Destroys an entity and its children now: hooks run, it leaves its parent at once.</summary>
    public void Destroy(Entity? entity)
    {
        if (entity is null || entity.IsDestroyed || entity.World != this) return;
        var all = _entityLists.Count > 0 ? _entityLists.Pop() : new List<Entity>();
        entity.CollectSelfAndDescendants(all);
        // The whole subtree is marked before any hook runs, so a hook that destroys one of these
        // entities again returns at the guard above.
        foreach (var e in all)
        {
            e.IsDestroyed = true;
            e.Transform.ReleaseInverse(Inverses);
        }
        // Read before detaching, which takes the entity off its parent and would make a child look
        // like a root.
        var wasRoot = entity.Transform.Parent is null;
        entity.Transform.DetachForDestroy();
        if (wasRoot) _roots.Remove(entity);
        foreach (var e in all)
        {
            // By index: a destroy hook may add components.
            for (int i = 0; i < e.ComponentArray.Length; i++)
            {
                var c = e.ComponentArray[i];
                if (c.DestroyedFlag) continue;
                // Set ahead of the hooks, so that changing Enabled from inside one neither brings
                // the component up again nor queues its start.
                c.DestroyedFlag = true;
                if (c.Hooks.Contact) e.HeardState = 0;
                c.StopAllRoutines();
                DelayedCalls.CancelAll(c);
                // Runs OnDisable only if the component is live; OnDestroyed below depends on no
                // such state and also runs for one that was never created.
                Disable(c);
                if (c.Hooks.Destroyed) SafeCall(c, static x => x.OnDestroyed());
                // Only counted here, since RunUpdates may be walking the update lists by index.
                // CompactUpdaters drops the dead at the end of a frame once 64 have gathered; a
                // component with both hooks counts once.
                if (c.Hooks.Update || c.Hooks.LateUpdate) _deadUpdaters++;
            }
        }
        all.Clear();
        _entityLists.Push(all);
        Tweens.OnEntitiesDestroyed();
    }

    /// <summary>Destroys an entity after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(Entity? entity, float delay)
    {
        if (entity is null || entity.IsDestroyed) return;
        // Written as a negation so that NaN, like zero and negative delays, destroys at once.
        if (!(delay > 0f)) { Destroy(entity); return; }
        // It would never fall due, so it is not listed.
        if (float.IsPositiveInfinity(delay)) return;
        // With 10 s on the game clock and a delay of 0.5, it falls due at 10.5 and goes at the end
        // of the first frame to reach that time.
        _delayedDestroys.AddClearingOutgrown((entity, Time.TimeSinceStartPrecise + delay));
    }

    public Entity? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindWithTag(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static Entity? FindWithTag(Entity e, string tag)
    {
        // Ends the search of the whole branch, as nothing below an inactive entity is active in
        // the hierarchy.
        if (!e.ActiveInHierarchy) return null;
        if (e.Tag == tag) return e;
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindWithTag(t.GetChild(i).Entity, tag);
            if (found is not null) return found;
        }
        return null;
    }

    public List<Entity> FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        foreach (var root in _roots)
            foreach (var e in root.SelfAndDescendants())
                if (e.ActiveInHierarchy && e.Tag == tag) list.Add(e);
        return list;
    }

    /// <summary>
    /// Unlike the tag searches, this finds inactive entities too; the first match wins when names
    /// repeat.
    /// </summary>
    public Entity? Find(string name)
    {
        foreach (var root in _roots)
            foreach (var e in root.SelfAndDescendants())
                if (e.Name == name) return e;
        return null;
    }

    /// <summary>Every live component of a type, in tree order (slow; for tests and tools).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots.ToArray())
            foreach (var e in root.SelfAndDescendants())
                if (includeInactive || e.ActiveInHierarchy) e.GetComponents(list);
        return list;
    }

    /// <summary>The first live component of a type in tree order, as <see cref="FindAll{T}"/> would list it; builds no list.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = FindFirst<T>(_roots[i], includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindFirst<T>(Entity e, bool includeInactive) where T : class
    {
        if (includeInactive || e.ActiveInHierarchy)
        {
            // The entity's own components come before those of its children, which keeps the order
            // of FindAll.
            var own = e.GetComponent<T>();
            if (own is not null) return own;
        }
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = FindFirst<T>(t.GetChild(i).Entity, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal int RootIndexOf(Entity e) => _roots.IndexOf(e);

    /// <summary>
    /// Keeps _roots in step with the tree. A destroyed entity is not listed again when it loses its
    /// parent, and one that stays a root keeps its place.
    /// </summary>
    internal void OnReparented(Entity e, bool wasRoot, bool isRoot)
    {
        if (wasRoot && !isRoot) _roots.Remove(e);
        else if (!wasRoot && isRoot && !e.IsDestroyed) _roots.AddClearingOutgrown(e);
    }
}
