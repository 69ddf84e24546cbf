using System.Diagnostics;
using Mossgate.Desktop.Audio;
using Mossgate.Desktop.Input;
using Mossgate.Desktop.Rendering;
using Mossgate.Engine.Core;
using Mossgate.Engine.Replays;
using Mossgate.Game.Game;
using Raylib_cs;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// The windowed frame loop: read input, step the world by the real frame time, play what it asked to play,
/// draw the scene and the UI. Every Raylib call on the window, the GL context or the sound device stays on this
/// thread (the font's glyphs are rasterised in plain memory elsewhere).
/// </summary>
internal sealed class WindowLoop
{
    public const string Title = "Mossgate";
    public const int TargetFps = 60;

    private readonly World _world;
    private readonly WindowSettings _settings;
    private readonly QuitSignal _quit;
    private WindowKeeper? _keeper;

    public WindowLoop(World world, WindowSettings settings, QuitSignal quit)
    {
        _world = world;
        _settings = settings;
        _quit = quit;
    }

    /// <summary>Milliseconds from process start to the first frame on screen.</summary>
    public double FirstFrameMilliseconds { get; private set; }

    /// <summary>Called after every frame with the seconds it took, input to buffer swap (benchmarks listen here).</summary>
    public Action<double>? FrameDrawn { get; init; }

    /// <summary>Frames to draw before quitting, when set.</summary>
    public int? FrameLimit { get; init; }

    /// <summary>Runs without the frame-rate cap (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Steps the world by this many seconds a frame instead of the real frame time, so every build draws the same frames (benchmarks).</summary>
    public float? FixedStep { get; init; }

    /// <summary>Times each drawing pass on its own when set (benchmarks).</summary>
    public Bench.PassTimes? Passes { get; init; }

    /// <summary>Makes the recorder of drawn frames once the window is open, when set (benchmarks).</summary>
    public Func<FontLibrary, Bench.FrameCapture>? Capture { get; init; }

    /// <summary>The player's accessibility choices: marker colours, interface size and steering keys.</summary>
    public AccessibilitySettings? Accessibility { get; init; }

    /// <summary>The data folder's watch (--watch): polled between frames; what is wrong with the files shows over the frame.</summary>
    public ContentWatch? Watch { get; init; }

    /// <summary>A replay to play: its frames stand in for the window's size, its focus and the input devices, and its end ends the loop.</summary>
    public ReplayPlayer? Playing { get; init; }

    /// <summary>The window, the font and the sound device when they were started early (on this thread); started here otherwise.</summary>
    public WindowStart? Start { get; init; }

    /// <summary>Called once, when the first frame is on screen: what can wait until then.</summary>
    public Action? FirstFrameShown { get; init; }

    /// <summary>Opens the window, lets <paramref name="install"/> build the first scene at the real canvas size, then loops.</summary>
    public void Run(Action<World> install) => Run(null, install);

    /// <summary>
    /// Takes over a first scene already <paramref name="building"/> on another thread (the world's own until it is
    /// built), then loops; a window size other than the one it was built at is told on the first frame.
    /// </summary>
    public void Run(Task building)
    {
        try { Run(building, null); }
        // Whatever ends the run, the build ends first: it holds the world and the preference store.
        finally { building.ContinueWith(static _ => { }, TaskScheduler.Default).Wait(); }
    }

    private void Run(Task? building, Action<World>? install)
    {
        var start = Start ?? WindowStart.Begin(_settings);
        NativeWindow window;
        RaylibAudio device;
        try { (window, device) = start.Take(); }
        finally { if (Start is null) start.Dispose(); } // gives back only what was not taken
        try
        {
            start.Icon.GetAwaiter().GetResult().Apply(_world.Log);
            FitToMonitor(window.Width, window.Height, window.Opened, asked: _settings.Width is not null, _world.Log);
            if (_settings.RememberPlacement)
                _keeper = (start.Keeper ?? WindowKeeper.StartReading()).GetAwaiter().GetResult().Telling(_world.Log.Info);
            bool fullscreen = _keeper?.Restore(sizeAsked: _settings.Width is not null, _settings.Fullscreen) ?? _settings.Fullscreen;
            Raylib.SetWindowMinSize(Cli.OptionParser.MinSide, Cli.OptionParser.MinSide);
            Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
            Raylib.SetTargetFPS(Uncapped ? 0 : TargetFps);
            window.Show();
            if (fullscreen) Raylib.ToggleBorderlessWindowed();
            RunOpened(building, install, start, device);
        }
        finally
        {
            // The save before anything that may hang or fail on the way out: the window's record, the sound device.
            _world.TryFlushPrefs();
            _keeper?.Save();
            device.Dispose();
            window.Dispose();
        }
    }

    /// <summary>Sizes the window to w×h, reduced to fit the monitor; a reduced --size is logged.</summary>
    private static void FitToMonitor(int w, int h, (int W, int H) opened, bool asked, Engine.Diagnostics.Log log)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        // The default leaves room for the desktop's panels; an asked-for size may take the whole screen.
        var (fw, fh) = asked ? (mw, mh) : (mw * 0.9f, mh * 0.88f);
        var (nw, nh) = mw > 0 && mh > 0 ? NativeWindow.Shrunk(w, h, (int)fw, (int)fh) : (w, h);
        if (asked && (nw, nh) != (w, h))
            log.Info($"Window size {w}x{h} reduced to {nw}x{nh} to fit the {mw}x{mh} screen.");
        if ((nw, nh) == opened) return;
        Raylib.SetWindowSize(nw, nh);
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - nw) / 2), Math.Max(0, (mh - nh) / 2));
    }

    private void RunOpened(Task? building, Action<World>? install, WindowStart early, RaylibAudio device)
    {
        var log = _world.Log;
        log.Info(_settings.Mute ? "Sound is off (--mute)." : device.Report);
        var audio = new AudioBridge();
        using var fonts = new FontLibrary(early.Font.GetAwaiter().GetResult(), log.Info);

        // The first scene builds on the thread pool, at the real canvas size (a replay's own when one plays) unless it
        // began before the window opened, and the first frame's step follows it there at once, while this thread makes
        // the renderers' GL resources: neither touches the other's state until the step is done. That step is mostly the
        // runtime's first run of the game's code. It reads no input: nothing is polled from the window before the first
        // frame ends, so there is none yet.
        if (building is null) TellWindowSize();
        var installing = building ?? Task.Run(() => install!(_world));
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float firstDelta = FixedStep ?? Raylib.GetFrameTime();
        bool stepsFirst = !_quit.Requested && !(_settings.QuitAfterSeconds <= 1e-9) && FrameLimit is not <= 0 && !Raylib.WindowShouldClose();
        var starting = installing.ContinueWith(built =>
        {
            built.GetAwaiter().GetResult();
            if (!stepsFirst || Playing?.Finished == true) return false;
            if (Playing is null) TellWindowSize(width, height);
            _world.StepDrawnFrame(firstDelta);
            return true;
        }, TaskScheduler.Default);
        using var scene = WhileStarting(starting, () => new SceneRenderer(early.Shapes.GetAwaiter().GetResult()));
        using var pictures = WhileStarting(starting, () => new ModelPictures());
        var ui = WhileStarting(starting, () => new UIRenderer(fonts, scene.Shapes, pictures));
        // Idle until then: the first frame's kinds of draw are rehearsed meanwhile, into the back buffer, which the first
        // frame clears before it draws.
        if (!starting.IsCompleted) WhileStarting(starting, () => { scene.Rehearse(); ui.Rehearse(); return 0; });
        bool firstStepped = starting.GetAwaiter().GetResult();
        // Only this thread's sound bridge reads these, from the first frame on.
        _world.Audio.Muted = _settings.Mute;
        _world.Audio.DeviceAvailable = device.IsReady;
        scene.Accessibility = Accessibility;
        var keys = new SteeringKeys(Accessibility);
        scene.Passes = Passes;
        using var capture = Capture?.Invoke(fonts);
        scene.Capture = ui.Capture = capture;
        var gamepad = new GamepadInput(new RaylibGamepads(), log.Info);
        using var collections = new LoadTimeCollections();
        var clock = Stopwatch.StartNew();
        long frames = 0;
        bool paused = false;

        while (!Raylib.WindowShouldClose() && !_quit.Requested)
        {
            if (_settings.QuitAfterSeconds is { } limit && _world.Time.RealTimeSinceStartPrecise >= limit - 1e-9) break;
            if (FrameLimit is { } max && frames >= max) break;
            if (Playing?.Finished == true) break;
            var start = clock.Elapsed.TotalSeconds;
            Passes?.BeginFrame();

            bool minimized = Raylib.IsWindowMinimized();
            PaceFrames(minimized);
            Watch?.Poll();
            bool stepped = frames == 0 && firstStepped;
            if (Playing is null && !stepped)
            {
                if (minimized != paused) { paused = minimized; _world.SetPaused(paused); }
                TellWindowSize();
                keys.FeedRebinding(_world.Input);
                // The built-in player drives the pointer itself; the mouse would fight it.
                if (!_settings.Autoplay) DesktopInput.Feed(_world.Input, _world.UI, keys);
                else DesktopInput.FeedKeys(_world.Input, keys);
                gamepad.Feed(_world.Input);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                _keeper?.NoteWindowed();
                Raylib.ToggleBorderlessWindowed();
            }
            bool shot = Raylib.IsKeyPressed(KeyboardKey.F12);

            if (!stepped) _world.StepDrawnFrame(FixedStep ?? Raylib.GetFrameTime());
            _quit.FrameDone();
            audio.Pump(_world.Audio, device);
            Passes?.Mark(Bench.Pass.StepAndInput);

            Raylib.BeginDrawing();
            scene.BottomStrip = (int)MathF.Round(_world.UI.BottomStripWindowHeight);
            scene.Draw(_world.Effects);
            ui.Draw(_world.UI);
            if (Watch?.Notice is { } notice) NoticeStrip.Draw(fonts, notice);
            Passes?.Mark(Bench.Pass.UIAndText);
            if (shot) Screenshots.Save(Screenshots.NextUserPath(), log.Info, log.Error);
            Raylib.EndDrawing();
            Passes?.Mark(Bench.Pass.Swap);
            capture?.EndFrame();
            frames++;
            if (frames == 1)
            {
                FirstFrameMilliseconds = StartupMilliseconds();
                log.Info($"First frame drawn {FirstFrameMilliseconds:0} ms after start.");
                FirstFrameShown?.Invoke();
                // From here on garbage is collected when a scene loads, not during play. The first scene counts as
                // loaded once it is on screen, so start-up's garbage is not collected on the way to the first frame.
                var pacer = new CompactingLoads(collections);
                _world.GcPacer = pacer;
                pacer.SceneLoaded(_world);
            }
            FrameDrawn?.Invoke(clock.Elapsed.TotalSeconds - start);
        }

        // Closing the window is a quit like any other: what follows it gets the same grace time.
        if (Raylib.WindowShouldClose()) _quit.Request();
        if (device.IsReady) log.Info($"Sounds played: {device.VoicesStarted}.");

        if (_settings.ScreenshotPath is { } path)
        {
            // One more frame of the state the run ended in, read back before it is shown.
            Raylib.BeginDrawing();
            scene.Draw(_world.Effects);
            ui.Draw(_world.UI);
            if (Watch?.Notice is { } notice) NoticeStrip.Draw(fonts, notice);
            Screenshots.Save(path, log.Info, log.Error);
            Raylib.EndDrawing();
        }
    }

    // A renderer that fails to start waits for the scene being built and stepped, so neither outlives the run.
    private static T WhileStarting<T>(Task starting, Func<T> make)
    {
        try { return make(); }
        catch
        {
            starting.ContinueWith(static _ => { }, TaskScheduler.Default).Wait();
            throw;
        }
    }

    private int _paceFps = TargetFps;

    // Benchmarks run uncapped and scripted runs drive the game at full rate whatever has the focus.
    private void PaceFrames(bool minimized)
    {
        if (Uncapped || _settings.Autoplay) return;
        int fps = IdlePacing.FramesPerSecond(Raylib.IsWindowFocused(), minimized, TargetFps);
        if (fps == _paceFps) return;
        _paceFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    private void TellWindowSize() => TellWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    private void TellWindowSize(int w, int h)
    {
        float scale = Accessibility?.UiScale ?? 1f;
        if (_world.UI.WindowSize.X != w || _world.UI.WindowSize.Y != h || _world.UI.UserScale != scale) _world.UI.SetWindowSize(w, h, scale);
    }

    private static double StartupMilliseconds()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
