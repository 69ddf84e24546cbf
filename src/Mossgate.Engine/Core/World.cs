using System.Numerics;
using Mossgate.Engine.Animation;
using Mossgate.Engine.Audio;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Input;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Platform;
using Mossgate.Engine.Preferences;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Replays;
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
public sealed partial class World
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

    /// <summary>
    /// Whether a front end draws this world (false headless): when nothing does, work only drawing reads is
    /// skipped or put off until asked for. Either way the game plays the same for the same seed and input.
    /// </summary>
    public bool Drawn { get; set; } = true;

    public Log Log { get; }
    public IPreferenceStore Prefs { get; set; }
    public IPlatform Platform { get; set; } = new HeadlessPlatform();
    /// <summary>When garbage may be collected; none set leaves it to the runtime (tests run many worlds at once).</summary>
    public IGcPacer? GcPacer { get; set; }
    public InputState Input { get; } = new();
    /// <summary>Records what each step reads from outside, or plays a recording back; none in tests.</summary>
    public IStepTap? Replay { get; set; }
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
    /// <summary>Whether the last step ended in a scene load, whose components start in the next step.</summary>
    public bool SceneLoadedLastStep { get; private set; }
    public bool IsPaused { get; private set; }
    internal bool IsDeferringCreation => _deferredCreation is not null;

    // ---- The frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds (clamped to <see cref="GameTime.MaxFrameStep"/>).</summary>
    public void Step(float realDelta)
    {
        if (Replay is { } tap) realDelta = tap.BeforeStep(this, realDelta);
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
        SceneLoadedLastStep = _pendingSceneName is not null;
        ApplyPendingScene();
    }

    /// <summary>
    /// Runs a frame that a front end draws once it is done. A step that ends in a scene load leaves the new scene
    /// built but not started, still at its components' defaults; its first step follows at once, so no scene is
    /// drawn before it has started.
    /// </summary>
    public void StepDrawnFrame(float realDelta)
    {
        Step(realDelta);
        // A replay that ends with the load has no step left to give.
        if (SceneLoadedLastStep && Replay?.Finished != true) Step(realDelta);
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
