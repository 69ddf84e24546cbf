/*
 * Checks the attacks of the imp, the yeti and two wandering bosses: what they throw, when, in
 * which lanes, and how much the player loses. Tests of a single attack use Standing, which spawns
 * a boss without starting its scenario, and call the attack method directly. Tests of a whole
 * cycle spawn the boss with its target set, wait for its casting state where timing counts from
 * there, and use Watch to note when each piece appears. Health is raised to 100000 so the player
 * survives and the loss can be compared with the shipped stats.
 */
using System.Numerics;
using Mossgate.Game.Bosses;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Enemies;

namespace Mossgate.Game.Tests.Bosses;

[Collection("World")]
public class ImpYetiTests
{
    private static (BossFixture, Boss) Standing(EnemyType type)
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        var boss = f.Spawn(type, target: false);
        // Setting the player field directly gives the attacks someone to aim at without SetTarget,
        // which would start the entrance or scenario and add throws of its own.
        boss.enemy!.player = f.Player;
        f.World.Step(1 / 60f);
        return (f, boss);
    }

    [Fact]
    public void A_single_hammer_goes_down_the_middle_and_several_change_lane_from_one_to_the_next()
    {
        var (f, boss) = Standing(EnemyType.Imp);
        var throwAt = boss.imp_throwPos!.Transform.Position;
        boss.ImpThrowObj(1);
        Assert.Equal(throwAt, Assert.Single(f.World.FindAll<ImpHammer>()).Transform.Position);

        // Lanes vary from throw to throw, so 40 rounds are checked. Offsets such as 1.5, 0, 1.5
        // pass, while a start in the middle or two neighbours in the same lane fail.
        for (int t = 0; t < 40; t++)
        {
            // No step runs between throws, so earlier hammers are still in the world and must be
            // told apart from the three new ones.
            var before = f.World.FindAll<ImpHammer>().ToHashSet();
            boss.ImpThrowObj(3);
            var lanes = f.World.FindAll<ImpHammer>().Where(h => !before.Contains(h))
                .Select(h => h.Transform.Position.X - throwAt.X).ToList();
            Assert.Equal(3, lanes.Count);
            Assert.All(lanes, x => Assert.Contains(x, new[] { -1.5f, 0f, 1.5f }));
            Assert.NotEqual(0f, lanes[0]);
            Assert.NotEqual(lanes[0], lanes[1]);
            Assert.NotEqual(lanes[1], lanes[2]);
        }
    }

    [Fact]
    public void A_hammer_flies_at_the_player_and_hurts_once_and_one_that_misses_is_gone_after_five_seconds()
    {
        var (f, boss) = Standing(EnemyType.Imp);
        int damage = BossFixture.Stats(EnemyType.Imp).shotDamage;
        boss.ImpThrowObj(1);
        var hit = f.World.FindFirst<ImpHammer>()!;
        f.World.Step(1 / 60f);
        Assert.InRange(hit.Transform.LocalScale.X, 0.9f, 1.2f);
        Assert.True(f.WaitFor(() => hit.hammer!.IsDestroyed, 3f));
        Assert.Equal(100000 - damage, f.Player.currentHp);

        // Moving the player to 2.5 takes them out of the second hammer's way; the health check at
        // the end shows it did no damage and the first hit was not repeated.
        f.MovePlayerTo(2.5f);
        boss.ImpThrowObj(1);
        var miss = f.World.FindAll<ImpHammer>().Single(h => h != hit);
        // The checks at 4.9 s and 5.1 s bracket the five second lifetime.
        f.World.StepSeconds(4.9f);
        Assert.False(miss.hammer!.IsDestroyed);
        f.World.StepSeconds(0.2f);
        Assert.True(miss.hammer.IsDestroyed);
        Assert.Equal(100000 - damage, f.Player.currentHp);
    }

    [Fact]
    public void The_imp_walks_then_throws_its_count_of_hammers_each_cycle()
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        var boss = f.Spawn(EnemyType.Imp);
        Assert.True(f.WaitFor(() => boss.imp_bossAction == BossAction.CastingSkill, 2f));
        // The destination is read as the cycle starts and compared after the last throw, so the
        // boss must reach it and stay there while throwing.
        var target = boss.zrb_movePos;
        var hammers = f.Watch<ImpHammer>(3.5f + 0.8f * boss.imp_throwTime);
        Assert.Equal(target, boss.Transform.Position);
        // Throws leave 0.3 s into each 0.8 s after the 3.5 s walk, imp_objPerThrow hammers each.
        Assert.Equal(boss.imp_throwTime * boss.imp_objPerThrow, hammers.Count);
        Assert.All(hammers, h => Assert.InRange(h.Time, 3.7f, 3.5f + 0.8f * boss.imp_throwTime));
    }

    [Fact]
    public void The_yeti_throws_its_snowballs_while_spinning_across_and_strikes_nine_seconds_in()
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        var boss = f.Spawn(EnemyType.YetiCamBua);
        Assert.True(f.WaitFor(() => boss.yetiCB_bossAction == BossAction.CastingSkill, 2f));
        var from = boss.Transform.Position;
        // The watch stops half a second short of the blow, so the second watch below can catch the
        // shockwaves from their start.
        var snowballs = f.Watch<ObjFlyToPlayer>(8.5f);
        Assert.Equal(6, snowballs.Count);
        float[] pairs = [1.8f, 3.3f, 4.8f];
        // Snowballs come two at a time, so i / 2 picks the moment: numbers 2 and 3 are both due at
        // 3.3 s. The margin of 0.04 s is a little over two frames.
        for (int i = 0; i < 6; i++) Assert.InRange(snowballs[i].Time, pairs[i / 2] - 0.04f, pairs[i / 2] + 0.04f);
        Assert.Equal(boss.zrb_movePos, boss.Transform.Position);
        Assert.True(MathF.Abs(boss.zrb_movePos.X - from.X) >= Boss.YetiMoveThreshold);

        // The blow: triggered at 9 s, its animation sends the shockwaves as the hammer meets the ground, one after
        // another, so each rolls down the lane as a wave of its own.
        var waves = f.Watch<Shockafters>(2f);
        int count = BossFixture.Stats(EnemyType.YetiCamBua).shockwaves;
        // With a single wave the spacing loop below would compare nothing and pass.
        Assert.True(count >= 2, "the shipped yeti sends several waves a blow");
        Assert.Equal(count, waves.Count);
        // This watch began 8.5 s in, so the blow at 9 s falls at 0.5 s, and the part of the
        // animation before the hammer lands is added to that.
        float impact = 0.5f + BossAnimations.HammerLength * BossAnimations.HammerImpactAt;
        for (int i = 0; i < count; i++)
            Assert.InRange(waves[i].Time, impact + i * BossAnimations.ShockwaveGapSeconds - 0.05f, impact + i * BossAnimations.ShockwaveGapSeconds + 0.05f);
        // Thing's position is read after the watch has ended, unlike At, so this measures the gap
        // between the waves as they roll: each must still be at least 3 behind the one before.
        for (int i = 1; i < count; i++)
            Assert.True(waves[i].Thing.Transform.Position.Z - waves[i - 1].Thing.Transform.Position.Z >= 3f);
        Assert.True(f.WaitFor(() => boss.yetiCB_bossAction == BossAction.Waiting, 1.8f));
    }

    [Fact]
    public void Shockwaves_mark_the_player_line_in_their_lane_and_hurt_a_player_standing_there()
    {
        var (f, boss) = Standing(EnemyType.YetiCamBua);
        boss.Transform.Position = new Vector3(-1f, 0, 13f);
        // Boss and player share x = -1, so the wave rolls down the player's own lane.
        f.MovePlayerTo(-1f);
        f.World.Step(1 / 60f);
        boss.YetiCBAftershocks(1);
        var wave = f.World.FindFirst<Shockafters>()!;
        var marker = wave.attackArea!.Entity;
        // Spawned in front of the rear line, it marks its lane at the player's line on its first frame.
        f.World.StepSeconds(0.1f);
        Assert.True(marker.ActiveSelf);
        Assert.InRange(Vector3.Distance(new Vector3(-1f, -0.43f, 0f), marker.Transform.Position), 0f, 1e-4f);
        Assert.Equal(100000, f.Player.currentHp);
        Assert.True(f.WaitFor(() => wave.IsDestroyed, 2f));
        // The wave's end and the damage need not fall on the same frame, so the blast gets 0.3 s;
        // the extra second afterwards shows that it hurts only once.
        f.World.StepSeconds(0.3f);
        int damage = BossFixture.Stats(EnemyType.YetiCamBua).rocketDamage;
        Assert.Equal(100000 - damage, f.Player.currentHp);
        f.World.StepSeconds(1f);
        Assert.Equal(100000 - damage, f.Player.currentHp);
    }

    [Fact]
    public void Rolling_shockwaves_explode_where_they_are_when_the_yeti_dies()
    {
        var (f, boss) = Standing(EnemyType.YetiCamBua);
        // Called directly, the method releases both waves together, so they share one position,
        // unlike the spaced waves of the animated blow.
        boss.YetiCBAftershocks(2);
        f.World.StepSeconds(0.5f);
        var waves = f.World.FindAll<Shockafters>();
        Assert.Equal(2, waves.Count);
        var at = waves[0].Transform.Position;
        Assert.Equal(at, waves[1].Transform.Position);
        boss.enemy!.TakeDamage(Enemy.KillDamage);
        f.World.Step(1 / 60f);
        Assert.All(waves, w => Assert.True(w.IsDestroyed));
        var blasts = f.World.FindAll<BombKnockBack>();
        Assert.Equal(2, blasts.Count);
        // The position was taken before the killing step, so 0.3 leaves room for one frame of
        // rolling.
        Assert.All(blasts, b => Assert.InRange(Vector3.Distance(at, b.Transform.Position), 0f, 0.3f));
        Assert.All(waves, w => Assert.True(w.attackArea!.IsDestroyed));
        f.World.StepSeconds(2f);
        Assert.Equal(100000, f.Player.currentHp);
    }

    /// <summary>
    /// Seconds from one batch of rocks to the next for each boss.
    /// </summary>
    public static TheoryData<EnemyType, float> WanderCycles => new()
    {
        { EnemyType.ZombieGreen, 5.9f },
        { EnemyType.KhiVangBoss, 6.5f },
    };

    [Theory]
    [MemberData(nameof(WanderCycles))]
    public void Green_and_khivang_drop_three_rocks_in_front_of_themselves_each_cycle(EnemyType type, float cycle)
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        var boss = f.Spawn(type);
        // Three cycles plus a 3.2 s lead-in make 20.9 s for the green zombie and 22.7 s for the
        // other, enough for three batches and too short for a fourth.
        float seconds = 3.2f + 3 * cycle;
        // The two bosses drop different component types, so both lists are reduced to time and
        // place and share the checks below.
        var rocks = type == EnemyType.ZombieGreen
            ? f.Watch<ObjFlyToPlayer>(seconds).Select(r => (r.Time, r.At)).ToList()
            : f.Watch<InteractableObj>(seconds).Select(r => (r.Time, r.At)).ToList();
        Assert.Equal(9, rocks.Count);
        for (int batch = 0; batch < 3; batch++)
        {
            var three = rocks.Skip(3 * batch).Take(3).ToList();
            Assert.All(three, r => Assert.Equal(three[0].Time, r.Time));
            // Index 3 * batch - 1 is the last rock of the batch before, so batch 1 is measured
            // from rock 2.
            if (batch > 0) Assert.Equal(cycle, three[0].Time - rocks[3 * batch - 1].Time, 1);
            foreach (var r in three)
            {
                Assert.Equal(1f, r.At.Y);
                Assert.InRange(r.At.X, -3f, 3f);
                Assert.InRange(r.At.Z, 10f, 13f); // up to 2 in front of a boss wandering at 12 to 13
            }
        }
        Assert.InRange(boss.Transform.Position.Z, 12f, 13f);
    }

    [Theory]
    [InlineData(EnemyType.ZombieGreen)]
    [InlineData(EnemyType.KhiVangBoss)]
    public void Green_and_khivang_rocks_slide_at_the_player_and_hurt_the_one_in_their_lane(EnemyType type)
    {
        var (f, boss) = Standing(type);
        if (type == EnemyType.ZombieGreen) boss.BossZombieGreenSpawnObj();
        else boss.BossKhiVangSpawnObj();
        var rocks = f.World.FindAll<ObjFlyToPlayer>();
        Assert.Equal(3, rocks.Count);
        // Rocks can land as far out as 3, so the player's x is held within 2.5 and may stand up to
        // half a unit beside the rock.
        f.MovePlayerTo(Math.Clamp(rocks[0].Transform.Position.X, -2.5f, 2.5f));
        f.World.StepSeconds(4f);
        Assert.True(rocks[0].IsDestroyed);
        int lost = 100000 - f.Player.currentHp;
        int damage = BossFixture.Stats(type).shotDamage;
        // Other rocks of the three may come down the same lane, so the loss may be one, two or
        // three times the shot damage, but not zero or a fraction of it.
        Assert.True(lost >= damage && lost % damage == 0, $"lost {lost}");
    }
}
