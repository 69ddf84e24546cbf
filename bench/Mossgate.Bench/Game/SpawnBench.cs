using System.Diagnostics;
using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Players;

namespace Mossgate.Bench.Game;

/// <summary>
/// The time one spawn of each template takes, in the busiest level's scene: copies made under the zombies'
/// parent in groups of 16 (as a wave group at sixteen times spawns them), a frame stepped after each group so
/// their starts run, then destroyed. Prints the median and p90 of the spawn call alone and of the group's frame
/// per copy, over ROUNDS groups.
/// Usage: spawns [rounds] [name filter]; spawns state [level] [frames] [wave factor] prints a hash of the end state of an
/// autoplayed level instead, to check that a change to spawning leaves a play exactly as it was.
/// </summary>
public static class SpawnBench
{
    private const int Group = 16;

    public static void Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "state")
        {
            EndState(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30,
                args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 30000,
                args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 1);
            return;
        }
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        string? filter = args.Length > 1 ? args[1] : null;
        var content = GameBootstrap.LoadContent();
        int level = ScalingBench.BusiestLevel(content.waveData);
        var world = new World(3, new MemoryPreferenceStore(), new Log());
        GameBootstrap.Install(world, new GameOptions { Autoplay = true, StartLevel = level }, content);
        world.StepFrames(30);
        var parent = world.FindFirst<SpawnEnemy>()?.enemiesParent;

        var names = content.templates.Names.Where(n => filter is null || n.Contains(filter, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).ToList();
        // Tier the JIT up on every template first.
        for (int pass = 0; pass < 3; pass++)
            foreach (var name in names) Measure(world, content.templates.Find(name)!, parent, 20);

        Console.WriteLine($"Spawn benchmark: level {level}, {rounds} groups of {Group} per template; microseconds per copy");
        Console.WriteLine("| template | spawn median | spawn p90 | starts+frame median | bytes |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        double total = 0;
        foreach (var name in names)
        {
            var (spawn, spawn90, frame, bytes) = Measure(world, content.templates.Find(name)!, parent, rounds);
            total += spawn;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {name} | {spawn:0.0} | {spawn90:0.0} | {frame:0.0} | {bytes:0} |"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Sum of spawn medians: {total:0.0} us"));
    }

    private static (double Spawn, double Spawn90, double Frame, double Bytes) Measure(World world, Entity template, Transform? parent, int rounds)
    {
        var spawnTimes = new double[rounds];
        var frameTimes = new double[rounds];
        long bytes = 0;
        var copies = new Entity[Group];
        for (int r = 0; r < rounds; r++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Group; i++) copies[i] = world.Spawn(template, parent);
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            world.Step(1f / 60f);
            long t2 = Stopwatch.GetTimestamp();
            foreach (var c in copies) world.Destroy(c);
            spawnTimes[r] = (t1 - t0) * 1e6 / Stopwatch.Frequency / Group;
            frameTimes[r] = (t2 - t1) * 1e6 / Stopwatch.Frequency / Group;
        }
        Array.Sort(spawnTimes);
        Array.Sort(frameTimes);
        return (spawnTimes[rounds / 2], spawnTimes[rounds * 9 / 10], frameTimes[rounds / 2], bytes / (double)(rounds * Group));
    }

    /// <summary>With a wave factor above 1, each ordinary group repeated that often and the player kept alive, as in the scaling benchmark.</summary>
    private static void EndState(int level, int frames, int factor)
    {
        var content = GameBootstrap.LoadContent();
        if (factor > 1) content.waveData = ScalingBench.Scaled(content.waveData, factor);
        var world = new World(3, new MemoryPreferenceStore(), new Log());
        GameBootstrap.Install(world, new GameOptions { Autoplay = true, StartLevel = level }, content);
        ulong hash = 14695981039346656037UL;
        void Mix(ulong v) => hash = (hash ^ v) * 1099511628211UL;
        int entities = 0;
        Player? player = null;
        for (int f = 0; f < frames; f++)
        {
            if (factor > 1) AutoplayWorlds.KeepAlive(world, ref player);
            world.Step(1f / 60f);
            if (f % 600 != 599) continue;
            foreach (var root in world.Roots)
                foreach (var e in root.SelfAndDescendants())
                {
                    entities++;
                    foreach (char ch in e.Name) Mix(ch); // string hashes differ between processes
                    Mix(e.ActiveInHierarchy ? 1UL : 0UL);
                    Mix((ulong)e.Components.Count);
                    var p = e.Transform.Position;
                    var q = e.Transform.Rotation;
                    foreach (var v in (float[])[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]) Mix(BitConverter.SingleToUInt32Bits(v));
                }
        }
        Mix((ulong)world.Random.RangeExclusive(0, int.MaxValue));
        Console.WriteLine($"End state after {frames} frames from level {level} at {factor}x: scene \"{world.ActiveSceneName}\", {entities} entities sampled, hash {hash:x16}");
    }
}
