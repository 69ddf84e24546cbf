/*
 * Checks the things that hurt, block or push in a boss level: shields, breakable props, straight
 * shots, overlapping zombies and blasts. Each test takes a fresh level from Level(), spawns one
 * piece from its model builder or the level fixture, and steps the world to a moment just before
 * and just after the expected change. Results are read from IsDestroyed, positions, scales, body
 * velocities, the player's health or the level's log.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Game.Bosses;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Tests.Players;

namespace Mossgate.Game.Tests.Bosses;

[Collection("World")]
public class HazardTests
{
    private static ActorFixture Level()
    {
        // The player has 100 health, which the shot tests below count down from.
        var f = new ActorFixture(managerSettings: new GameManager { upgradeData = ActorFixture.Upgrades((1, 100f, 100), (1, 100f, 100)) });
        f.PlayAndLand();
        return f;
    }

    [Fact]
    public void A_shield_breaks_on_the_hit_that_empties_it_and_bursts()
    {
        var f = Level();
        var shield = f.World.Spawn(PropModels.Barricade(200), new Vector3(0, 0, 8f), Quaternion.Identity).GetComponent<Shield>()!;
        f.World.Step(1 / 60f);
        // Nine hits of 20 take 180 of the 200 and leave the shield standing. The tenth brings it
        // to exactly zero, which already counts as broken.
        for (int i = 0; i < 9; i++) shield.ShieldTakeDamage(20);
        Assert.False(shield.IsDestroyed);
        Assert.Empty(f.World.FindAll<BombKnockBack>());
        shield.ShieldTakeDamage(20);
        Assert.True(shield.IsDestroyed);
        Assert.Single(f.World.FindAll<BombKnockBack>());
    }

    [Fact]
    public void A_shield_under_steady_multi_head_fire_shakes_in_place_and_settles_where_it_stood()
    {
        var f = Level();
        var home = new Vector3(0, 0, 8f);
        var shield = f.World.Spawn(PropModels.Barricade(200), home, Quaternion.Identity).GetComponent<Shield>()!;
        f.World.Step(1 / 60f);
        // Thirty volleys of three hits take 90 of the 200, so the shield cannot break during the
        // test.
        for (int volley = 0; volley < 30; volley++)
        {
            for (int head = 0; head < 3; head++) shield.ShieldTakeDamage(1);
            f.World.StepFrames(volley % 4 + 1); // new shakes land at every point of the last one
            // If a new shake took the displaced position as its rest position, the offsets would
            // add up over the volleys and leave this bound.
            Assert.InRange(Vector3.Distance(home, shield.Transform.Position), 0f, 0.18f);
        }
        f.World.StepSeconds(0.2f);
        // Exact equality: the last shake must put the shield back on its starting point, not
        // merely near it.
        Assert.Equal(home, shield.Transform.Position);
    }

    [Fact]
    public void A_boss_prop_leaves_a_broken_version_that_shrinks_away_after_a_second()
    {
        var f = Level();
        var template = PropModels.Crate(10);
        // The flag and the scale are set on the template before spawning, because the spawned prop
        // is expected to carry both, and the broken version to take over the 1.3.
        template.GetComponent<InteractableObj>()!.isForBoss = true;
        template.Transform.LocalScale = new Vector3(1.3f);
        var prop = f.World.Spawn(template, new Vector3(1, 0, 6f), Quaternion.Identity).GetComponent<InteractableObj>()!;
        f.World.Step(1 / 60f);
        // 4 of 10 leaves the prop whole, and 6 more empties it exactly.
        prop.InteractableObjTakeDamage(4);
        Assert.False(prop.IsDestroyed);
        prop.InteractableObjTakeDamage(6);
        Assert.True(prop.IsDestroyed);
        var broken = f.World.Find("Broken crate")!;
        Assert.Equal(new Vector3(1.3f), broken.Transform.LocalScale);
        // Still full size at 0.9 s and shrunk to nothing by 2.1 s, so the wait and the shrinking
        // both fit between the two checks.
        f.World.StepSeconds(0.9f);
        Assert.Equal(new Vector3(1.3f), broken.Transform.LocalScale);
        f.World.StepSeconds(1.2f);
        Assert.Equal(Vector3.Zero, broken.Transform.LocalScale);
    }

    [Fact]
    public void A_straight_shot_hurts_the_player_it_reaches_and_is_gone()
    {
        var f = Level();
        var shot = f.World.Spawn(EffectModels.EnemyShot("shot", new Mossgate.Engine.Rendering.Color(1, 0, 0), 25, 10f, 0.3f),
            new Vector3(0, 1f, 6f), Quaternion.Identity);
        f.World.Step(1 / 60f);
        Assert.InRange(shot.Transform.LocalScale.X, 0.9f, 1.2f);
        // The shot has about 0.72 s in total to cover the six units to the player's line. One hit
        // of 25 leaves 75 of 100.
        f.World.StepSeconds(0.7f);
        Assert.True(shot.IsDestroyed);
        Assert.Equal(75, f.Player.currentHp);
    }

    [Fact]
    public void A_straight_shot_that_misses_is_gone_after_five_seconds()
    {
        var f = Level();
        var shot = f.World.Spawn(EffectModels.EnemyShot("shot", new Mossgate.Engine.Rendering.Color(1, 0, 0), 25, 1f, 0.3f),
            new Vector3(2.5f, 1f, 20f), Quaternion.Identity);
        // The checks at 4.9 s and 5.1 s bracket the lifetime. The shot starts 2.5 to the side, so
        // the player's health stays untouched.
        f.World.StepSeconds(4.9f);
        Assert.False(shot.IsDestroyed);
        f.World.StepSeconds(0.2f);
        Assert.True(shot.IsDestroyed);
        Assert.Equal(100, f.Player.currentHp);
    }

    [Fact]
    public void Zombies_spawned_on_top_of_each_other_step_back_once()
    {
        var f = Level();
        var a = f.SpawnZombie(Enemy.ZombieType.snail, new Vector3(0, 0, 15f));
        var b = f.SpawnZombie(Enemy.ZombieType.snail, new Vector3(0.1f, 0, 15.1f));
        f.World.Step(1 / 60f);
        // One log line per zombie: both notice the overlap, not just the later one.
        Assert.Equal(2, f.Log.Count("Too near!!"));
        foreach (var (e, z) in new[] { (a, 15f), (b, 15.1f) })
        {
            float back = e.Transform.Position.Z - z;
            // One or two units back, less the crawl of one frame.
            Assert.True(MathF.Abs(back - 1f) < 0.05f || MathF.Abs(back - 2f) < 0.05f, $"moved {back}");
            Assert.True(e.enemyAnim!.Entity.ActiveSelf);
        }
        // Both may have stepped back by the same amount and still overlap, yet the count must stay
        // at two.
        f.World.StepSeconds(0.3f);
        Assert.Equal(2, f.Log.Count("Too near!!"));
    }

    [Fact]
    public void An_overlap_after_the_first_half_second_is_ignored()
    {
        var f = Level();
        var a = f.SpawnZombie(Enemy.ZombieType.snail, new Vector3(0, 0, 15f));
        // Two units apart, they do not overlap while the check is still active; the move onto each
        // other comes at 0.6 s.
        var b = f.SpawnZombie(Enemy.ZombieType.snail, new Vector3(2f, 0, 15f));
        f.World.StepSeconds(0.6f);
        b.Transform.Position = a.Transform.Position + new Vector3(0.05f, 0, 0);
        f.World.StepFrames(3);
        Assert.Equal(0, f.Log.Count("Too near!!"));
    }

    [Fact]
    public void A_blast_pushes_loose_bodies_in_reach_and_leaves_others()
    {
        var f = Level();
        // Gravity is off so that only the blast can change a velocity, which lets the far body be
        // compared with exactly zero.
        Rigidbody Body(Vector3 at)
        {
            var e = f.World.CreateEntity("part", at);
            e.AddComponent(new SphereCollider { Radius = 0.2f });
            return e.AddComponent(new Rigidbody { UseGravity = false });
        }
        var near = Body(new Vector3(1f, 0.5f, 10f));
        var far = Body(new Vector3(5f, 0.5f, 10f));
        f.World.Spawn(EffectModels.Explosion(new Mossgate.Engine.Rendering.Color(1, 0.5f, 0), new Mossgate.Engine.Rendering.Color(0.3f, 0.3f, 0.3f)),
            new Vector3(0, 0.5f, 10f), Quaternion.Identity);
        f.World.StepFrames(3);
        // The blast sits at x = 0 and this body at x = 1, so the push must point towards positive
        // x. The other body, 5 away, is out of reach.
        Assert.True(near.Velocity.X > 0f);
        Assert.Equal(Vector3.Zero, far.Velocity);
        f.World.StepSeconds(2.1f);
        Assert.Empty(f.World.FindAll<BombKnockBack>());
    }

    [Fact]
    public void A_blast_scatters_the_parts_of_a_zombie_that_just_fell()
    {
        var f = Level();
        var enemy = f.SpawnZombie(Enemy.ZombieType.standard, new Vector3(0, 0, 10f));
        enemy.TakeDamage(1000);
        f.World.Step(1 / 60f);
        // The blast goes off to the left of the fallen zombie, so its parts should fly right. One
        // part moving faster than 0.1 is enough.
        f.World.Spawn(EffectModels.Explosion(new Mossgate.Engine.Rendering.Color(1, 0.5f, 0), new Mossgate.Engine.Rendering.Color(0.3f, 0.3f, 0.3f)),
            new Vector3(-1.2f, 0.8f, 10f), Quaternion.Identity);
        f.World.StepFrames(2);
        Assert.Contains(enemy.listRigidbodiesRadoll, b => b.Velocity.X > 0.1f);
    }
}
