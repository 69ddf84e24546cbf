/*
 * Plays two related bosses and checks their behaviour through the world's clock, the boss's state
 * fields, the level's log and the player's hit points. The walker advances, turns angry when hit
 * down to seven tenths of its hit points, then runs and strikes harder and faster. The charger
 * lays a marker where the player stands, charges at it, strikes, jumps back to the rear line and
 * walks before it charges again. For the charger, zmxd_skillOneTime turning 1 and then 0 again
 * serves as the milestone for the strike and for the end of the jump back.
 */
using System.Numerics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Enemies;

namespace Mossgate.Game.Tests.Bosses;

[Collection("World")]
public class ZmxdTests
{
    private const EnemyType Walker = EnemyType.ZombieMuXanhDuongMiniBoss;
    private const EnemyType Charger = EnemyType.ZombieMuXanhDuongBoss;

    /// <summary>
    /// The first number is how far above the seventy percent mark the hit leaves the boss. With
    /// 1000 hit points, 0 leaves 700 and must anger it, while 1 leaves 701 and must not. The
    /// killing row deals all the hit points at once and so passes the mark on its way down.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(0, true)] // a killing hit still starts the skill before the boss falls
    public void The_walker_turns_angry_at_seventy_percent_of_its_hit_points_and_not_above(int hpAboveMark, bool kill)
    {
        var f = new BossFixture();
        var boss = f.Spawn(Walker);
        f.World.StepSeconds(0.5f);
        var enemy = boss.enemy!;
        int left = enemy.MaxHP * 7 / 10 + hpAboveMark;
        enemy.TakeDamage(kill ? enemy.MaxHP : enemy.MaxHP - left);
        bool angry = hpAboveMark == 0;
        // No step lies between the hit and these checks, so TakeDamage itself has to start the
        // skill, change the state and raise the damage.
        Assert.Equal(angry ? 1 : 0, f.Level.Log.Count("ZMXD skill!!"));
        Assert.Equal(angry ? BossState.Angry : BossState.NormalChecked, boss.zmxd_bossState);
        Assert.Equal(angry ? BossFixture.Stats(Walker).damageInAngryMode : BossFixture.Stats(Walker).damage, enemy.EnemyDamage);
    }

    [Fact]
    public void The_walker_gets_angry_once_however_often_it_is_hit_below_the_mark()
    {
        var f = new BossFixture();
        var boss = f.Spawn(Walker);
        var enemy = boss.enemy!;
        // Three tenths off lands exactly on the mark when the hit points divide by ten, as in 1000
        // - 300 = 700.
        enemy.TakeDamage(enemy.MaxHP * 3 / 10);
        // This hit falls while the skill is playing, and the one further down comes after it has
        // finished. Neither may start it again, which the log counts at the end confirm.
        enemy.TakeDamage(5);
        f.World.StepSeconds(BossAnimations.WalkerSkillLength + 0.1f);
        Assert.Equal(BossState.AngryChecked, boss.zmxd_bossState);
        enemy.TakeDamage(5);
        f.World.StepSeconds(0.5f);
        Assert.Equal(1, f.Level.Log.Count("ZMXD skill!!"));
        Assert.Equal(1, f.Level.Log.Count("Skill done!"));
    }

    [Fact]
    public void The_walker_stands_through_its_skill_then_runs_to_the_line_and_attacks_without_pause()
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        var boss = f.Spawn(Walker);
        var enemy = boss.enemy!;
        var anim = enemy.Animator!;
        f.World.StepSeconds(2f);
        Assert.True(anim.GetBool("isMove"));
        // The walker starts on the rear line at z = 13 and comes towards smaller z.
        float walked = 13f - boss.Transform.Position.Z;
        Assert.InRange(walked, 1.2f, 1.7f); // speed x 7 units over 30 s, eased out

        enemy.TakeDamage(enemy.MaxHP * 3 / 10);
        // The position is read straight after the hit and must still hold just before the skill
        // ends: the walker does not creep forward while it plays.
        float z = boss.Transform.Position.Z;
        f.World.StepSeconds(BossAnimations.WalkerSkillLength - 0.1f);
        Assert.Equal(z, boss.Transform.Position.Z, 4);
        Assert.Equal(0, f.Level.Log.Count("Skill done!"));
        // Brings the time since the hit to 0.2 s past the skill's length, so that "Skill done!"
        // must have been logged by now.
        f.World.StepSeconds(0.3f);
        Assert.Equal(1, f.Level.Log.Count("Skill done!"));
        f.World.StepSeconds(0.3f);
        Assert.True(anim.GetBool("isRun"));
        Assert.False(anim.GetBool("isMove"));

        // The same advance in a third of the time: it reaches the line.
        f.World.StepSeconds(10f);
        Assert.True(boss.Transform.Position.Z <= Boss.StrikeLineZ);
        Assert.Equal(BossAction.Attacking, boss.zmxd_bossAction);
        int hp = f.Player.currentHp;
        f.World.StepSeconds(6f);
        // Angry, each swing hurts more and the next starts at once: 1.1 s a swing, against 2.9 s with the calm pause.
        int angryDamage = BossFixture.Stats(Walker).damageInAngryMode;
        // The loss has to be a whole number of angry hits, with no remainder left by some other
        // amount of damage.
        Assert.Equal(0, (hp - f.Player.currentHp) % angryDamage);
        // At 1.1 s a swing, 6 s hold five or so; at the calm 2.9 s they would hold about two. The
        // lower bound of four therefore tells the two paces apart.
        Assert.InRange((hp - f.Player.currentHp) / angryDamage, 4, 6);
    }

    [Fact]
    public void A_walker_attacking_at_the_line_keeps_attacking_and_hits_harder_once_angry()
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        var boss = f.Spawn(Walker, at: new Vector3(0, 0, 3f));
        var stats = BossFixture.Stats(Walker);
        f.World.StepSeconds(6f);
        Assert.Equal(BossAction.Attacking, boss.zmxd_bossAction);
        int calmLoss = 100000 - f.Player.currentHp;
        // Calm swings come 2.9 s apart, so 6 s hold two hits, and a third only when the first
        // lands within about 0.2 s.
        Assert.True(calmLoss == 2 * stats.damage || calmLoss == 3 * stats.damage, $"lost {calmLoss}");

        boss.enemy!.TakeDamage(boss.enemy.MaxHP * 3 / 10);
        int hp = f.Player.currentHp;
        float z = boss.Transform.Position.Z;
        f.World.StepSeconds(8f);
        // A walker that turns angry at the line has nowhere to run, so its skill must not move it.
        Assert.Equal(z, boss.Transform.Position.Z, 4);
        // The 8 s include the skill, during which the walker stands, so only a minimum of four
        // angry hits is asked for.
        int angryLoss = hp - f.Player.currentHp;
        Assert.True(angryLoss >= 4 * stats.damageInAngryMode && angryLoss % stats.damageInAngryMode == 0, $"lost {angryLoss}");
    }

    [Fact]
    public void The_charger_first_turns_and_charges_without_walking_then_walks_before_every_later_charge()
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        f.MovePlayerTo(1.7f);
        var boss = f.Spawn(Charger);
        var marker = boss.zbmxAttackArea!;
        // Short enough that a walk before the first charge would still be under way, and the
        // marker not yet up.
        f.World.StepSeconds(0.3f);
        Assert.Equal(BossAction.CastingSkill, boss.zmxd_bossAction);
        Assert.Equal(BossState.NormalChecked, boss.zmxd_bossState);
        // No walk: the marker is up at once, on the player's x at the player's line.
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(1.7f, -0.43f, 0f), marker.Transform.Position);
        Assert.Equal(0f, boss.Transform.Position.X, 3);
        Assert.Equal(13f, boss.Transform.Position.Z, 3);

        // It blinks on the boss's own marker, not on the template's material.
        var look = marker.GetComponentInChildren<SpriteRenderer>()!.Material;
        // Same compares references: the material the boss fades has to be the very one this marker
        // is drawn with.
        Assert.Same(look, boss.zbmxAttackAreaMaterial);
        Assert.InRange(look.Alpha, 0.05f, 0.5f);

        // The player slides away; the marker stays where it was set.
        f.MovePlayerTo(-2f);
        // Brings the time since the spawn to 0.95 s, with the boss still turning on the rear line.
        // The 0.4 s further down take it into the charge.
        f.World.StepSeconds(0.65f);
        Assert.Equal(1.7f, marker.Transform.Position.X, 4);
        Assert.True(boss.Transform.Position.Z > 12.9f);
        // It turned to where the player stood and will charge that way.
        var facing = Vector3.Normalize(boss.Transform.Forward with { Y = 0 });
        // The with expression binds tighter than the minus, so it flattens only the boss's
        // position, and the difference lies in the ground plane like the facing above.
        var toMark = Vector3.Normalize(new Vector3(1.7f, 0, 0) - boss.Transform.Position with { Y = 0 });
        // A dot product of 0.995 allows the boss to be about six degrees off the mark.
        Assert.True(Vector3.Dot(facing, toMark) > 0.995f, $"facing {facing}");
        f.World.StepSeconds(0.4f);
        Assert.True(boss.enemy!.Animator!.GetBool("isRun"));
        Assert.True(boss.Transform.Position.Z < 12.9f);

        // The strike, the jump back to the rear line, then a walk of 2 s before the next marker.
        Assert.True(f.WaitFor(() => boss.zmxd_skillOneTime == 1, 5f));
        Assert.True(f.WaitFor(() => boss.zmxd_skillOneTime == 0, 6f));
        Assert.True(f.WaitFor(() => boss.zmxd_bossAction == BossAction.CastingSkill, 0.1f));
        Assert.Equal(13f, boss.Transform.Position.Z, 3);
        Assert.False(marker.ActiveSelf);
        var target = boss.zmxd_movePos;
        // The next stop must be at least the threshold away, or there would be no walk for the
        // checks below to observe.
        Assert.True(MathF.Abs(target.X - boss.Transform.Position.X) >= Boss.MoveThreshold);
        f.World.StepSeconds(1.2f);
        Assert.False(marker.ActiveSelf);
        Assert.True(boss.isLookAtPlayer);
        // By now 3.6 s have passed since the walk began, so its 2 s are over and the next marker
        // is up.
        f.World.StepSeconds(2.4f);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(target.X, boss.Transform.Position.X, 3);
        // The second marker goes to where the player stands now, not to the 1.7 of the first
        // charge.
        Assert.Equal(-2f, marker.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, false)]
    public void The_charger_hurts_a_player_still_on_its_marker_once_by_its_own_damage(float slide, bool hit)
    {
        var f = new BossFixture();
        f.Player.currentHp = 1000;
        var boss = f.Spawn(Charger);
        // The marker gets a damage value unlike the boss's, so the loss checked below shows which
        // of the two was used.
        boss.zbmxAttackArea!.GetComponent<AttackArea>()!.damageValue = 77;
        f.World.StepSeconds(0.3f);
        Assert.True(boss.zbmxAttackArea.ActiveSelf);
        // The marker was already laid at x = 0, so the slide is the player's distance from its
        // centre: half a unit is still on it, one and a half is clear.
        f.MovePlayerTo(slide);
        Assert.True(f.WaitFor(() => boss.zmxd_skillOneTime == 1, 6f));
        f.World.StepSeconds(BossAnimations.ChargerStrikeLength);
        Assert.Equal(hit ? 1000 - BossFixture.Stats(Charger).damage : 1000, f.Player.currentHp);
        // The boss uses the same marker again for later charges, so after a strike it must be
        // hidden and back at this scale.
        Assert.Equal(new Vector3(0.3f, 1f, 0.14f), boss.zbmxAttackArea.Transform.LocalScale);
        Assert.False(boss.zbmxAttackArea.ActiveSelf);
    }

    [Fact]
    public void The_charger_always_jumps_back_to_the_rear_line()
    {
        // The spot the charger lands on varies along the line, so several seeds are played, and
        // each landing must be a whole x from -3 to 3 on the rear line.
        for (ulong seed = 1; seed <= 6; seed++)
        {
            var f = new BossFixture(seed);
            f.Player.currentHp = 100000;
            var boss = f.Spawn(Charger);
            Assert.True(f.WaitFor(() => boss.zmxd_skillOneTime == 1, 6f));
            Assert.True(f.WaitFor(() => boss.zmxd_skillOneTime == 0, 6f));
            var p = boss.Transform.Position;
            Assert.Equal(13f, p.Z, 3);
            Assert.Equal(MathF.Round(p.X), p.X, 3);
            Assert.InRange(p.X, -3f, 3f);
        }
    }

    [Fact]
    public void A_dead_charger_hides_its_marker_and_takes_it_along_when_its_body_goes()
    {
        var f = new BossFixture();
        var boss = f.Spawn(Charger);
        f.World.StepSeconds(0.3f);
        var marker = boss.zbmxAttackArea!;
        Assert.True(marker.ActiveSelf);
        boss.enemy!.TakeDamage(Enemy.KillDamage);
        f.World.Step(1 / 60f);
        Assert.False(marker.ActiveSelf);
        // Death only hides the marker; it is destroyed together with the body, which can take up
        // to 3 s to go. The extra frame after that wait lets the removal reach the marker.
        Assert.False(marker.IsDestroyed);
        Assert.True(f.WaitFor(() => boss.IsDestroyed, 3f));
        f.World.Step(1 / 60f);
        Assert.True(marker.IsDestroyed);
        Assert.Empty(f.World.FindAll<AttackArea>(true));
    }
}
