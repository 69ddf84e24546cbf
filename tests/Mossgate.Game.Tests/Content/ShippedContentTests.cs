/*
 * Checks the balance rules of the real upgrade, level and wave tables, as loaded by
 * TestGame.LoadContent. The tests walk the tables in order and compare each row or level with the
 * one before, carrying along which enemy kinds and bosses have already appeared. They read data
 * only and run no world, so a failure points to an edited table or to its loading.
 */
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Content;

/// <summary>The shipped tables keep the shape the game's progression relies on.</summary>
public sealed class ShippedContentTests
{
    /// <summary>
    /// Static, so the tables are loaded once although xUnit creates an instance per test; tests
    /// must not modify them.
    /// </summary>
    private static readonly Mossgate.Game.Content.GameContent Content = TestGame.LoadContent();

    [Fact]
    public void Upgrades_get_stronger_and_dearer_row_by_row()
    {
        var rows = Content.upgradeData.data;
        Assert.True(rows.Length >= 31, $"{rows.Length} rows");
        for (int k = 1; k < rows.Length; k++)
        {
            // Damage and fire interval may stay level between rows, but hit points and price must
            // strictly rise.
            Assert.True(rows[k].damage >= rows[k - 1].damage, $"damage falls at row {k}");
            Assert.True(rows[k].fireRate <= rows[k - 1].fireRate, $"fire interval grows at row {k}");
            Assert.True(rows[k].playerHp > rows[k - 1].playerHp, $"hit points do not rise at row {k}");
            Assert.True(rows[k].requireCoinUpgradeLevel > rows[k - 1].requireCoinUpgradeLevel, $"price does not rise at row {k}");
        }
        Assert.True(rows[^1].damage > rows[0].damage * 5);
        Assert.InRange(rows[^1].fireRate, 0.1f, rows[0].fireRate / 2);
    }

    [Fact]
    public void Forty_levels_then_the_closing_scene_with_rising_rewards()
    {
        var set = Content.levelMaps.levelSet;
        Assert.Equal(41, set.Count);
        Assert.Equal("End", set[^1].levelName);
        // The loop stops at index 39, level 40, so the reward of the End entry is not compared.
        for (int i = 1; i < 40; i++) Assert.True(set[i].rewardCoin > set[i - 1].rewardCoin, $"reward of level {i + 1}");
    }

    [Fact]
    public void Waves_bring_in_every_kind_one_or_two_at_a_time_and_grow()
    {
        // Keyed by the template entity, the same object a wave group refers to.
        var hitPoints = Content.zombies.kinds.ToDictionary(k => Content.templates.Find(ZombieCatalog.KeyOf(k.type))!, k => k.hitPoints);
        var seen = new HashSet<string>();
        double previousToughness = 0;
        for (int level = 1; level <= 40; level++)
        {
            var record = Content.waveData.GetWave(level);
            Assert.NotNull(record);
            Assert.InRange((int)record.maxWave, 1, 5);
            var groups = record.waveInfor.SelectMany(w => w.enemyWaveInfor).Where(g => !g.isBoss).ToList();
            var kinds = groups.Select(g => g.enemy!.Name).ToHashSet();
            // Add returns true only for a name not seen before, so this counts the new kinds and
            // records them in one pass.
            int fresh = kinds.Count(k => seen.Add(k));
            Assert.True(fresh <= 2, $"level {level} introduces {fresh} kinds");
            // Hit points to chew through, with the spawner's level bonus: may dip a little, never fall back far
            // (except where a new kind comes in, which is hard in its own way).
            double toughness = groups.Sum(g => g.amount * hitPoints[g.enemy!] * (1 + level / 2 * 0.05));
            // A boss level is a fight of its own: the balance run judges it, not its zombies' hit points.
            if (record.waveInfor.Any(w => w.enemyWaveInfor.Any(g => g.isBoss))) continue;
            // The bonus uses integer division, so levels 4 and 5 both multiply by 1.10. After a
            // level worth 1000, the next may drop to 800 unless it brings a new kind.
            Assert.True(fresh > 0 || toughness >= previousToughness * 0.8, $"level {level} is far easier than the one before ({toughness:0} < {previousToughness:0})");
            // Boss levels skip this line, so the comparison is with the last level without a boss.
            previousToughness = toughness;
        }
        Assert.True(previousToughness > 20 * hitPoints[Content.templates.Find("standard")!] * 10, "level 40 is much tougher than level 1");
        var zombieNames = Enum.GetNames<Enemy.ZombieType>();
        // Single fails if a template name matches no kind or several; the ordered comparison then
        // proves that each kind appears.
        Assert.Equal(zombieNames.Order(), seen.Select(n => zombieNames.Single(z => n.Contains(z, StringComparison.OrdinalIgnoreCase))).Order());
    }

    [Fact]
    public void Every_boss_closes_a_fifth_level_alone_at_first_then_with_zombies()
    {
        var met = new List<EnemyType>();
        for (int level = 1; level <= 40; level++)
        {
            var record = Content.waveData.GetWave(level)!;
            foreach (var wave in record.waveInfor)
            {
                var bosses = wave.enemyWaveInfor.Where(g => g.isBoss).ToList();
                if (bosses.Count == 0) continue;
                Assert.True(level % 5 == 0, $"a boss in level {level}");
                Assert.Equal(record.maxWave, wave.waveName);
                var boss = Assert.Single(bosses);
                Assert.Equal(1, boss.amount);
                met.Add(boss.enemy!.GetComponent<Boss>()!.EnemyType);
                // Only the level 5 boss comes without other groups in its wave.
                Assert.Equal(level > 5, wave.enemyWaveInfor.Length > 1);
            }
        }
        Assert.Equal(8, met.Count);
        // Skip(1) leaves out the lowest enum value; each other type must be met exactly once.
        Assert.Equal(Enum.GetValues<EnemyType>().Skip(1), met.Order());
        Assert.Equal(EnemyType.ZombieGreen, met[0]);
    }
}
