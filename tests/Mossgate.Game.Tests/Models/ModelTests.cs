/*
 * Checks the actor models and content tables built from the default data directory, and the poses
 * the models take as the world runs. The content tests load the data through ActorContent, build
 * templates, skins and guns from it, and compare them with the loaded values; another feeds broken
 * JSON to the parsers and reads the ContentException. The pose tests put an actor into an
 * ActorFixture world, step it by small amounts, and read rotations, heights or scales off the
 * model. Order matters there: the resting value must be read before the steps that change it.
 */
using System.Numerics;
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Content;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Enemies;
using Mossgate.Game.Players;
using Mossgate.Game.Tests.Players;

namespace Mossgate.Game.Tests.Models;

/// <summary>
/// Belongs to the World collection, so xUnit does not run it in parallel with other classes in that
/// collection.
/// </summary>
[Collection("World")]
public class ModelTests
{
    /// <summary>
    /// The cases come from the enum itself, so a newly added zombie type is tested without editing
    /// this list, and fails until it has stats and a model.
    /// </summary>
    public static TheoryData<Enemy.ZombieType> Kinds() => new(Enum.GetValues<Enemy.ZombieType>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_zombie_template_carries_its_stats_clips_ragdoll_and_spawn_check(Enemy.ZombieType kind)
    {
        var zombies = ActorContent.LoadZombies(DataFile.DefaultDirectory);
        var stats = zombies.Get(kind)!;
        var t = ZombieModels.Build(stats);
        var enemy = t.GetComponent<Enemy>()!;

        Assert.Equal("Enemy", t.Tag);
        // Templates face along negative Z; a dot product above 0.999 allows about 2.6 degrees of
        // error.
        Assert.True(Vector3.Dot(t.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        Assert.NotNull(t.GetComponent<CapsuleCollider>());
        Assert.Equal((kind, stats.speed, stats.hitPoints, stats.damage), (enemy.zomType, enemy.enemySpeed, enemy.maxHp, enemy.enemyDamage));

        // The standard zombie is driven by an animator state machine, the other types by a clip
        // list. That list is compared in order as well as by name.
        if (kind == Enemy.ZombieType.standard)
            Assert.Contains(enemy.animator!.Controller!.States, s => s.Name == "Base Layer.attack");
        else
            Assert.Equal(["move", "attack", "skill"], enemy.enemyAnim!.Clips.Select(c => c.Name));

        var check = t.GetComponentsInChildren<CheckSpawnNear>(true).Single();
        Assert.Equal("CheckSpawnNear", check.Entity.Tag);
        Assert.True(check.Entity.GetComponent<SphereCollider>()!.IsTrigger);
        // The checker must point back at the root of the template it hangs under, not at its own
        // entity.
        Assert.Same(t, check.enemyGO);

        if (Enemy.FallsAsRagdoll(kind))
        {
            // Ragdoll bodies start kinematic, so physics does not pull the limbs about while the
            // zombie is still being animated.
            Assert.True(enemy.listRigidbodiesRadoll.Count >= 6);
            Assert.All(enemy.listRigidbodiesRadoll, b => Assert.True(b.IsKinematic));
        }
        else Assert.Empty(enemy.listRigidbodiesRadoll);

        // This restates which types shoot, so a new ranged type has to be added here as well as in
        // its model.
        bool ranged = kind is Enemy.ZombieType.canon or Enemy.ZombieType.tutle or Enemy.ZombieType.crawlZoid or Enemy.ZombieType.flyZoid;
        // A null bullet makes the right side false, so a type that does not shoot passes with no
        // bullet at all.
        Assert.Equal(ranged, enemy.enemyBullet?.GetComponent<ObjFlyToPlayer>() is not null);
        if (kind == Enemy.ZombieType.tutle) Assert.Equal(3, enemy.shootPosArray.Length);
        else if (ranged) Assert.NotNull(enemy.shootPos);
        Assert.Equal(kind is Enemy.ZombieType.minner or Enemy.ZombieType.deadAwake or Enemy.ZombieType.dynamite, enemy.effect is not null);
        Assert.True(t.GetComponentsInChildren<MeshRenderer>(true).Count >= 8);
    }

    [Fact]
    public void The_kinds_differ_at_a_glance_in_size_or_colour()
    {
        var zombies = ActorContent.LoadZombies(DataFile.DefaultDirectory);
        var looks = zombies.kinds.Select(k => (k.look.skin, k.look.clothes, k.look.scale)).ToList();
        Assert.Equal(12, looks.Distinct().Count());
        // Stricter than the check above: two kinds told apart only by clothes or scale would pass
        // there and fail here.
        Assert.Equal(12, zombies.kinds.Select(k => k.look.skin).Distinct().Count());
    }

    [Fact]
    public void The_skins_have_one_to_three_heads_each_with_a_muzzle_first_and_their_own_bullet()
    {
        var doc = ActorContent.LoadSkins(DataFile.DefaultDirectory);
        var table = ActorContent.BuildSkinTable(doc);
        // Ids must run from 0 to 8 without gaps and in that order, because the sequences are
        // compared element by element.
        Assert.Equal(Enumerable.Range(0, 9), table.GetAllSkinId());
        Assert.True(table.GetStatusIsBuySkin(0) && table.GetStatusIsEquiptSkin(0));
        Assert.Equal(new[] { 1, 2, 3 }, doc.skins.Select(s => s.heads).Distinct().Order());
        foreach (var skin in table.data)
        {
            var plant = skin.skinObj!.GetComponent<Plant>()!;
            // Pairs the built skin with its source entry by id, not by position; Single throws if
            // the id is missing or repeated.
            var look = doc.skins.Single(s => s.skinId == skin.skinId);
            Assert.Equal(look.heads, plant.headPlantObj.Length);
            Assert.Same(table, plant.skinShopData);
            // The muzzle is read by child index, so a model that adds another child ahead of it
            // fails here.
            Assert.All(plant.headPlantObj, h => Assert.Equal("muzzle", h.GetChild(0).Entity.Name));
            Assert.All(plant.headPlantObj, h => Assert.Equal(plant.head!.LocalPosition, h.LocalPosition));
            var bullet = skin.bullet!;
            Assert.NotNull(bullet.GetComponent<Bullet>()!.trail);
            Assert.True(bullet.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.NotNull(skin.hitEnemyVfx!.GetComponent<ParticleEffect>());
            Assert.NotNull(skin.hitWallVfx!.GetComponent<ParticleEffect>());
        }
        Assert.Equal(9, doc.skins.Select(s => s.bulletColor).Distinct().Count());
        var guns = ActorContent.BuildGunTable(doc, table);
        Assert.Equal(9, guns.data.Length);
        // The freshly built gun table must already have a current gun, with no selection made
        // first.
        Assert.Equal(Mossgate.Game.Game.Data.GunName.plant1, guns.GetCurrentGun()!.name);
    }

    /// <summary>
    /// Rows give the file, the field path the error must name, and the JSON. A list of one kind is
    /// itself an error, reported as "kinds", yet the row with speed 0 expects "kinds[0].speed", so
    /// a fault inside an entry must be reported ahead of the short list. The type "imp, standard"
    /// is tried because .NET enum parsing accepts names joined by commas. The armour row carries an
    /// unknown field, and the last row leaves cost out, which must not be read as a cost of 0.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles() => new()
    {
        { "zombies.json", "kinds[0].type", """{"kinds":[{"type":"ghoul","speed":1,"hitPoints":1,"damage":1,"delayMove":1,"attackRate":1,"look":{"skin":"#000000","clothes":"#000000","accent":"#000000","scale":1}}]}""" },
        { "zombies.json", "kinds[0].type", """{"kinds":[{"type":"imp, standard","speed":1,"hitPoints":1,"damage":1,"delayMove":1,"attackRate":1,"look":{"skin":"#000000","clothes":"#000000","accent":"#000000","scale":1}}]}""" },
        { "zombies.json", "kinds[0].speed", """{"kinds":[{"type":"imp","speed":0,"hitPoints":1,"damage":1,"delayMove":1,"attackRate":1,"look":{"skin":"#000000","clothes":"#000000","accent":"#000000","scale":1}}]}""" },
        // Doubled by level 40's bonus it would outlast the line's kill.
        { "zombies.json", "kinds[0].hitPoints", """{"kinds":[{"type":"imp","speed":1,"hitPoints":500000,"damage":1,"delayMove":1,"attackRate":1,"look":{"skin":"#000000","clothes":"#000000","accent":"#000000","scale":1}}]}""" },
        { "zombies.json", "kinds[0].look.skin", """{"kinds":[{"type":"imp","speed":1,"hitPoints":1,"damage":1,"delayMove":1,"attackRate":1,"look":{"skin":"green","clothes":"#000000","accent":"#000000","scale":1}}]}""" },
        { "zombies.json", "kinds", """{"kinds":[{"type":"imp","speed":1,"hitPoints":1,"damage":1,"delayMove":1,"attackRate":1,"look":{"skin":"#000000","clothes":"#000000","accent":"#000000","scale":1}}]}""" },
        { "zombies.json", "kinds[0].armour", """{"kinds":[{"type":"imp","speed":1,"hitPoints":1,"damage":1,"delayMove":1,"attackRate":1,"look":{"skin":"#000000","clothes":"#000000","accent":"#000000","scale":1},"armour":3}]}""" },
        { "skins.json", "skins[0].heads", """{"skins":[{"skinId":0,"name":"a","cost":0,"heads":4}],"guns":[]}""" },
        { "skins.json", "skins", """{"skins":[{"skinId":0,"name":"a","cost":0,"heads":1,"isAlreadyBuy":true,"isEquippted":true}],"guns":[]}""" },
        { "skins.json", "skins[1].skinId", """{"skins":[{"skinId":0,"name":"a","cost":0,"heads":1},{"skinId":0,"name":"b","cost":0,"heads":1}],"guns":[]}""" },
        { "skins.json", "skins[0].cost", """{"skins":[{"skinId":0,"name":"a","heads":1}],"guns":[]}""" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_actor_files_name_the_file_and_the_field(string file, string field, string json)
    {
        var ex = Assert.Throws<ContentException>(() =>
        {
            if (file == "zombies.json") ActorContent.ParseZombies(json);
            else ActorContent.ParseSkins(json);
        });
        // The parser receives only the JSON text, so it has to supply the file name in the error
        // itself.
        Assert.Equal(file, ex.File);
        Assert.Equal(field, ex.Field);
    }

    [Fact]
    public void Walking_legs_swing_and_a_strike_raises_the_arms()
    {
        var f = new ActorFixture();
        var enemy = f.SpawnZombie(Enemy.ZombieType.shield, new Vector3(0, 0, 20f));
        var poser = enemy.Entity.GetComponentInChildren<ModelPoser>()!;
        var leg = poser.legL!;
        // Read before the loop steps the world, so the angles below are measured from the leg's
        // starting pose.
        var rest = leg.LocalRotation;
        var angles = new List<float>();
        // Sixty steps make one second, long enough to catch the leg both far out (over 20 degrees)
        // and near rest (under 5). A leg stuck at one angle cannot satisfy both checks.
        for (int i = 0; i < 60; i++)
        {
            f.World.Step(1 / 60f);
            angles.Add(Angle(rest, leg.LocalRotation));
        }
        Assert.Equal("move", poser.CurrentMotion);
        Assert.True(angles.Max() > 20f);
        Assert.True(angles.Min() < 5f);

        var arm = poser.armL!;
        var walking = arm.LocalRotation;
        enemy.enemyAnim!.Play("attack");
        // The strike is sampled 0.2 seconds in and compared with the pose the walk left the arm
        // in.
        f.World.StepSeconds(0.2f);
        Assert.Equal("attack", poser.CurrentMotion);
        Assert.True(Angle(walking, arm.LocalRotation) > 30f);
    }

    [Fact]
    public void The_standard_zombie_is_posed_from_its_state_machine()
    {
        var f = new ActorFixture();
        var enemy = f.SpawnZombie(Enemy.ZombieType.standard, new Vector3(0, 0, 20f));
        var poser = enemy.Entity.GetComponentInChildren<ModelPoser>()!;
        f.World.StepFrames(3);
        Assert.Equal("move", poser.CurrentMotion);
        enemy.animator!.Play("Base Layer.attack");
        f.World.StepFrames(3);
        Assert.Equal("attack", poser.CurrentMotion);
        // Three frames after the state change the attack must be under way but still near its
        // start, so the phase may be neither stuck at 0 nor far along.
        Assert.InRange(poser.CurrentPhase, 0.01f, 0.2f);
    }

    [Fact]
    public void A_miner_waits_below_ground_and_climbs_out()
    {
        var f = new ActorFixture();
        // The half-second delay fixes the two readings: 0.3 seconds falls inside it, while 1.3
        // seconds in total is 0.8 past it and leaves time for the climb.
        var enemy = f.SpawnZombie(Enemy.ZombieType.minner, new Vector3(0, 0, 20f), e => e.delayMove = 0.5f);
        var model = enemy.Entity.GetComponentInChildren<ModelPoser>()!.lift!;
        f.World.StepSeconds(0.3f);
        Assert.True(model.Position.Y < -1.5f);
        f.World.StepSeconds(1f);
        Assert.True(model.Position.Y > -0.1f);
    }

    [Fact]
    public void The_flyer_hovers_and_flaps()
    {
        var f = new ActorFixture();
        var enemy = f.SpawnZombie(Enemy.ZombieType.flyZoid, new Vector3(0, 0, 20f));
        var poser = enemy.Entity.GetComponentInChildren<ModelPoser>()!;
        var wing = poser.extras[0];
        var seen = new List<float>();
        // Half a second gives 30 wing angles; needing more than 10 different ones rules out a wing
        // that only flips between a few poses.
        for (int i = 0; i < 30; i++)
        {
            f.World.Step(1 / 60f);
            seen.Add(wing.LocalEulerAngles.Z);
        }
        Assert.True(poser.lift!.Position.Y > 1f);
        Assert.True(seen.Distinct().Count() > 10);
    }

    [Fact]
    public void A_firing_head_squashes_while_it_recoils()
    {
        var f = new ActorFixture(managerSettings: new Mossgate.Game.Game.GameManager
        {
            upgradeData = ActorFixture.Upgrades((1, 100f, 100), (1, 100f, 100)),
        });
        f.PlayAndLand();
        var plant = f.Player.currenPlant!;
        var head = plant.headPlantObj[0];
        // One step comes first so that calm is read from a head the running world has already
        // updated.
        f.World.Step(1 / 60f);
        var calm = head.LocalScale;
        plant.SpawnButllet(false);
        f.World.Step(1 / 60f);
        Assert.True(head.LocalScale.Z < calm.Z - 0.05f);
        f.World.StepSeconds(0.3f);
        Assert.InRange(head.LocalScale.Z, calm.Z - 0.06f, calm.Z + 0.06f);
    }

    /// <summary>
    /// Gives the angle between two rotations in degrees, from 0 to 180. The absolute value is
    /// needed because q and -q are the same rotation, and the clamp because rounding can push the
    /// dot product past 1, where Acos returns NaN. A dot product of 0.966 gives an Acos of 15
    /// degrees, doubled to 30.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
