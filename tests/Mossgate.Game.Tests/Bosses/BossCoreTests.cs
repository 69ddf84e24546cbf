/*
 * Checks behaviour the bosses share: where a move target may lie, that a killed boss stops acting
 * and spawning, and how a landing leads into the first cycle. Each test builds its own
 * BossFixture, spawns a boss, advances the world by hand and then reads the boss's fields or the
 * components that exist. The move test spawns its boss without a target, so no entrance disturbs
 * the draws; the other two set the target, which starts the boss's routine at once.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;

namespace Mossgate.Game.Tests.Bosses;

[Collection("World")]
public class BossCoreTests
{
    /// <summary>
    /// Allowed values are the whole units from -3 to 3 that lie far enough from bossX. From 1.5,
    /// both 0 and 3 are 1.5 away and pass MoveThreshold; from -0.5, the lanes -2 and 1 are also 1.5
    /// away but fail the wider YetiMoveThreshold.
    /// </summary>
    public static TheoryData<float, float, float[]> MoveTargetCases => new()
    {
        { 0f, Boss.MoveThreshold, [-3, -2, 2, 3] },
        { 0f, Boss.YetiMoveThreshold, [-3, -2, 2, 3] },
        { -0.5f, Boss.YetiMoveThreshold, [-3, 2, 3] },
        { 3f, Boss.MoveThreshold, [-3, -2, -1, 0, 1] },
        { 1.5f, Boss.MoveThreshold, [-3, -2, -1, 0, 3] },
    };

    [Theory]
    [MemberData(nameof(MoveTargetCases))]
    public void The_move_target_keeps_its_distance_in_x_and_lies_on_the_rear_line(float bossX, float threshold, float[] allowed)
    {
        var f = new BossFixture();
        var boss = f.Spawn(EnemyType.KhiCamBua, target: false, at: new Vector3(bossX, 0, 13));
        // At one in twenty, 4000 draws give about 200 near rows. The accepted band is 140 to 260,
        // more than four standard deviations either way, so chance alone hardly ever fails it.
        const int draws = 4000;
        int nearRow = 0;
        var seen = new HashSet<float>();
        for (int i = 0; i < draws; i++)
        {
            var t = boss.ChooseMoveTarget(threshold);
            Assert.Contains(t.X, allowed);
            Assert.Equal(0f, t.Y);
            Assert.Contains(t.Z, new[] { 12f, 13f });
            seen.Add(t.X);
            if (t.Z == 12f) nearRow++;
        }
        // Together with the Contains check in the loop, equal counts mean that no allowed lane was
        // left undrawn.
        Assert.Equal(allowed.Length, seen.Count);
        // One draw in twenty comes forward to z = 12.
        Assert.InRange(nearRow / (float)draws, 0.035f, 0.065f);
    }

    public static TheoryData<EnemyType, float> KillMoments()
    {
        // Seven types by six moments give 42 cases. The moment 0 kills the boss before a single
        // frame has run.
        var data = new TheoryData<EnemyType, float>();
        foreach (var type in new[]
                 {
                     EnemyType.ZombieRobot, EnemyType.Imp, EnemyType.YetiCamBua, EnemyType.ZombieMuXanhDuongBoss,
                     EnemyType.ZombieMuXanhDuongMiniBoss, EnemyType.ZombieGreen, EnemyType.KhiVangBoss,
                 })
            foreach (var t in new[] { 0f, 1.45f, 3.2f, 8.9f, 12.85f, 15.3f })
                data.Add(type, t);
        return data;
    }

    [Theory]
    [MemberData(nameof(KillMoments))]
    public void A_boss_killed_at_any_moment_builds_nothing_and_attacks_no_more(EnemyType type, float killAt)
    {
        var f = new BossFixture();
        // Enough health to outlast whatever the boss lands before it is killed.
        f.Player.currentHp = 100000;
        var boss = f.Spawn(type, at: type == EnemyType.ZombieMuXanhDuongMiniBoss ? new Vector3(0, 0, 5) : null);
        f.World.StepSeconds(killAt);
        boss.enemy!.TakeDamage(Enemy.KillDamage);
        var last = boss.action;
        // Pieces already in flight may stay or vanish after the death; only one missing from this
        // snapshot fails the test.
        var before = Thrown(f.World).ToHashSet();
        // 114 frames are 1.9 s, and the boss must still exist at the end, so its action was read
        // from a live component throughout.
        for (int frame = 0; frame < 114; frame++)
        {
            f.World.Step(1 / 60f);
            Assert.Equal(last, boss.action);
            Assert.All(Thrown(f.World), c => Assert.Contains(c, before));
        }
        Assert.False(boss.IsDestroyed);
    }

    /// <summary>Everything a boss throws, shoots or sends rolling that is still about.</summary>
    private static IEnumerable<Component> Thrown(World world) =>
        world.FindAll<ObjFlyToPlayer>(true).Concat<Component>(world.FindAll<ImpHammer>(true))
            .Concat(world.FindAll<Rocket>(true)).Concat(world.FindAll<Shockafters>(true));

    [Fact]
    public void A_landing_boss_jumps_onto_the_rear_line_shakes_the_camera_and_only_then_starts_its_cycle()
    {
        var f = new BossFixture();
        var boss = f.Spawn(EnemyType.ZombieRobot, at: new Vector3(0, 0, 20));
        // Setting the target inside Spawn has already moved the state on, before any frame is
        // stepped.
        Assert.Equal(BossState.StartChecked, boss.zrb_bossState);
        f.World.StepSeconds(1.05f);
        Assert.Equal(13f, boss.Transform.Position.Z, 3);
        Assert.InRange(boss.Transform.Position.X, -3f, 3f);
        Assert.Equal(BossAction.Normal, boss.zrb_bossAction);
        // The landing's last callback comes half a second after touch-down; the routine looks every 0.2 s.
        f.World.StepSeconds(0.7f);
        Assert.Equal(BossAction.CastingSkill, boss.zrb_bossAction);
        Assert.Equal(BossState.Normal, boss.zrb_bossState);
    }
}
