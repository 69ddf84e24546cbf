using System.Numerics;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;

namespace Mossgate.Game.Tests.Bosses;

[Collection("World")]
public class ZmxdTests
{
    [Theory]
    [InlineData(30, true)]
    [InlineData(29, false)]
    [InlineData(100, true)] // a killing hit still starts the skill before the boss falls
    public void The_walker_turns_angry_at_seventy_percent_of_its_hit_points(int damage, bool angry)
    {
        var f = new BossFixture();
        var boss = f.Spawn(EnemyType.ZombieMuXanhDuongMiniBoss);
        f.World.StepSeconds(0.5f);
        boss.enemy!.TakeDamage(damage);
        Assert.Equal(angry ? 1 : 0, f.Level.Log.Count("ZMXD skill!!"));
        Assert.Equal(angry ? BossState.Angry : BossState.NormalChecked, boss.zmxd_bossState);
        Assert.Equal(angry ? boss.damageInAngryMode : 10, boss.enemy.EnemyDamage);
    }

    [Fact]
    public void The_walker_gets_angry_once_however_often_it_is_hit_below_the_mark()
    {
        var f = new BossFixture();
        var boss = f.Spawn(EnemyType.ZombieMuXanhDuongMiniBoss);
        boss.enemy!.TakeDamage(30);
        boss.enemy.TakeDamage(5);
        f.World.StepSeconds(BossFixture.SkillLength + 0.1f);
        Assert.Equal(BossState.AngryChecked, boss.zmxd_bossState);
        boss.enemy.TakeDamage(5);
        f.World.StepSeconds(0.5f);
        Assert.Equal(1, f.Level.Log.Count("ZMXD skill!!"));
        Assert.Equal(1, f.Level.Log.Count("Skill done!"));
    }

    [Fact]
    public void The_walker_stands_through_its_skill_then_runs_to_the_line_and_attacks_without_pause()
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        var boss = f.Spawn(EnemyType.ZombieMuXanhDuongMiniBoss);
        var anim = boss.enemy!.Animator!;
        f.World.StepSeconds(2f);
        Assert.True(anim.GetBool("isMove"));
        float walked = 13f - boss.Transform.Position.Z;
        Assert.InRange(walked, 1.1f, 1.5f); // 1.5 x 7 units over 30 s, eased out

        boss.enemy.TakeDamage(30);
        float z = boss.Transform.Position.Z;
        f.World.StepSeconds(BossFixture.SkillLength - 0.1f);
        Assert.Equal(z, boss.Transform.Position.Z, 4);
        Assert.Equal(0, f.Level.Log.Count("Skill done!"));
        f.World.StepSeconds(0.3f);
        Assert.Equal(1, f.Level.Log.Count("Skill done!"));
        f.World.StepSeconds(0.3f);
        Assert.True(anim.GetBool("isRun"));
        Assert.False(anim.GetBool("isMove"));

        // The run covers 10.5 units in 10 s, three times the walk's pace: it reaches the line.
        f.World.StepSeconds(10f);
        Assert.True(boss.Transform.Position.Z <= Boss.StrikeLineZ);
        Assert.Equal(BossAction.Attacking, boss.zmxd_bossAction);
        int hp = f.Player.currentHp;
        f.World.StepSeconds(6f);
        // Angry, each swing deals 20 and the next starts at once: 1.2 s a swing, against 3 s with the calm pause.
        int hits = (hp - f.Player.currentHp) / boss.damageInAngryMode;
        Assert.InRange(hits, 4, 6);
        Assert.Equal(0, (hp - f.Player.currentHp) % boss.damageInAngryMode);
    }

    [Fact]
    public void A_walker_attacking_at_the_line_keeps_attacking_and_hits_harder_once_angry()
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        var boss = f.Spawn(EnemyType.ZombieMuXanhDuongMiniBoss, at: new Vector3(0, 0, 3f));
        f.World.StepSeconds(6f);
        Assert.Equal(BossAction.Attacking, boss.zmxd_bossAction);
        int calmLoss = 100000 - f.Player.currentHp;
        Assert.True(calmLoss >= 20 && calmLoss % 10 == 0, $"lost {calmLoss}");

        boss.enemy!.TakeDamage(30);
        int hp = f.Player.currentHp;
        float z = boss.Transform.Position.Z;
        f.World.StepSeconds(8f);
        Assert.Equal(z, boss.Transform.Position.Z, 4);
        int angryLoss = hp - f.Player.currentHp;
        Assert.True(angryLoss >= 40 && angryLoss % boss.damageInAngryMode == 0, $"lost {angryLoss}");
    }

    [Fact]
    public void The_charger_first_turns_and_charges_without_walking_then_walks_before_every_later_charge()
    {
        var f = new BossFixture();
        f.Player.currentHp = 100000;
        f.MovePlayerTo(1.7f);
        var boss = f.Spawn(EnemyType.ZombieMuXanhDuongBoss);
        var marker = boss.zbmxAttackArea!;
        f.World.StepSeconds(0.3f);
        Assert.Equal(BossAction.CastingSkill, boss.zmxd_bossAction);
        Assert.Equal(BossState.NormalChecked, boss.zmxd_bossState);
        // No walk: the marker is up at once, on the player's x at the player's line.
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(1.7f, -0.43f, 0f), marker.Transform.Position);
        Assert.Equal(0f, boss.Transform.Position.X, 3);
        Assert.Equal(13f, boss.Transform.Position.Z, 3);

        // The player slides away; the marker stays where it was set.
        f.MovePlayerTo(-2f);
        f.World.StepSeconds(0.65f);
        Assert.Equal(1.7f, marker.Transform.Position.X, 4);
        Assert.True(boss.Transform.Position.Z > 12.9f);
        // It turned to where the player stood and will charge that way.
        var facing = Vector3.Normalize(boss.Transform.Forward with { Y = 0 });
        var toMark = Vector3.Normalize(new Vector3(1.7f, 0, 0) - boss.Transform.Position with { Y = 0 });
        Assert.True(Vector3.Dot(facing, toMark) > 0.995f, $"facing {facing}");
        f.World.StepSeconds(0.4f);
        Assert.True(boss.enemy!.Animator!.GetBool("isRun"));
        Assert.True(boss.Transform.Position.Z < 12.9f);

        // The strike, the jump back to the rear line, then a walk of 2 s before the next marker.
        var struck = f.WaitFor(() => boss.zmxd_skillOneTime == 1, 5f);
        Assert.True(struck);
        Assert.True(f.WaitFor(() => boss.zmxd_skillOneTime == 0, 6f));
        Assert.True(f.WaitFor(() => boss.zmxd_bossAction == BossAction.CastingSkill, 0.1f));
        Assert.Equal(13f, boss.Transform.Position.Z, 3);
        Assert.False(marker.ActiveSelf);
        var target = boss.zmxd_movePos;
        Assert.True(MathF.Abs(target.X - boss.Transform.Position.X) >= Boss.MoveThreshold);
        f.World.StepSeconds(1.2f);
        Assert.False(marker.ActiveSelf);
        Assert.True(boss.isLookAtPlayer);
        f.World.StepSeconds(2.4f);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(target.X, boss.Transform.Position.X, 3);
        Assert.Equal(-2f, marker.Transform.Position.X, 4);
    }

    [Fact]
    public void The_charger_hurts_through_its_marker_by_its_own_damage()
    {
        var f = new BossFixture();
        f.Player.currentHp = 1000;
        var boss = f.Spawn(EnemyType.ZombieMuXanhDuongBoss, tweak: b => b.zbmxAttackArea!.GetComponent<AttackArea>()!.damageValue = 77);
        boss.enemy!.EnemyDamage = 35;
        Assert.True(f.WaitFor(() => boss.zmxd_skillOneTime == 1, 6f));
        f.World.StepSeconds(BossFixture.AttackLength);
        Assert.Equal(1000 - 35, f.Player.currentHp);
        // The strike's marker is one strip, scaled for the charger.
        Assert.Equal(new Vector3(0.3f, 1f, 0.14f), boss.zbmxAttackArea!.Transform.LocalScale);
    }

    [Fact]
    public void The_charger_always_jumps_back_to_the_rear_line()
    {
        for (ulong seed = 1; seed <= 6; seed++)
        {
            var f = new BossFixture(seed);
            f.Player.currentHp = 100000;
            var boss = f.Spawn(EnemyType.ZombieMuXanhDuongBoss);
            Assert.True(f.WaitFor(() => boss.zmxd_skillOneTime == 1, 6f));
            Assert.True(f.WaitFor(() => boss.zmxd_skillOneTime == 0, 6f));
            var p = boss.Transform.Position;
            Assert.Equal(13f, p.Z, 3);
            Assert.Equal(MathF.Round(p.X), p.X, 3);
            Assert.InRange(p.X, -3f, 3f);
        }
    }
}
