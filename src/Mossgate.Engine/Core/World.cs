using System.Numerics;
using Mossgate.Engine.Animation;
using Mossgate.Engine.Audio;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Input;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Platform;
using Mossgate.Engine.Preferences;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Routines;
using Mossgate.Engine.Scenes;
using Mossgate.Engine.Timing;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;

namespace Mossgate.Engine.Core;

/// <summary>
/// The running game: entities, the frame loop, time, scenes and the engine's systems.
/// One world at a time on one thread; nothing here is locked.
/// </summary>
public sealed class World
{
    private static event Action? StaticResets;

    private readonly List<Entity> _roots = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Component> _lateUpdaters = [];
    private List<Component> _pendingStart = [];
    private List<Component> _startBatch = [];
    private readonly List<(Entity Entity, double Due)> _delayedDestroys = [];
    private List<Component>? _deferredCreation;
    private string? _pendingSceneName;
    private bool _inFrame;
    private bool _loadingScene;
    private int _deadUpdaters;

    // Scratch collections for spawns and destroys, rented so that a hook spawning or destroying from inside
    // one gets its own set; a busy level spawns and destroys every frame.
    private readonly Stack<CloneScratch> _cloneScratch = new();
    private readonly Stack<List<Entity>> _entityLists = new();

    /// <param name="log">The debug log; pass the one the preference store was opened with so both reach the same sinks.</param>
    public World(ulong seed = 1, IPreferenceStore? prefs = null, Log? log = null)
    {
        Log = log ?? new Log();
        // Singletons of game code belong to one world; a new world starts them afresh.
        StaticResets?.Invoke();
        Random = new GameRandom(seed);
        Prefs = prefs ?? new MemoryPreferenceStore();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneRegistry(this);
        Tweens = new TweenEngine(this);
        Physics = new PhysicsWorld(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        UI = new UISystem(this);
        Effects = new EffectsSystem(this);
    }

    /// <summary>Keeps every log line from now on, for tests to assert on.</summary>
    public MemoryLogSink CaptureLog()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        return sink;
    }

    /// <summary>
    /// Registers a reset of static state (singletons) that runs whenever a new world is made. Registering the same
    /// reset again keeps one copy, so code may register where it first sets the state rather than in a static constructor.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        StaticResets -= reset;
        StaticResets += reset;
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }
    public IPreferenceStore Prefs { get; set; }
    public IPlatform Platform { get; set; } = new HeadlessPlatform();
    /// <summary>When garbage may be collected; none set leaves it to the runtime (tests run many worlds at once).</summary>
    public IGcPacer? GcPacer { get; set; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneRegistry Scenes { get; }
    public TweenEngine Tweens { get; }
    public PhysicsWorld Physics { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public UISystem UI { get; }
    public EffectsSystem Effects { get; }
    internal InverseStore Inverses { get; } = new();

    public IReadOnlyList<Entity> Roots => _roots;
    public bool IsPaused { get; private set; }
    internal bool IsDeferringCreation => _deferredCreation is not null;

    // ---- Entities ----

    public Entity CreateEntity(string name, Transform? parent = null)
    {
        var e = new Entity(name, this);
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
        e.SetActiveInHierarchyRaw(e.ActiveSelf && (parent?.Entity.ActiveInHierarchy ?? true));
        var sources = source.ComponentArray;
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
        foreach (var c in components) Register(c);
        if (_deferredCreation is not null) { _deferredCreation.AddRange(components); return; }
        foreach (var c in components)
            if (!c.DestroyedFlag && c.Entity.ActiveInHierarchy) BringUp(c);
    }

    /// <summary>Destroys an entity and its children now: hooks run, it leaves its parent at once.</summary>
    public void Destroy(Entity? entity)
    {
        if (entity is null || entity.IsDestroyed || entity.World != this) return;
        var all = _entityLists.Count > 0 ? _entityLists.Pop() : new List<Entity>();
        entity.CollectSelfAndDescendants(all);
        foreach (var e in all)
        {
            e.IsDestroyed = true;
            e.Transform.ReleaseInverse(Inverses);
        }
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
                c.DestroyedFlag = true;
                c.StopAllRoutines();
                DelayedCalls.CancelAll(c);
                Disable(c);
                if (c.Hooks.Destroyed) SafeCall(c, static x => x.OnDestroyed());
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
        if (!(delay > 0f)) { Destroy(entity); return; }
        if (float.IsPositiveInfinity(delay)) return;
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

    internal void OnReparented(Entity e, bool wasRoot, bool isRoot)
    {
        if (wasRoot && !isRoot) _roots.Remove(e);
        else if (!wasRoot && isRoot && !e.IsDestroyed) _roots.AddClearingOutgrown(e);
    }

    // ---- Lifecycle plumbing ----

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (_deferredCreation is not null) { _deferredCreation.Add(c); return; }
        if (c.Entity.ActiveInHierarchy) BringUp(c);
    }

    private void Register(Component c)
    {
        if (c.Hooks.Update) _updaters.AddClearingOutgrown(c);
        if (c.Hooks.LateUpdate) _lateUpdaters.AddClearingOutgrown(c);
    }

    /// <summary>Create (first time), enable, queue for start.</summary>
    private void BringUp(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            if (c.Hooks.Create) SafeCall(c, static x => x.OnCreate());
            if (c.DestroyedFlag || !c.Entity.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.Live) return;
        c.Live = true;
        if (c.Hooks.Enable) SafeCall(c, static x => x.OnEnable());
        QueueStart(c);
    }

    private void Disable(Component c)
    {
        if (!c.Live) return;
        c.Live = false;
        if (c.Hooks.Disable) SafeCall(c, static x => x.OnDisable());
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.PendingStart || c.DestroyedFlag) return;
        c.PendingStart = true;
        _pendingStart.AddClearingOutgrown(c);
    }

    internal void OnEffectiveActiveChanged(Component c, bool active)
    {
        // Components of a scene being built are created when the build ends.
        if (c.DestroyedFlag || IsDeferringCreation && !c.Created) return;
        if (active) BringUp(c);
        else
        {
            Disable(c);
            c.StopAllRoutines();
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.DestroyedFlag || !c.Entity.ActiveInHierarchy || IsDeferringCreation && !c.Created) return;
        if (!c.Created) BringUp(c);
        else if (c.Enabled) Enable(c);
        else Disable(c);
    }

    private void SafeCall(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception ex) { ReportHookFailure(c, ex); }
    }

    internal void ReportHookFailure(Component c, Exception ex)
    {
        var where = ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        Log.Error($"{c.GetType().Name} on '{c.Entity.Name}' failed: {ex.GetType().Name}: {ex.Message} {where}");
    }

    // ---- Scenes ----

    public string ActiveSceneName { get; private set; } = "";
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Asks for a scene by name; it loads after the current frame (at once outside a frame).</summary>
    public void LoadScene(string name)
    {
        if (!Scenes.Contains(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        _pendingSceneName = name;
        if (!_inFrame && !IsDeferringCreation) ApplyPendingScene();
    }

    public void LoadScene(int buildIndex)
    {
        var name = Scenes.NameAt(buildIndex);
        if (name is null)
        {
            Log.Error($"Cannot load scene: invalid build index {buildIndex}.");
            return;
        }
        LoadScene(name);
    }

    private void ApplyPendingScene()
    {
        if (_pendingSceneName is null || _loadingScene) return;
        _loadingScene = true;
        try
        {
            // A load asked for while the old scene is torn down or the new one built follows it.
            while (_pendingSceneName is not null)
            {
                var name = _pendingSceneName;
                _pendingSceneName = null;
                SwitchScene(name);
            }
            GcPacer?.SceneLoaded(this);
        }
        finally
        {
            _loadingScene = false;
        }
    }

    private void SwitchScene(string name)
    {
        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossLoads) Destroy(root);
        _delayedDestroys.RemoveAll(static d => d.Entity.IsDestroyed);
        ActiveSceneName = name;
        ActiveSceneIndex = Scenes.IndexOf(name);
        BuildDeferred(() =>
        {
            try { Scenes.Build(name); }
            catch (Exception ex) { Log.Error($"Building scene '{name}' failed: {ex.GetType().Name}: {ex.Message}"); }
        });
    }

    /// <summary>Runs <paramref name="build"/>, then creates every component it made: all are created before any starts.</summary>
    public void BuildDeferred(Action build)
    {
        var outer = _deferredCreation;
        var batch = _deferredCreation = [];
        try { build(); }
        finally { _deferredCreation = outer; }
        if (outer is not null) { outer.AddRange(batch); return; }
        // By index: creating one may bring up more (those join at once, outside the batch).
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.DestroyedFlag && c.Entity.ActiveInHierarchy) BringUp(c);
        }
        if (!_inFrame) ApplyPendingScene();
    }

    // ---- The frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (clamped to <see cref="GameTime.MaxFrameStep"/>).</summary>
    public void Step(float realDelta)
    {
        _inFrame = true;
        try
        {
            Time.Advance(realDelta);
            Input.BeginFrame();
            RunStarts();
            UI.Step();
            Physics.Step(Time.DeltaTime);
            RunUpdates(_updaters, late: false);
            Routines.Tick();
            DelayedCalls.Tick();
            Animation.Step(Time.DeltaTime);
            Tweens.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
            Effects.Step(Time.DeltaTime, Time.UnscaledDeltaTime);
            RunUpdates(_lateUpdaters, late: true);
            Routines.EndOfFrame();
            Audio.Step(Time.UnscaledDeltaTime);
            RunDelayedDestroys();
            CompactUpdaters();
        }
        finally
        {
            _inFrame = false;
            Input.EndFrame();
        }
        ApplyPendingScene();
    }

    /// <summary>Runs frames at a fixed step, as headless runs and tests do.</summary>
    public void StepFrames(int frames, float step = GameTime.DefaultFixedStep)
    {
        for (int i = 0; i < frames; i++) Step(step);
    }

    /// <summary>Runs fixed-step frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float step = GameTime.DefaultFixedStep)
    {
        int frames = (int)Math.Ceiling(seconds / step - 1e-4);
        StepFrames(frames, step);
    }

    private void RunStarts()
    {
        // Starting may spawn or enable more components; they start in this same pass.
        while (_pendingStart.Count > 0)
        {
            (_startBatch, _pendingStart) = (_pendingStart, _startBatch);
            foreach (var c in _startBatch)
            {
                c.PendingStart = false;
                if (c.Started || c.DestroyedFlag || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                if (c.Hooks.Start) SafeCall(c, static x => x.OnStart());
            }
            _startBatch.Clear();
        }
    }

    private void RunUpdates(List<Component> list, bool late)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || c.DestroyedFlag || !c.Enabled || !c.Entity.ActiveInHierarchy) continue;
            try
            {
                if (late) c.OnLateUpdate();
                else c.OnUpdate();
            }
            catch (Exception ex) { ReportHookFailure(c, ex); }
        }
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        var now = Time.TimeSinceStartPrecise;
        // One pass that keeps the waiting ones in order: bullets already gone by a hit were each removed with a
        // shift of the whole list. A destroy hook may add more; they join the end and are looked at in this pass.
        int write = 0;
        for (int read = 0; read < _delayedDestroys.Count; read++)
        {
            var (e, due) = _delayedDestroys[read];
            if (e.IsDestroyed) continue;
            if (due > now + 1e-9) { _delayedDestroys[write++] = (e, due); continue; }
            Destroy(e);
        }
        _delayedDestroys.RemoveRange(write, _delayedDestroys.Count - write);
    }

    private void CompactUpdaters()
    {
        if (_deadUpdaters < 64) return;
        _updaters.RemoveAll(c => c.DestroyedFlag);
        _lateUpdaters.RemoveAll(c => c.DestroyedFlag);
        _deadUpdaters = 0;
    }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var c in FindAll<Component>())
            if (c.Live) SafeCall(c, x => x.OnPause(paused));
        if (paused) TryFlushPrefs();
    }

    public void TryFlushPrefs()
    {
        try { Prefs.Flush(); }
        catch (Exception ex) { Log.Error($"Saving preferences failed: {ex.Message}"); }
    }
}
