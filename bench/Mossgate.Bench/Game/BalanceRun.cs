/*
 * Steps a fresh headless world under autoplay and works out what happened mainly from the lines
 * the game logs. Play wires log, world and recorder together, then alternates one world step with
 * one look at the purse until the closing scene or the time limit. The recorder turns log lines
 * into one record per level, reading coins and upgrades from the GameManager at that moment. Run
 * prints a single seed as a table, or hands over to BalanceReport, whose workers call Play as
 * well. Because GameManager.instance is static, worlds must be played one after another within a
 * process.
 */
using System.Diagnostics;
using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Content;
using Mossgate.Game.Game;

namespace Mossgate.Bench.Game;

/// <summary>
/// The autoplay player from a fresh install, headless, for a stretch of game time (4 hours unless told):
/// per level whether it was won, in how many tries, the coins and upgrade levels it had when it won.
/// Usage: balance [hours] [seed] [data folder]; with --seeds N, many seeds in parallel and a report folder
/// (<see cref="BalanceReport"/>).
/// </summary>
public static class BalanceRun
{
    /// <summary>
    /// The start-of-try fields are overwritten on each try, so they end up describing the last one,
    /// while Tries and Deaths accumulate. A time of -1 means it has not happened.
    /// </summary>
    public sealed class LevelRecord
    {
        public int Tries;
        public int Deaths;
        public bool Won;
        public int CoinsAtStart;
        public string Upgrades = "";
        public (int Damage, int FireRate, int Hp) UpgradeLevels = (1, 1, 1);
        public double FirstPlayAt = -1;
        public double WonAt = -1;
        public double TryStartedAt;
        public double WinningTrySeconds;
    }

    /// <summary>
    /// Depends on the exact wording of the game's log lines: if a prefix changes there, levels go
    /// unrecorded without any error.
    /// </summary>
    private sealed class Recorder(World world) : ILogSink
    {
        public readonly SortedDictionary<int, LevelRecord> Levels = [];
        public int Errors;
        public string? LastError;

        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                Errors++;
                LastError = message;
            }
            // "Play game: level : 12" yields 12. Each such line counts as one try, also when the
            // level has been won before.
            if (TryLevel(message, "Play game: level : ", out int n))
            {
                var r = Get(n);
                r.Tries++;
                r.TryStartedAt = world.Time.RealTimeSinceStartPrecise;
                if (r.FirstPlayAt < 0) r.FirstPlayAt = r.TryStartedAt;
                // Without a manager the try is still counted and the earlier coins and upgrades
                // stay in place.
                if (GameManager.instance is { } gm)
                {
                    r.CoinsAtStart = gm.GetAmountCoin();
                    r.Upgrades = $"{gm.damageLevel}/{gm.fireRateLevel}/{gm.playerHpLevel}";
                    r.UpgradeLevels = (gm.damageLevel, gm.fireRateLevel, gm.playerHpLevel);
                }
            }
            else if (TryLevel(message, "complete level : ", out n))
            {
                var r = Get(n);
                // Only the first win sets the times; a later replay adds to Tries but leaves WonAt
                // alone. A try started at 100 s and won at 145 s gives 45 s.
                if (!r.Won)
                {
                    r.Won = true;
                    r.WonAt = world.Time.RealTimeSinceStartPrecise;
                    r.WinningTrySeconds = r.WonAt - r.TryStartedAt;
                }
            }
            else if (TryLevel(message, "fail level : ", out n)) Get(n).Deaths++;
        }

        private LevelRecord Get(int n)
        {
            if (!Levels.TryGetValue(n, out var r)) Levels[n] = r = new LevelRecord();
            return r;
        }

        /// <summary>
        /// The rest of the message after the prefix must be a whole number; otherwise the line is
        /// ignored and n is 0.
        /// </summary>
        private static bool TryLevel(string message, string prefix, out int n)
        {
            n = 0;
            return message.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(message.AsSpan(prefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out n);
        }
    }

    /// <summary>The purse and the cheapest upgrade not yet bought (0 when all are at the top), from a moment on.</summary>
    public readonly record struct CoinSample(double At, int Coins, int NextPrice);

    public sealed record Outcome(World World, SortedDictionary<int, LevelRecord> Levels, int Errors, string? LastError, TimeSpan Wall)
    {
        /// <summary>
        /// Not a positional member, so the five-part deconstruction in Run does not include it.
        /// </summary>
        public IReadOnlyList<CoinSample> Coins { get; init; } = [];
    }

    public static void Run(string[] args)
    {
        // Checked before the positional parsing below, which would try to read a flag as a number.
        if (BalanceReport.Wanted(args))
        {
            BalanceReport.Run(args);
            return;
        }
        double hours = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 4.0;
        ulong seed = args.Length > 1 ? ulong.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var content = GameBootstrap.LoadContent(args.Length > 2 ? args[2] : null);
        var (world, levels, errors, lastError, wallTime) = Play(content, hours, seed);

        Console.WriteLine($"Balance run: seed {seed}, {world.Time.RealTimeSinceStartPrecise / 3600:0.00} h of game time in {wallTime.TotalSeconds:0.0} s");
        Console.WriteLine();
        Console.WriteLine("| level | result | tries | deaths | coins at last start | upgrades atk/spd/hp at last start | reward | winning try (s) | won at (min) |");
        Console.WriteLine("|---:|---|---:|---:|---:|---|---:|---:|---:|");
        foreach (var (n, r) in levels)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {n} | {(r.Won ? "won" : "lost")} | {r.Tries} | {r.Deaths} | {r.CoinsAtStart} | {r.Upgrades} | {content.levelMaps.GetRewardCoinAtLevel(n)} | {(r.Won ? r.WinningTrySeconds.ToString("0") : "-")} | {(r.Won ? (r.WonAt / 60).ToString("0.0") : "-")} |"));
        }
        var gm = GameManager.instance;
        Console.WriteLine();
        Console.WriteLine($"End: scene \"{world.ActiveSceneName}\", coins {gm?.GetAmountCoin()}, upgrades {gm?.damageLevel}/{gm?.fireRateLevel}/{gm?.playerHpLevel}, errors logged {errors}{(lastError is null ? "" : $" (last: {lastError})")}");
    }

    /// <summary>Plays from a fresh install until the closing scene or <paramref name="hours"/> of game time.</summary>
    public static Outcome Play(GameContent content, double hours, ulong seed)
    {
        // The order matters: the recorder needs the world for its clock, and it has to be a sink
        // before Install so that lines logged during setup reach it. The in-memory preferences
        // start empty, which is what makes this a fresh install.
        var log = new Log();
        var prefs = new MemoryPreferenceStore();
        var world = new World(seed, prefs, log);
        var recorder = new Recorder(world);
        log.AddSink(recorder);
        GameBootstrap.Install(world, new GameOptions { Autoplay = true }, content);

        const float step = 1f / 60f;
        // Game time is counted in fixed steps, not wall time: 4 hours come to about 864,000
        // frames.
        long frames = (long)(hours * 3600 / step);
        var coins = new List<CoinSample>();
        var wall = Stopwatch.StartNew();
        for (long f = 0; f < frames; f++)
        {
            world.Step(step);
            // Sampled before the check for the closing scene, so the last frame's purse is
            // included.
            SampleCoins(world, coins);
            if (world.ActiveSceneName == "End") break;
        }
        wall.Stop();
        return new Outcome(world, recorder.Levels, recorder.Errors, recorder.LastError, wall.Elapsed) { Coins = coins };
    }

    // Kept at every change rather than at a fixed rate: a reward is spent on upgrades a few frames after it is paid.
    private static void SampleCoins(World world, List<CoinSample> samples)
    {
        if (GameManager.instance is not { DataLoaded: true } gm) return;
        int top = gm.TopUpgradeLevel, next = 0;
        // Finds the lowest price among the upgrades still below the top. Zero stands for none
        // found yet and is swapped for int.MaxValue in the comparison, as it would otherwise win
        // every minimum: prices 300 and 120 give 120.
        foreach (int level in (ReadOnlySpan<int>)[gm.damageLevel, gm.fireRateLevel, gm.playerHpLevel])
            if (level < top) next = Math.Min(next == 0 ? int.MaxValue : next, gm.GetRequireCoinUpgrade(level + 1));
        int held = gm.GetAmountCoin();
        // An unchanged purse and price add nothing, so each sample holds until the next one and
        // the list must be read as steps.
        if (samples.Count > 0 && samples[^1].Coins == held && samples[^1].NextPrice == next) return;
        samples.Add(new CoinSample(world.Time.RealTimeSinceStartPrecise, held, next));
    }
}
