using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Game.Autoplay;
using Mossgate.Game.Bosses;
using Mossgate.Game.Content;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Players;

namespace Mossgate.Bench.Game;

/// <summary>
/// Whether every boss fight is a fight: each boss level's boss wave played on its own, twice. First by a level-1
/// plant that never steers, which the boss should beat within ten minutes of game time (the autoplay player dodges
/// telegraphed blows well, so a plant that stands is the fair measure of a threat); the same with the boss alone,
/// without its escort, tells what the boss itself does. Then by the autoplay player, steering, with the upgrades the
/// balance run of the same seed has when it starts that level, which should win, in 20 to 90 s, having seen every
/// attack the boss has.
/// Usage: bosses [seed ...]
/// </summary>
public static class BossFights
{
    private const float Step = 1f / 60f;
    private const double Limit = 600;

    private sealed record Fight(bool? Won, double Seconds, double BossDownAt, int HpLost, int MaxHp, string Attacks, int MarkersLeft);

    public static void Run(string[] args)
    {
        ulong[] seeds = args.Length > 0 ? [.. args.Select(a => ulong.Parse(a, CultureInfo.InvariantCulture))] : [1];
        var worlds = new AutoplayWorlds(GameBootstrap.LoadContent());
        var content = GameBootstrap.LoadContent();
        foreach (var seed in seeds)
        {
            // The balance run buys skins late on, so it plays on content of its own.
            var balance = BalanceRun.Play(GameBootstrap.LoadContent(), 4, seed);
            Console.WriteLine($"Boss fights, seed {seed} (upgrades atk/spd/hp from the balance run of the same seed)");
            foreach (var wave in content.waveData.data)
            {
                int level = (int)wave.level;
                var bossWave = wave.waveInfor.FirstOrDefault(w => w.enemyWaveInfor.Any(g => g.isBoss));
                if (bossWave is null) continue;
                // A balance run stuck before this level has no upgrades to give it: say so rather than fight at level 1.
                bool reached = balance.Levels.TryGetValue(level, out var r);
                var upgrades = reached ? r!.UpgradeLevels : (1, 1, 1);
                string boss = bossWave.enemyWaveInfor.First(g => g.isBoss).enemy?.GetComponent<Boss>()?.EnemyType.ToString() ?? "?";

                var standing = Play(worlds, seed, level, bossWave, (1, 1, 1), steers: false, bossAlone: false);
                var alone = Play(worlds, seed, level, bossWave, (1, 1, 1), steers: false, bossAlone: true);
                var steering = Play(worlds, seed, level, bossWave, upgrades, steers: true, bossAlone: false);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {level} {boss}: standing: {Standing(standing)} (boss alone: {Standing(alone)}); " +
                    $"steering at {upgrades.Item1}/{upgrades.Item2}/{upgrades.Item3}{(reached ? "" : " (the balance run never got here)")}: {Steering(steering)}"));
            }
            Console.WriteLine();
        }
    }

    private static string Standing(Fight f) => f.Won switch
    {
        false => string.Create(CultureInfo.InvariantCulture, $"lost in {f.Seconds:0} s"),
        true => string.Create(CultureInfo.InvariantCulture, $"not lost (won in {f.Seconds:0} s)"),
        null => "not lost",
    };

    private static string Steering(Fight f) => string.Create(CultureInfo.InvariantCulture,
        $"{(f.Won switch { true => "won", false => "lost", null => "unfinished" })} in {f.Seconds:0} s" +
        $"{(f.BossDownAt >= 0 ? $" (boss down at {f.BossDownAt:0} s)" : "")}, {f.HpLost} of {f.MaxHp} hp lost; " +
        $"attacks {f.Attacks}; markers left {f.MarkersLeft}");

    private static Fight Play(AutoplayWorlds worlds, ulong seed, int level, WaveInfor bossWave, (int, int, int) upgrades, bool steers, bool bossAlone)
    {
        var world = worlds.Start(level, seed, upgrades);
        var result = new ResultSink();
        world.Log.AddSink(result);
        var autoplay = world.FindFirst<AutoplayPlayer>()!;
        autoplay.steers = steers;
        var attacks = new AttackCount(world);

        SpawnEnemy? spawner = null;
        Player? player = null;
        Enemy? boss = null;
        double bossDownAt = -1;
        long played = 0;
        while (played * Step < Limit && result.Won is null)
        {
            world.Step(Step);
            if (spawner is null && world.FindFirst<SpawnEnemy>() is { } s)
            {
                // Before Play is pressed: the spawner starts at the boss wave, which ends the level when it is cleared.
                spawner = s;
                spawner.currenWave = (int)bossWave.waveName;
                if (bossAlone) spawner.waveData = Alone(spawner.waveData!, level, bossWave);
            }
            if (!result.Started) continue;
            played++;
            player ??= world.FindFirst<Player>();
            boss ??= Boss(spawner);
            if (boss is { isDead: true } && bossDownAt < 0) bossDownAt = played * Step;
            attacks.Look(boss);
        }
        int hpLost = player is null ? 0 : result.Won == false ? player.maxHp : player.maxHp - player.currentHp;
        return new Fight(result.Won, played * Step, bossDownAt, hpLost, player?.maxHp ?? 0, attacks.ToString(),
            world.FindAll<AttackArea>(true).Count);
    }

    private static Enemy? Boss(SpawnEnemy? spawner)
    {
        var parent = spawner?.enemiesParent;
        if (parent is null) return null;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Entity.GetComponent<Enemy>() is { isBoss: true } e) return e;
        return null;
    }

    /// <summary>The wave table with the level's boss wave cut down to its boss.</summary>
    private static WaveData Alone(WaveData table, int level, WaveInfor bossWave) => new()
    {
        data = [.. table.data.Select(w => (int)w.level != level ? w : new Wave
        {
            level = w.level, maxWave = w.maxWave,
            waveInfor = [new WaveInfor { waveName = bossWave.waveName, enemyWaveInfor = [.. bossWave.enemyWaveInfor.Where(g => g.isBoss)] }],
        })],
    };

    /// <summary>The level's result, from the lines the game logs as it starts, fails and completes a level.</summary>
    private sealed class ResultSink : ILogSink
    {
        public bool Started;
        public bool? Won;

        public void Write(LogLevel level, string message)
        {
            if (message.StartsWith("Play game: level : ", StringComparison.Ordinal)) Started = true;
            else if (message.StartsWith("complete level : ", StringComparison.Ordinal)) Won ??= true;
            else if (message.StartsWith("fail level : ", StringComparison.Ordinal)) Won ??= false;
        }
    }

    /// <summary>
    /// What the boss was seen to do: each move of its state machine (or clip player) into an action, and each
    /// thing that flew, rolled or fell at the player, by name, the escort's shots among them.
    /// </summary>
    private sealed class AttackCount(World world)
    {
        private static readonly HashSet<string> Locomotion = ["idle", "move", "run", "die"];

        private readonly SortedDictionary<string, int> _counts = new(StringComparer.Ordinal);
        private readonly HashSet<Entity> _seenRoots = [];
        private readonly HashSet<Component> _seen = [];
        private string _state = "";

        public void Look(Enemy? boss)
        {
            if (boss is { IsDestroyed: false, isDead: false })
            {
                string state = boss.Animator?.CurrentState?.ShortName ?? (boss.EnemyAnim is { IsPlaying: true } clips ? clips.CurrentClip ?? "" : "");
                if (state != _state && !Locomotion.Contains(state) && state.Length > 0) Add(state);
                _state = state;
            }
            var roots = world.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (!_seenRoots.Add(root)) continue;
                Component? thing = (Component?)root.GetComponentInChildren<MarkedImpact>(true)
                    ?? (Component?)root.GetComponentInChildren<ImpHammer>(true) ?? root.GetComponentInChildren<ObjFlyToPlayer>(true);
                if (thing is not null && _seen.Add(thing)) Add(root.Name);
            }
        }

        private void Add(string what) => _counts[what] = _counts.GetValueOrDefault(what) + 1;

        public override string ToString() => _counts.Count == 0 ? "none" : string.Join(", ", _counts.Select(c => $"{c.Key} {c.Value}"));
    }
}
