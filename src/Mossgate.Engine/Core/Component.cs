using System.Numerics;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Routines;
using Mossgate.Engine.Timing;

namespace Mossgate.Engine.Core;

/// <summary>
/// Behaviour attached to an entity. The engine calls the hooks in this order within a frame:
/// <list type="number">
/// <item>A replay's recorder notes what the step reads from outside (its length, the window, the input), or its player puts it back.</item>
/// <item><see cref="OnCreate"/> once, when the entity is first active (spawned, scene built, or first shown); then <see cref="OnEnable"/>.</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame in which the component is active and enabled.</item>
/// <item>UI input: button clicks and the joystick.</item>
/// <item>Physics: <see cref="OnContact"/> when one of the entity's colliders starts touching another.</item>
/// <item><see cref="OnUpdate"/> every frame while active and enabled.</item>
/// <item>Timed routines and delayed calls resume; animation advances (animation events); tweens advance; effects advance.</item>
/// <item><see cref="OnLateUpdate"/> every frame while active and enabled; then end-of-frame routines.</item>
/// <item>Delayed destroys fire; a scene load asked for during the frame happens last.</item>
/// </list>
/// A window draws after the frame; when the frame ended in a scene load, the new scene's first frame runs before
/// the drawing (<see cref="World.StepDrawnFrame"/>), so no scene is drawn before its components have started.
/// <see cref="OnDisable"/> runs when the component or an ancestor is hidden, <see cref="OnDestroyed"/> once when
/// the entity is destroyed, <see cref="OnPause"/> when the application is paused or resumed.
/// Components of an inactive entity get no frame calls.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool DestroyedFlag;
    internal bool PendingStart;
    internal bool Live;     // OnEnable delivered and not yet followed by OnDisable
    internal bool Attached; // in its entity's list; an init callback runs before that
    internal bool Deferred; // listed by World.Defer and not yet settled
    internal List<Routine>? Routines;

    /// <summary>Place in the one <see cref="OrderedRegistry{T}"/> listing this component; −1 when in none.</summary>
    internal int RegistrySlot = -1;

    /// <summary>Calls scheduled on this component and not yet run or cancelled.</summary>
    internal int DelayedCallCount;
    internal readonly HookSet Hooks;

    protected Component() => Hooks = HookSet.For(GetType());

    /// <summary>A field-for-field copy, the start of a spawned copy.</summary>
    internal Component MemberwiseCopy() => (Component)MemberwiseClone();

    public Entity Entity { get; internal set; } = null!;
    public Transform Transform => Entity.Transform;
    public World World => Entity.World ?? throw new InvalidOperationException($"'{Entity.Name}' is a template, not in a world.");
    public GameTime Time => World.Time;
    public GameRandom Random => World.Random;
    public string Name => Entity.Name;
    public string Tag => Entity.Tag;
    public bool IsDestroyed => DestroyedFlag;

    /// <summary>A disabled component gets no frame calls; its entity is unaffected.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Attached && Hooks.Contact) Entity.HeardState = 0;
            InvalidateHits();
            if (Attached) Entity.World?.OnEnabledChanged(this);
        }
    }

    /// <summary>Tells the UI that something its pointer hit list was laid out from has changed.</summary>
    internal void InvalidateHits()
    {
        if (Attached) Entity.Transform.HitWatcher?.InvalidateHits();
    }

    /// <summary>Tells the UI that this widget's placement changed, which moves only its own part of the hit list.</summary>
    internal void InvalidateHitLayout()
    {
        if (Attached) Entity.Transform.HitWatcher?.OnHitLayoutChanged(Entity.Transform);
    }

    public bool IsActiveAndEnabled => _enabled && Entity.ActiveInHierarchy && !DestroyedFlag;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnContact(Collider other) { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnPause(bool paused) { }

    /// <summary>
    /// Called on the copy after a spawn has copied every field and pointed references into the copied tree.
    /// Override to deep-copy mutable objects that must not be shared between copies.
    /// </summary>
    protected internal virtual void OnCloned(CloneMap map) { }

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();

    /// <summary>Starts a timed routine; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines) r.StopQuietly();
        Routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, even while hidden; cancelled when destroyed.</summary>
    public void Invoke(Action action, float delay) => World.DelayedCalls.Schedule(this, action, delay);

    public void CancelInvoke(Action action) => World.DelayedCalls.Cancel(this, action);

    public void CancelAllInvokes() => World.DelayedCalls.CancelAll(this);

    public Entity Spawn(Entity template, Transform? parent = null) => World.Spawn(template, parent);

    public Entity Spawn(Entity template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Spawn(template, position, rotation, parent);

    public T Spawn<T>(T template, Transform? parent = null) where T : Component => World.Spawn(template, parent);

    public T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        World.Spawn(template, position, rotation, parent);

    public void Destroy(Entity entity) => World.Destroy(entity);

    public void Destroy(Entity entity, float delay) => World.Destroy(entity, delay);

    internal void ResetForClone(Entity owner)
    {
        Entity = owner;
        Created = Started = DestroyedFlag = PendingStart = Live = Deferred = false;
        Attached = true;
        Routines = null;
        RegistrySlot = -1;
        DelayedCallCount = 0;
    }

    public override string ToString() => $"{Entity?.Name}:{GetType().Name}";
}
