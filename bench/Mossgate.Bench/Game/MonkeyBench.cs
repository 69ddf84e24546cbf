using System.Diagnostics;
using System.Globalization;
using Mossgate.Game.Autoplay;
using Mossgate.Game.Game;

namespace Mossgate.Bench.Game;

/// <summary>
/// The monkey at length: random presses, drags, keys and waits for MINUTES of game-loop time per seed, from a
/// fresh install and again from a strong save, every frame checked. Prints each run's counts, every failure and
/// which buttons were reached; exits 1 on any failure.
/// Usage: monkey [MINUTES] [SEED...]
/// </summary>
public static class MonkeyBench
{
    public static void Run(string[] args)
    {
        double minutes = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        int[] seeds = args.Length > 1 ? [.. args[1..].Select(a => int.Parse(a, CultureInfo.InvariantCulture))] : [1, 2, 3];
        var content = GameBootstrap.LoadContent();
        Console.WriteLine($"Monkey: {minutes} min of game-loop time per seed, fixed step 1/60 s, seeds {string.Join(", ", seeds)}");
        int failures = 0;
        var pressed = new Dictionary<string, int>();
        foreach (var strong in new[] { false, true })
        foreach (var seed in seeds)
        {
            var wall = Stopwatch.StartNew();
            var result = MonkeyRun.Run(seed, minutes * 60, content, strong);
            Console.WriteLine($"  {result}; {result.Seconds / wall.Elapsed.TotalSeconds:0}x real time");
            foreach (var f in result.Failures) Console.WriteLine("    " + f);
            failures += result.Failures.Count;
            foreach (var (name, n) in result.Pressed) pressed[name] = pressed.GetValueOrDefault(name) + n;
        }
        Console.WriteLine("  buttons pressed: " + string.Join(", ", pressed.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        if (failures > 0) Environment.ExitCode = 1;
    }
}
