using System.Diagnostics;
using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.Replays;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;

namespace Mossgate.Bench.Game;

/// <summary>
/// A busy level played headless by the autoplay player: how many game seconds are simulated per wall second,
/// and how many bytes one frame allocates while zombies are on the field. The run is repeated and the median
/// and best repetitions are shown, since a shared machine is noisy.
/// Usage: game [level] [game seconds] [repetitions]
/// </summary>
public static class GameBench
{
    private const float Step = 1f / 60f;

    private sealed record Result(double WholeSpeed, double CombatSpeed, long CombatFrames, long PeakEnemies, double BytesPerCombatFrame, string Scene);

    public static void Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 180f;
        int repetitions = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 5;
        var worlds = new AutoplayWorlds(GameBootstrap.LoadContent());

        // Settle the JIT first: the game runs for minutes, far past tiering, and runs measured while methods
        // were still being recompiled with their profiles made the median swing by half.
        FrameHarness.Settle(3.0, () => Measure(worlds, level, 40f));
        var runs = new List<Result>();
        for (int i = 0; i < repetitions; i++) runs.Add(Measure(worlds, level, seconds));

        var ordered = runs.OrderBy(r => r.CombatSpeed).ToList();
        var median = ordered[ordered.Count / 2];
        Console.WriteLine($"Game benchmark: level {level}, {seconds:0} s of game time, autoplay, fixed step 1/60 s, {repetitions} runs");
        Console.WriteLine($"  whole run:  median {runs.Select(r => r.WholeSpeed).Order().ElementAt(runs.Count / 2):0}x real time, best {runs.Max(r => r.WholeSpeed):0}x");
        Console.WriteLine($"  combat:     {median.CombatFrames} frames with 3+ zombies (peak {median.PeakEnemies}): median {median.CombatSpeed:0}x real time " +
            $"({1e6 * Step / median.CombatSpeed:0} us per frame), best {ordered[^1].CombatSpeed:0}x");
        Console.WriteLine($"  allocation: {median.BytesPerCombatFrame:0} bytes per combat frame");
        Console.WriteLine($"  reached:    scene \"{median.Scene}\"");
    }

    private static Result Measure(AutoplayWorlds worlds, int level, float seconds)
    {
        // Upgrades a player would have by then keep the run going rather than dying at once.
        var world = worlds.Start(level);
        // Recorded, as every run of the program is, so the replay's cost is in the figures.
        world.Replay = new ReplayRecorder(new Replay { Version = "bench", Build = "bench", DataDigest = "", Seed = world.Random.Seed });

        int frames = (int)(seconds / Step);
        long combatFrames = 0, combatBytes = 0, peakEnemies = 0;
        double combatSeconds = 0;
        SpawnEnemy? spawner = null;
        string scene = "";
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            if (scene != world.ActiveSceneName || spawner is null)
            {
                scene = world.ActiveSceneName;
                spawner = world.FindFirst<SpawnEnemy>();
            }
            int enemies = spawner?.enemiesParent?.ChildCount ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame.Restart();
            world.Step(Step);
            frame.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (enemies >= 3 && world.Time.TimeScale > 0f)
            {
                combatFrames++;
                combatBytes += bytes;
                combatSeconds += frame.Elapsed.TotalSeconds;
                peakEnemies = Math.Max(peakEnemies, enemies);
            }
        }
        total.Stop();
        return new Result(
            frames * Step / total.Elapsed.TotalSeconds,
            combatFrames > 0 ? combatFrames * Step / combatSeconds : 0,
            combatFrames, peakEnemies,
            combatFrames > 0 ? combatBytes / (double)combatFrames : 0,
            world.ActiveSceneName);
    }
}
