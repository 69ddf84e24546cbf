using System.Diagnostics;
using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Content;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;

namespace Mossgate.Bench.Game;

/// <summary>
/// A busy level played headless by the autoplay player: how many game seconds are simulated per wall second,
/// and how many bytes one frame allocates while zombies are on the field.
/// Usage: game [level] [game seconds]
/// </summary>
public static class GameBench
{
    private const float Step = 1f / 60f;

    public static void Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 30;
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 180f;
        var content = GameBootstrap.LoadContent();

        // Settle the JIT on a throwaway run first; the game runs for minutes, far past tiering.
        Measure(content, level, 40f, print: false);
        Measure(content, level, seconds, print: true);
    }

    private static void Measure(GameContent content, int level, float seconds, bool print)
    {
        // Upgrades a player would have by then keep the run going rather than dying at once.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("DamageLevel", Math.Min(30, level));
        prefs.SetInt("FireRateLevel", Math.Min(30, level));
        prefs.SetInt("PlayerHpLevel", Math.Min(30, level));
        var world = new World(3, prefs, new Log());
        GameBootstrap.Install(world, new GameOptions { Autoplay = true, StartLevel = level }, content);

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
        if (!print) return;

        double simulated = frames * Step;
        Console.WriteLine($"Game benchmark: level {level}, {simulated:0} s of game time, autoplay, fixed step 1/60 s");
        Console.WriteLine($"  whole run:  {simulated / total.Elapsed.TotalSeconds:0}x real time ({total.Elapsed.TotalSeconds:0.00} s wall)");
        if (combatFrames > 0)
        {
            Console.WriteLine($"  combat:     {combatFrames} frames with 3+ zombies (peak {peakEnemies}), {combatFrames * Step / combatSeconds:0}x real time, " +
                $"{combatSeconds / combatFrames * 1e6:0} us per frame");
            Console.WriteLine($"  allocation: {combatBytes / (double)combatFrames:0} bytes per combat frame");
        }
        Console.WriteLine($"  reached:    scene \"{world.ActiveSceneName}\"");
    }

}
