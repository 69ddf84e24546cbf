/*
 * Turns the seeds' results into two Markdown tables, returned as text for BalanceReport to print
 * or save. Write goes level by level and gathers each level's rows across the seeds; WriteSeeds
 * goes seed by seed. Both take their levels from the content, so a level no seed reached still
 * gets a line, and a seed counts as finished only against that full list. Fractions are formatted
 * in the invariant culture, which keeps the tables the same on any machine.
 */
using System.Globalization;
using System.Text;
using Mossgate.Game.Content;
using static Mossgate.Bench.Game.BalanceReport;

namespace Mossgate.Bench.Game;

/// <summary>The balance report's tables in Markdown: per level over all seeds, and one line per seed.</summary>
public static class BalanceTable
{
    /// <summary>The numbered levels in play order (the list's closing scene left out).</summary>
    public static int[] Levels(GameContent content) =>
        [.. content.levelMaps.levelSet.Select(l => int.TryParse(l.levelName, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0).Where(n => n > 0)];

    /// <summary>
    /// A level without a wave entry counts as having no boss.
    /// </summary>
    public static bool IsBossLevel(GameContent content, int level) =>
        content.waveData.GetWave(level)?.HasBoss() == true;

    /// <summary>The middle value (the mean of the two middle ones for an even count).</summary>
    public static double Median(IEnumerable<double> values)
    {
        // Sorted copy, so the caller's order does not matter: 1, 3, 10 give 3, and 1, 3, 5, 10
        // give (3 + 5) / 2 = 4. No values give NaN rather than an exception.
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// Median and worst over the seeds that reached each level: worst is the most tries, deaths and seconds, the
    /// fewest coins and upgrade levels. Winning times are over the seeds that won the level.
    /// </summary>
    public static string Write(GameContent content, IReadOnlyList<SeedResult> seeds)
    {
        var s = new StringBuilder()
            .AppendLine("Median and worst over the seeds; coins and upgrades (atk/spd/hp) at the start of the last try.")
            .AppendLine()
            .AppendLine("| level | boss | won | tries | worst | deaths | worst | coins | fewest | upgrades | lowest | reward | winning try (s) | slowest | won at (min) | latest |")
            .AppendLine("|---:|:---:|---:|---:|---:|---:|---:|---:|---:|---|---|---:|---:|---:|---:|---:|");
        foreach (int level in Levels(content))
        {
            // A seed that never started the level has no row and is dropped, so it does not pull
            // the medians towards zero. The won column still divides by all seeds.
            var rows = seeds.Select(r => r.Levels.FirstOrDefault(l => l.Level == level)).OfType<LevelRow>().ToList();
            var won = rows.Where(r => r.Won).ToList();
            string boss = IsBossLevel(content, level) ? "boss" : "";
            // Max and Min throw on an empty sequence, so a level nobody reached gets dashes and
            // only its reward.
            if (rows.Count == 0)
            {
                s.AppendLine(Inv($"| {level} | {boss} | 0/{seeds.Count} | - | - | - | - | - | - | - | - | {content.levelMaps.GetRewardCoinAtLevel(level)} | - | - | - | - |"));
                continue;
            }
            // The pick is applied to each of the three upgrades separately, so the lowest "2/1/3"
            // may combine values from three different seeds.
            string Upgrades(Func<IEnumerable<double>, double> pick) =>
                Inv($"{pick(rows.Select(r => (double)r.Damage)):0.#}/{pick(rows.Select(r => (double)r.FireRate)):0.#}/{pick(rows.Select(r => (double)r.Hp)):0.#}");
            // The check for no winners comes first because the maximum of no times would throw.
            // Scale divides seconds into the column's unit: 930 s at scale 60 prints as 15.5
            // minutes.
            string Seconds(IEnumerable<double> v, Func<IEnumerable<double>, double> pick, double scale) =>
                won.Count == 0 ? "-" : Inv($"{pick(v) / scale:0.#}");
            // The cells must stay in the order and number of the header's columns, and the dashed
            // row above has to change with them.
            string[] cells =
            [
                level.ToString(CultureInfo.InvariantCulture), boss, $"{won.Count}/{seeds.Count}",
                Inv($"{Median(rows.Select(r => (double)r.Tries)):0.#}"), Inv($"{rows.Max(r => r.Tries)}"),
                Inv($"{Median(rows.Select(r => (double)r.Deaths)):0.#}"), Inv($"{rows.Max(r => r.Deaths)}"),
                Inv($"{Median(rows.Select(r => (double)r.Coins)):0.#}"), Inv($"{rows.Min(r => r.Coins)}"),
                Upgrades(Median), Upgrades(v => v.Min()), Inv($"{content.levelMaps.GetRewardCoinAtLevel(level)}"),
                Seconds(won.Select(r => r.WinningTry), Median, 1), Seconds(won.Select(r => r.WinningTry), v => v.Max(), 1),
                Seconds(won.Select(r => r.WonAt), Median, 60), Seconds(won.Select(r => r.WonAt), v => v.Max(), 60),
            ];
            s.Append("| ").AppendJoin(" | ", cells).AppendLine(" |");
        }
        return s.ToString();
    }

    public static string WriteSeeds(GameContent content, IReadOnlyList<SeedResult> seeds)
    {
        int levels = Levels(content).Length;
        var s = new StringBuilder()
            .AppendLine("| seed | levels won | tries | finished at (h) | game time (h) | wall (s) | errors |")
            .AppendLine("|---:|---:|---:|---:|---:|---:|---|");
        foreach (var r in seeds)
        {
            // Null from FinishedAt means fewer levels won than the content lists; otherwise 9000 s
            // prints as 2.50 hours.
            string finished = r.FinishedAt(levels) is { } at ? Inv($"{at / 3600:0.00}") : "not finished";
            string errors = r.Errors == 0 ? "0" : $"{r.Errors} (last: {r.LastError})";
            s.AppendLine(Inv($"| {r.Seed} | {r.Levels.Count(l => l.Won)}/{levels} | {r.Levels.Sum(l => l.Tries)} | {finished} | {r.GameSeconds / 3600:0.00} | {r.WallSeconds:0.0} | {errors} |"));
        }
        return s.ToString();
    }

    /// <summary>
    /// Taking a FormattableString leaves the numbers unformatted until the culture is given; a
    /// plain string parameter would receive them already formatted in the machine's own culture.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
