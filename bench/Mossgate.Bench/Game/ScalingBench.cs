using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Game.Content;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Players;

namespace Mossgate.Bench.Game;

/// <summary>
/// The busiest level played by the autoplay player with every ordinary wave group repeated 1, 4 and 16 times
/// (so that many spawn side by side, one a second each), the player's hit points refilled before every frame.
/// Per combat frame: median and p99 step time, bytes allocated, and the live enemies, bodies and colliders.
/// Linear cost means the 16x frame costs no more than 16 times the 1x one.
/// Usage: scaling [level] [game seconds] [repetitions]
/// </summary>
public static class ScalingBench
{
    private const float Step = 1f / 60f;
    private static readonly int[] Factors = [1, 4, 16];

    internal sealed record Row(int Factor, FrameSamples Samples, int Frames, double Enemies, int PeakEnemies, double Bodies, double Colliders, double Candidates, double Touching, double MeanBytes, int[] FrameEnemies, double[] FrameMilliseconds);

    public static void Run(string[] args)
    {
        var content = GameBootstrap.LoadContent();
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : BusiestLevel(content.waveData);
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 240f;
        int repetitions = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        var shipped = content.waveData;
        var worlds = new AutoplayWorlds(content);

        // Settle the JIT first, on every size: a single 4x stretch left the 1x frame measured while its methods
        // were still being recompiled (45-48 us against 12-13 us settled).
        FrameHarness.Settle(3.0, () =>
        {
            foreach (int factor in Factors)
            {
                content.waveData = Scaled(shipped, factor);
                Measure(worlds, level, 30f, factor);
            }
        });

        // The machine is shared and its speed drifts over minutes, so the three sizes are played in turn several
        // times and each is judged by its best repetition (the noise only ever adds time); all are listed.
        var runs = Factors.ToDictionary(f => f, _ => new List<Row>());
        for (int r = 0; r < repetitions; r++)
            foreach (int factor in Factors)
            {
                content.waveData = Scaled(shipped, factor);
                runs[factor].Add(Measure(worlds, level, seconds, factor));
            }
        content.waveData = shipped;

        Console.WriteLine($"Scaling benchmark: level {level}, {seconds:0} s of game time, autoplay, player kept alive; combat frames (3+ zombies); best of {repetitions} repetitions");
        Console.WriteLine("| enemies | combat frames | median us | p99 us | bytes/frame (mean) | live enemies (mean/peak) | bodies | colliders | pairs tested/touching |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (int factor in Factors)
        {
            var r = runs[factor][0];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {factor}x | {r.Frames} | {BestMedian(runs[factor]) * 1000:0} | {BestP99(runs[factor]) * 1000:0} | {r.MeanBytes:0} | {r.Enemies:0}/{r.PeakEnemies} | {r.Bodies:0} | {r.Colliders:0} | {r.Candidates:0}/{r.Touching:0} |"));
        }
        foreach (int factor in Factors)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {factor}x each repetition, median/p99 us: {string.Join(", ", runs[factor].Select(r => $"{r.Samples.MedianMilliseconds * 1000:0}/{r.Samples.Milliseconds(99) * 1000:0}"))}"));
        // More come than the player can shoot, so live zombies grow faster than the waves: cost per live zombie
        // shows whether the frame grows in step with the work.
        Console.WriteLine("  per live zombie (best median / mean live): " + string.Join(", ", Factors.Select(f =>
            string.Create(CultureInfo.InvariantCulture, $"{f}x {BestMedian(runs[f]) * 1000 / Math.Max(1, runs[f][0].Enemies):0.00} us"))));
        PrintByCrowd(runs.Values.SelectMany(r => r).ToList());
        var one = BestMedian(runs[1]);
        var sixteen = BestMedian(runs[16]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"16x median / 1x median: {sixteen / one:0.0} (goal at most 16); 16x p99 {BestP99(runs[16]):0.00} ms (goal under 2 ms)"));
    }

    /// <summary>
    /// Every combat frame of every size, binned by the zombies alive in it: the frame's cost against the work in it,
    /// whatever wave factor brought that crowd. Linear in the work means the cost per live zombie does not rise
    /// with the crowd.
    /// </summary>
    private static void PrintByCrowd(List<Row> rows)
    {
        var frames = rows.SelectMany(r => r.FrameEnemies.Zip(r.FrameMilliseconds)).ToList();
        Console.WriteLine("  by live zombies, all sizes and repetitions:");
        Console.WriteLine("  | live zombies | frames | median live | median us | p99 us | us per live zombie |");
        Console.WriteLine("  |---:|---:|---:|---:|---:|---:|");
        for (int low = 3; low < 4096; low *= 2)
        {
            int high = low * 2 - 1;
            var bin = frames.Where(f => f.First >= low && f.First <= high).ToList();
            if (bin.Count < 30) continue;
            var live = bin.Select(f => f.First).Order().ToArray();
            var ms = bin.Select(f => f.Second).Order().ToArray();
            double median = ms[ms.Length / 2] * 1000, p99 = ms[ms.Length * 99 / 100] * 1000;
            int medianLive = live[live.Length / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  | {low}-{high} | {bin.Count} | {medianLive} | {median:0} | {p99:0} | {median / medianLive:0.00} |"));
        }
    }

    private static double BestMedian(List<Row> runs) => runs.Min(r => r.Samples.MedianMilliseconds);

    private static double BestP99(List<Row> runs) => runs.Min(r => r.Samples.Milliseconds(99));

    internal static int BusiestLevel(WaveData waves) =>
        (int)waves.data.MaxBy(w => w.waveInfor.Sum(i => i.enemyWaveInfor.Sum(g => g.amount)))!.level;

    /// <summary>Each ordinary group repeated <paramref name="factor"/> times; a boss group stays single.</summary>
    internal static WaveData Scaled(WaveData waves, int factor) => new()
    {
        data = [.. waves.data.Select(w => new Wave
        {
            level = w.level,
            maxWave = w.maxWave,
            waveInfor = [.. w.waveInfor.Select(i => new WaveInfor
            {
                waveName = i.waveName,
                enemyWaveInfor = [.. i.enemyWaveInfor.SelectMany(g => Enumerable.Repeat(g, g.isBoss ? 1 : factor))],
            })],
        })],
    };

    internal static Row Measure(AutoplayWorlds worlds, int level, float seconds, int factor)
    {
        var world = worlds.Start(level);
        string startScene = level.ToString(CultureInfo.InvariantCulture);

        var times = new List<double>();
        var bytes = new List<long>();
        var frameEnemies = new List<int>();
        long enemySum = 0, bodySum = 0, colliderSum = 0, candidateSum = 0, touchingSum = 0;
        int peak = 0;
        SpawnEnemy? spawner = null;
        Player? player = null;
        string scene = "";
        int frames = (int)(seconds / Step);
        for (int f = 0; f < frames; f++)
        {
            if (scene != world.ActiveSceneName)
            {
                // One play of the level: the finish screen's next level is not this benchmark's business.
                if (scene == startScene) break;
                scene = world.ActiveSceneName;
                spawner = null;
            }
            spawner ??= world.FindFirst<SpawnEnemy>();
            AutoplayWorlds.KeepAlive(world, ref player);
            int enemies = spawner?.enemiesParent?.ChildCount ?? 0;
            var (ms, allocated) = FrameHarness.Time(() => world.Step(Step));
            if (enemies < 3 || !(world.Time.TimeScale > 0f)) continue;
            times.Add(ms);
            bytes.Add(allocated);
            frameEnemies.Add(enemies);
            enemySum += enemies;
            peak = Math.Max(peak, enemies);
            bodySum += world.Physics.BodyCount;
            colliderSum += world.Physics.ActiveColliderCount;
            candidateSum += world.Physics.CandidatePairCount;
            touchingSum += world.Physics.TouchingPairCount;
        }
        int n = Math.Max(1, times.Count);
        if (times.Count == 0) { times.Add(0); bytes.Add(0); }
        return new Row(factor, new FrameSamples([.. times], [.. bytes], 0), times.Count, enemySum / (double)n, peak,
            bodySum / (double)n, colliderSum / (double)n, candidateSum / (double)n, touchingSum / (double)n, bytes.Sum() / (double)n,
            [.. frameEnemies], [.. times]);
    }
}
