using System.Diagnostics;

namespace Mossgate.Bench;

/// <summary>
/// Times one step a frame and counts the bytes it allocates, throwing the warm-up frames away, so every
/// frame benchmark measures the same way.
/// </summary>
internal static class FrameHarness
{
    /// <summary>
    /// Runs <paramref name="pass"/> over and over for <paramref name="seconds"/> so the JIT has tiered up before
    /// anything is measured: the game runs for minutes, long past tiering.
    /// </summary>
    public static void Settle(double seconds, Action pass)
    {
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < seconds) pass();
    }

    /// <summary>
    /// <paramref name="warmUp"/> frames and then <paramref name="frames"/> measured ones; only
    /// <paramref name="step"/> is timed. <paramref name="beforeStep"/> (given the frame number) and
    /// <paramref name="afterStep"/> do the frame's other work outside the timed span.
    /// </summary>
    public static FrameSamples Run(int warmUp, int frames, Action step, Action<int>? beforeStep = null, Action? afterStep = null)
    {
        var times = new double[frames];
        var bytes = new long[frames];
        int gen0 = 0;
        for (int frame = 0; frame < warmUp + frames; frame++)
        {
            beforeStep?.Invoke(frame);
            if (frame == warmUp) gen0 = GC.CollectionCount(0);
            var (ms, allocated) = Time(step);
            afterStep?.Invoke();
            if (frame < warmUp) continue;
            times[frame - warmUp] = ms;
            bytes[frame - warmUp] = allocated;
        }
        return new FrameSamples(times, bytes, GC.CollectionCount(0) - gen0);
    }

    /// <summary>The milliseconds one call of <paramref name="body"/> takes and the bytes it allocates.</summary>
    public static (double Milliseconds, long Bytes) Time(Action body)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        body();
        long end = Stopwatch.GetTimestamp();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return ((end - start) * 1000.0 / Stopwatch.Frequency, after - before);
    }
}
