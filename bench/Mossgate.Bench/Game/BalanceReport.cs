/*
 * Plays one balance run per seed in child processes of this same program and merges their answers
 * into console output and a report folder. The parent parses the arguments and starts the workers;
 * each worker enters Run again with the worker flag, plays its seed through BalanceRun.Play and
 * prints one SeedResult as JSON. The parent reads that JSON back, so the result records are the
 * format between the processes as well as the content of seeds.json. Results and failures are held
 * by seed position, which keeps seed order whatever order the workers finish in. A seed that fails
 * is reported and left out of tables and charts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Mossgate.Engine.IO;
using Mossgate.Game.Content;
using Mossgate.Game.Game;

namespace Mossgate.Bench.Game;

/// <summary>
/// The balance run over many seeds at once, and a report folder: the per-level table over the seeds (median and
/// worst), the seeds' own lines, and charts. Each seed plays in a process of its own: the game's singletons are
/// static and every new world resets them, so two worlds in one process would reset each other.
/// Usage: balance [hours] [seed] [data folder] --seeds N [--jobs N] [--report DIR]
/// </summary>
public static class BalanceReport
{
    /// <summary>
    /// RunWorker passes this without --seeds, so Wanted has to accept it on its own for the child
    /// to be routed back here.
    /// </summary>
    private const string WorkerFlag = "--worker";

    /// <summary>
    /// Coins and the upgrade levels are those at the start of the last try. For a level not won,
    /// WonAt is -1 and WinningTry 0, so check Won before using either.
    /// </summary>
    public sealed record LevelRow(int Level, bool Won, int Tries, int Deaths, int Coins, int Damage, int FireRate, int Hp,
        double WinningTry, double WonAt);

    /// <summary>
    /// GameSeconds is the simulated clock; WallSeconds covers only the stepping loop, not process
    /// start or content loading.
    /// </summary>
    public sealed record SeedResult(ulong Seed, double GameSeconds, double WallSeconds, int Errors, string? LastError,
        List<LevelRow> Levels, List<BalanceRun.CoinSample> Coins)
    {
        /// <summary>Game time at which the last level was won; null when the run ended with a level still lost.</summary>
        public double? FinishedAt(int levelCount) =>
            Levels.Count(l => l.Won) >= levelCount ? Levels.Max(l => l.WonAt) : null;
    }

    private sealed record Options(double Hours, ulong FirstSeed, string? Data, int Seeds, int Jobs, string Report, bool Worker);

    /// <summary>
    /// Shared by the worker that writes and the parent that reads, so a change here reaches both
    /// ends at once.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static bool Wanted(string[] args) => args.Any(a => a is "--seeds" or WorkerFlag);

    public static void Run(string[] args)
    {
        var o = Parse(args);
        if (o.Worker)
        {
            // The parent parses the whole of standard output as one JSON value, so in worker mode
            // nothing else may be written there.
            Console.Out.Write(JsonSerializer.Serialize(PlaySeed(o.Hours, o.FirstSeed, o.Data), Json));
            return;
        }

        // The parent plays no world; it needs the content for the level list, the rewards and the
        // charts.
        var content = GameBootstrap.LoadContent(o.Data);
        // Seeds are consecutive: first seed 5 with three seeds gives 5, 6 and 7.
        var seeds = Enumerable.Range(0, o.Seeds).Select(i => o.FirstSeed + (ulong)i).ToArray();
        Console.WriteLine($"Balance report: {seeds.Length} seeds from {o.FirstSeed}, {o.Hours:0.##} h each at most, {o.Jobs} at a time ({Environment.ProcessorCount} cores)");
        var wall = Stopwatch.StartNew();
        var results = new SeedResult?[seeds.Length];
        var failures = new string?[seeds.Length];
        // Each iteration writes only its own slot, so the arrays need no lock. It also blocks
        // until its child has exited, which makes the degree of parallelism the limit on processes
        // alive at once.
        Parallel.For(0, seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs },
            i => (results[i], failures[i]) = RunWorker(o, seeds[i]));
        wall.Stop();

        foreach (var failure in failures.Where(f => f is not null)) Console.Error.WriteLine(failure);
        // Null slots drop out and seed order stays, so the medians below are over the seeds that
        // answered.
        var done = results.OfType<SeedResult>().ToList();
        if (done.Count == 0)
        {
            Environment.ExitCode = 1;
            return;
        }

        // The ratio to wall time shows what running in parallel gained: eight seeds of 30 s each
        // done in 60 s give 240 / 60 = 4.0x.
        double own = done.Sum(r => r.WallSeconds);
        var timing = string.Create(CultureInfo.InvariantCulture,
            $"{done.Count} seeds in {wall.Elapsed.TotalSeconds:0.0} s of wall time on {o.Jobs} workers; their own play times add up to {own:0.0} s ({own / wall.Elapsed.TotalSeconds:0.0}x)");
        var table = BalanceTable.Write(content, done);
        Console.WriteLine(timing);
        Console.WriteLine();
        Console.Write(table);

        FileWriter.CreateFolder(o.Report);
        var report = new StringBuilder()
            .AppendLine("# Balance report").AppendLine()
            .AppendLine(string.Create(CultureInfo.InvariantCulture, $"Data: {content.DataDirectory}. {timing}.")).AppendLine()
            .AppendLine("![Tries per level](tries.png)").AppendLine()
            .AppendLine("![Coins against the next upgrade](coins.png)").AppendLine()
            .AppendLine("![Time to finish the game](finish.png)").AppendLine()
            .Append(table).AppendLine()
            .Append(BalanceTable.WriteSeeds(content, done));
        FileWriter.Replace(Path.Combine(o.Report, "report.md"), Encoding.UTF8.GetBytes(report.ToString()));
        FileWriter.Replace(Path.Combine(o.Report, "seeds.json"), JsonSerializer.SerializeToUtf8Bytes(done, Json));
        foreach (var (name, png) in BalanceCharts.Draw(content, done))
            FileWriter.Replace(Path.Combine(o.Report, name), png);
        Console.WriteLine();
        Console.WriteLine($"Report: {Path.GetFullPath(o.Report)}");
        // Set after the report is written: a partly failed run still leaves its report, but the
        // caller sees a non-zero exit.
        if (failures.Any(f => f is not null) || done.Any(r => r.Errors > 0)) Environment.ExitCode = 1;
    }

    private static SeedResult PlaySeed(double hours, ulong seed, string? data)
    {
        var outcome = BalanceRun.Play(GameBootstrap.LoadContent(data), hours, seed);
        var levels = outcome.Levels.Select(kv => new LevelRow(kv.Key, kv.Value.Won, kv.Value.Tries, kv.Value.Deaths,
            kv.Value.CoinsAtStart, kv.Value.UpgradeLevels.Damage, kv.Value.UpgradeLevels.FireRate, kv.Value.UpgradeLevels.Hp,
            kv.Value.WinningTrySeconds, kv.Value.WonAt)).ToList();
        return new SeedResult(seed, outcome.World.Time.RealTimeSinceStartPrecise, outcome.Wall.TotalSeconds,
            outcome.Errors, outcome.LastError, levels, [.. outcome.Coins]);
    }

    /// <summary>
    /// Returns either the seed's result or a message naming the seed, so one failed worker does not
    /// stop the others. Errors the game logs while playing are not failures here; they travel
    /// inside the result.
    /// </summary>
    private static (SeedResult?, string?) RunWorker(Options o, ulong seed)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started through the dotnet host, the program is the first argument the host was given.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(BalanceReport).Assembly.Location);
        // Hours, seed and data folder are positional for Parse, so their order matters. Numbers
        // are written in the invariant culture because Parse reads them that way.
        foreach (var a in (string[])["balance", WorkerFlag, o.Hours.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture)])
            start.ArgumentList.Add(a);
        if (o.Data is not null) start.ArgumentList.Add(o.Data);

        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading one
        // to its end before the other could deadlock, with the child blocked on a full pipe and
        // the parent waiting for it to finish.
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            return (null, $"seed {seed}: the worker exited {process.ExitCode}: {error.Result.Trim()}");
        try
        {
            return (JsonSerializer.Deserialize<SeedResult>(output, Json), null);
        }
        catch (JsonException e)
        {
            return (null, $"seed {seed}: the worker's answer could not be read ({e.Message})");
        }
    }

    private static Options Parse(string[] args)
    {
        var positional = new List<string>();
        int seeds = 1, jobs = Environment.ProcessorCount;
        string report = "balance-report";
        bool worker = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case WorkerFlag: worker = true; break;
                // The increment consumes the flag's value, which would otherwise be taken as a
                // positional argument on the next pass.
                case "--seeds": seeds = Count(args, ++i, "--seeds"); break;
                case "--jobs": jobs = Count(args, ++i, "--jobs"); break;
                case "--report": report = i + 1 < args.Length ? args[++i] : throw new ArgumentException("--report needs a folder"); break;
                default: positional.Add(args[i]); break;
            }
        }
        double hours = positional.Count > 0 ? double.Parse(positional[0], CultureInfo.InvariantCulture) : 4.0;
        ulong first = positional.Count > 1 ? ulong.Parse(positional[1], CultureInfo.InvariantCulture) : 1;
        // Jobs beyond the number of seeds would have nothing to do: three seeds on 16 cores give
        // 3, which is also the worker count the report prints.
        return new Options(hours, first, positional.Count > 2 ? positional[2] : null, seeds, Math.Min(jobs, seeds), report, worker);
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+4" and "1,000" are refused by the parse and
    /// "0" by the range check.
    /// </summary>
    private static int Count(string[] args, int i, string name) =>
        i < args.Length && int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new ArgumentException($"{name} needs a whole number above 0");
}
