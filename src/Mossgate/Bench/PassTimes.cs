using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mossgate.Desktop.Bench;

/// <summary>The drawing passes of a frame, in the order they are drawn.</summary>
internal enum Pass { StepAndInput, Clear, LaneAndScenery, Actors, Shadows, ParticlesAndTrails, UIAndText, Swap }

/// <summary>
/// Times each drawing pass on its own. The GL driver queues work and a software rasteriser runs it on other threads,
/// so every mark flushes Raylib's batch and waits for the GL to finish: the passes add up to more than a normal
/// frame, but each one's share is its own.
/// </summary>
internal sealed partial class PassTimes
{
    private static readonly string[] Names =
        ["step and input", "clear", "lane and scenery", "actors", "shadows", "particles and trails", "UI and text", "swap"];

    private readonly FrameStats[] _passes;
    private long _last;

    public PassTimes(int frames)
    {
        _passes = new FrameStats[Names.Length];
        for (int i = 0; i < _passes.Length; i++) _passes[i] = new FrameStats(frames);
    }

    /// <summary>Off during warm-up.</summary>
    public bool Recording { get; set; }

    public void BeginFrame() => _last = Stopwatch.GetTimestamp();

    public void Mark(Pass pass)
    {
        Rlgl.DrawRenderBatchActive();
        Finish();
        long now = Stopwatch.GetTimestamp();
        if (Recording) _passes[(int)pass].Add(Stopwatch.GetElapsedTime(_last, now).TotalSeconds);
        _last = Stopwatch.GetTimestamp();
    }

    public void Print()
    {
        var ci = CultureInfo.InvariantCulture;
        double total = _passes.Sum(p => p.Mean);
        Console.WriteLine("  pass (each flushed and finished on its own)   median ms   mean ms   share");
        for (int i = 0; i < Names.Length; i++)
            Console.WriteLine(string.Format(ci, "    {0,-22} {1,10:0.000} {2,9:0.000} {3,7:0.0} %",
                Names[i], _passes[i].Percentile(0.5) * 1000, _passes[i].Mean * 1000, total > 0 ? _passes[i].Mean / total * 100 : 0));
        Console.WriteLine(string.Format(ci, "    {0,-22} {1,10} {2,9:0.000}", "sum", "", total * 1000));
    }

    // The context is GLX's (GLFW on X11), so the GL library the process already has loaded answers.
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void Finish();
}
