using System.Globalization;
using Mossgate.Desktop.Hosting;
using Mossgate.Engine.Core;

namespace Mossgate.Desktop.Bench;

/// <summary>Draws the stress scene uncapped and prints frame-time figures.</summary>
internal static class FrameBenchmark
{
    private const int WarmupFrames = 60;

    /// <param name="install">Builds the scene to measure; null for the stress scene.</param>
    /// <param name="passes">Also time each drawing pass on its own (a second figure: the waits change the frame).</param>
    public static void Run(World world, WindowSettings settings, int frames, QuitSignal quit, Action<World>? install = null,
        bool passes = false, string? capturePath = null)
    {
        FrameCapture? capture = null;
        var stats = new FrameStats(frames);
        var passTimes = passes ? new PassTimes(frames) : null;
        int seen = 0;
        long allocatedAtStart = 0;
        int gcAtStart = 0;
        var loop = new WindowLoop(world, settings with { QuitAfterSeconds = null, ScreenshotPath = settings.ScreenshotPath }, quit)
        {
            Uncapped = true,
            // A fixed step, so a faster build draws the same frames rather than a shorter stretch of play.
            FixedStep = 1f / 60f,
            Passes = passTimes,
            Capture = capturePath is null ? null : fonts => capture = new FrameCapture(capturePath,
                Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), fonts.FilePath ?? ""),
            FrameLimit = WarmupFrames + frames,
            // The game's sounds, as a played window has them, rendered during the warm-up frames.
            FirstFrameShown = install is null ? null : GameLauncher.StartSounds,
            FrameDrawn = seconds =>
            {
                if (++seen == WarmupFrames)
                {
                    allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                    gcAtStart = GC.CollectionCount(0);
                    if (passTimes is not null) passTimes.Recording = true;
                    if (capture is not null) capture.Recording = true;
                }
                else if (seen > WarmupFrames) stats.Add(seconds);
            },
        };
        loop.Run(install ?? StressScene.Install);
        double bytesPerFrame = stats.Count == 0 ? 0 : (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)stats.Count;
        int collections = GC.CollectionCount(0) - gcAtStart;

        var ci = CultureInfo.InvariantCulture;
        var scene = install is null
            ? string.Format(ci, "{0} enemies, {1} bullets with trails, {2} burst emitters, HUD", StressScene.Enemies, StressScene.Bullets, StressScene.Bursts)
            : "the game, played by the built-in player";
        Console.WriteLine(string.Format(ci, "Frame benchmark: {0}; {1}x{2}; {3} frames after {4} warm-up",
            scene, settings.Width, settings.Height, stats.Count, WarmupFrames));
        Console.WriteLine(string.Format(ci, "  median {0:0.00} ms   p99 {1:0.00} ms   max {2:0.00} ms   mean {3:0.00} ms   {4:0.0} fps",
            stats.Percentile(0.5) * 1000, stats.Percentile(0.99) * 1000, stats.Max * 1000, stats.Mean * 1000, stats.FramesPerSecond));
        Console.WriteLine(string.Format(ci, "  first frame drawn {0:0} ms after start", loop.FirstFrameMilliseconds));
        Console.WriteLine(string.Format(ci, "  {0:0} bytes allocated per frame, {1} gen-0 collections", bytesPerFrame, collections));
        passTimes?.Print();
    }
}
