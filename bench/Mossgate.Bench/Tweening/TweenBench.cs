/*
 * Measures the tween engine under three workloads and prints the results to the console. Run plays
 * the workloads silently inside FrameHarness.Settle, then repeats them with printing on. Each
 * workload builds its own World and reserves its pool before any timing starts. FloatFrames and
 * MixedFrames time the stepping of live tweens through FrameHarness.Run, while Starts times
 * creation through StartRound. The tween lambdas are static and receive their target or state as
 * an argument, so they capture nothing and add no closures to the byte counts.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Tweening;

namespace Mossgate.Bench.Tweening;

/// <summary>
/// Frame costs of the tween engine: 64,000 float tweens; 10,000 mixed tweens and sequences that start,
/// complete and call back every frame; bytes allocated over 600 such frames; and starting 64,000 tweens or
/// sequences from a pool sized in advance. Each figure is the median of 300 frames after 30 warm-up frames.
/// Run with <c>dotnet run -c Release --project bench/Mossgate.Bench -- tweens</c>.
/// </summary>
public static class TweenBench
{
    private const int WarmUp = 30;
    private const int Measured = 300;
    /// <summary>
    /// Simulated seconds per frame, fixed whatever the real frame took, so 30 warm-up frames cover
    /// 0.5 s of tween time and 300 measured ones cover 5 s.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// A class rather than a struct, because the setters write through the reference they are
    /// given; a struct would be changed only in the lambda's own copy.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    public static void Run()
    {
        // Let the JIT settle on throwaway worlds first, as a game minutes into play would be.
        FrameHarness.Settle(2, () =>
        {
            FloatFrames(print: false);
            MixedFrames(print: false);
            Starts(print: false);
        });
        FloatFrames(print: true);
        MixedFrames(print: true);
        Starts(print: true);
    }

    // ---- 64,000 float tweens ----

    private static void FloatFrames(bool print)
    {
        const int count = 64_000;
        var world = new World(7);
        var tweens = world.Tweens;
        tweens.Reserve(count);
        var boxes = new Box[count];
        for (var i = 0; i < count; i++)
        {
            boxes[i] = new Box();
            // Lengths run from 0.5 s (i % 100 = 0) to 1.49 s (i % 100 = 99), which spreads the
            // turnarounds over many frames instead of bunching them into one.
            tweens.To(boxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f, 0.5f + (i % 100) * 0.01f)
                .SetLoops(-1, LoopMode.Yoyo);
        }
        var frames = FrameHarness.Run(WarmUp, Measured, () => tweens.Step(Step, Step));
        // A silent call does the full work and skips only the report, so the same code paths get
        // compiled.
        if (!print) return;
        Console.WriteLine($"tweens: {count:N0} float tweens: median {frames.MedianMilliseconds:0.000} ms/frame (p90 {frames.Milliseconds(90):0.000} ms, goal <= 1 ms), {frames.TotalBytes} bytes over {WarmUp + Measured} frames, gen-0 collections {frames.Gen0Collections}");
    }

    // ---- 10,000 mixed ----

    /// <summary>Everything a replacement needs, passed as callback state rather than captured.</summary>
    private sealed class Mixer
    {
        public required TweenEngine Tweens;
        public required Box[] Boxes;
        public int Next;
        public int Completions;
        public int Callbacks;

        public void StartOneShot()
        {
            // Next walks the boxes in turn and the remainder wraps it: with 8,000 boxes, start
            // number 8,000 uses box 0 again.
            var box = Boxes[Next++ % Boxes.Length];
            box.Value = 0;
            // Next has already moved on here, so the first start uses box 0 and lasts 0.21 s.
            // Lengths range from 0.2 s to 0.99 s, which staggers the completions.
            Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.2f + (Next % 80) * 0.01f)
                .SetEase(Ease.OutCubic)
                .OnComplete(static m => { m.Completions++; m.StartOneShot(); }, this);
        }

        /// <summary>
        /// Each run is one tween of 0.3 s to 0.79 s, a callback and a 0.2 s wait. Completion starts
        /// the next run, so the number of sequences in flight holds steady while both counters
        /// grow.
        /// </summary>
        public void StartSequence()
        {
            var box = Boxes[Next++ % Boxes.Length];
            Tweens.Sequence()
                .Append(Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 0.3f + (Next % 50) * 0.01f))
                .AppendCallback(static m => m.Callbacks++, this)
                .AppendInterval(0.2f)
                .OnComplete(static m => { m.Completions++; m.StartSequence(); }, this);
        }
    }

    private static void MixedFrames(bool print)
    {
        var world = new World(7);
        var tweens = world.Tweens;
        // The loops below start 10,000 tweens, 1,000 of them inside sequences, so both figures
        // leave room to spare for restarts.
        tweens.Reserve(12_000, 2_000);
        var mixer = new Mixer { Tweens = tweens, Boxes = new Box[8_000] };
        for (var i = 0; i < mixer.Boxes.Length; i++) mixer.Boxes[i] = new Box();

        for (var i = 0; i < 3_000; i++)
            tweens.To(mixer.Boxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f, 1f + i % 7 * 0.1f).SetLoops(-1, LoopMode.Yoyo);
        for (var i = 0; i < 2_000; i++)
        {
            var t = world.CreateEntity("mover", new Vector3(i % 5, 0, i % 30)).Transform;
            t.TweenMove(new Vector3(i % 5, 1, i % 30 - 3), 1.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
        }
        for (var i = 0; i < 1_000; i++)
            world.CreateEntity("spinner").Transform.TweenLocalRotate(new Vector3(0, 90, 0), 2f).SetLoops(-1, LoopMode.Yoyo);
        for (var i = 0; i < 1_000; i++)
            tweens.Alpha(new Material(Color.White), 0.2f, 0.5f).SetLoops(-1, LoopMode.Yoyo);
        // These calls only prime the mixer; from then on each completion starts its own
        // replacement during a step.
        for (var i = 0; i < 1_000; i++) mixer.StartSequence();
        for (var i = 0; i < 2_000; i++) mixer.StartOneShot();

        // Runs 600 measured frames, 10 s of tween time, rather than the usual 300, so even the
        // longest one-shot of 0.99 s restarts several times.
        var frames = FrameHarness.Run(WarmUp, 600, () => tweens.Step(Step, Step));
        if (!print) return;
        Console.WriteLine($"tweens: 10,000 mixed ({tweens.ActiveCount:N0} live): median {frames.MedianMilliseconds:0.0000} ms/frame (p90 {frames.Milliseconds(90):0.0000} ms, goal <= 0.25 ms)");
        Console.WriteLine($"tweens: mixed over {WarmUp + 600} frames: {mixer.Completions:N0} completions and restarts, {mixer.Callbacks:N0} sequence callbacks; {frames.TotalBytes} bytes allocated after warm-up (goal 0), gen-0 collections {frames.Gen0Collections} (goal 0)");
    }

    // ---- Starting from a pool sized in advance ----

    private static void Starts(bool print)
    {
        const int count = 64_000;
        var world = new World(7);
        var tweens = world.Tweens;
        tweens.Reserve(count, count);
        var boxes = new Box[count];
        for (var i = 0; i < count; i++) boxes[i] = new Box();
        var state = new Box();

        // An odd number of rounds gives a true middle value: after sorting, 15 / 2 = 7 picks the
        // eighth of the fifteen times.
        var tweenTimes = new double[15];
        var sequenceTimes = new double[15];
        var groupedTimes = new double[15];
        long tweenBytes = 0, sequenceBytes = 0, groupedBytes = 0;
        for (var round = 0; round < tweenTimes.Length; round++)
        {
            // The three kinds of start take turns within a round and share one pool, which
            // StartRound clears after each of them.
            StartRound(tweens, tweenTimes, round, ref tweenBytes, () =>
            {
                for (var i = 0; i < count; i++)
                    tweens.To(boxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f, 1f).SetEase(Ease.OutSine);
            });
            StartRound(tweens, sequenceTimes, round, ref sequenceBytes, () =>
            {
                for (var i = 0; i < count; i++)
                    tweens.Sequence()
                        .Append(tweens.To(boxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f, 1f))
                        .AppendCallback(static s => s.Value++, state)
                        .AppendInterval(0.5f);
            });
            StartRound(tweens, groupedTimes, round, ref groupedBytes, () =>
            {
                // The bound i + 2 < count keeps the third box in range. With 64,000 boxes the last
                // group starts at 63,996 and box 63,999 is left over, giving 21,333 sequences of
                // 63,999 tweens, as the report's count / 3 * 3 works out.
                for (var i = 0; i + 2 < count; i += 3)
                    tweens.Sequence()
                        .Append(tweens.To(boxes[i], static b => b.Value, static (b, v) => b.Value = v, 1f, 1f))
                        .Append(tweens.To(boxes[i + 1], static b => b.Value, static (b, v) => b.Value = v, 1f, 1f))
                        .Join(tweens.To(boxes[i + 2], static b => b.Value, static (b, v) => b.Value = v, 1f, 1f));
            });
        }
        if (!print) return;
        // Sorting discards the round order, which is harmless only because the rounds are all
        // finished and the median alone is read.
        Array.Sort(tweenTimes);
        Array.Sort(sequenceTimes);
        Array.Sort(groupedTimes);
        Console.WriteLine($"tweens: starting {count:N0} tweens from a reserved pool: median {tweenTimes[tweenTimes.Length / 2]:0.000} ms (goal <= 3 ms), {tweenBytes} bytes (goal 0)");
        Console.WriteLine($"tweens: starting {count:N0} three-step sequences (tween, callback, interval): median {sequenceTimes[sequenceTimes.Length / 2]:0.000} ms, {sequenceBytes} bytes");
        Console.WriteLine($"tweens: starting {count / 3 * 3:N0} tweens as {count / 3:N0} three-tween sequences: median {groupedTimes[groupedTimes.Length / 2]:0.000} ms, {groupedBytes} bytes");
    }

    /// <summary>Times one round of starts, keeps the most it allocated, then clears the pool for the next.</summary>
    private static void StartRound(TweenEngine tweens, double[] times, int round, ref long maxBytes, Action start)
    {
        var (ms, bytes) = FrameHarness.Time(start);
        times[round] = ms;
        // The maximum, not the sum, so a single round that allocates shows up even if the other
        // fourteen do not.
        maxBytes = Math.Max(maxBytes, bytes);
        // Clearing comes after the timing, so neither the kill nor the step that follows counts
        // towards the cost of starting.
        tweens.KillAll();
        tweens.Step(Step, Step);
    }
}
