/*
 * Plays the game unattended at a fixed step, as fast as the machine allows, so that slow memory
 * growth and rare errors show up in one console report. Run parses the arguments, attaches a
 * LineCounter to the log before the world is built, then steps that one World for the whole span.
 * The counter tallies levels from the text of log messages, and Memory forces a collection
 * whenever its figures are printed.
 */
using System.Diagnostics;
using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game;

namespace Mossgate.Bench.Game;

/// <summary>
/// A long headless run from a fresh install with the autoplay player: levels played, won and lost, memory at the
/// start and every game hour, and every error line. Nothing is kept between runs.
/// Usage: soak [HOURS] [SEED]
/// </summary>
public static class SoakRun
{
    private const float Step = 1f / 60f;

    public static void Run(string[] args)
    {
        double hours = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 8;
        ulong seed = args.Length > 1 ? ulong.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var lines = new LineCounter();
        var log = new Log();
        log.AddSink(lines);
        var world = new World(seed, new MemoryPreferenceStore(), log);
        GameBootstrap.Install(world, new GameOptions { Autoplay = true });

        Console.WriteLine($"Soak: {hours} h of game time from a fresh install, autoplay, seed {seed}, fixed step 1/60 s");
        Console.WriteLine($"  start: {Memory()}");
        // Both casts round down to whole steps. With HOURS at 0.5 the run has about 108000 steps,
        // fewer than the 216000 or so of an hour, so no hourly line appears.
        long frames = (long)(hours * 3600 / Step), perHour = (long)(3600 / Step);
        var wall = Stopwatch.StartNew();
        for (long f = 1; f <= frames; f++)
        {
            world.Step(Step);
            if (f % perHour == 0)
                Console.WriteLine($"  hour {f / perHour}: {lines.Summary}; scene \"{world.ActiveSceneName}\"; {Memory()}; " +
                    $"{f * Step / wall.Elapsed.TotalSeconds:0}x real time");
        }
        Console.WriteLine($"  end:   {lines.Summary}; {Memory()}; {wall.Elapsed.TotalMinutes:0.0} min of wall time");
        foreach (var e in lines.FirstErrors) Console.WriteLine("  error: " + e);
    }

    private static string Memory()
    {
        // Collecting first leaves garbage out of the figure, so growth from hour to hour means
        // objects that are still referenced.
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        return $"managed heap {managed / 1048576.0:0.0} MB, resident {self.WorkingSet64 / 1048576.0:0} MB";
    }

    /// <summary>Counts the level lines the publisher layer logs and keeps the first error lines.</summary>
    internal sealed class LineCounter : ILogSink
    {
        public int Played, Won, Lost, Errors;
        public readonly List<string> FirstErrors = [];

        public string Summary => $"{Played} levels played, {Won} won, {Lost} lost, {Errors} error lines";

        public void Write(LogLevel level, string message)
        {
            // The prefixes must match the logged text exactly, case included; a reworded message
            // would leave its count at 0 without any error.
            if (message.StartsWith("Play game: level", StringComparison.Ordinal)) Played++;
            else if (message.StartsWith("complete level", StringComparison.Ordinal)) Won++;
            else if (message.StartsWith("fail level", StringComparison.Ordinal)) Lost++;
            if (level != LogLevel.Error) return;
            Errors++;
            // The cap bounds the list while Errors goes on counting: 25 error lines give Errors 25
            // and 20 kept messages.
            if (FirstErrors.Count < 20) FirstErrors.Add(message);
        }
    }
}
