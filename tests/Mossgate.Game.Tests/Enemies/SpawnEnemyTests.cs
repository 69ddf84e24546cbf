/*
 * Plays small levels through the enemy spawner and checks when waves start, where enemies appear
 * and when the level finishes. Each test passes its waves to Level, which swaps the spawner's wave
 * table before Play starts the first wave. The test then steps the world clock by hand and reads
 * the enemies under enemiesParent. The counter currenWave already points at the wave after the
 * running one, so it is 2 as soon as wave 1 has begun.
 */
using System.Numerics;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Players;
using Mossgate.Game.Tests.Players;
using static Mossgate.Game.Enemies.Enemy.ZombieType;

namespace Mossgate.Game.Tests.Enemies;

[Collection("World")]
public class SpawnEnemyTests
{
    /// <summary>A level's wave table: each wave a list of (kind, amount) groups.</summary>
    private static ActorFixture Level(int level, params (Enemy.ZombieType Kind, int Amount)[][] waves)
    {
        var f = new ActorFixture(level: level, managerSettings: new GameManager
        {
            upgradeData = ActorFixture.Upgrades((1, 100f, 1000), (1, 100f, 1000)),
        });
        // Waves are numbered from 1 although the array index starts at 0: two wave arrays give
        // maxWave 2 and wave names 1 and 2. The record carries the same level number as the
        // fixture.
        var record = new Wave
        {
            level = (LevelMap)level,
            maxWave = (LevelWave)waves.Length,
            waveInfor = waves.Select((groups, i) => new WaveInfor
            {
                waveName = (LevelWave)(i + 1),
                enemyWaveInfor = groups.Select(g => new EnemyWaveInfor { enemy = f.Template(g.Kind), amount = g.Amount }).ToArray(),
            }).ToArray(),
        };
        f.Spawner.waveData = new WaveData { data = [record] };
        return f;
    }

    private static void ClearField(ActorFixture f)
    {
        // Taking child 0 until the count is zero relies on Destroy detaching the entity at once;
        // if removal waited for the next step, this loop would not end.
        var parent = f.Spawner.enemiesParent!;
        while (parent.ChildCount > 0) f.World.Destroy(parent.GetChild(0).Entity);
    }

    [Fact]
    public void Nothing_spawns_before_play()
    {
        var f = Level(1, [(standard, 3)]);
        f.World.StepSeconds(3f);
        Assert.Equal(0, f.Spawner.enemiesParent!.ChildCount);
        Assert.Equal(1, f.Spawner.currenWave);
    }

    [Fact]
    public void The_first_group_to_finish_lets_the_next_wave_start_once_the_field_is_empty()
    {
        // Both groups release their first enemy at Play, hence two children before any time has
        // passed.
        var f = Level(1, [(imp, 3), (standard, 5)], [(snail, 1)]);
        f.Play();
        Assert.Equal(2, f.Spawner.enemiesParent!.ChildCount);
        Assert.Equal(2, f.Spawner.currenWave);

        double started = f.World.Time.TimeSinceStartPrecise;
        double secondWaveAt = -1;
        int standards = 0;
        // The limit is six seconds of frames. If wave 2 does not start by then, secondWaveAt stays
        // -1 and the range check fails.
        for (int i = 0; i < 60 * 6 && secondWaveAt < 0; i++)
        {
            // Counting has to come before ClearField, which empties the field each round. The loop
            // ends right after the step that starts wave 2, so its snail is still there for the
            // last assertion.
            standards += f.Spawner.enemiesParent.Children.Count(c => c.Entity.GetComponent<Enemy>()!.zomType == standard);
            ClearField(f);
            f.World.Step(1 / 60f);
            if (f.Spawner.currenWave == 3) secondWaveAt = f.World.Time.TimeSinceStartPrecise - started;
        }
        // The three imps take three seconds; the fourth and fifth standard zombies are still to come.
        Assert.InRange(secondWaveAt, 2.95, 3.1);
        Assert.True(standards < 5);
        Assert.Contains(f.Spawner.enemiesParent.Children, c => c.Entity.GetComponent<Enemy>()!.zomType == snail);
    }

    [Fact]
    public void The_level_finishes_once_after_the_last_wave_and_every_body_is_gone()
    {
        var f = Level(1, [(imp, 1)], [(imp, 1)], [(imp, 2)]);
        f.Play();
        for (int wave = 0; wave < 3; wave++)
        {
            f.World.StepSeconds(2.1f);
            // Bodies last two seconds, so 1.5 seconds after the kill the level must still be
            // unfinished, and the further 0.7 seconds (2.2 in all) let them vanish and the next
            // wave begin.
            foreach (var e in f.World.FindAll<Enemy>()) if (!e.isDead) e.TakeDamage(1000);
            // Dead bodies still count for two seconds.
            f.World.StepSeconds(1.5f);
            Assert.Equal(0, f.Finishes);
            f.World.StepSeconds(0.7f);
        }
        // The extra second would let a repeated finish show up in the count.
        f.World.StepSeconds(1f);
        Assert.Equal(1, f.Finishes);
        Assert.False(f.Spawner.finishLevel);
        Assert.False(f.Spawner.finishWave);
        Assert.Equal(1, f.Spawner.currenWave);
        Assert.True(f.Player.playerDie);
    }

    [Fact]
    public void A_group_never_uses_the_same_spawn_point_twice_in_a_row()
    {
        var f = Level(1, [(snail, 30)]);
        f.Play();
        f.World.StepSeconds(30f);
        // Snails crawl straight along −z, so each one's x still tells its spawn point (the points differ in x).
        var xs = f.Spawner.listSpawnPos.Select(p => p.Position.X).ToList();
        // Maps each snail to the index of the spawn point with the nearest x. The children must be
        // in spawn order, because neighbours in this list are compared as consecutive spawns.
        var used = f.Spawner.enemiesParent!.Children
            .Select(c => xs.IndexOf(xs.MinBy(x => MathF.Abs(x - c.Position.X))))
            .ToList();
        Assert.Equal(30, used.Count);
        Assert.All(used.Zip(used.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        // Three distinct points rule out a spawner that merely alternates between two.
        Assert.True(used.Distinct().Count() >= 3);
    }

    [Fact]
    public void Spawned_zombies_get_the_level_bonus_and_full_hit_points()
    {
        var f = Level(6, [(standard, 1)]);
        // Set on the template before Play, because spawned enemies take their hit points from it:
        // 40 plus a bonus of 6 at level 6 gives 46.
        f.Template(standard).GetComponent<Enemy>()!.maxHp = 40;
        f.Play();
        var enemy = f.World.FindFirst<Enemy>()!;
        Assert.Equal(46, enemy.maxHp);
        Assert.Equal(46, enemy.currentHp);
        Assert.Same(f.Player, enemy.player);
    }

    [Fact]
    public void Zombies_appear_at_a_spawn_point_half_a_unit_lower_and_miners_fifteen_units_closer()
    {
        var f = Level(1, [(snail, 1), (minner, 1)]);
        f.Play();
        var points = SpawnerSceneBuilder.SpawnPoints;
        foreach (var enemy in f.World.FindAll<Enemy>())
        {
            // Positions are read straight after Play with no step in between, so movement has not
            // blurred them; the 0.21 tolerance allows a small offset in x and z.
            var p = enemy.Transform.Position;
            float dz = enemy.zomType == minner ? 15f : 0f;
            Assert.Contains(points, s => MathF.Abs(s.X - p.X) <= 0.21f && MathF.Abs(s.Z - dz - p.Z) <= 0.21f);
            Assert.Equal(points[0].Y - 0.5f, p.Y, 3);
        }
    }

    [Fact]
    public void A_level_without_waves_never_starts_or_finishes()
    {
        var f = Level(2, [(imp, 1)]);
        f.Spawner.waveData = new WaveData();
        f.Play();
        f.World.StepSeconds(5f);
        Assert.Equal(0, f.Finishes);
        Assert.Equal(1, f.Spawner.currenWave);
    }
}
