/*
 * Checks in depth how a World treats entities and components over their life: hooks, activation,
 * destruction, spawning, parenting, pausing, time and random numbers. Most lifecycle tests give
 * each Probe a shared journal, into which it writes entries such as "child:start", and compare the
 * journal after each change. The journal is cleared between phases, so an expected list covers
 * just the calls since the last Clear. Some calls come inside SetActive, Enabled or Destroy, while
 * start, update and late need a stepped frame.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Preferences;

namespace Mossgate.Engine.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because creating a
/// World resets registered static state, which another test could be using.
/// </summary>
[Collection("World")]
public class LifecycleTests
{
    private static (World World, List<string> Journal) NewWorld()
    {
        var world = new World();
        return (world, []);
    }

    /// <summary>
    /// The journal has to be set inside the callback: the create hook follows as soon as the
    /// callback ends and already writes to it. The test's own init runs after that, so it can rely
    /// on the journal.
    /// </summary>
    private static Probe AddProbe(Entity e, List<string> journal, Action<Probe>? init = null) =>
        e.AddComponent<Probe>(p => { p.Journal = journal; init?.Invoke(p); });

    [Fact]
    public void Inactive_entities_get_no_calls_and_start_runs_on_the_first_active_frame()
    {
        var (world, journal) = NewWorld();
        var parent = world.CreateEntity("parent");
        parent.SetActive(false);
        var child = world.CreateEntity("child", parent.Transform);
        var probe = AddProbe(child, journal);
        world.StepFrames(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        // Both calls come from SetActive on the parent, before a frame is stepped; start waits for
        // the next frame.
        Assert.Equal(["child:create", "child:enable"], journal);
        world.StepFrames(2);
        Assert.Equal(["child:create", "child:enable", "child:start", "child:update", "child:late", "child:update", "child:late"], journal);

        journal.Clear();
        parent.SetActive(false);
        world.StepFrames(2);
        parent.SetActive(true);
        world.StepFrames(1);
        // Start belongs to a component's first active frame only, so a second activation brings
        // enable but no start.
        Assert.Equal(["child:disable", "child:enable", "child:update", "child:late"], journal);

        journal.Clear();
        probe.Enabled = false;
        world.StepFrames(2);
        Assert.Equal(["child:disable"], journal);
        // Disabling a component silences it without touching its entity, which remains active.
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Enable_and_disable_calls_pair_up_when_hooks_change_the_state()
    {
        var (world, journal) = NewWorld();
        // Disabled while being created: it was never enabled, so it is never disabled either.
        var quiet = AddProbe(world.CreateEntity("quiet"), journal, p => p.WhenCreated = self => self.Enabled = false);
        world.StepFrames(1);
        world.Destroy(quiet.Entity);
        Assert.Equal(["quiet:create", "quiet:destroyed"], journal);

        // Disabled by its init callback: created only once the callback is done, and not enabled.
        journal.Clear();
        var late = AddProbe(world.CreateEntity("late"), journal, p => { p.Enabled = false; p.WhenCreated = self => journal.Add($"created with enabled={self.Enabled}"); });
        world.StepFrames(1);
        // Enable comes inside this assignment, and start in the frame after it.
        late.Enabled = true;
        world.StepFrames(1);
        Assert.Equal(["late:create", "created with enabled=False", "late:enable", "late:start", "late:update", "late:late"], journal);
        // The hooks fired here land in the journal and are dropped by the Clear below.
        world.Destroy(late.Entity);

        journal.Clear();
        // Hiding itself during start disables the probe at once, so there is no update or late
        // even in that frame. When it is shown again and destroyed before a frame, enable still
        // gets its matching disable.
        var hider = AddProbe(world.CreateEntity("hider"), journal, p => p.WhenStarted = self => self.Entity.SetActive(false));
        world.StepFrames(2);
        hider.Entity.SetActive(true);
        world.Destroy(hider.Entity);
        Assert.Equal(["hider:create", "hider:enable", "hider:start", "hider:disable", "hider:enable", "hider:disable", "hider:destroyed"], journal);
    }

    [Fact]
    public void Destroy_calls_every_destroy_hook_of_the_tree_once_and_a_delayed_destroy_waits_on_game_time()
    {
        var (world, journal) = NewWorld();
        var root = world.CreateEntity("root");
        AddProbe(root, journal);
        var hidden = world.CreateEntity("hidden", root.Transform);
        // Hidden before its probe is added, so neither this probe nor the leaf's below it is ever
        // enabled. Both still have to get their destroy hook.
        hidden.SetActive(false);
        AddProbe(hidden, journal);
        AddProbe(world.CreateEntity("leaf", hidden.Transform), journal);
        world.StepFrames(1);
        journal.Clear();

        world.Destroy(root, 1f);
        world.Time.TimeScale = 0;
        // Three seconds at time scale 0 add nothing to the delay of one second of game time; the
        // 1.05 s after that complete it.
        world.StepSeconds(3);
        Assert.False(root.IsDestroyed);
        world.Time.TimeScale = 1;
        world.StepSeconds(1.05f);
        Assert.True(root.IsDestroyed && hidden.IsDestroyed);
        // Destroying an entity that is already gone has to do nothing, which the counts of one
        // below confirm.
        world.Destroy(root);
        world.StepFrames(2);

        Assert.Equal(1, journal.Count(j => j == "root:destroyed"));
        Assert.Equal(1, journal.Count(j => j == "hidden:destroyed"));
        Assert.Equal(1, journal.Count(j => j == "leaf:destroyed"));
        Assert.Equal(1, journal.Count(j => j == "root:disable"));
        // Disable is only sent to what was enabled, so the hidden branch gets destroyed without
        // it.
        Assert.DoesNotContain("hidden:disable", journal);
        Assert.Empty(world.Roots);
    }

    /// <summary>
    /// One field for each kind of link a copy has to redirect or keep: a transform, a component and
    /// an entity, an array, a list, and a delegate bound to the component.
    /// </summary>
    private sealed class Linked : Component
    {
        public Transform? Muzzle;
        public Probe? Sibling;
        public Entity? Outside;
        public Transform[] Points = [];
        public List<Component> Parts = [];
        public Action? Handler;
        public void Fire() { }
    }

    [Fact]
    public void A_spawned_template_points_into_its_copy_and_keeps_outside_references()
    {
        var (world, journal) = NewWorld();
        var outside = world.CreateEntity("outside");
        var template = new Entity("turret");
        var muzzle = new Entity("muzzle", template);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 1);
        var sibling = muzzle.AddComponent(new Probe { Journal = journal });
        var linked = template.AddComponent(new Linked { Muzzle = muzzle.Transform, Sibling = sibling, Outside = outside, Points = [muzzle.Transform, template.Transform] });
        linked.Parts.Add(sibling);
        // A delegate bound to the component itself: in the copy its target has to be the copy, or
        // calling it would fire the template's turret.
        linked.Handler = linked.Fire;

        var holder = world.CreateEntity("holder", new Vector3(10, 0, 0));
        // Spawning by component returns the matching component of the copy. The position is in
        // world space: under a holder at x = 10 the copy still ends up at x = 1.
        var copy = world.Spawn(linked, new Vector3(1, 0, 0), MathUtil.FromEulerDegrees(0, 90, 0), holder.Transform);
        var copyMuzzle = copy.Transform.GetChild(0);

        Assert.NotSame(linked, copy);
        Assert.Same(copyMuzzle, copy.Muzzle);
        Assert.Same(copyMuzzle.Entity.GetComponent<Probe>(), copy.Sibling);
        Assert.Same(outside, copy.Outside);
        Assert.Equal([copyMuzzle, copy.Transform], copy.Points);
        Assert.Same(copy.Sibling, Assert.Single(copy.Parts));
        Assert.Same(copy, copy.Handler!.Target);
        Assert.NotSame(linked.Points, copy.Points);
        // Spawning may not alter the template, whose own links still have to point at its own
        // parts.
        Assert.Same(muzzle.Transform, linked.Muzzle);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.Position);
        // Turned to face +x, the muzzle one unit ahead sits at x = 2.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), copyMuzzle.Position) < 1e-5f);
        // Each copy owns its lists, the journal included.
        Assert.Equal(["muzzle:create", "muzzle:enable"], copy.Sibling!.Journal);
        // The template's journal stays empty because the template is in no world and the copied
        // probe writes to its own list.
        Assert.Empty(journal);
    }

    /// <summary>
    /// The name in each row is passed to the assertions as their message, so a failure tells which
    /// parent caused it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Reparents() => new()
    {
        // parent position, parent euler, parent uniform scale
        { "plain", new Vector3(3, 0, 0), Vector3.Zero, 1 },
        { "turned", new Vector3(0, 1, 5), new Vector3(0, 90, 0), 1 },
        { "turned and scaled", new Vector3(-2, 0, 1), new Vector3(30, 45, 10), 2.5f },
    };

    [Theory]
    [MemberData(nameof(Reparents))]
    public void Reparenting_keeps_the_world_placement(string kind, Vector3 parentPosition, Vector3 parentEuler, float parentScale)
    {
        var world = new World();
        var parent = world.CreateEntity("parent", parentPosition);
        parent.Transform.EulerAngles = parentEuler;
        parent.Transform.LocalScale = new Vector3(parentScale);
        var e = world.CreateEntity("e", new Vector3(1, 2, 3));
        e.Transform.EulerAngles = new Vector3(0, 20, 0);
        var forward = e.Transform.Forward;

        // World position, facing and size have to survive the change of parent, so the local
        // values are recomputed. Under a parent scaled by 2.5, a world scale of 1 means a local
        // scale of 0.4.
        e.Transform.SetParent(parent.Transform);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), e.Transform.Position) < 1e-4f, kind);
        Assert.True(Vector3.Distance(forward, e.Transform.Forward) < 1e-4f, kind);
        Assert.Equal(1f, e.Transform.LossyScale.X, 4);
        Assert.Equal(0, e.Transform.SiblingIndex);
        Assert.Equal(1, parent.Transform.ChildCount);

        e.Transform.SetParent(null);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), e.Transform.Position) < 1e-4f, kind);
        // Without a parent, e counts as a root again next to the former parent.
        Assert.Equal(2, world.Roots.Count);
    }

    [Fact]
    public void Transform_helpers_face_a_point_and_find_by_path()
    {
        var world = new World();
        var e = world.CreateEntity("boss", new Vector3(0, 0, 13));
        e.Transform.LookAt(new Vector3(0, 0, 0));
        Assert.True(Vector3.Distance(-Vector3.UnitZ, e.Transform.Forward) < 1e-5f);
        // Facing -Z with Y up puts the right-hand side at -X, so the turn is a yaw and not a
        // mirror image.
        Assert.True(Vector3.Distance(-Vector3.UnitX, e.Transform.Right) < 1e-5f);
        var head = world.CreateEntity("Head", world.CreateEntity("Body", e.Transform).Transform);
        Assert.Same(head.Transform, e.Transform.Find("Body/Head"));
        // A path that breaks off at some step gives null and does not throw.
        Assert.Null(e.Transform.Find("Body/Tail"));
    }

    [Fact]
    public void Pausing_calls_every_live_component_and_flushes_the_preferences()
    {
        var prefs = new MemoryPreferenceStore();
        var world = new World(1, prefs);
        var journal = new List<string>();
        AddProbe(world.CreateEntity("a"), journal);
        var hidden = world.CreateEntity("b");
        AddProbe(hidden, journal);
        hidden.SetActive(false);
        // Drops the create, enable and disable entries of the setup, so only pause calls are
        // compared.
        journal.Clear();

        world.SetPaused(true);
        // A repeated pause is no change, so it sends no calls and does not flush again. The
        // inactive "b" hears nothing, and preferences are flushed on pausing, not on resuming.
        world.SetPaused(true);
        world.SetPaused(false);
        Assert.Equal(["a:pause", "a:resume"], journal);
        Assert.Equal(1, prefs.FlushCount);
    }

    private static int _singleton;

    [Fact]
    public void A_new_world_resets_registered_singletons_and_a_stall_advances_a_quarter_second()
    {
        // The reset is registered first and the value set afterwards, so the 0 read below can only
        // come from the World constructor running the reset.
        World.RegisterStaticReset(() => _singleton = 0);
        _singleton = 5;
        var world = new World();
        Assert.Equal(0, _singleton);

        // A frame of 3 s counts as 0.25 s. The limit applies to real time too: 0.25 + 0.1 gives
        // the 0.35 expected at the end.
        world.Step(3f);
        Assert.Equal(0.25f, world.Time.TimeSinceStart, 5);
        world.Time.TimeScale = 0.5f;
        world.Step(0.1f);
        // Half speed turns the 0.1 s frame into 0.05 s of game time, while the unscaled delta
        // keeps 0.1 s.
        Assert.Equal(0.05f, world.Time.DeltaTime, 5);
        Assert.Equal(0.1f, world.Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.35f, world.Time.RealTimeSinceStart, 5);
    }

    /// <summary>
    /// The pairs cover a start at zero, a range across zero, and { 5, 6 }, where the exclusive
    /// range leaves only 5.
    /// </summary>
    public static TheoryData<int, int> IntRanges() => new() { { 0, 3 }, { -2, 2 }, { 5, 6 } };

    [Theory]
    [MemberData(nameof(IntRanges))]
    public void Random_ranges_reach_both_ends_they_name_and_replay_from_a_seed(int min, int max)
    {
        var random = new GameRandom(42);
        // With at most five possible values, 2000 draws practically reach all of them, and the
        // fixed seed makes the outcome the same in each run.
        var inclusive = Enumerable.Range(0, 2000).Select(_ => random.RangeInclusive(min, max)).ToHashSet();
        var exclusive = Enumerable.Range(0, 2000).Select(_ => random.RangeExclusive(min, max)).ToHashSet();
        // Comparing whole sets catches a missing end as well as a value outside. For 0 and 3 the
        // inclusive range gives 0 to 3 and the exclusive one 0 to 2.
        Assert.Equal(Enumerable.Range(min, max - min + 1), inclusive.Order());
        Assert.Equal(Enumerable.Range(min, max - min), exclusive.Order());
        for (int i = 0; i < 2000; i++) Assert.InRange(random.Range(0.1f, 0.7f), 0.1f, 0.7f);

        // Two separate generators with one seed have to give the same 50 numbers in the same
        // order.
        var a = new GameRandom(9);
        var b = new GameRandom(9);
        Assert.Equal(Enumerable.Range(0, 50).Select(_ => a.NextUInt()), Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
    }
}
