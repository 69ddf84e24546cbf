/*
 * Checks which contacts a stepped World reports and which colliders its overlap query finds. Each
 * test builds its own World, places entities with colliders, moves or switches them, steps, and
 * then compares what the ContactLog components recorded with what should have been heard. The
 * small tests use hand-worked distances, while the crowd tests recompute the answer by comparing
 * every pair with ShapeTests. In those, a set of pairs touching after one step is carried into the
 * next, because a pair that was already touching must not be reported again. The shapes are read
 * after the step and before anything moves again, so both sides judge the same placement.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;

namespace Mossgate.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run classes of the same collection in parallel with each other, so these tests
/// never overlap in time with others in "World".
/// </summary>
[Collection("World")]
public class ContactTests
{
    /// <summary>
    /// Listener that keeps the names of the colliders it was told about, in order of arrival.
    /// Repeats are kept, so a contact sent twice shows up as a longer list.
    /// </summary>
    private sealed class ContactLog : Component
    {
        public readonly List<string> Seen = [];
        public Action<Collider>? OnHit;

        protected internal override void OnContact(Collider other)
        {
            // Recorded before the handler runs, so a handler that destroys this very entity still
            // leaves the hit in the list.
            Seen.Add(other.Name);
            OnHit?.Invoke(other);
        }
    }

    /// <summary>
    /// Makes an entity with one sphere and one listener. The sphere is left a trigger, which is
    /// what lets two balls report each other; solid colliders have to be asked for with IsTrigger =
    /// false.
    /// </summary>
    private static (Entity Entity, ContactLog Log) Ball(World world, string name, Vector3 at, float radius = 0.5f)
    {
        var e = world.CreateEntity(name, at);
        e.AddComponent<SphereCollider>(c => c.Radius = radius);
        return (e, e.AddComponent<ContactLog>());
    }

    [Fact]
    public void Contact_on_begin_only_and_again_after_leaving()
    {
        var world = new World();
        var (a, logA) = Ball(world, "a", new Vector3(5, 0, 0));
        var (_, logB) = Ball(world, "b", Vector3.Zero);
        // Both radii are 0.5, so the balls touch up to a distance of 1. Going from 5 to 0.8 begins
        // the first contact, 0.2 and 0.9 stay inside it, 3 ends it, and 0.5 begins the second. The
        // repeated 0.5 shows that standing still inside an overlap adds nothing.
        var script = new (float X, int ContactsSoFar)[] { (5, 0), (0.8f, 1), (0.2f, 1), (0.9f, 1), (3, 1), (0.5f, 2), (0.5f, 2) };
        foreach (var (x, expected) in script)
        {
            a.Transform.Position = new Vector3(x, 0, 0);
            world.Step(1 / 60f);
            Assert.Equal(expected, logA.Seen.Count);
            Assert.Equal(expected, logB.Seen.Count);
        }
        Assert.All(logA.Seen, n => Assert.Equal("b", n));
        Assert.All(logB.Seen, n => Assert.Equal("a", n));
    }

    [Fact]
    public void Switching_a_collider_or_its_entity_back_on_inside_an_overlap_is_one_new_contact()
    {
        var world = new World();
        var (a, logA) = Ball(world, "a", Vector3.Zero);
        Ball(world, "b", new Vector3(0.5f, 0, 0));
        var collider = a.GetComponent<SphereCollider>()!;
        world.Step(1 / 60f);
        Assert.Single(logA.Seen);

        // The balls stay 0.5 apart throughout, so only the switching can produce a new contact.
        // Several steps follow each change to show that the count goes up by one and then stays
        // there.
        collider.Enabled = false;
        world.StepFrames(3);
        collider.Enabled = true;
        world.StepFrames(3);
        Assert.Equal(2, logA.Seen.Count);

        // The same again through the entity instead of the collider: the collider's own switch
        // stays on, yet coming back must still count as a fresh contact.
        a.SetActive(false);
        world.StepFrames(2);
        a.SetActive(true);
        world.StepFrames(2);
        Assert.Equal(3, logA.Seen.Count);
    }

    [Fact]
    public void A_collider_added_already_overlapping_sends_one_contact_and_none_at_time_scale_zero()
    {
        var world = new World();
        var (_, log) = Ball(world, "a", Vector3.Zero);
        // Stopped before the second ball exists, so the overlap is there from its first step. The
        // five frames at scale zero must neither send the contact nor use it up: it has to arrive
        // once time runs again.
        world.Time.TimeScale = 0;
        Ball(world, "b", Vector3.Zero);
        world.StepFrames(5);
        Assert.Empty(log.Seen);
        world.Time.TimeScale = 1;
        world.StepFrames(5);
        Assert.Single(log.Seen);
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void Fast_small_sphere_does_not_pass_through(string target)
    {
        var world = new World();
        var wall = world.CreateEntity("target", new Vector3(0, 0, 5));
        switch (target)
        {
            case "sphere": wall.AddComponent<SphereCollider>(c => c.Radius = 0.4f); break;
            case "box": wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 0.1f)); break;
            default: wall.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 2f; }); break;
        }
        // The start at 0.2 is chosen so that the stops fall on either side of the box, whose faces
        // are at 4.95 and 5.05: at 4.7 the bullet reaches only to 4.8, and at 5.2 its back is
        // already at 5.1. Only the path between the two stops can find the box.
        var (bullet, log) = Ball(world, "bullet", new Vector3(0, 0, 0.2f), 0.1f);
        // Steps of 0.5 put the bullet at 4.7 and then 5.2 / 5.7: a 0.1-thick box is skipped entirely.
        for (int i = 0; i < 20; i++)
        {
            // Stepping before moving makes the starting place the first one the world sees, so
            // every later step has a path from a known position.
            world.Step(1 / 60f);
            bullet.Transform.Position += new Vector3(0, 0, 0.5f);
        }
        Assert.Equal(["target"], log.Seen);

        // Placed past the target on purpose: not a path through it.
        bullet.Transform.Position = new Vector3(0, 0, -2);
        // The last step saw the bullet at 9.7, so without this call the jump to -2 would count as
        // a path across the target at 5, and so would the next jump from -2 to 12. Either would
        // add a second "target" to the log.
        bullet.GetComponent<SphereCollider>()!.ForgetPath();
        world.Step(1 / 60f);
        bullet.Transform.Position = new Vector3(0, 0, 12);
        bullet.GetComponent<SphereCollider>()!.ForgetPath();
        world.Step(1 / 60f);
        Assert.Equal(["target"], log.Seen);
    }

    [Fact]
    public void A_bullet_destroyed_by_its_first_hit_hits_nothing_else_that_step()
    {
        var world = new World();
        var (bullet, log) = Ball(world, "bullet", Vector3.Zero, 0.1f);
        log.OnHit = _ => world.Destroy(bullet);
        // The radii add up to 0.6 and the distance is 0.55, so the bullet overlaps both balls at
        // once. The two balls are 1.1 apart, more than their joint reach of 1, so they cannot add
        // contacts of their own.
        var (_, first) = Ball(world, "first", new Vector3(0.55f, 0, 0));
        var (_, second) = Ball(world, "second", new Vector3(-0.55f, 0, 0));
        world.Step(1 / 60f);
        Assert.Single(log.Seen);
        // The sum leaves open which ball is hit first. It also requires that the ball that was hit
        // hears of it, although the bullet's handler destroys the bullet during the same contact.
        Assert.Equal(1, first.Seen.Count + second.Seen.Count);
    }

    [Fact]
    public void Solid_pairs_and_colliders_of_one_entity_send_nothing()
    {
        var world = new World();
        var a = world.CreateEntity("a");
        a.AddComponent<SphereCollider>(c => c.IsTrigger = false);
        // This box overlaps the sphere on its own entity as well as the one on b. If colliders of
        // one entity were paired, "a" would turn up in a's own log.
        a.AddComponent<BoxCollider>();
        var logA = a.AddComponent<ContactLog>();
        var b = world.CreateEntity("b", new Vector3(0.3f, 0, 0));
        b.AddComponent<SphereCollider>(c => c.IsTrigger = false);
        var logB = b.AddComponent<ContactLog>();
        world.StepFrames(2);
        // Only the box is a trigger: it touches b once; the two solid spheres say nothing.
        Assert.Equal(["b"], logA.Seen);
        Assert.Equal(["a"], logB.Seen);
    }

    /// <summary>
    /// Each row is a shape, the centre of a probe of radius 0.05, and whether they meet. The probes
    /// are placed so that ignoring the setting changes the answer: an unturned box would reach x =
    /// 0.9, an unscaled sphere would stop at 0.5 and miss 0.95, and a capsule not laid along x
    /// would miss 1.4.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Shapes => new()
    {
        // Box 2 x 0.2 x 0.2 turned 90 degrees about y: it now lies along z.
        { "turned box", new Vector3(0, 0, 0.9f), true },
        { "turned box", new Vector3(0.9f, 0, 0), false },
        // Sphere of radius 0.5 on an entity scaled 2: reach 1.
        { "scaled sphere", new Vector3(0, 0, 0.95f), true },
        { "scaled sphere", new Vector3(0, 0, 1.2f), false },
        // Capsule along x, 3 long, radius 0.25.
        { "capsule x", new Vector3(1.4f, 0, 0), true },
        { "capsule x", new Vector3(0, 0.4f, 0), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_follow_rotation_scale_and_axis(string shape, Vector3 probe, bool hit)
    {
        var world = new World();
        var e = world.CreateEntity("shape");
        switch (shape)
        {
            case "turned box":
                e.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
                e.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 0.2f, 0.2f));
                break;
            case "scaled sphere":
                e.Transform.LocalScale = new Vector3(2);
                e.AddComponent<SphereCollider>();
                break;
            default:
                e.AddComponent<CapsuleCollider>(c => { c.Direction = 0; c.Height = 3; c.Radius = 0.25f; });
                break;
        }
        var found = new List<Collider>();
        Assert.Equal(hit ? 1 : 0, world.Physics.OverlapSphere(probe, 0.05f, found));
    }

    /// <summary>
    /// Each name picks both the collider to build and the change made to it later; names without a
    /// case of their own in the first switch get a sphere.
    /// </summary>
    public static TheoryData<string> StillChanges => new()
    {
        "sphere radius", "box size", "capsule height", "capsule axis", "center moved", "parent moved", "grandparent turned",
    };

    // A shape that has not moved keeps its placement from the step before; a change to its own settings or to
    // anything above it must still reach the contacts.
    [Theory]
    [MemberData(nameof(StillChanges))]
    public void A_still_collider_that_grows_or_is_carried_into_a_listener_touches_it(string change)
    {
        var world = new World();
        // The ear's near side is at x = 1.3, so the shape at the origin has to reach that far
        // along x to touch it. Before the change every variant stays well short of it.
        var (_, log) = Ball(world, "ear", new Vector3(1.4f, 0, 0), radius: 0.1f);
        var grandparent = world.CreateEntity("grandparent", new Vector3(0, 0, 0));
        var parent = world.CreateEntity("parent", new Vector3(0, 0, 0), grandparent.Transform);
        var e = world.CreateEntity("shape", new Vector3(0, 0, 0), parent.Transform);
        Collider collider = change switch
        {
            "box size" => e.AddComponent<BoxCollider>(),
            "capsule height" => e.AddComponent<CapsuleCollider>(c => { c.Direction = 0; c.Height = 1; c.Radius = 0.25f; }),
            "capsule axis" => e.AddComponent<CapsuleCollider>(c => { c.Height = 3; c.Radius = 0.25f; }),
            _ => e.AddComponent<SphereCollider>(),
        };
        // The shape is solid and has no listener, so the contact rests on the ear alone: its
        // sphere is the trigger and its log the one that hears.
        collider.IsTrigger = false;
        // Lets the shape stand still for some steps first, so that the change meets a placement
        // already kept from before.
        world.StepFrames(3);
        Assert.Empty(log.Seen);

        switch (change)
        {
            // Each change brings the reach along x to 1.3 or more: half of 2.7 is 1.35, half of a
            // capsule 3 long is 1.5, and a sphere of 0.5 carried 0.9 along reaches 1.4.
            case "sphere radius": ((SphereCollider)collider).Radius = 1.3f; break;
            case "box size": ((BoxCollider)collider).Size = new Vector3(2.7f, 1, 1); break;
            case "capsule height": ((CapsuleCollider)collider).Height = 3f; break;
            case "capsule axis": ((CapsuleCollider)collider).Direction = 0; break;
            case "center moved": collider.Center = new Vector3(0.9f, 0, 0); break;
            case "parent moved": parent.Transform.Position = new Vector3(0.9f, 0, 0); break;
            case "grandparent turned":
                parent.Transform.LocalPosition = new Vector3(0, 0, 0.9f);
                // The offset along z gets its own steps, so that turning the grandparent is the
                // only change left to notice. The shape is still about 1.66 from the ear here. The
                // quarter turn then swings the offset from z onto x, giving a reach of 1.4.
                world.StepFrames(2);
                grandparent.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
                break;
        }
        world.StepFrames(2);
        Assert.Equal(["shape"], log.Seen);
    }

    [Fact]
    public void Overlap_sphere_skips_hidden_and_switched_off_colliders()
    {
        var world = new World();
        var near = world.CreateEntity("near", new Vector3(1, 0, 0));
        near.AddComponent<SphereCollider>();
        var hidden = world.CreateEntity("hidden", new Vector3(-1, 0, 0));
        hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);
        // This one sits right at the query's centre and "hidden" is within reach too, so only
        // their being off keeps them out. "far" is left out by distance, as its near side is at
        // 3.5.
        world.CreateEntity("off").AddComponent<SphereCollider>(c => c.Enabled = false);
        world.CreateEntity("far", new Vector3(4, 0, 0)).AddComponent<SphereCollider>();

        var buffer = new Collider[4];
        Assert.Equal(1, world.Physics.OverlapSphere(Vector3.Zero, 1f, buffer));
        Assert.Equal("near", buffer[0].Name);
        Assert.Equal(["near"], world.Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Name));
    }

    // The broad phase must find exactly what comparing every pair finds: shapes across cell edges, a wall the
    // length of the lane, one far down the lane, solid parts, entities nobody listens on, and with tiles,
    // shapes wider than the crowd's.
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void A_crowd_in_a_lane_gets_the_contacts_that_comparing_every_pair_finds(int tiles)
    {
        var world = new World(5);
        // A fixed seed makes every run build and move the same crowd, so a failure can be
        // repeated. Adding or reordering calls to rng changes everything that follows.
        var rng = new Random(5);
        var colliders = new List<Collider>();
        for (int i = 0; i < 160; i++)
        {
            var e = world.CreateEntity($"c{i}", new Vector3(rng.NextSingle() * 6 - 3, rng.NextSingle(), rng.NextSingle() * 40));
            e.Transform.EulerAngles = new Vector3(0, rng.NextSingle() * 360, 0);
            Collider c = (i % 3) switch
            {
                0 => e.AddComponent(new SphereCollider { Radius = 0.2f + rng.NextSingle() * 0.5f }),
                1 => e.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1.8f }),
                _ => e.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1, 0.3f + rng.NextSingle()) }),
            };
            // Solid and silent colliders are picked with different divisors, so the mix holds each
            // combination: number 0 is both solid and unheard, 7 is solid but heard, and 5 is a
            // trigger nobody listens on.
            c.IsTrigger = i % 7 != 0;
            if (i % 5 != 0) e.AddComponent<ContactLog>();
            colliders.Add(c);
        }
        var wall = world.CreateEntity("wall", new Vector3(3, 0.5f, 20));
        colliders.Add(wall.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1, 40) }));
        wall.AddComponent<ContactLog>();
        for (int i = 0; i < tiles; i++)
        {
            // Some still, some carried along with the crowd; heard or not, trigger or solid.
            var tile = world.CreateEntity($"tile{i}", new Vector3(rng.NextSingle() * 6 - 3, 0.3f, i * 3.3f));
            tile.Transform.EulerAngles = new Vector3(0, i % 4 == 0 ? 30 : 0, 0);
            var c = tile.AddComponent(new BoxCollider { Size = new Vector3(1, 0.4f, 2.2f + rng.NextSingle() * 1.7f) });
            c.IsTrigger = i % 3 != 0;
            if (i % 2 == 0) tile.AddComponent<ContactLog>();
            colliders.Add(c);
        }
        var far = world.CreateEntity("far", new Vector3(0, 0, 300));
        colliders.Add(far.AddComponent(new SphereCollider { Radius = 2 }));
        far.AddComponent<ContactLog>();

        var before = new HashSet<(string, string)>();
        for (int frame = 0; frame < 90; frame++)
        {
            // Everything walks down the lane, some quickly, so shapes cross cell edges and pass through each other.
            foreach (var c in colliders)
                if (c.Entity != wall && (!c.Name.StartsWith("tile") || c.Id % 2 == 0))
                    c.Transform.Position += new Vector3(rng.NextSingle() * 0.2f - 0.1f, 0, -0.05f - (c.Id % 4) * 0.1f);
            // Comes on top of the walk above, so this sphere covers at least 3.55 a frame and
            // about 320 over the run. Starting at 300 it runs into the crowd, in strides nearly as
            // long as its own width of 4.
            far.Transform.Position -= new Vector3(0, 0, 3.5f);
            // Emptied before the step, so that each log afterwards holds this step's contacts
            // alone.
            foreach (var c in colliders) c.Entity.GetComponent<ContactLog>()?.Seen.Clear();
            world.Step(1 / 60f);

            var expected = new List<(string, string)>();
            var touching = new HashSet<(string, string)>();
            for (int i = 0; i < colliders.Count; i++)
                for (int j = i + 1; j < colliders.Count; j++)
                {
                    var (a, b) = (colliders[i], colliders[j]);
                    var (la, lb) = (a.Entity.GetComponent<ContactLog>(), b.Entity.GetComponent<ContactLog>());
                    // Skips a pair when both are solid or when neither side listens. Such a pair
                    // is not remembered as touching either.
                    if (!a.IsTrigger && !b.IsTrigger || la is null && lb is null) continue;
                    var pair = (a.Name, b.Name);
                    bool now = ShapeTests.Overlap(a.Shape, b.Shape);
                    if (now) touching.Add(pair);
                    // A new contact needs a pair that was not touching after the last step and
                    // that either overlaps now or, if one of them is a swept sphere, met on the
                    // way. A pair that only met on the way is not added to touching, so it can
                    // count as new again next step.
                    if (before.Contains(pair) || !now && !((a.Shape.IsSweptSphere || b.Shape.IsSweptSphere) && ShapeTests.OverlapAlongPath(a.Shape, b.Shape))) continue;
                    if (la is not null) expected.Add((a.Name, b.Name));
                    if (lb is not null) expected.Add((b.Name, a.Name));
                }
            // Written as listener first and other second, the same way round as the expected
            // entries. Colliders without a log add nothing.
            var seen = colliders.SelectMany(c => c.Entity.GetComponent<ContactLog>()?.Seen.Select(o => (c.Name, o)) ?? []);
            // Both sides are sorted because this test is about which contacts are sent and how
            // often, not about their order.
            Assert.Equal(expected.Order(), seen.Order());
            before = touching;
        }
        // Guards against an empty success: if the crowd had drifted apart, both lists would be
        // empty and match without testing anything.
        Assert.True(before.Count > 10, "the crowd overlaps");
    }

    // Whether an entity has a listener is kept between steps, so each way one starts listening must count.
    [Theory]
    [InlineData("switched on")]
    [InlineData("added")]
    public void A_contact_component_that_starts_listening_inside_an_overlap_hears_it_begin(string how)
    {
        var world = new World();
        var a = world.CreateEntity("a", Vector3.Zero);
        a.AddComponent<SphereCollider>();
        var b = world.CreateEntity("b", new Vector3(0.5f, 0, 0));
        b.AddComponent<SphereCollider>();
        var log = a.AddComponent<ContactLog>();
        // With the only log switched off, and none on b, the overlap begins and goes on for two
        // steps unheard.
        log.Enabled = false;
        world.StepFrames(2);
        // The added case leaves the first log switched off and reads only the new one. Either way
        // the overlap is old by now, yet the listener must hear of it once, and not again on the
        // second step.
        if (how == "switched on") log.Enabled = true;
        else log = a.AddComponent<ContactLog>();
        world.StepFrames(2);
        Assert.Equal(["b"], log.Seen);
    }

    // Colliders come and go all the time in a crowd (limbs switched on as a zombie falls, bullets spawned and
    // destroyed): those switched on, shown, added or destroyed between steps must count from the next step,
    // and a query between steps must see them as they stand.
    [Fact]
    public void A_crowd_switching_on_and_off_gets_the_contacts_and_overlaps_that_comparing_every_pair_finds()
    {
        var world = new World(7);
        var rng = new Random(7);
        var boxes = new List<BoxCollider>();
        int made = 0;
        // The number in the name comes from a counter that never goes down, so a box made after
        // others were destroyed cannot take over a name that is still in the set of touching
        // pairs.
        void Add() => boxes.Add(world.CreateEntity($"b{made++}", new Vector3(rng.NextSingle() * 4 - 2, 0, rng.NextSingle() * 20))
            .AddComponent(new BoxCollider { Size = new Vector3(0.8f) }));
        for (int i = 0; i < 80; i++) Add();
        foreach (var b in boxes) b.Entity.AddComponent<ContactLog>();

        var before = new HashSet<(string, string)>();
        int contacts = 0, found = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            foreach (var b in boxes) b.Transform.Position += new Vector3(rng.NextSingle() * 0.3f - 0.15f, 0, -0.05f);
            foreach (var b in boxes)
            {
                int roll = rng.Next(20);
                if (roll == 0) b.Enabled = !b.Enabled;
                else if (roll == 1) b.Entity.SetActive(!b.Entity.ActiveSelf);
            }
            if (frame % 3 == 0)
            {
                // One box goes and one comes, so the crowd stays at 80. The destroyed box leaves
                // the list as well, so if the query or a contact still named it the comparison
                // would fail.
                int gone = rng.Next(boxes.Count);
                world.Destroy(boxes[gone].Entity);
                boxes.RemoveAt(gone);
                Add();
                boxes[^1].Entity.AddComponent<ContactLog>();
                // Reached on every sixth frame, so some boxes are born switched off and join later
                // by a random switch.
                if (frame % 2 == 0) boxes[^1].Enabled = false;
            }

            // Asked after the moves and switches but before the step, so the query cannot lean on
            // anything the coming step would bring up to date.
            var probe = new Vector3(rng.NextSingle() * 4 - 2, 0, rng.NextSingle() * 20);
            var near = world.Physics.OverlapSphere(probe, 1.5f).Select(c => c.Name).Order();
            var reached = boxes.Where(b => b.IsLive && BoxReaches(b.Bounds, probe, 1.5f)).Select(b => b.Name).Order();
            Assert.Equal(reached, near);
            found += near.Count();

            foreach (var b in boxes) b.Entity.GetComponent<ContactLog>()!.Seen.Clear();
            world.Step(1 / 60f);

            var expected = new List<(string, string)>();
            var touching = new HashSet<(string, string)>();
            var live = boxes.Where(b => b.IsLive).ToList();
            for (int i = 0; i < live.Count; i++)
                for (int j = i + 1; j < live.Count; j++)
                {
                    // No checks for triggers, listeners or paths are needed here: all the boxes
                    // are triggers with a log, and none is a swept sphere. A box that is not live
                    // is missing from the list, so its pairs drop out of touching and count as new
                    // when it returns.
                    if (!ShapeTests.Overlap(live[i].Shape, live[j].Shape)) continue;
                    // The list only loses boxes or gains them at its end, so two boxes keep their
                    // order and their pair is written the same way round in the next frame.
                    var pair = (live[i].Name, live[j].Name);
                    touching.Add(pair);
                    if (before.Contains(pair)) continue;
                    expected.Add(pair);
                    expected.Add((pair.Item2, pair.Item1));
                }
            var seen = boxes.SelectMany(b => b.Entity.GetComponent<ContactLog>()!.Seen.Select(o => (b.Name, o)));
            Assert.Equal(expected.Order(), seen.Order());
            contacts += expected.Count;
            before = touching;
        }
        // Makes sure that both comparisons had something to compare over the run.
        Assert.True(contacts > 50 && found > 50, "the crowd meets and the probe finds it");
    }

    // Contacts go out in the order of a sort of every collider by its low end, ties kept in the order they had,
    // with those not taking part behind the rest: those that just left first, then those idle before them, then
    // new ones. The step keeps only the live ones sorted, so the idle list must keep that order for ties among
    // colliders waking together; here every box stands on a coarse grid, so ties are everywhere.
    [Fact]
    public void Contacts_go_out_in_the_order_a_stable_sort_of_every_collider_gives()
    {
        var world = new World(7);
        var rng = new Random(11);
        // The test's own copy of the order the step should keep. It is carried from frame to
        // frame, because the order of ties depends on the order before; nothing is ever removed,
        // which also keeps the names built from its count unique.
        var order = new List<BoxCollider>();
        var sent = new List<(string, string)>();
        // The cells are 1 apart and the boxes 0.8 wide, so boxes overlap only when they share a
        // cell. They then have the same low end, so every contact is between tied boxes.
        Vector3 Cell() => new(rng.Next(3) - 1, 0, rng.Next(12));
        void Add()
        {
            var box = world.CreateEntity($"b{order.Count}", Cell()).AddComponent(new BoxCollider { Size = new Vector3(0.8f) });
            // All boxes write into one shared list, which keeps the order of delivery across
            // listeners that separate logs would lose.
            box.Entity.AddComponent<ContactLog>().OnHit = other => sent.Add((box.Name, other.Name));
            if (rng.Next(3) == 0) box.Enabled = false;
            order.Add(box);
        }
        for (int i = 0; i < 60; i++) Add();

        var before = new HashSet<(string, string)>();
        int ties = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            // Switched in no particular order, as a crowd's parts are.
            foreach (var b in order.OrderBy(_ => rng.Next()).ToList())
            {
                int roll = rng.Next(12);
                if (roll == 0) b.Enabled = !b.Enabled;
                else if (roll == 1) b.Entity.SetActive(!b.Entity.ActiveSelf);
                else if (roll == 2) b.Transform.Position = Cell();
            }
            // A new box goes to the end of the order, behind those already idle, before this
            // frame's sort places it.
            if (frame % 4 == 0) Add();
            sent.Clear();
            world.Step(1 / 60f);

            // The sort of every collider, stable over last step's order.
            order = [.. order.OrderBy(b => b.IsLive ? b.Shape.Min.Z : float.PositiveInfinity)];
            // Boxes that are not live sort to infinity, and so fall behind the rest without losing
            // their order among themselves. Take A, B, C in one cell: with B off for a step the
            // order becomes A, C, B, and it stays so when B returns. B's contacts are then
            // expected as A with B first and C with B second.
            var live = order.Where(b => b.IsLive).ToList();
            var expected = new List<(string, string)>();
            var touching = new HashSet<(string, string)>();
            for (int i = 0; i < live.Count; i++)
                for (int j = i + 1; j < live.Count; j++)
                {
                    if (!ShapeTests.Overlap(live[i].Shape, live[j].Shape)) continue;
                    // The key goes by name, since the order of two boxes can change between frames
                    // and a key by position would then miss a pair that was already touching.
                    var pair = string.CompareOrdinal(live[i].Name, live[j].Name) < 0 ? (live[i].Name, live[j].Name) : (live[j].Name, live[i].Name);
                    touching.Add(pair);
                    if (!before.Contains(pair)) expected.Add(pair);
                }
            // Each contact is told to both sides, one after the other.
            var pairs = sent.Chunk(2).Select(c => string.CompareOrdinal(c[0].Item1, c[0].Item2) < 0 ? c[0] : (c[0].Item2, c[0].Item1)).ToList();
            // Compared without sorting, since the order is what is being tested. Taking the
            // deliveries two at a time works because every box has a listener, so each contact is
            // told exactly twice; the two sides may come either way round.
            Assert.Equal(expected, pairs);
            ties += expected.Count;
            before = touching;
        }
        Assert.True(ties > 100, $"only {ties} contacts between boxes sharing a cell");
    }

    /// <summary>
    /// Clamping gives the point of the box nearest to the probe, or the probe itself when it is
    /// inside, where the distance is 0. Exactly touching counts as reached. With a box from -0.4 to
    /// 0.4 and a probe at x = 1.8, the nearest point is 0.4 and the distance 1.4, within a radius
    /// of 1.5. Bounds can stand for the box itself because these boxes are never turned.
    /// </summary>
    private static bool BoxReaches((Vector3 Min, Vector3 Max) box, Vector3 point, float radius) =>
        Vector3.DistanceSquared(Vector3.Clamp(point, box.Min, box.Max), point) <= radius * radius;
}
