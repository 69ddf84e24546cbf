/*
 * Follows bullets from the plant's muzzles to what they hit: enemies, walls, shields and crates.
 * Armed builds a level whose plant has landed but hardly ever fires by itself, and Fire puts a
 * single bullet at a chosen point, so a test knows which shot did the damage. Other tests call the
 * plant's own volley method to check muzzles and recoil. PropVolleyTests instead lets the plant
 * fire at its natural pace at the props of a real level. Static instances are shared between
 * worlds, hence the common test collection.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Players;

namespace Mossgate.Game.Tests.Players;

[Collection("World")]
public class PlantAndBulletTests
{
    /// <summary>Damage rows 3, 5, 7, 9; a slow cadence so only the volleys a test fires fly.</summary>
    private static ActorFixture Armed(int damageLevel = 1, int skin = 0)
    {
        var f = new ActorFixture(managerSettings: new GameManager
        {
            upgradeData = ActorFixture.Upgrades((3, 100f, 100), (5, 100f, 100), (7, 100f, 100), (9, 100f, 100)),
            damageLevel = damageLevel,
            currentSkinID = skin,
        });
        f.PlayAndLand();
        return f;
    }

    /// <summary>
    /// Bypasses the heads and their muzzles but uses the plant's own bullet template and hit
    /// effects. The identity rotation makes the bullet fly along +Z, the way the player faces.
    /// </summary>
    private static Bullet Fire(ActorFixture f, Vector3 at, bool attackUp = false)
    {
        var plant = f.Player.currenPlant!;
        var b = f.World.Spawn(plant.bulletPf!, at, Quaternion.Identity).GetComponent<Bullet>()!;
        b.SetBullet(plant.bulletHitEnemyVfx, plant.bulletHitWallVfx, attackUp);
        return b;
    }

    /// <summary>
    /// Levels count from 1, so level 3 reads the third row, 7, and attack up doubles it to 14.
    /// Level 9 has no row and falls back to a damage of 1.
    /// </summary>
    [Theory]
    [InlineData(3, false, 7)]
    [InlineData(3, true, 14)]
    [InlineData(1, false, 3)]
    [InlineData(9, false, 1)] // beyond the table
    public void A_hit_deals_the_damage_of_the_damage_level(int level, bool attackUp, int expected)
    {
        var f = Armed(level);
        // 100 hit points keep the snail alive through every case, so the loss can be read off as
        // 100 minus the expected damage.
        var enemy = f.SpawnZombie(Enemy.ZombieType.snail, new Vector3(0, 0, 6f), e => e.maxHp = 100);
        var bullet = Fire(f, new Vector3(0, 1f, 4.5f), attackUp);
        f.World.StepSeconds(0.2f);
        Assert.Equal(100 - expected, enemy.currentHp);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void A_bullet_passes_through_a_dead_enemy_and_hits_the_one_behind()
    {
        var f = Armed();
        var dead = f.SpawnZombie(Enemy.ZombieType.snail, new Vector3(0, 0, 5f));
        dead.TakeDamage(1000);
        var alive = f.SpawnZombie(Enemy.ZombieType.snail, new Vector3(0, 0, 9f), e => e.maxHp = 100);
        var bullet = Fire(f, new Vector3(0, 1f, 3f));
        // Long enough for the bullet to pass z = 5, where the dead snail lies, but not to use up
        // its one second of life. The later 97 is 100 minus the 3 of damage level 1.
        f.World.StepSeconds(0.12f);
        Assert.False(bullet.IsDestroyed);
        f.World.StepSeconds(0.2f);
        Assert.True(bullet.IsDestroyed);
        Assert.Equal(97, alive.currentHp);
    }

    [Fact]
    public void A_bullet_flies_on_through_the_player_and_untagged_things()
    {
        var f = Armed();
        // Starts just behind the player at the origin, so its path crosses the player first and
        // then the untagged sphere at z = 3.
        var bullet = Fire(f, new Vector3(0, 1f, -0.2f));
        var crate = f.World.CreateEntity("scenery", new Vector3(0, 1f, 3f));
        crate.AddComponent(new Mossgate.Engine.Physics.SphereCollider { Radius = 0.5f });
        f.World.StepSeconds(0.3f);
        Assert.False(bullet.IsDestroyed);
        Assert.True(bullet.Transform.Position.Z > 8f);
        // 1.1 s after firing the bullet is gone although it hit nothing that stops it: its
        // lifetime ended it.
        f.World.StepSeconds(0.8f);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void Walls_stop_bullets_with_the_wall_effect()
    {
        var f = Armed();
        var wall = f.World.CreateEntity("wall", new Vector3(0, 1f, 4f));
        wall.Tag = "Environment";
        wall.AddComponent(new Mossgate.Engine.Physics.BoxCollider { Size = new Vector3(6, 3, 0.5f) });
        var bullet = Fire(f, new Vector3(0, 1f, 2f));
        // Counted beforehand because the scene may already hold effects of its own; only the
        // increase belongs to the hit.
        int effectsBefore = f.World.FindAll<Mossgate.Engine.Rendering.ParticleEffect>().Count;
        f.World.StepSeconds(0.1f);
        Assert.True(bullet.IsDestroyed);
        Assert.True(f.World.FindAll<Mossgate.Engine.Rendering.ParticleEffect>().Count > effectsBefore);
    }

    [Fact]
    public void Three_heads_fire_three_bullets_each_from_its_own_muzzle_and_facing()
    {
        var f = Armed(skin: 5);
        var plant = f.Player.currenPlant!;
        Assert.Equal(3, plant.headPlantObj.Length);
        // Muzzles and facings are read before the volley, since firing kicks the heads back at
        // once and moves the muzzles with them.
        var muzzles = plant.headPlantObj.Select(h => h.GetChild(0).Position).ToList();
        var facings = plant.headPlantObj.Select(h => h.Forward).ToList();
        plant.SpawnButllet(false);
        var bullets = f.World.FindAll<Bullet>().Where(b => !b.IsDestroyed).ToList();
        Assert.Equal(3, bullets.Count);
        // No frame has run since the volley, so each bullet must still sit on its muzzle and point
        // along its head. The match is by position because the search promises no order.
        for (int i = 0; i < 3; i++)
        {
            Assert.Contains(bullets, b => Vector3.Distance(b.Transform.Position, muzzles[i]) < 1e-3f &&
                                          Vector3.Dot(b.Transform.Forward, facings[i]) > 0.9999f);
        }
        // Guards the check above: if the outer heads faced the same way, it would not show that
        // each bullet takes its own head's direction.
        Assert.NotEqual(facings[0], facings[2]);
    }

    [Fact]
    public void A_head_that_fires_again_restarts_its_recoil_from_home()
    {
        var f = Armed();
        var plant = f.Player.currenPlant!;
        var head = plant.headPlantObj[0];
        var home = plant.headOriginPos;
        plant.SpawnButllet(false);
        float kick = Vector3.Distance(head.LocalPosition, home);
        Assert.True(kick > 0.1f);
        f.World.Step(1 / 60f);
        // Attack up doubles the kick, and the second shot comes while the head is still recoiling.
        // Measured from home the offset must be exactly twice the first; a kick added to the
        // current offset would exceed that.
        plant.SpawnButllet(true);
        Assert.Equal(kick * 2f, Vector3.Distance(head.LocalPosition, home), 3);
        f.World.StepSeconds(0.15f);
        Assert.Equal(home, head.LocalPosition);
    }

    [Fact]
    public void Attack_up_bullets_grow_and_widen_their_trail()
    {
        var f = Armed();
        var normal = Fire(f, new Vector3(-2, 1f, 1f));
        var boosted = Fire(f, new Vector3(2, 1f, 1f), attackUp: true);
        // Both bullets were fired in the same frame, so they are compared at the same age, after
        // growth has had 0.25 s. They fly 4 units apart to stay clear of each other.
        f.World.StepSeconds(0.25f);
        Assert.Equal(normal.Transform.LocalScale * 1.5f, boosted.Transform.LocalScale);
        Assert.Equal(normal.trail!.WidthMultiplier * 1.5f, boosted.trail!.WidthMultiplier, 4);
    }

    [Fact]
    public void Shields_and_props_take_bullet_damage()
    {
        var f = Armed(damageLevel: 3);
        var shield = f.World.Spawn(Mossgate.Game.Content.Models.PropModels.Barricade(200), new Vector3(-1.5f, 0, 5f), Quaternion.Identity)
            .GetComponent<Shield>()!;
        var crate = f.World.Spawn(Mossgate.Game.Content.Models.PropModels.Crate(30), new Vector3(1.5f, 0, 5f), Quaternion.Identity)
            .GetComponent<InteractableObj>()!;
        f.World.Step(1 / 60f);
        // Damage level 3 deals 7, so the barricade goes from 200 to 193 and the crate from 30 to
        // 23. Each bullet flies at a height that its prop reaches.
        var a = Fire(f, new Vector3(-1.5f, 0.8f, 3f));
        var b = Fire(f, new Vector3(1.5f, 0.4f, 3f));
        f.World.StepSeconds(0.15f);
        Assert.True(a.IsDestroyed && b.IsDestroyed);
        Assert.Equal(193, shield.currentHP);
        Assert.Equal(23, crate.hp);
    }
}

[Collection("World")]
public class PropVolleyTests
{
    /// <summary>
    /// Level 4's own barricades and crates, shot by the plant's own volleys from in front of each: a prop that
    /// stands lower than the shots, or a shot that flies over it, leaves it whole.
    /// </summary>
    [Theory]
    [InlineData(0)] // one head
    [InlineData(2)] // two heads side by side
    [InlineData(5)] // three heads fanned out, the outer ones lower
    public void Real_volleys_break_every_prop_of_a_level(int skin)
    {
        var f = new ActorFixture(level: 4, managerSettings: new GameManager
        {
            // The last row stands for the end of the table.
            upgradeData = ActorFixture.Upgrades((40, 0.15f, 100), (40, 0.15f, 100)),
            currentSkinID = skin,
        });
        // The lists are taken before the plant starts firing, so they hold every prop of the level
        // even after some have been destroyed.
        var shields = f.World.FindAll<Shield>().ToList();
        var crates = f.World.FindAll<InteractableObj>().ToList();
        Assert.NotEmpty(shields);
        Assert.NotEmpty(crates);
        f.PlayAndLand();

        // Nearest props come first, because one standing in front would catch the shots meant for
        // another behind it.
        foreach (var prop in shields.Cast<Component>().Concat(crates).OrderBy(p => p.Transform.Position.Z))
        {
            float target = prop.Transform.Position.X;
            // Steers like a player on the keyboard, at 0.3 of full speed to stop within 0.05 of
            // the prop's line, and gives up after 2 s so that an unreachable prop fails the test
            // instead of hanging it.
            for (int i = 0; i < 120 && MathF.Abs(f.Player.Transform.Position.X - target) > 0.05f; i++)
            {
                f.World.Input.KeyboardAxis = MathF.Sign(target - f.Player.Transform.Position.X) * 0.3f;
                f.World.Step(1 / 60f);
            }
            f.World.Input.KeyboardAxis = 0f;
            // Up to 10 s of volleys, one every 0.15 s, for each prop.
            for (int i = 0; i < 60 * 10 && !prop.IsDestroyed; i++) f.World.Step(1 / 60f);
            Assert.True(prop.IsDestroyed, $"{prop.Entity.Name} at x = {target} still stands");
        }
        Assert.Contains(f.World.FindAll<Mossgate.Engine.Physics.Rigidbody>(), b => b.Entity.Parent?.Name == "Broken crate");
    }
}
