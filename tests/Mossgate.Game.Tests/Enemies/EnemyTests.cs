/*
 * Spawns single enemies from the templates, steps the world and checks when each one attacks,
 * hurts the player, dies and counts as a kill. Most tests call Level, then PlayAndLand, then
 * SpawnZombie with a position and sometimes a changed delayMove, and only then advance time.
 * Outcomes are read from the enemy, from the player's hit points and from the fixture's Kills and
 * RedFlashes counters. Distances are derived from the enemy's own speed where possible, so most
 * checks survive a change of speed.
 */
using System.Numerics;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Tests.Players;
using static Mossgate.Game.Enemies.Enemy.ZombieType;

namespace Mossgate.Game.Tests.Enemies;

/// <summary>Each kind of zombie at the player's line, in a small level scene with the real templates.</summary>
[Collection("World")]
public class EnemyTests
{
    /// <summary>
    /// Both upgrade rows are the same, and the tests count the damage down from a player with 100
    /// hit points.
    /// </summary>
    private static ActorFixture Level() =>
        new(managerSettings: new GameManager { upgradeData = ActorFixture.Upgrades((1, 10f, 100), (1, 10f, 100)) });

    [Theory]
    [InlineData(standard)]
    [InlineData(imp)]
    [InlineData(shield)]
    [InlineData(snail)]
    [InlineData(deadAwake)]
    [InlineData(minner)]
    public void Melee_kinds_attack_once_at_the_line_and_die(Enemy.ZombieType kind)
    {
        var f = Level();
        f.PlayAndLand();
        // Half a frame's walk short of the line: the step that crosses it is the step that attacks.
        float halfStep = f.Template(kind).GetComponent<Enemy>()!.enemySpeed / 120f;
        // A frame at 60 per second covers speed / 60, so half of it is speed / 120. At speed 2 the
        // enemy starts about 0.017 before the line and ends its first step as far beyond it. The
        // zero delay lets it walk from the first frame.
        var enemy = f.SpawnZombie(kind, new Vector3(0, 0, Enemy.LineZ + halfStep), e => e.delayMove = 0f);
        int damage = enemy.enemyDamage;

        f.World.Step(1 / 60f);
        Assert.True(enemy.enemyAttack);
        float stoppedAt = enemy.Transform.Position.Z;
        // The enemy may overshoot by half a step at most, because it has to stop in the frame that
        // crosses the line.
        Assert.InRange(stoppedAt, Enemy.LineZ - halfStep - 1e-4f, Enemy.LineZ);

        // The attack has begun but the blow has not landed yet, so the player is unhurt while the
        // enemy already stands still.
        f.World.StepSeconds(0.2f);
        Assert.Equal(100, f.Player.currentHp);
        Assert.Equal(stoppedAt, enemy.Transform.Position.Z, 4);

        f.World.StepSeconds(4.5f);
        // After about 4.7 s a second swing would show as double damage; these kinds strike once,
        // then die and are counted as a kill.
        Assert.Equal(100 - damage, f.Player.currentHp);
        Assert.Equal(1, f.RedFlashes);
        Assert.True(enemy.isDead);
        Assert.Equal(1, f.Kills);
        Assert.True(enemy.Entity.IsDestroyed);
    }

    [Fact]
    public void The_standard_zombie_strikes_half_a_second_in_and_dies_half_a_second_later()
    {
        var f = Level();
        f.PlayAndLand();
        // Close enough to the line for the first step to start the attack, so the times below
        // count from there.
        var enemy = f.SpawnZombie(standard, new Vector3(0, 0, 1.5f));
        f.World.Step(1 / 60f);
        Assert.Equal("Base Layer.attack", enemy.animator!.CurrentStateName);

        // With the first frame this is about 0.47 s, just before the blow. The next 0.1 s passes
        // the half-second mark, and 0.5 s more passes the death.
        f.World.StepSeconds(0.45f);
        Assert.Equal(100, f.Player.currentHp);
        f.World.StepSeconds(0.1f);
        Assert.Equal(90, f.Player.currentHp);
        Assert.False(enemy.isDead);
        f.World.StepSeconds(0.5f);
        Assert.True(enemy.isDead);
        Assert.Equal(1, f.Kills);
    }

    [Fact]
    public void Dynamite_explodes_at_the_line_without_counting_a_kill()
    {
        var f = Level();
        f.PlayAndLand();
        var enemy = f.SpawnZombie(dynamite, new Vector3(0, 0, 1.6f));
        f.World.StepSeconds(0.3f);

        Assert.True(enemy.Entity.IsDestroyed);
        // The entity is destroyed by now, but the component object still holds its damage value
        // and can be read.
        Assert.Equal(100 - enemy.enemyDamage, f.Player.currentHp);
        Assert.Equal(0, f.Kills);
        Assert.Equal(0, f.RedFlashes);
        // The explosion leaves its own object in the world, while the enemy is already gone from
        // the spawner's parent.
        Assert.NotEmpty(f.World.FindAll<BombKnockBack>());
        Assert.Equal(0, f.Spawner.enemiesParent!.ChildCount);
    }

    [Fact]
    public void Dynamite_shot_dead_before_the_line_falls_apart_and_counts()
    {
        var f = Level();
        f.PlayAndLand();
        var enemy = f.SpawnZombie(dynamite, new Vector3(0, 0, 10f));
        enemy.TakeDamage(1000);
        // The kill is counted inside TakeDamage, before any further step.
        Assert.Equal(1, f.Kills);
        Assert.NotEmpty(enemy.listRigidbodiesRadoll);
        // A body that is not kinematic is moved by physics, so the parts can fall; the drop of
        // more than 0.5 in one second below confirms it.
        Assert.All(enemy.listRigidbodiesRadoll, b => Assert.False(b.IsKinematic));
        float headHeight = enemy.listRigidbodiesRadoll[1].Transform.Position.Y;
        f.World.StepSeconds(1f);
        Assert.True(enemy.listRigidbodiesRadoll[1].Transform.Position.Y < headHeight - 0.5f);
        Assert.Equal(100, f.Player.currentHp);
    }

    [Theory]
    [InlineData(canon)]
    [InlineData(tutle)]
    [InlineData(crawlZoid)]
    [InlineData(flyZoid)]
    public void Ranged_kinds_die_at_the_line_without_harming_the_player(Enemy.ZombieType kind)
    {
        var f = Level();
        f.PlayAndLand();
        var enemy = f.SpawnZombie(kind, new Vector3(0, 0, 1.5f));
        f.World.Step(1 / 60f);
        Assert.True(enemy.isDead);
        Assert.Equal(1, f.Kills);
        // The extra three seconds would let a shot fired at the moment of death reach the player.
        f.World.StepSeconds(3f);
        Assert.Equal(100, f.Player.currentHp);
    }

    [Theory]
    [InlineData(canon, 1)]
    [InlineData(tutle, 3)]
    [InlineData(crawlZoid, 1)]
    [InlineData(flyZoid, 1)]
    public void Ranged_kinds_stop_to_shoot_while_they_walk(Enemy.ZombieType kind, int perVolley)
    {
        var f = Level();
        f.PlayAndLand();
        // Off to the side, so the shots fly past the player.
        var enemy = f.SpawnZombie(kind, new Vector3(2.4f, 0, 24f));
        // FindAll returns a flying shot again on each frame; the set counts it once.
        var shots = new HashSet<ObjFlyToPlayer>();
        int volleys = 0;
        float z = enemy.Transform.Position.Z;
        bool stood = false, walked = false;
        // 60 steps a second for nine seconds, long enough for at least two volleys.
        for (int i = 0; i < 60 * 9; i++)
        {
            f.World.Step(1 / 60f);
            int before = shots.Count;
            foreach (var s in f.World.FindAll<ObjFlyToPlayer>()) shots.Add(s);
            // A volley is a frame in which at least one new shot appears, so shots fired together
            // must appear in the same frame. For tutle, two volleys require at least six shots.
            if (shots.Count > before) volleys++;
            float nz = enemy.Transform.Position.Z;
            // Standing counts only while attacking and walking only while not, so the two flags
            // together show the enemy alternating between them.
            if (enemy.enemyAttack && MathF.Abs(nz - z) < 1e-5f) stood = true;
            if (!enemy.enemyAttack && nz < z - 1e-4f) walked = true;
            z = nz;
        }
        Assert.True(volleys >= 2, $"{volleys} volleys");
        Assert.True(shots.Count >= volleys * perVolley);
        Assert.True(stood && walked);
        Assert.Equal(100, f.Player.currentHp);
    }

    [Fact]
    public void Gold_passes_the_line_and_strikes_only_at_minus_one()
    {
        var f = Level();
        f.PlayAndLand();
        var enemy = f.SpawnZombie(gold, new Vector3(0, 0, 1.2f), e => e.delayMove = 0f);
        int damage = enemy.enemyDamage;
        while (enemy.Transform.Position.Z > -0.9f && !enemy.isDead) f.World.Step(1 / 60f);
        // The loop has carried it past the normal line to about -0.9, or stopped early if it died,
        // which the next assert rules out.
        Assert.Equal(100, f.Player.currentHp);
        Assert.False(enemy.isDead);

        f.World.StepSeconds(0.2f);
        Assert.Equal(100 - damage, f.Player.currentHp);
        Assert.True(enemy.isDead);
        Assert.Equal(1, f.Kills);
        // This blow costs hit points without the red flash that the melee kinds cause.
        Assert.Equal(0, f.RedFlashes);
    }

    [Fact]
    public void Gold_walks_at_half_speed_until_its_slow_start_is_over()
    {
        var f = Level();
        f.PlayAndLand();
        var enemy = f.SpawnZombie(gold, new Vector3(0, 0, 20f), e => e.delayMove = 1f);
        float speed = enemy.enemySpeed;
        f.World.StepSeconds(0.5f);
        // Half speed for half a second covers a quarter of the speed: at speed 2 that is 0.5
        // units.
        Assert.InRange(enemy.Transform.Position.Z, 20f - speed * 0.25f - 0.05f, 20f - speed * 0.25f + 0.05f);
        // This brings the total to 2 s, well past the slow start of 1 s, so the next second is
        // measured at full speed.
        f.World.StepSeconds(1.5f);
        float z = enemy.Transform.Position.Z;
        f.World.StepSeconds(1f);
        Assert.InRange(enemy.Transform.Position.Z, z - speed - 0.05f, z - speed + 0.05f);
    }

    [Fact]
    public void Dead_awake_walks_four_times_faster_after_its_first_hit()
    {
        var f = Level();
        f.PlayAndLand();
        var enemy = f.SpawnZombie(deadAwake, new Vector3(0, 0, 20f));
        float speed = enemy.enemySpeed;
        Assert.True(enemy.effect!.ActiveSelf);
        float z = enemy.Transform.Position.Z;
        f.World.StepSeconds(1f);
        Assert.Equal(z - speed, enemy.Transform.Position.Z, 1);

        enemy.TakeDamage(1);
        // The position is read again after this pause, so whatever the hit itself does to it in
        // that time stays out of the speed check.
        f.World.StepSeconds(0.3f);
        Assert.Equal(speed * 4f, enemy.enemySpeed);
        Assert.False(enemy.effect.ActiveSelf);
        z = enemy.Transform.Position.Z;
        f.World.StepSeconds(0.5f);
        // Half a second at four times the speed covers twice the original speed value.
        Assert.Equal(z - speed * 2f, enemy.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_miner_stays_underground_for_its_delay_and_falls_apart_if_killed_there()
    {
        var f = Level();
        f.PlayAndLand();
        var enemy = f.SpawnZombie(minner, new Vector3(0, 0, 8f), e => e.delayMove = 2f);
        f.World.StepSeconds(1f);
        // Half of the 2 s delay has passed without movement, so the hit below strikes while it is
        // still underground.
        Assert.Equal(8f, enemy.Transform.Position.Z, 3);
        Assert.True(enemy.effect!.ActiveSelf);

        enemy.TakeDamage(1000);
        Assert.Equal(1, f.Kills);
        Assert.NotEmpty(enemy.listRigidbodiesRadoll);
        Assert.All(enemy.listRigidbodiesRadoll, b => Assert.False(b.IsKinematic));
    }

    [Fact]
    public void A_miner_digs_out_after_its_delay_and_walks()
    {
        var f = Level();
        f.PlayAndLand();
        var enemy = f.SpawnZombie(minner, new Vector3(0, 0, 12f), e => e.delayMove = 0.5f);
        // One second covers the 0.5 s delay and leaves time to surface and start walking.
        f.World.StepSeconds(1f);
        Assert.False(enemy.effect!.ActiveSelf);
        Assert.Equal("move", enemy.enemyAnim!.CurrentClip);
        Assert.True(enemy.Transform.Position.Z < 12f);
    }

    [Fact]
    public void A_hit_knocks_the_enemy_back_from_the_plant()
    {
        var f = Level();
        f.PlayAndLand();
        var enemy = f.SpawnZombie(snail, new Vector3(0, 0, 10f));
        var before = enemy.Transform.Position;
        var skin = enemy.Entity.GetComponentInChildren<Mossgate.Engine.Rendering.MeshRenderer>()!.Material;
        float rest = skin.Emission;
        enemy.TakeDamage(1);
        // The hit flash raises the emission within TakeDamage, before any step, and must be back
        // at rest 0.25 s later.
        Assert.True(skin.Emission > rest + 0.3f);
        f.World.StepSeconds(0.25f);
        Assert.Equal(rest, skin.Emission, 4);
        var moved = enemy.Transform.Position - before;
        // 0.9 back along the line from the plant, less the little it walked meanwhile.
        var away = Vector3.Normalize(before - f.Player.plantParent!.Position);
        // The move is projected onto the direction away from the plant. The lower bound allows 0.3
        // s of walking against it, slightly more than the 0.25 s that passed: at speed 1 the range
        // is 0.6 to 0.91.
        Assert.InRange(Vector3.Dot(moved, away), 0.9f - enemy.enemySpeed * 0.3f, 0.91f);
        Assert.Equal(enemy.maxHp - 1, enemy.currentHp);
    }

    [Fact]
    public void Kinds_that_do_not_fall_apart_spin_over_when_they_die()
    {
        var f = Level();
        f.PlayAndLand();
        var enemy = f.SpawnZombie(snail, new Vector3(0, 0, 10f));
        enemy.TakeDamage(1000);
        f.World.StepSeconds(1.1f);
        // Turned a quarter about its facing: the model's up now lies flat.
        var up = Vector3.Transform(Vector3.UnitY, enemy.enemyAnim!.Transform.LocalRotation);
        // An up vector with almost no height lies flat, whichever way the model has tipped.
        Assert.InRange(MathF.Abs(up.Y), 0f, 0.05f);
        Assert.DoesNotContain(f.Log.Messages, m => m.Contains("death spin"));
        // The body remains while the spin plays and is removed within about 2 s of death.
        f.World.StepSeconds(1f);
        Assert.True(enemy.Entity.IsDestroyed);
    }

    [Fact]
    public void An_enemy_without_a_player_keeps_zero_hit_points_and_dies_on_its_first_hit()
    {
        var f = Level();
        // Spawned straight from the template, because this case must set a null target itself.
        var e = f.World.Spawn(f.Template(imp), f.Spawner.enemiesParent!);
        var enemy = e.GetComponent<Enemy>()!;
        enemy.SetTarget(null);
        Assert.Equal(0, enemy.currentHp);
        // With no hit points to begin with, even one point of damage kills.
        enemy.TakeDamage(1);
        Assert.True(enemy.isDead);
    }

    /// <summary>
    /// The bonus is 5 percent for each full pair of levels, with fractions dropped. For 10 points,
    /// level 3 has one pair worth 0.5, which adds nothing, while level 4 has two pairs worth 1. For
    /// 40 points at level 6, three pairs add 6.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 10)]
    [InlineData(10, 4, 11)]
    [InlineData(10, 20, 15)]
    [InlineData(40, 6, 46)]
    [InlineData(10, 1, 10)]
    public void Hit_points_rise_five_percent_every_two_levels(int maxHp, int level, int expected)
    {
        // The static calculation and the method that changes an enemy are checked against the same
        // number, so they cannot drift apart.
        Assert.Equal(expected, maxHp + Enemy.ScaledHpBonus(maxHp, level));
        var enemy = new Enemy { maxHp = maxHp };
        enemy.ScaleEnemyHP(level);
        Assert.Equal(expected, enemy.maxHp);
    }

    [Fact]
    public void A_boss_of_a_type_without_a_scenario_jumps_in_and_stays_passive()
    {
        var f = Level();
        f.PlayAndLand();
        // The template is put together by hand with only an enemy and a boss component, so it has
        // no model or animator of its own.
        var template = new Mossgate.Engine.Core.Entity("boss") { Tag = "Enemy" };
        template.AddComponent(new Enemy { isBoss = true, maxHp = 50 });
        template.AddComponent(new Boss { enemyType = EnemyType.KhiCamBua });
        var boss = f.World.Spawn(template, new Vector3(0, 0, 13f), Quaternion.Identity).GetComponent<Enemy>()!;
        int bar = 0;
        // The handler keeps the latest current value sent to the health bar, and must be attached
        // before the damage is dealt.
        f.Hub.BossChangeHPEvent += (cur, max) => bar = cur;
        boss.SetTarget(f.Player);
        f.World.StepSeconds(3.2f);
        Assert.Equal(13f, boss.Transform.Position.Z, 2);
        Assert.InRange(boss.Transform.Position.X, -3f, 3f);
        boss.TakeDamage(20);
        // 50 - 20 = 30, reported during TakeDamage because no step follows it.
        Assert.Equal(30, bar);
    }
}
