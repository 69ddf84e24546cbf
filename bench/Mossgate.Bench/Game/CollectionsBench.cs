/*
 * Plays a crowded level for a fixed number of frames and attributes each garbage collection to
 * play or to a scene load. Run picks the level, multiplies the wave data, starts the world and
 * lets it run for 60 frames before it takes its baselines. Each frame is then timed, checked for a
 * change of scene and checked for new collections. Afterwards it prints what GcEventLog gathered,
 * the totals as differences from the baselines, and the cost of spawning each template in the same
 * world. The order matters: baselines come after start-up work, and the spawns come after the
 * totals are printed.
 */
using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Game.Game;
using Mossgate.Game.Players;

namespace Mossgate.Bench.Game;

/// <summary>
/// Garbage collections over a long busy stretch: the busiest level with every wave group repeated (4 times
/// unless told), the player kept alive, played on for MINUTES of game time (10). Prints the gen-0, gen-1 and
/// gen-2 collections and the longest pause, each collection as the runtime reported it (why it ran, blocking or
/// background), split into those during play and those at scene loads, then the bytes one spawn of each template
/// allocates. The world collects at scene loads as the game does; "ordinary" leaves every collection to the runtime.
/// Usage: collections [minutes] [factor] [ordinary]
/// </summary>
public static class CollectionsBench
{
    private const float Step = 1f / 60f;

    public static void Run(string[] args)
    {
        double minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        int factor = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        bool ordinary = args.Length > 2 && args[2] == "ordinary";
        var content = GameBootstrap.LoadContent();
        // The level is chosen from the unscaled waves, and the scaled data has to be in the
        // content before the world starts.
        int level = ScalingBench.BusiestLevel(content.waveData);
        content.waveData = ScalingBench.Scaled(content.waveData, factor);

        // A null pacer stands for ordinary mode throughout the method. The word is the third
        // argument, so minutes and factor must be given before it.
        using var pacer = ordinary ? null : new LoadTimeCollections();
        var world = new AutoplayWorlds(content).Start(level, pacer);
        world.StepFrames(60);

        // With no pacer, garbage from loading and start-up is cleared here, before the baselines,
        // so that it does not bring on a collection in the measured stretch.
        if (pacer is null)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        long frames = (long)(minutes * 60 / Step);
        // Allocated in full before the byte baseline, so storing a time costs no allocation in the
        // loop. Frames that load a scene are not stored, so just the first `played` entries hold
        // data.
        var playTimes = new double[frames];
        int played = 0;
        using var events = new GcEventLog();
        int[] before = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var pauseBefore = GC.GetTotalPauseDuration();
        double longest = 0, longestInPlay = 0, longestLoad = 0;
        int inPlay = 0, atLoads = 0, loads = 0;
        int seen = GC.CollectionCount(0);
        Player? player = null;
        string scene = world.ActiveSceneName;
        var clock = new System.Diagnostics.Stopwatch();
        for (long f = 0; f < frames; f++)
        {
            // Done before the clock restarts, so finding and healing the player is not part of the
            // frame time.
            AutoplayWorlds.KeepAlive(world, ref player);
            clock.Restart();
            world.Step(Step);
            // A load is recognised by the scene name differing after the step, and the whole frame
            // then counts as a load frame, including its collections.
            bool loaded = scene != world.ActiveSceneName;
            if (!loaded) playTimes[played++] = clock.Elapsed.TotalMilliseconds;
            if (loaded)
            {
                scene = world.ActiveSceneName;
                loads++;
                longestLoad = Math.Max(longestLoad, clock.Elapsed.TotalMilliseconds);
            }
            // The runtime's gen-0 count also rises for gen-1 and gen-2 collections, so this one
            // counter notices them all.
            int now = GC.CollectionCount(0);
            if (now == seen) continue;
            if (loaded) atLoads += now - seen; else inPlay += now - seen;
            seen = now;
            var info = GC.GetGCMemoryInfo(GCKind.Any);
            // A background collection can report two pauses, so each is looked at; the line
            // printed below shows the first.
            foreach (var pause in info.PauseDurations)
            {
                longest = Math.Max(longest, pause.TotalMilliseconds);
                if (!loaded) longestInPlay = Math.Max(longestInPlay, pause.TotalMilliseconds);
            }
            Console.WriteLine($"    gc #{info.Index} gen {info.Generation} {(info.Compacted ? "compacting" : "")}{(info.Concurrent ? "background" : "")} pause {info.PauseDurations[0].TotalMilliseconds:0.000} ms, heap {info.HeapSizeBytes / 1e6:0.0} MB, promoted {info.PromotedBytes / 1e6:0.0} MB at frame {f}{(loaded ? $" (scene \"{scene}\" loaded)" : "")}");
        }
        Thread.Sleep(500); // runtime events reach the listener on a thread of their own
        Console.WriteLine("As the runtime reported them:");
        foreach (var line in events.Lines) Console.WriteLine("    " + line);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Collections over {minutes:0.#} min of game time from level {level}, wave groups x{factor}, player kept alive (reached scene \"{world.ActiveSceneName}\"), {(pacer is null ? "collected as the runtime chooses" : "collected at scene loads")}:"));
        // The counts overlap, since a collection of an older generation includes the younger ones:
        // a single gen-2 collection adds one to all three.
        Console.WriteLine($"  gen-0 {GC.CollectionCount(0) - before[0]}, gen-1 {GC.CollectionCount(1) - before[1]}, gen-2 {GC.CollectionCount(2) - before[2]} (goal: no gen-2)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  longest pause {longest:0.000} ms, all pauses {(GC.GetTotalPauseDuration() - pauseBefore).TotalMilliseconds:0.0} ms (goal: none over 1 ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  during play: {inPlay} collections, longest pause {longestInPlay:0.000} ms; at the {loads} scene loads: {atLoads} collections, longest load frame {longestLoad:0.0} ms"));
        // Sorts the filled part alone; the unused zeros at the end would otherwise move to the
        // front and pull the median down. The indexes below need at least one play frame. With
        // 30,000 of them the p99 is entry 29,700.
        Array.Sort(playTimes, 0, played);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  play frames: median {playTimes[played / 2] * 1000:0} us, p99 {playTimes[played * 99 / 100] * 1000:0} us, longest {playTimes[played - 1]:0.00} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames:0} bytes a frame on average; heap {GC.GetTotalMemory(false) / 1e6:0.0} MB, committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6:0.0} MB at the end"));

        Console.WriteLine("Bytes one spawn allocates:");
        foreach (var name in content.templates.Names.Order(StringComparer.Ordinal))
        {
            var template = content.templates.Find(name)!;
            // One spawn goes uncounted, so that what is allocated on first use of a template is
            // not spread over the 20 that are measured.
            world.Destroy(world.Spawn(template));
            const int spawns = 20;
            long start = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < spawns; i++) world.Destroy(world.Spawn(template));
            Console.WriteLine($"  {name,-24} {(GC.GetAllocatedBytesForCurrentThread() - start) / spawns,7} bytes");
        }
    }
}
