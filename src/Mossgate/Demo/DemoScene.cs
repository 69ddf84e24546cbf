/*
 * Builds a fixed demo scene in code: ground and walls, bobbing shapes, a player, a shot with trail
 * and particles, and a small user interface. Install hands Build to the shared scene builder under
 * the scene's name. Build creates the 3D entities first and then calls BuildUi, which makes the
 * widgets and connects them to the player. The order of creation matters, since later entities
 * take references to earlier ones; movement comes from components such as DemoWalker, not from
 * here.
 */
using System.Numerics;
using Mossgate.Desktop.Scenes;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using static Mossgate.Desktop.Scenes.DemoAndStressSceneBuilder;

namespace Mossgate.Desktop.Demo;

/// <summary>
/// A small scene that shows what the front end draws, for runs without the game: lit primitives with
/// shadows, a sphere steered by the joystick or keys, a panel with text and a button.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Install(World world) => DemoAndStressSceneBuilder.Install(world, Name, Build);

    private static void Build(World world)
    {
        CameraAndSun(world, new Vector3(0, 7.5f, -7f), new Vector3(0, 0, 5f), background: new Color(0.55f, 0.78f, 0.93f));

        Shape(world, "Ground", PrimitiveShape.Plane, new Vector3(0, 0, 8), new Vector3(9, 1, 26), new Color(0.42f, 0.66f, 0.35f));
        Shape(world, "Lane", PrimitiveShape.Plane, new Vector3(0, 0.005f, 8), new Vector3(5.6f, 1, 26), new Color(0.78f, 0.7f, 0.52f));
        Shape(world, "Line", PrimitiveShape.Quad, new Vector3(0, 0.01f, 0), new Vector3(5.6f, 1, 0.15f), new Color(1f, 1f, 1f, 0.8f));
        for (int i = 0; i < 6; i++)
        {
            // Wall centres run from z = 2 to 19.5. Each box is 2.6 long at a spacing of 3.5, which
            // leaves gaps of 0.9.
            float z = 2 + i * 3.5f;
            Shape(world, "Wall L", PrimitiveShape.Box, new Vector3(-3.4f, 0.4f, z), new Vector3(0.6f, 0.8f, 2.6f), new Color(0.55f, 0.5f, 0.46f), shadow: true);
            Shape(world, "Wall R", PrimitiveShape.Box, new Vector3(3.4f, 0.4f, z), new Vector3(0.6f, 0.8f, 2.6f), new Color(0.55f, 0.5f, 0.46f), shadow: true);
        }

        var kinds = new[] { PrimitiveShape.Capsule, PrimitiveShape.Cylinder, PrimitiveShape.Box, PrimitiveShape.Sphere };
        var colours = new[] { new Color(0.45f, 0.62f, 0.3f), new Color(0.7f, 0.35f, 0.35f), new Color(0.4f, 0.45f, 0.75f), new Color(0.85f, 0.7f, 0.25f) };
        // Eight walkers in two rows of four: i % 4 picks the column and i / 4 the row, so walker 5
        // stands at x = -0.65, z = 11. With four kinds and four colours, both walkers in a column
        // look alike.
        for (int i = 0; i < 8; i++)
        {
            var kind = kinds[i % kinds.Length];
            // A cylinder's 0.45 gives the same height of 0.9 as the box and the sphere, being two
            // units tall before scaling; the capsule comes to 1.4.
            var scale = kind == PrimitiveShape.Capsule ? new Vector3(0.8f, 0.7f, 0.8f) : new Vector3(0.9f, kind == PrimitiveShape.Cylinder ? 0.45f : 0.9f, 0.9f);
            // Cylinders and capsules are two units tall, the rest one.
            float halfHeight = kind is PrimitiveShape.Cylinder or PrimitiveShape.Capsule ? scale.Y : scale.Y * 0.5f;
            // The centre is placed half a height up so the shape stands on the ground. DemoWalker
            // takes this height as its base in OnStart and bobs only upwards from it.
            var walker = Shape(world, $"Walker {i}", kind, new Vector3(-2f + (i % 4) * 1.35f, halfHeight, 7 + (i / 4) * 4f), scale, colours[i % colours.Length], shadow: true);
            // Shifts each walker's sine by 0.7 radians from the one before, so they don't bob in
            // step.
            walker.AddComponent<DemoWalker>(w => w.Phase = i * 0.7f);
        }

        // A height of 0.55 is half of the 1.1 scale, so the ball rests on the ground.
        var player = Shape(world, "Player", PrimitiveShape.Sphere, new Vector3(0, 0.55f, 0.6f), new Vector3(1.1f), new Color(0.95f, 0.45f, 0.2f), shadow: true);
        // Parented to the player, so it follows without a component of its own.
        Shape(world, "Hat", PrimitiveShape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(0.45f, 0.2f, 0.45f), new Color(0.25f, 0.6f, 0.3f), parent: player.Transform);

        var shot = Shape(world, "Shot", PrimitiveShape.Sphere, new Vector3(0, 0.8f, 1.2f), new Vector3(0.3f), new Color(1f, 0.85f, 0.3f));
        // Relies on Shape having added a MeshRenderer; without one this line would throw.
        shot.GetComponent<MeshRenderer>()!.Material.Emission = 0.6f;
        shot.AddComponent<TrailRenderer>(t =>
        {
            t.Lifetime = 0.35f;
            t.Width = 0.28f;
            t.StartColor = new Color(1f, 0.9f, 0.4f, 0.9f);
            t.EndColor = new Color(1f, 0.5f, 0.1f, 0f);
        });
        // Created before the shot's DemoShot, which needs this effect. PlayOnEnable is off so that
        // the burst doesn't go off by itself when the scene appears.
        var burst = world.CreateEntity("Burst");
        burst.AddComponent<ParticleEffect>(p =>
        {
            p.PlayOnEnable = false;
            p.Burst = 24;
            p.Lifetime = 0.7f;
            p.Speed = 4f;
            p.Gravity = 1f;
            p.StartSize = 0.35f;
            p.StartColor = new Color(1f, 0.75f, 0.25f);
            p.EndColor = new Color(0.9f, 0.2f, 0.1f, 0f);
        });
        shot.AddComponent<DemoShot>(d => { d.Player = player.Transform; d.Burst = burst.GetComponent<ParticleEffect>(); });

        BuildUi(world, player);
    }

    /// <summary>
    /// Takes the player because DemoPlayer is added only here, once the widgets it refers to exist.
    /// </summary>
    private static void BuildUi(World world, Entity player)
    {
        var canvas = world.CreateEntity("Canvas");
        canvas.AddComponent<Canvas>();
        var top = new Vector2(0, 0.5f);
        var bottom = new Vector2(0, -0.5f);

        var panel = Widget(world, canvas, "Panel", top, new Vector2(0, -110), new Vector2(620, 170));
        panel.AddComponent<UIImage>(i => { i.Color = new Color(0.1f, 0.14f, 0.2f, 0.72f); i.CornerRadius = 28; });
        var title = Widget(world, panel, "Title", default, new Vector2(0, 32), new Vector2(580, 70));
        title.AddComponent<UIText>(t => { t.Text = "Mossgate"; t.FontSize = 64; t.Color = new Color(1f, 0.92f, 0.55f); });
        var hint = Widget(world, panel, "Hint", default, new Vector2(0, -38), new Vector2(580, 40));
        hint.AddComponent<UIText>(t => { t.Text = "Drag below or press A / D to steer"; t.FontSize = 30; });

        var bar = Widget(world, canvas, "Bar", top, new Vector2(-90, -232), new Vector2(430, 34));
        bar.AddComponent<UIImage>(i => { i.Color = new Color(0f, 0f, 0f, 0.45f); i.CornerRadius = 17; });
        // Same size as the bar and no offset, so it covers the bar exactly; Fill = 0.7 shows 70
        // percent of it. The image is kept for DemoPlayer below.
        var fill = Widget(world, bar, "Fill", default, Vector2.Zero, new Vector2(430, 34));
        var fillImage = fill.AddComponent<UIImage>(i => { i.Color = new Color(0.9f, 0.25f, 0.25f); i.CornerRadius = 17; i.Fill = 0.7f; });

        var button = Widget(world, canvas, "Button", top, new Vector2(230, -232), new Vector2(160, 70));
        button.AddComponent<UIImage>(i => i.Sprite = new Sprite("button", new Color(0.3f, 0.75f, 0.35f)));
        var label = Widget(world, button, "Label", default, Vector2.Zero, new Vector2(150, 64));
        var labelText = label.AddComponent<UIText>(t => { t.Text = "Colour"; t.FontSize = 34; });
        var ui = button.AddComponent<UIButton>();

        // The lower part of the screen steers, however wide the window is.
        var stick = Widget(world, canvas, "Joystick", bottom, new Vector2(0, 300), new Vector2(4000, 600));
        var joystick = stick.AddComponent<FloatingJoystick>();

        // Comes last because it needs the joystick, the bar's image, the label and the button, all
        // made above.
        player.AddComponent<DemoPlayer>(p =>
        {
            p.Joystick = joystick;
            p.Bar = fillImage;
            p.Label = labelText;
            p.Button = ui;
        });
    }
}
