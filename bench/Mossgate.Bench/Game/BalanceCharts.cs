using Mossgate.Game.Content;
using ScottPlot;
using static Mossgate.Bench.Game.BalanceReport;

namespace Mossgate.Bench.Game;

/// <summary>
/// The balance report's charts as PNG files (drawn headless through SkiaSharp): tries per level with the boss levels
/// marked, the purse against the next upgrade's price over the game, and the time each seed took to finish.
/// </summary>
public static class BalanceCharts
{
    private const int Width = 1200, Height = 600;
    // A font every Debian desktop and the CI image have; the library's own guess can land on a serif face.
    private const string Font = "DejaVu Sans";

    private static readonly Color Ordinary = Color.FromHex("#4C78A8");
    private static readonly Color Boss = Color.FromHex("#E45756");
    private static readonly Color Worst = Color.FromHex("#222222");

    public static IEnumerable<(string Name, byte[] Png)> Draw(GameContent content, IReadOnlyList<SeedResult> seeds)
    {
        // Without any font the charts still draw, silently without a word on them.
        if (SkiaSharp.SKTypeface.Default.GlyphCount == 0)
            Console.Error.WriteLine("No font found: the charts have no text (Debian: apt-get install fonts-dejavu-core).");
        yield return ("tries.png", Tries(content, seeds));
        yield return ("coins.png", Coins(content, seeds));
        yield return ("finish.png", Finish(content, seeds));
    }

    private static byte[] Tries(GameContent content, IReadOnlyList<SeedResult> seeds)
    {
        var plot = NewPlot($"Tries per level, {seeds.Count} seeds", "level", "tries");
        var levels = BalanceTable.Levels(content);
        var bars = new List<Bar>();
        var worstX = new List<double>();
        var worstY = new List<double>();
        foreach (int level in levels)
        {
            var tries = seeds.Select(r => r.Levels.FirstOrDefault(l => l.Level == level)).OfType<LevelRow>().Select(l => (double)l.Tries).ToList();
            if (tries.Count == 0) continue;
            // The mean rather than the table's median: most levels' median is one try, which hides where seeds struggle.
            bars.Add(new Bar { Position = level, Value = tries.Average(), FillColor = BalanceTable.IsBossLevel(content, level) ? Boss : Ordinary, LineWidth = 0 });
            worstX.Add(level);
            worstY.Add(tries.Max());
        }
        plot.Add.Bars(bars);
        var worst = plot.Add.ScatterPoints(worstX.ToArray(), worstY.ToArray());
        worst.Color = Worst;
        worst.MarkerShape = MarkerShape.FilledDiamond;
        worst.MarkerSize = 9;
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "mean, ordinary level", FillColor = Ordinary });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "mean, boss level", FillColor = Boss });
        plot.Legend.ManualItems.Add(new LegendItem { LabelText = "worst seed", MarkerColor = Worst, MarkerShape = MarkerShape.FilledDiamond, MarkerSize = 9 });
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.Bottom.SetTicks([.. levels.Where(l => l % 5 == 0 || l == 1).Select(l => (double)l)], [.. levels.Where(l => l % 5 == 0 || l == 1).Select(l => l.ToString())]);
        plot.Axes.SetLimits(0.3, levels.Length + 0.7, 0, Math.Max(2, worstY.DefaultIfEmpty(1).Max()) + 0.5);
        return Png(plot);
    }

    // One seed only: losing pays nothing, so every seed holds the same purse at each level and the others are this
    // curve stretched in time. A flat stretch is a level being lost until it is won; each spike is a reward paid and
    // spent on the upgrades it covers.
    private static byte[] Coins(GameContent content, IReadOnlyList<SeedResult> seeds)
    {
        var typical = TypicalSeed(content, seeds);
        var plot = NewPlot($"Coins held and the next upgrade's price over the game, seed {typical.Seed} (the median finisher)", "game time (h)", "coins");
        var held = Steps(plot, typical.Coins.Select(c => (c.At, (double)c.Coins)), Ordinary, 2);
        held.LegendText = "coins held";
        var price = Steps(plot, typical.Coins.Where(c => c.NextPrice > 0).Select(c => (c.At, (double)c.NextPrice)), Boss, 2);
        price.LegendText = "price of the cheapest next upgrade";
        price.LinePattern = LinePattern.Dashed;
        plot.ShowLegend(Alignment.UpperLeft);
        plot.Axes.Margins(bottom: 0);
        return Png(plot);
    }

    private static byte[] Finish(GameContent content, IReadOnlyList<SeedResult> seeds)
    {
        int levels = BalanceTable.Levels(content).Length;
        var plot = NewPlot("Time to finish the game per seed (red: not finished in the time given)", "seed", "game time (h)");
        var bars = seeds.Select(r => r.FinishedAt(levels) is { } at
            ? new Bar { Position = r.Seed, Value = at / 3600, FillColor = Ordinary, LineWidth = 0 }
            : new Bar { Position = r.Seed, Value = r.GameSeconds / 3600, FillColor = Boss, LineWidth = 0 }).ToList();
        plot.Add.Bars(bars);
        var finished = seeds.Select(r => r.FinishedAt(levels)).OfType<double>().ToList();
        if (finished.Count > 0)
        {
            var median = plot.Add.HorizontalLine(BalanceTable.Median(finished) / 3600, 2, Worst, LinePattern.Dashed);
            median.LegendText = $"median {BalanceTable.Median(finished) / 3600:0.00} h";
            plot.ShowLegend(Alignment.LowerRight);
        }
        plot.Axes.Bottom.SetTicks([.. seeds.Select(r => (double)r.Seed)], [.. seeds.Select(r => r.Seed.ToString())]);
        plot.Axes.Margins(bottom: 0);
        return Png(plot);
    }

    private static SeedResult TypicalSeed(GameContent content, IReadOnlyList<SeedResult> seeds)
    {
        int levels = BalanceTable.Levels(content).Length;
        var order = seeds.OrderBy(r => r.FinishedAt(levels) ?? double.MaxValue).ThenBy(r => r.Seed).ToList();
        return order[(order.Count - 1) / 2];
    }

    private static ScottPlot.Plottables.Scatter Steps(Plot plot, IEnumerable<(double At, double Value)> points, Color color, float width)
    {
        var list = points.ToList();
        var line = plot.Add.ScatterLine(list.Select(p => p.At / 3600).ToArray(), list.Select(p => p.Value).ToArray(), color);
        line.ConnectStyle = ConnectStyle.StepHorizontal;
        line.LineWidth = width;
        return line;
    }

    private static Plot NewPlot(string title, string x, string y)
    {
        var plot = new Plot();
        if (SkiaSharp.SKFontManager.Default.GetFontFamilies().Contains(Font)) plot.Font.Set(Font);
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        return plot;
    }

    private static byte[] Png(Plot plot) => plot.GetImageBytes(Width, Height, ImageFormat.Png);
}
