using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Mossgate.Bench.Game;

/// <summary>
/// The game benchmark of this build against an earlier commit's, run in alternation in one sitting so the
/// machine's load falls on both alike. The earlier commit is exported into a scratch folder and built there once.
/// Usage: compare REV [rounds] [level] [game seconds] [repetitions]
/// </summary>
public static partial class GameCompare
{
    /// <summary>
    /// Kept between runs, so a revision that was built once is found again by its hash.
    /// </summary>
    private static readonly string ScratchRoot = Path.Combine(Path.GetTempPath(), "mossgate-bench");

    public static void Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: compare REV [rounds] [level] [game seconds] [repetitions]");
            Environment.Exit(2);
        }
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        string[] gameArgs = ["game", args.Length > 2 ? args[2] : "30", args.Length > 3 ? args[3] : "180", args.Length > 4 ? args[4] : "8"];

        string repo = Git(AppContext.BaseDirectory, "rev-parse", "--show-toplevel");
        string sha = Git(repo, "rev-parse", "--verify", args[0] + "^{commit}");
        string head = Git(repo, "rev-parse", "--short", "HEAD");
        bool dirty = Git(repo, "status", "--porcelain", "--untracked-files=no").Length > 0;
        string thisDll = typeof(GameCompare).Assembly.Location;
        string thatDll = BuildEarlier(repo, sha);

        string thisName = head + (dirty ? "+changes" : "");
        string thatName = sha[..7];
        Console.WriteLine($"Game benchmark, {thisName} (this build) against {thatName}, {rounds} rounds of `{string.Join(' ', gameArgs)}` each");
        Console.WriteLine($"  load before: {Load()}");
        var mine = new List<Figures>();
        var theirs = new List<Figures>();
        for (int round = 0; round < rounds; round++)
        {
            // Swap who goes first each round, so neither always runs on the warmer machine.
            bool mineFirst = round % 2 == 0;
            var first = RunBuild(mineFirst ? thisDll : thatDll, gameArgs);
            var second = RunBuild(mineFirst ? thatDll : thisDll, gameArgs);
            var (m, t) = mineFirst ? (first, second) : (second, first);
            mine.Add(m);
            theirs.Add(t);
            Console.WriteLine($"  round {round + 1}: {thisName} {m.Whole:0}x (best {m.BestWhole:0}x, combat {m.Combat:0}x), {thatName} {t.Whole:0}x (best {t.BestWhole:0}x, combat {t.Combat:0}x)");
        }
        Console.WriteLine($"  load after:  {Load()}");
        // Each build's best run is its code as it runs for minutes: an older build's benchmark settled the JIT on
        // a few seconds of game only, so its first runs were still being recompiled, and the medians of the whole
        // run made every gain against it look larger than the same play timed over minutes. Settled goes first.
        double mb = Median(mine.Select(f => f.BestWhole)), tb = Median(theirs.Select(f => f.BestWhole));
        Console.WriteLine($"  settled:   {thisName} {mb:0}x vs {thatName} {tb:0}x real time, ratio {mb / tb:0.00} (each build's best run)");
        double mw = Median(mine.Select(f => f.Whole)), tw = Median(theirs.Select(f => f.Whole));
        double mc = Median(mine.Select(f => f.Combat)), tc = Median(theirs.Select(f => f.Combat));
        Console.WriteLine($"  whole run: {thisName} {mw:0}x vs {thatName} {tw:0}x real time, ratio {mw / tw:0.00} (medians)");
        Console.WriteLine($"  combat:    {thisName} {mc:0}x vs {thatName} {tc:0}x real time, ratio {mc / tc:0.00} (medians)");
    }

    private readonly record struct Figures(double Whole, double Combat, double BestWhole);

    private static Figures RunBuild(string dll, string[] gameArgs)
    {
        var output = Exec(Path.GetDirectoryName(dll)!, "dotnet", [dll, .. gameArgs]);
        var whole = WholeLine().Match(output);
        var best = BestLine().Match(output);
        var combat = CombatLine().Match(output);
        // Checked before parsing, as a failed match has empty groups. The whole output goes into
        // the message so that a changed format can be seen.
        if (!whole.Success || !combat.Success || !best.Success) throw new InvalidOperationException($"unexpected benchmark output from {dll}:\n{output}");
        return new Figures(double.Parse(whole.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(combat.Groups[1].Value, CultureInfo.InvariantCulture),
            double.Parse(best.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Exports <paramref name="sha"/> with git archive (no worktree left registered) and builds its benchmark once.</summary>
    private static string BuildEarlier(string repo, string sha)
    {
        string folder = Path.Combine(ScratchRoot, sha[..12]);
        // Must match the configuration and target framework of the build below. A revision that
        // builds to another path ends in the exception after the build.
        string dll = Path.Combine(folder, "bench", "Mossgate.Bench", "bin", "Release", "net10.0", "Mossgate.Bench.dll");
        // The dll is the sign of a finished build. A folder without it is left from an attempt
        // that did not complete, and is deleted and exported afresh.
        if (File.Exists(dll)) return dll;
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        string tar = folder + ".tar";
        Git(repo, "archive", "--format=tar", "-o", tar, sha);
        Exec(folder, "tar", ["-xf", tar]);
        File.Delete(tar);
        Console.WriteLine($"  building {sha[..7]} in {folder}");
        Exec(folder, "dotnet", ["build", "-c", "Release", "--nologo", "-v", "q", Path.Combine("bench", "Mossgate.Bench")]);
        if (!File.Exists(dll)) throw new InvalidOperationException($"the build of {sha[..7]} left no {dll}");
        return dll;
    }

    /// <summary>
    /// Trimmed because git ends its output with a newline, which would otherwise end up in paths,
    /// hashes and the emptiness test for changes.
    /// </summary>
    private static string Git(string dir, params string[] args) => Exec(dir, "git", args).Trim();

    private static string Exec(string dir, string file, string[] args)
    {
        var start = new ProcessStartInfo(file) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // Standard error is drained while standard output is being read. Reading them one after
        // the other could hang: the child blocks once the unread pipe is full, and this side waits
        // for it.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}):\n{stdout}{stderr.Result}");
        return stdout;
    }

    /// <summary>
    /// The first three fields of the file are the load averages over 1, 5 and 15 minutes.
    /// </summary>
    private static string Load() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores" : "unknown";

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        // An even count takes the mean of the middle two: 90, 100, 110, 130 gives 105. At least
        // one value is needed.
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    [GeneratedRegex(@"whole run:\s+median (\d+)x")]
    private static partial Regex WholeLine();

    /// <summary>
    /// The dot does not match a line break, so the best speed comes from the whole-run line and not
    /// from the combat line, which has a "best" of its own.
    /// </summary>
    [GeneratedRegex(@"whole run:.*best (\d+)x")]
    private static partial Regex BestLine();

    /// <summary>
    /// Skips the frame count and the peak that stand before the median: "combat: 812 frames with 3+
    /// zombies (peak 9): median 95x" gives 95.
    /// </summary>
    [GeneratedRegex(@"combat:.*median (\d+)x")]
    private static partial Regex CombatLine();
}
