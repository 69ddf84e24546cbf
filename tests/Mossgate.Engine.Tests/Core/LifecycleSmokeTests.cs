/*
 * Pins down the engine behaviour that components lean on: the order of their hooks, when routines
 * move on, what spawning a template copies, and how Euler angles turn into quaternions and back.
 * The lifecycle tests attach a Recorder, act on a World and compare the list of calls it kept. The
 * angle tests need no world and compare MathUtil with known directions or with the product of
 * three single-axis turns.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;

namespace Mossgate.Engine.Tests.Core;

public class LifecycleSmokeTests
{
    /// <summary>
    /// Writes down each hook as it runs, so one list shows both which hooks ran and in what order.
    /// Partner gives the spawn test a reference that has to be redirected.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls = [];
        public Transform? Partner;
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnUpdate() => Calls.Add("update");
        protected internal override void OnLateUpdate() => Calls.Add("late");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    [Fact]
    public void Frame_order_and_destroy_hooks()
    {
        var world = new World();
        var e = world.CreateEntity("a");
        var r = e.AddComponent<Recorder>();
        world.Step(1 / 60f);
        // No step follows, so the disable and destroyed hooks have to run by the time the list is
        // compared.
        world.Destroy(e);
        Assert.Equal(["create", "enable", "start", "update", "late", "disable", "destroyed"], r.Calls);
    }

    [Fact]
    public void Routine_first_step_runs_inside_start_and_scaled_wait_freezes_at_time_scale_zero()
    {
        var world = new World();
        var r = world.CreateEntity("a").AddComponent<Recorder>();
        var steps = new List<string>();
        IEnumerator<Wait> Run()
        {
            steps.Add("first");
            yield return Wait.Seconds(0.5f);
            steps.Add("scaled");
        }
        IEnumerator<Wait> RunReal()
        {
            yield return Wait.RealSeconds(0.5f);
            steps.Add("real");
        }
        r.StartRoutine(Run());
        // No step has been taken yet: StartRoutine itself runs the body up to its first yield.
        Assert.Equal(["first"], steps);
        world.Time.TimeScale = 0;
        r.StartRoutine(RunReal());
        // One second passes at time scale zero: enough for the real wait of 0.5 s, while the
        // scaled wait gains nothing and still has its whole 0.5 s to go.
        world.StepSeconds(1f);
        Assert.Equal(["first", "real"], steps);
        world.Time.TimeScale = 1;
        world.StepSeconds(0.6f);
        Assert.Equal(["first", "real", "scaled"], steps);
    }

    [Fact]
    public void Spawned_template_references_point_into_the_copy()
    {
        var world = new World();
        // Made without the world, so the template runs no hooks; its recorder must still be empty
        // at the end.
        var template = new Entity("t");
        var child = new Entity("child", template);
        // Partner points at the template's own child. Copied as it stands, it would leave the
        // spawned entity holding on to the template, so it must come out as the copy's child.
        var rec = template.AddComponent(new Recorder { Partner = child.Transform });
        var copy = world.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var copied = copy.GetComponent<Recorder>()!;
        Assert.NotSame(rec, copied);
        Assert.Same(copy.Transform.GetChild(0), copied.Partner);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal(["create", "enable"], copied.Calls);
        Assert.Empty(rec.Calls);
    }

    [Fact]
    public void Euler_round_trip()
    {
        var q = MathUtil.FromEulerDegrees(30, 45, 60);
        var e = MathUtil.ToEulerDegrees(q);
        Assert.Equal(30, e.X, 3);
        Assert.Equal(45, e.Y, 3);
        Assert.Equal(60, e.Z, 3);
        // A turn of 90 degrees about Y carries +Z onto +X, and looking along +X must give the same
        // forward direction.
        var fwd = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(0, 90, 0));
        Assert.Equal(1, fwd.X, 4);
        var look = MathUtil.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Assert.Equal(1, Vector3.Transform(Vector3.UnitZ, look).X, 4);
    }

    // Angles as text: the analyser takes -0f for a duplicate of 0f, and a zero's sign is what some rows are about.
    [Theory]
    [InlineData("0", "0", "0")]
    [InlineData("-0", "0", "0")]
    [InlineData("0", "-0", "-0")]
    [InlineData("-35", "0", "0")]
    [InlineData("0", "0", "12.5")]
    [InlineData("400", "0", "-0")]
    [InlineData("30", "45", "60")]
    public void Euler_turns_about_some_axes_only_match_the_full_product_bit_for_bit(string xText, string yText, string zText)
    {
        var (x, y, z) = (Angle(xText), Angle(yText), Angle(zText));
        // The right-hand factor acts first, so this turns about Z, then X, then Y. Another order
        // gives other bits as soon as two angles are non-zero.
        var full = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad) *
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        var q = MathUtil.FromEulerDegrees(x, y, z);
        // Bits, not values: a zero's sign shows up later in an angle or a division.
        Assert.Equal(
            new[] { full.X, full.Y, full.Z, full.W }.Select(BitConverter.SingleToInt32Bits),
            new[] { q.X, q.Y, q.Z, q.W }.Select(BitConverter.SingleToInt32Bits));
    }

    /// <summary>
    /// The invariant culture reads "12.5" the same on every machine, and "-0" keeps its sign
    /// through the parse.
    /// </summary>
    private static float Angle(string text) => float.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
}
