/*
 * Covers the player's life in a level: waiting, mounting a plant, steering, firing, boosters,
 * damage, death, revival and finish. Most tests build an ActorFixture with the small economy from
 * Economy, call PlayAndLand, then raise the hub's events as the screens would and step the world
 * before reading the player's state. playerDie is true both before play and after death or finish,
 * and damage is ignored while it is. Death also sets the time scale to 0, which the revive event
 * restores.
 */
using Mossgate.Game.Bosses;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Enemies;
using System.Numerics;
using Mossgate.Game.Game;
using Mossgate.Game.Players;

namespace Mossgate.Game.Tests.Players;

[Collection("World")]
public class PlayerTests
{
    /// <summary>
    /// The three rows differ only in damage, so level 1 deals 3 while fire interval and hit points
    /// stay the same for levels 1 to 3.
    /// </summary>
    private static GameManager Economy(float fireRate = 0.5f, int hp = 100) =>
        new() { upgradeData = ActorFixture.Upgrades((3, fireRate, hp), (5, fireRate, hp), (7, fireRate, hp)) };

    [Fact]
    public void Before_play_the_player_neither_moves_fires_nor_takes_damage()
    {
        var f = new ActorFixture(managerSettings: Economy());
        var player = f.Player;
        f.Drag(0.5f);
        f.World.StepSeconds(2f);
        player.PlayerTakeDamage(30);
        player.PlayerTakeDamage(30, true);

        Assert.Equal(0f, player.Transform.Position.X);
        Assert.Equal(0f, player.lastShot);
        Assert.Empty(f.World.FindAll<Bullet>());
        // Hit points are 0 here because they are filled only when play begins, not because the two
        // hits landed.
        Assert.Equal(0, player.currentHp);
        Assert.Equal(0, f.RedFlashes);
    }

    /// <summary>
    /// A full radius of drag is worth 20 units and the lane ends at 2.5. From 0, 0.2 asks for 4 and
    /// is held at 2.5; from 1.2, 0.1 asks for 3.2 and is held too, while -0.1 gives 1.2 - 2 = -0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 2.5f)]
    [InlineData(0f, -0.05f, -1f)]
    [InlineData(1.2f, 0.1f, 2.5f)]
    [InlineData(1.2f, -0.1f, -0.8f)]
    public void A_drag_offsets_the_player_from_where_it_last_stood(float startX, float deflection, float expectedX)
    {
        var f = new ActorFixture(managerSettings: Economy());
        f.PlayAndLand();
        if (startX != 0f)
        {
            // Drag there and let go: the release point becomes the new start.
            f.Drag(startX / f.Player.playerSpeed);
            f.Release();
        }
        Assert.Equal(startX, f.Player.lastPos.X, 3);

        f.Drag(deflection);
        Assert.Equal(expectedX, f.Player.Transform.Position.X, 3);
        Assert.Equal(0f, f.Player.Transform.Position.Z);
    }

    /// <summary>
    /// Speed up divides the interval by 1.5, so 0.5 s becomes about 0.33 s. The table has three
    /// rows, which puts level 5 beyond it.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0.5f)]
    [InlineData(1, true, 0.5f / 1.5f)]
    [InlineData(5, false, 1f)]       // a level beyond the table falls back to 1 s
    [InlineData(5, true, 1f / 1.5f)]
    public void Volleys_come_at_the_fire_interval(int fireRateLevel, bool speedUp, float expected)
    {
        var economy = Economy(0.5f);
        economy.fireRateLevel = fireRateLevel;
        var f = new ActorFixture(managerSettings: economy);
        f.PlayAndLand();
        if (speedUp) f.Hub.SpeedUpBoosterEvent?.Invoke();

        var shots = new List<float>();
        float last = f.Player.lastShot;
        for (int i = 0; i < 60 * 5; i++)
        {
            f.World.Step(1 / 60f);
            // lastShot changes only when a volley is fired, so watching it after each frame
            // collects the firing times without counting bullets.
            if (f.Player.lastShot != last) shots.Add(last = f.Player.lastShot);
        }
        var gaps = shots.Zip(shots.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count >= 3);
        // Frames quantise the cadence: each gap is the interval rounded up to the next frame.
        Assert.All(gaps, g => Assert.InRange(g, expected, expected + 1 / 60f + 1e-3f));
    }

    [Fact]
    public void The_volley_fired_in_the_frame_Play_is_pressed_has_its_bullets()
    {
        var f = new ActorFixture(managerSettings: Economy(0.5f));
        // The menu stays up longer than a fire interval, so the plant fires in the very frame it is mounted.
        f.World.StepSeconds(1f);
        f.PressButton(() => f.Hub.PlayBtnClickEvent?.Invoke());

        Assert.NotEqual(0f, f.Player.lastShot);
        var plant = f.Player.currenPlant!;
        // One bullet per head must exist already. A volley that only set lastShot, with no plant
        // ready to shoot, would be lost until the next interval.
        Assert.Equal(plant.headPlantObj.Length, f.World.FindAll<Bullet>().Count);
    }

    [Fact]
    public void With_no_enemy_volleys_still_fire_and_bullets_vanish_after_a_second()
    {
        var f = new ActorFixture(managerSettings: Economy(0.5f));
        f.PlayAndLand();
        Assert.NotEmpty(f.World.FindAll<Bullet>());
        // Finishing the level stops the firing, so the newest bullet is at most as old as this
        // moment and must be gone 1.05 s later.
        f.Hub.PlayerFinishLevel?.Invoke();
        f.World.StepSeconds(1.05f);
        Assert.Empty(f.World.FindAll<Bullet>());
    }

    [Fact]
    public void Damage_equal_to_the_remaining_hit_points_kills_once()
    {
        var f = new ActorFixture(managerSettings: Economy(hp: 40));
        f.PlayAndLand();
        var player = f.Player;
        Assert.Equal(40, player.maxHp);

        player.PlayerTakeDamage(15, true);
        Assert.Equal(25, player.currentHp);
        Assert.Equal("25", player.hpText!.Text);
        Assert.Equal(1, f.RedFlashes);

        // 25 left minus 25 is exactly 0, which already counts as death. The further hit of 10 must
        // neither raise the event again nor push the hit points below 0.
        player.PlayerTakeDamage(25);
        player.PlayerTakeDamage(10);
        Assert.True(player.playerDie);
        Assert.Equal(1, f.Deaths);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(0, player.plantParent!.ChildCount);
        Assert.False(player.playerHpUI!.Entity.ActiveSelf);
        Assert.Equal(0, player.currentHp);
    }

    [Fact]
    public void Hit_points_below_zero_show_zero_and_an_empty_bar()
    {
        var f = new ActorFixture(managerSettings: Economy(hp: 20));
        f.PlayAndLand();
        f.Player.PlayerTakeDamage(35);
        Assert.Equal("0", f.Player.hpText!.Text);
        // The bar shrinks along Y. 20 - 35 is -15, but both text and bar stop at zero, as a
        // negative scale would flip the bar.
        Assert.Equal(new Vector3(1, 0, 1), f.Player.playerHpBar!.LocalScale);
    }

    [Fact]
    public void After_a_revive_damage_only_shakes_the_camera_for_two_seconds()
    {
        var f = new ActorFixture(managerSettings: Economy(hp: 50));
        f.PlayAndLand();
        f.Player.PlayerTakeDamage(60);
        f.Hub.ReviveEvent?.Invoke();
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Equal(Vector3.Zero, f.Player.Transform.Position);
        f.World.StepSeconds(1.5f);

        // The shake runs as a routine, so a higher count of running routines right after the hit
        // shows that it started although no hit points were lost.
        int shakesBefore = f.World.Routines.RunningCount;
        f.Player.PlayerTakeDamage(20, true);
        Assert.Equal(50, f.Player.currentHp);
        Assert.Equal(0, f.RedFlashes);
        Assert.True(f.World.Routines.RunningCount > shakesBefore);

        // 1.5 s + 0.6 s passes the two seconds of protection, so this hit counts: 50 - 20 = 30.
        f.World.StepSeconds(0.6f);
        f.Player.PlayerTakeDamage(20);
        Assert.Equal(30, f.Player.currentHp);
    }

    public static TheoryData<Enemy.ZombieType> EveryKind => new(Enum.GetValues<Enemy.ZombieType>());

    /// <summary>Damage a still zombie of the kind takes from 2 s of real volleys fired straight at it.</summary>
    private static int DamageFromVolleys(Enemy.ZombieType kind, bool attackUp)
    {
        var f = new ActorFixture(managerSettings: Economy(0.3f));
        f.PlayAndLand();
        if (attackUp) f.Hub.AttackUpBoosterEvent?.Invoke();
        // Past the punch, the grow and the rise, so the volleys come from where the boosted plant stays.
        f.World.StepSeconds(2.2f);
        // The zombie cannot die or walk, so the damage depends only on how many bullets reach it.
        // It appears after the same wait in plain and boosted runs, which keeps the volleys of
        // both in step.
        var zombie = f.SpawnZombie(kind, new Vector3(0f, 0f, 6f), z => { z.maxHp = 100000; z.SetEnemySpeed(0f); });
        f.World.StepSeconds(2f);
        return zombie.MaxHP - zombie.CurrentHp;
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Attack_up_volleys_hit_every_kind_that_plain_volleys_hit_for_double_damage(Enemy.ZombieType kind)
    {
        int plain = DamageFromVolleys(kind, attackUp: false);
        int boosted = DamageFromVolleys(kind, attackUp: true);
        // Without this check two complete misses would pass, since 0 is twice 0.
        Assert.True(plain > 0, $"plain volleys missed a {kind}");
        Assert.Equal(2 * plain, boosted);
    }

    [Theory]
    [InlineData("barricade")]
    [InlineData("crate")]
    public void Attack_up_volleys_hit_the_props_that_plain_volleys_hit_for_double_damage(string prop)
    {
        // Same method as DamageFromVolleys, for props: equal waits in both runs and enough hit
        // points that nothing breaks, so the loss can be compared exactly.
        int Damage(bool attackUp)
        {
            var f = new ActorFixture(managerSettings: Economy(0.3f));
            f.PlayAndLand();
            if (attackUp) f.Hub.AttackUpBoosterEvent?.Invoke();
            f.World.StepSeconds(2.2f);
            const int Plenty = 100000;
            var e = f.World.Spawn(prop == "crate" ? PropModels.Crate(Plenty) : PropModels.Barricade(Plenty));
            e.Transform.Position = new Vector3(0f, 0f, 6f);
            f.World.StepSeconds(2f);
            return prop == "crate" ? Plenty - e.GetComponent<InteractableObj>()!.hp : Plenty - e.GetComponent<Shield>()!.currentHP;
        }
        int plain = Damage(attackUp: false);
        Assert.True(plain > 0, $"plain volleys missed the {prop}");
        Assert.Equal(2 * plain, Damage(attackUp: true));
    }

    [Fact]
    public void Attack_up_survives_death_and_revive_though_its_glow_stays_hidden()
    {
        var f = new ActorFixture(managerSettings: Economy(0.3f, hp: 10));
        f.PlayAndLand();
        f.Hub.AttackUpBoosterEvent?.Invoke();
        Assert.True(f.Player.powerUpEffect!.ActiveSelf);
        f.Player.PlayerTakeDamage(10);
        Assert.False(f.Player.powerUpEffect.ActiveSelf);

        f.Hub.ReviveEvent?.Invoke();
        // 1.2 s is longer than a bullet lives, so plain bullets fired before the booster are gone
        // and those found here come from the plant mounted after the revival.
        f.World.StepSeconds(1.2f);
        var bullets = f.World.FindAll<Bullet>();
        Assert.NotEmpty(bullets);
        Assert.All(bullets, b => Assert.True(b.boosterAttackUp));
        Assert.False(f.Player.powerUpEffect.ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)] // each later press lands mid-hop
    public void Speed_up_hops_the_plant_and_lands_it_where_it_stood(int presses)
    {
        var f = new ActorFixture(managerSettings: Economy());
        f.PlayAndLand();
        var mount = f.Player.plantParent!;
        // Recorded before the first hop. A later press starts in mid-air, so a hop that took its
        // own starting point as the place to land would leave the plant too high.
        var rest = mount.LocalPosition;
        for (int i = 0; i < presses; i++)
        {
            f.Hub.SpeedUpBoosterEvent?.Invoke();
            f.World.StepSeconds(0.13f);
            Assert.NotEqual(rest, mount.LocalPosition);
        }
        // Ample time for the last hop to end; the position must then match exactly, with no drift
        // left over from interrupted hops.
        f.World.StepSeconds(1.6f);
        Assert.Equal(rest, mount.LocalPosition);
    }

    [Fact]
    public void Recovery_refills_hit_points_and_changes_nothing_at_full_health()
    {
        var f = new ActorFixture(managerSettings: Economy(hp: 80));
        f.PlayAndLand();
        f.Hub.RecoveryHPBoosterEvent?.Invoke();
        Assert.Equal(80, f.Player.currentHp);
        Assert.True(f.Player.recoveryHealthEffect!.ActiveSelf);

        // Takes the player from 80 to 30, so the second recovery has something to refill. The 0.2
        // s that follow give the display time to catch up.
        f.Player.PlayerTakeDamage(50);
        f.Hub.RecoveryHPBoosterEvent?.Invoke();
        f.World.StepSeconds(0.2f);
        Assert.Equal(80, f.Player.currentHp);
        Assert.Equal("80", f.Player.hpText!.Text);
        Assert.Equal(1f, f.Player.playerHpBar!.LocalScale.Y, 3);
    }

    [Fact]
    public void Finishing_the_level_dismounts_the_plant_and_stops_everything()
    {
        var f = new ActorFixture(managerSettings: Economy());
        f.PlayAndLand();
        var mounted = f.Player.currenPlant!;
        f.Hub.PlayerFinishLevel?.Invoke();
        Assert.True(f.Player.playerDie);
        Assert.True(mounted.IsDestroyed);
        Assert.Null(f.Player.currenPlant);
        // What stays on the cart is only the model: its plant part is switched off.
        var still = Assert.Single(f.Player.plantParent!.Entity.GetComponentsInChildren<Plant>(includeInactive: true), p => !p.IsDestroyed);
        Assert.False(still.Enabled);
        Assert.Equal(mounted.Transform.LocalPosition, still.Transform.LocalPosition);
        f.Player.PlayerTakeDamage(50);
        Assert.Equal(100, f.Player.currentHp);
    }

    /// <summary>
    /// Skin 42 has no entry, so no plant can be mounted. Play then leaves the player in its waiting
    /// state instead of starting a level without a weapon.
    /// </summary>
    [Fact]
    public void A_skin_missing_from_the_table_leaves_the_player_waiting()
    {
        var f = new ActorFixture(managerSettings: new GameManager { upgradeData = Economy().upgradeData, currentSkinID = 42 });
        f.PlayAndLand();
        Assert.True(f.Player.playerDie);
        Assert.Null(f.Player.currenPlant);
        Assert.Equal(0, f.Player.plantParent!.ChildCount);
    }

    [Fact]
    public void A_new_plant_lands_on_the_cart_and_the_old_one_flies_off()
    {
        var f = new ActorFixture(managerSettings: Economy());
        f.PlayAndLand();
        var first = f.Player.currenPlant!;
        // The resting height of a landed plant, reached within the 1.1 s of PlayAndLand.
        Assert.Equal(-0.5f, first.Transform.Position.Y, 3);
        Assert.True(f.Player.playerHpUI!.Entity.ActiveSelf);

        // SetGun mounts a fresh plant even when the skin is unchanged. The old one must leave the
        // mount and be destroyed, or the plants would pile up there.
        f.Player.SetGun();
        f.World.StepSeconds(1.1f);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, f.Player.currenPlant);
        Assert.Equal(1, f.Player.plantParent!.ChildCount);
    }

    [Fact]
    public void Leaving_the_scene_removes_the_players_subscriptions()
    {
        var f = new ActorFixture(managerSettings: Economy());
        // No frame is stepped afterwards, so the handlers have to be removed during Destroy
        // itself. The fixture does not subscribe to these four events, so null means that the
        // player's handlers are gone; one left behind would run on a destroyed player.
        f.World.Destroy(f.Player.Entity);
        Assert.Null(f.Hub.ReviveEvent);
        Assert.Null(f.Hub.AttackUpBoosterEvent);
        Assert.Null(f.Hub.SpeedUpBoosterEvent);
        Assert.Null(f.Hub.RecoveryHPBoosterEvent);
    }
}
