/*
 * Fills a world with a steady drawing load: scenery, walking enemies, flying bullets and a fixed
 * HUD. Install hands Build to the shared scene builder, and Build creates everything up front.
 * From then on StressWalker and StressBullet move their entities and send them back to one end of
 * the lane, so the numbers of both stay constant. The bullets share one StressBurstPool, which
 * lends out a fixed set of particle emitters in rotation.
 */
using System.Numerics;
using Mossgate.Desktop.Scenes;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using static Mossgate.Desktop.Scenes.DemoAndStressSceneBuilder;

namespace Mossgate.Desktop.Bench;

/// <summary>
/// A busy battle for measuring frame time: walking enemies made of several primitives, bullets with trails,
/// particle bursts where they land, and a heads-up display.
/// </summary>
public static class StressScene
{
    public const string Name = "Stress";
    public const int Enemies = 60;
    public const int Bullets = 100;
    /// <summary>
    /// Must stay above zero, because StressBurstPool.Fire indexes the array made from it and takes
    /// a remainder by its length. FrameBenchmark prints this and the two counts above.
    /// </summary>
    public const int Bursts = 24;

    public static void Install(World world) => DemoAndStressSceneBuilder.Install(world, Name, Build);

    private static void Build(World world)
    {
        CameraAndSun(world, new Vector3(0, 9f, -8f), new Vector3(0, 0, 7f));

        Shape(world, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 10), new Vector3(14, 1, 34), new Color(0.42f, 0.66f, 0.35f));
        // Raised 0.005 above the ground, since two planes at the same height would flicker through
        // each other.
        Shape(world, "Lane", PrimitiveShape.Plane, new Vector3(0, 0.005f, 10), new Vector3(6f, 1, 34), new Color(0.78f, 0.7f, 0.52f));
        for (int i = 0; i < 10; i++)
        {
            // Wall centres run from 0 to 27 in steps of 3.
            float z = i * 3f;
            Shape(world, "Wall", PrimitiveShape.Box, new Vector3(-3.5f, 0.4f, z), new Vector3(0.6f, 0.8f, 2.4f), new Color(0.55f, 0.5f, 0.46f), shadow: true);
            Shape(world, "Wall", PrimitiveShape.Box, new Vector3(3.5f, 0.4f, z), new Vector3(0.6f, 0.8f, 2.4f), new Color(0.55f, 0.5f, 0.46f), shadow: true);
        }

        // Enemies and then bullets draw from this one generator, so an added or removed draw
        // shifts the values of those that follow.
        var rng = world.Random;
        for (int i = 0; i < Enemies; i++)
        {
            var root = world.CreateEntity($"Enemy {i}", new Vector3(rng.Range(-2.5f, 2.5f), 0, rng.Range(3f, 26f)));
            // Turned half round to face down the Z axis, the way StressWalker moves.
            root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            var skin = new Color(0.35f + rng.Range(0f, 0.2f), 0.55f + rng.Range(0f, 0.2f), 0.3f);
            Shape(world, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.75f, 0), new Vector3(0.55f, 0.45f, 0.45f), new Color(0.35f, 0.3f, 0.5f), shadow: true, parent: root.Transform);
            Shape(world, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.45f, 0), new Vector3(0.45f), skin, parent: root.Transform);
            var armL = Shape(world, "Arm L", PrimitiveShape.Box, new Vector3(-0.35f, 1.1f, 0.2f), new Vector3(0.14f, 0.14f, 0.6f), skin, parent: root.Transform);
            var armR = Shape(world, "Arm R", PrimitiveShape.Box, new Vector3(0.35f, 1.1f, 0.2f), new Vector3(0.14f, 0.14f, 0.6f), skin, parent: root.Transform);
            // Phase keeps neighbours out of step; 17 enemies on, 17 * 0.37 = 6.29 is about a full
            // turn, so the pattern nearly repeats. The callback reads the loop variable, so it has
            // to run before the loop moves on.
            root.AddComponent<StressWalker>(w => { w.ArmL = armL.Transform; w.ArmR = armR.Transform; w.Phase = i * 0.37f; });
        }

        var bursts = new ParticleEffect[Bursts];
        for (int i = 0; i < Bursts; i++)
        {
            bursts[i] = world.CreateEntity("Burst").AddComponent<ParticleEffect>(p =>
            {
                // Emitters stay idle until a bullet fires them through the pool.
                p.PlayOnEnable = false;
                p.Burst = 16;
                p.Lifetime = 0.5f;
                p.Speed = 3.5f;
                p.Gravity = 1f;
                p.StartSize = 0.28f;
                p.StartColor = new Color(1f, 0.8f, 0.3f);
                p.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
            });
        }
        var pool = new StressBurstPool { Effects = bursts };
        for (int i = 0; i < Bullets; i++)
        {
            // Starting depths are spread out so the bullets don't all land together.
            var b = Shape(world, "Bullet", PrimitiveShape.Sphere, new Vector3(rng.Range(-2.5f, 2.5f), 0.9f, rng.Range(0.5f, 20f)), new Vector3(0.22f), new Color(0.6f, 1f, 0.4f));
            b.GetComponent<MeshRenderer>()!.Material.Emission = 0.5f;
            b.AddComponent<TrailRenderer>(t =>
            {
                // At the bullet's 16 units a second, 0.2 seconds of trail is about 3.2 units long.
                t.Lifetime = 0.2f;
                t.Width = 0.18f;
                t.StartColor = new Color(0.7f, 1f, 0.5f, 0.85f);
                t.EndColor = new Color(0.4f, 0.9f, 0.3f, 0f);
            });
            b.AddComponent<StressBullet>(s => s.Bursts = pool);
        }

        BuildHud(world);
    }

    private static void BuildHud(World world)
    {
        var canvas = world.CreateEntity("HUD");
        canvas.AddComponent<Canvas>();
        var top = new Vector2(0, 0.5f);
        Counter(world, canvas, new Vector2(-0.5f, 0.5f), new Vector2(120, -60), new Color(1f, 0.8f, 0.2f), "1250");
        Counter(world, canvas, new Vector2(0.5f, 0.5f), new Vector2(-120, -60), new Color(0.85f, 0.3f, 0.3f), "37");
        var banner = Widget(world, canvas, "Banner", top, new Vector2(0, -170), new Vector2(420, 80));
        // The radius is half the height, which rounds the ends fully; the bar and the counters
        // keep the same ratio.
        banner.AddComponent<UIImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.45f); i.CornerRadius = 40; });
        Widget(world, banner, "Wave", default, Vector2.Zero, new Vector2(400, 70)).AddComponent<UIText>(t => { t.Text = "WAVE 3 / 5"; t.FontSize = 46; });
        var bar = Widget(world, canvas, "Bar", top, new Vector2(0, -250), new Vector2(560, 30));
        bar.AddComponent<UIImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.5f); i.CornerRadius = 15; });
        Widget(world, bar, "Fill", default, Vector2.Zero, new Vector2(560, 30)).AddComponent<UIImage>(i => { i.Color = new Color(0.9f, 0.2f, 0.2f); i.CornerRadius = 15; i.Fill = 0.64f; });
        Widget(world, canvas, "Joystick", new Vector2(0, -0.5f), new Vector2(0, 300), new Vector2(4000, 600)).AddComponent<FloatingJoystick>();
    }

    private static void Counter(World world, Entity canvas, Vector2 anchor, Vector2 pos, Color colour, string value)
    {
        var box = Widget(world, canvas, "Counter", anchor, pos, new Vector2(200, 70));
        box.AddComponent<UIImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.4f); i.CornerRadius = 35; });
        Widget(world, box, "Icon", default, new Vector2(-65, 0), new Vector2(54, 54)).AddComponent<UIImage>(i => i.Sprite = new Sprite("icon", colour, "circle"));
        Widget(world, box, "Value", default, new Vector2(25, 0), new Vector2(120, 60)).AddComponent<UIText>(t => { t.Text = value; t.FontSize = 40; });
    }
}

/// <summary>Walks toward the line swinging its arms; starts again at the far end.</summary>
internal sealed class StressWalker : Component
{
    public Transform? ArmL;
    public Transform? ArmR;
    public float Phase;

    protected override void OnUpdate()
    {
        // Five radians a second makes one arm cycle last about 1.26 seconds.
        float t = Time.TimeSinceStart * 5f + Phase;
        var p = Transform.Position;
        p.Z -= 1.2f * Time.DeltaTime;
        // Walking from 26 down to 1 takes about 21 seconds at 1.2 units a second.
        if (p.Z < 1f) p.Z = 26f;
        // The absolute sine gives two hops per arm cycle and never sinks below the ground.
        p.Y = MathF.Abs(MathF.Sin(t)) * 0.08f;
        Transform.Position = p;
        float swing = MathF.Sin(t) * 35f;
        // The arms swing in opposition around -20 degrees, each between -55 and 15.
        if (ArmL is not null) ArmL.LocalEulerAngles = new Vector3(swing - 20f, 0, 0);
        if (ArmR is not null) ArmR.LocalEulerAngles = new Vector3(-swing - 20f, 0, 0);
    }
}

internal sealed class StressBurstPool
{
    public ParticleEffect[] Effects = [];
    private int _next;

    /// <summary>
    /// Needs a non-empty Effects array; the default empty one would throw at the index.
    /// </summary>
    public void Fire(Vector3 at)
    {
        var e = Effects[_next];
        // Wraps to the first emitter after the last, so the one fired longest ago is reused
        // whether or not it has finished. A flight averages about a second, so 100 bullets come
        // back to each of 24 emitters roughly every quarter second.
        _next = (_next + 1) % Effects.Length;
        e.Transform.Position = at;
        // The target is taken from the new position, so the emitter tilts 45 degrees up and back
        // toward the line.
        e.Transform.LookAt(at + new Vector3(0, 1, -1));
        e.Play();
    }
}

/// <summary>Flies down the lane and bursts at a random depth, then fires again from the line.</summary>
internal sealed class StressBullet : Component
{
    public StressBurstPool? Bursts;
    private float _end;

    /// <summary>
    /// A bullet placed beyond its drawn end, say at 18 with an end of 10, bursts on its first
    /// update.
    /// </summary>
    protected override void OnStart() => _end = Random.Range(8f, 26f);

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        p.Z += 16f * Time.DeltaTime;
        if (p.Z > _end)
        {
            // Fires before p is overwritten, so the burst appears where the bullet landed. Without
            // a pool the bullet still starts again.
            Bursts?.Fire(p);
            p = new Vector3(Random.Range(-2.5f, 2.5f), 0.9f, 0.5f);
            _end = Random.Range(8f, 26f);
        }
        Transform.Position = p;
    }
}
