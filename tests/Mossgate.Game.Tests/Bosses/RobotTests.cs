/*
 * Steps a robot boss through a simulated world at 60 frames a second and checks its bullets, its
 * rockets and the ground markers the rockets lay. The first test lets the boss run its own cycle
 * and times it; the others take an idle robot from StandingRobot and call its firing methods by
 * hand, so that only the shots under test are in play. The world moves only when a test steps it,
 * so the order of firing, stepping and moving the player decides what a rocket aims at. Objects
 * are looked up in the world right after the step that should have made or removed them.
 */
using System.Numerics;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;

namespace Mossgate.Game.Tests.Bosses;

/// <summary>
/// Test classes that share this collection name do not run in parallel with one another.
/// </summary>
[Collection("World")]
public class RobotTests
{
    /// <summary>A robot standing on the rear line with no routine running, for driving its pieces by hand.</summary>
    private static (BossFixture, Boss) StandingRobot()
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        // Spawning without a target keeps the boss's routine from starting. The player is then set
        // by hand on the next line, so that shots fired by a test still have someone to aim at.
        var boss = f.Spawn(EnemyType.ZombieRobot, target: false);
        boss.enemy!.player = f.Player;
        f.World.Step(1 / 60f);
        return (f, boss);
    }

    [Fact]
    public void Each_cycle_fires_three_volleys_walks_and_launches_the_rockets_it_logged()
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        var boss = f.Spawn(EnemyType.ZombieRobot);
        // Holds the moment of each change into CastingSkill, which marks the start of a cycle.
        // Comparing with the action of the frame before keeps a cast that lasts many frames from
        // being noted more than once.
        var starts = new List<float>();
        var lastAction = boss.zrb_bossAction;
        var bullets = new List<float>();
        int seenBullets = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            f.World.Step(1 / 60f);
            if (boss.zrb_bossAction == BossAction.CastingSkill && lastAction != BossAction.CastingSkill)
                starts.Add(f.World.Time.TimeSinceStart);
            lastAction = boss.zrb_bossAction;
            int now = f.World.FindAll<ObjFlyToPlayer>().Count;
            // A rise in the number of live bullets marks a volley, so two bullets that appear in
            // the same frame give one entry. Only the first cycle is timed, relative to its own
            // start.
            if (now > seenBullets && starts.Count == 1) bullets.Add(f.World.Time.TimeSinceStart - starts[0]);
            seenBullets = now;
        }
        // The robot logs how many rockets it is about to launch, and the length of a cycle can
        // only be predicted from that number. Entry i belongs to the cycle that began at
        // starts[i].
        var counts = f.Level.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("Shoot Time: "))
            .Select(m => int.Parse(m["Shoot Time: ".Length..])).ToList();
        // The longest cycle, with three rockets, takes 7.3 + 3.9 = 11.2 s, so a third start comes
        // at most about 22.4 s after the first, well inside the 40 s played.
        Assert.True(starts.Count >= 3);
        Assert.All(counts, n => Assert.InRange(n, 1, 3));
        for (int i = 0; i + 1 < starts.Count; i++)
        {
            // Bullets 3 s, walk 4 s, rockets 0.3 + 1.3 s each, and one frame for the next step.
            float expected = 3f + 4f + 0.3f + 1.3f * counts[i];
            // With two rockets a cycle is expected to last 3 + 4 + 0.3 + 2.6 = 9.9 s. The window
            // opens only upwards: a cycle may run three frames over but may not be short.
            Assert.InRange(starts[i + 1] - starts[i], expected, expected + 0.05f);
        }
        // Volleys leave 0.3 s into each second of the cycle, two bullets at a time.
        Assert.Equal(3, bullets.Count);
        for (int v = 0; v < 3; v++) Assert.InRange(bullets[v], v + 0.27f, v + 0.34f);
    }

    [Fact]
    public void The_two_bullets_of_a_volley_never_leave_from_the_same_barrel()
    {
        var (f, boss) = StandingRobot();
        for (int volley = 0; volley < 60; volley++)
        {
            // Bullets already in the world are remembered, so that the two just fired can be told
            // apart from them.
            var before = f.World.FindAll<ObjFlyToPlayer>().ToHashSet();
            boss.ZombieRobotShootBullet(2);
            var fresh = f.World.FindAll<ObjFlyToPlayer>().Where(b => !before.Contains(b)).ToList();
            Assert.Equal(2, fresh.Count);
            // No step has passed since the shot, so the bullets still sit exactly at their barrels
            // and positions can be compared for equality.
            var barrels = boss.zrb_gunBarrels.Select(b => b.Transform.Position).ToList();
            Assert.All(fresh, b => Assert.Contains(b.Transform.Position, barrels));
            Assert.NotEqual(fresh[0].Transform.Position, fresh[1].Transform.Position);
            // Clearing the bullets away keeps sixty volleys from piling up in the world.
            foreach (var b in fresh) f.World.Destroy(b.Entity);
            f.World.Step(1 / 60f);
        }
    }

    [Fact]
    public void Of_three_rockets_only_the_first_falls_on_the_player_read_as_it_leaves_sight()
    {
        var (f, boss) = StandingRobot();
        int n;
        Engine.Tweening.Sequence volley;
        do
        {
            // Building the sequence already logs its rocket count, before the world is stepped.
            // The loop can therefore draw again until it gets three, and kills the sequences it
            // rejects so that they launch nothing later.
            volley = boss.ZRB_ShootRocketTween();
            var log = f.Level.Log.Lines[^1].Message;
            n = int.Parse(log["Shoot Time: ".Length..]);
            if (n != 3) volley.Kill();
        }
        while (n != 3);
        volley.Play();

        // The player slides the moment the first rocket leaves the launcher, before it is out of sight.
        Assert.True(f.WaitFor(() => f.World.FindFirst<Rocket>(true) is not null, 0.5f));
        var first = f.World.FindFirst<Rocket>(true)!;
        // Confirms that the rocket is still climbing. Without this, the slide below might come
        // after the aim was taken and the test would prove nothing.
        Assert.True(first.Transform.Position.Y < Rocket.HideHeight);
        f.MovePlayerTo(1.3f);
        // The other two rockets leave 1.3 s apart, the last one 2.6 s after the first, so 3.3 s of
        // watching catches both.
        var rest = f.Watch<Rocket>(3.3f);
        var rockets = new[] { first }.Concat(rest.Select(r => r.Thing)).ToList();
        Assert.Equal(3, rockets.Count);
        Assert.True(rockets[0].isTargetPlayer);
        Assert.False(rockets[1].isTargetPlayer);
        Assert.False(rockets[2].isTargetPlayer);
        // The player stood elsewhere at launch, so landing on 1.3 shows that the aim was read
        // later, as the rocket left sight.
        Assert.Equal(1.3f, rockets[0].Transform.Position.X, 4);
        foreach (var r in rockets.Skip(1))
        {
            float x = r.Transform.Position.X;
            // Rounding leaves only a whole number unchanged, so the unaimed rockets must fall on
            // whole x positions from -3 to 3.
            Assert.Equal(MathF.Round(x), x);
            Assert.InRange(x, -3f, 3f);
        }
        // The volley's last callback, 0.3 + 3 x 1.3 + 0.3 s in, lets the next volley aim again.
        f.World.StepSeconds(0.8f);
        Assert.False(boss.oneTimeTargetPlayer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_player_standing_on_a_rocket_marker_when_it_arms_is_hit_once_and_the_faded_marker_is_gone(bool withSprite)
    {
        var (f, boss) = StandingRobot();
        if (!withSprite)
        {
            // A marker with nothing to fade still arms, and is still cleared away after its strike.
            var template = boss.zrb_rocketPrefab!.GetComponentInChildren<Rocket>(includeInactive: true)!;
            // The template has to be changed before the shot, because the rocket is made from it.
            template.attackAreaSprite = null;
        }
        f.MovePlayerTo(-1.2f);
        boss.ZombieRobotShootRocket(1);
        var rocket = f.World.FindFirst<Rocket>(true)!;
        // The holder is fetched before the step, since one frame later it is gone while the rocket
        // flies on without it.
        var holder = rocket.Entity.Parent!;
        f.World.Step(1 / 60f);
        Assert.True(holder.IsDestroyed);
        int hp = f.Player.currentHp;
        // The rocket switches itself off when it leaves sight, and its marker is down by then.
        Assert.True(f.WaitFor(() => !rocket.Entity.ActiveSelf, 1f));
        var marker = rocket.attackArea!.Entity;
        Assert.True(marker.ActiveSelf);
        Assert.InRange(Vector3.Distance(new Vector3(-1.2f, -0.43f, 0f), marker.Transform.Position), 0f, 1e-4f);
        // Marked for a second, then a fall from y = 10 of just over a second; the marker arms on impact.
        f.World.StepSeconds(2f);
        // Standing on the marker costs nothing until the rocket lands.
        Assert.Equal(hp, f.Player.currentHp);
        Assert.True(f.WaitFor(() => rocket.IsDestroyed, 0.5f));
        f.World.StepSeconds(0.3f);
        Assert.Equal(hp - BossFixture.Stats(EnemyType.ZombieRobot).rocketDamage, f.Player.currentHp);
        Assert.Single(f.World.FindAll<BombKnockBack>());
        // A further second on the marker must not cost a second hit, and gives the marker time to
        // go.
        f.World.StepSeconds(1f);
        Assert.Equal(hp - BossFixture.Stats(EnemyType.ZombieRobot).rocketDamage, f.Player.currentHp);
        Assert.True(marker.IsDestroyed);
        // The search includes inactive areas, so a marker that was merely hidden would fail here.
        Assert.Empty(f.World.FindAll<AttackArea>(true));
    }

    [Fact]
    public void A_rocket_marker_spares_a_player_who_slid_a_lane_away()
    {
        var (f, boss) = StandingRobot();
        boss.ZombieRobotShootRocket(1);
        var rocket = f.World.FindFirst<Rocket>(true)!;
        Assert.True(f.WaitFor(() => !rocket.Entity.ActiveSelf, 1f));
        // The marker lies at x = 0 where the player stood, so the slide below puts 1.5 units
        // between them.
        Assert.Equal(0f, rocket.attackArea!.Transform.Position.X, 4);
        f.MovePlayerTo(1.5f);
        int hp = f.Player.currentHp;
        // Long enough for the second of warning and the fall of just over a second.
        f.World.StepSeconds(3f);
        Assert.True(rocket.IsDestroyed);
        Assert.Equal(hp, f.Player.currentHp);
    }

    [Fact]
    public void Rockets_explode_where_they_are_when_the_robot_dies_and_their_markers_go()
    {
        var (f, boss) = StandingRobot();
        // Two rockets are brought to different stages before the robot dies: the first is out of
        // sight with its marker down, the second is still climbing.
        boss.ZombieRobotShootRocket(1);
        var hidden = f.World.FindFirst<Rocket>(true)!;
        Assert.True(f.WaitFor(() => !hidden.Entity.ActiveSelf, 1f));
        boss.ZombieRobotShootRocket(1);
        var rising = f.World.FindAll<Rocket>(true).Single(r => r != hidden);
        f.World.Step(1 / 60f);
        Assert.True(rising.Entity.ActiveSelf);
        var risingAt = rising.Transform.Position;
        var marker = hidden.attackArea!.Entity;
        Assert.True(marker.ActiveSelf);

        boss.enemy!.TakeDamage(Enemy.KillDamage);
        f.World.Step(1 / 60f);
        Assert.True(rising.IsDestroyed);
        // Exactly one blast at this point shows that the hidden rocket has not gone off yet. The
        // distance allowed below covers what the climbing rocket moves in the frame of the death.
        var blast = Assert.Single(f.World.FindAll<BombKnockBack>());
        Assert.InRange(Vector3.Distance(risingAt, blast.Transform.Position), 0f, 0.3f);
        Assert.True(marker.IsDestroyed);
        // The hidden one goes off once its fall begins, high above its lane.
        f.World.StepSeconds(1f);
        Assert.True(hidden.IsDestroyed);
        Assert.Equal(2, f.World.FindAll<BombKnockBack>().Count);
        // The player stood on the first rocket's marker throughout and must still be unhurt by
        // either blast.
        Assert.Equal(100000, f.Player.currentHp);
    }
}
