using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Mossgate.Game.Content.Models;
using Mossgate.Game.Game;
using static Mossgate.Game.Content.Models.ModelKit;

namespace Mossgate.Game.Players;

/// <summary>
/// The player's side of a level scene: the player on its cart with the plant mount and hit-point widget, and the
/// camera rig that follows it.
/// </summary>
public static class PlayerSceneBuilder
{
    public const string PlayerTag = "Player";

    /// <summary>Where the camera looks from, relative to the rig that follows the player sideways.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 7.4f, -6.2f);
    public const float CameraPitch = 30f;

    // A boss fight's view: further back and higher, so the whole boss (rear line, leaps, strikes at the line)
    // stays under the heads-up display; a portrait window opens the view wider still (below).
    public static readonly Vector3 BossCameraOffset = new(0f, 9.5f, -10f);
    public const float BossCameraPitch = 20f;
    public const float BossFieldOfView = 58f;

    // The widest reach sideways is the charger's strike: from the rear line's edge (x = 3) at a cart at the lane's
    // edge, it reaches the strike line at x = ±2.6, while the cart may have slid to the other edge and taken the
    // view a fifth of the way with it. That needs about 40° across; 58° upright gives 34.6° on a 720×1280 window.
    public const float BossWidthFieldOfView = 42f;

    public static Player Build(LevelSceneContext ctx)
    {
        var player = BuildPlayer(ctx.World, ctx);
        BuildCamera(ctx.World, player.Transform, ctx.Options.Accessibility);
        return player;
    }

    private static Player BuildPlayer(World world, LevelSceneContext ctx)
    {
        var root = world.CreateEntity("Player");
        root.Tag = PlayerTag;
        root.AddComponent(new CapsuleCollider { IsTrigger = true, Radius = 0.5f, Height = 2.6f, Center = new Vector3(0, 1.3f, 0) });
        BuildCart(root);

        var mount = world.CreateEntity("plantMount", new Vector3(0f, PlantModels.MountHeight, 0f), root.Transform);
        var widget = BuildHpWidget(world, root, out var bar, out var text);
        var effects = world.CreateEntity("effects", root.Transform);

        var player = root.AddComponent(new Player
        {
            skinData = ctx.Content.skinShopData,
            plantParent = mount.Transform,
            hitSmokeEffect = EffectModels.LandingSmoke(),
            playerHpBar = bar,
            playerHpUI = widget.Transform,
            hpText = text,
            resurrectionEffect = EffectModels.Glow(effects, "resurrection", new Vector3(0, 0.2f, 0), Hex("#fff3a0"), false, 0f, 60f),
            recoveryHealthEffect = EffectModels.Glow(effects, "recovery", new Vector3(0, 0.3f, 0), Hex("#6cff8a"), false, 0f, 40f),
            speedUpEffect = EffectModels.Glow(effects, "speed up", new Vector3(0, 1.2f, 0.4f), Hex("#7fd8ff"), true, 22f, 30f),
            powerUpEffect = EffectModels.Glow(effects, "power up", new Vector3(0, 0.5f, 0), Hex("#ff6a3a"), true, 26f, 20f),
        });
        widget.SetActive(false);
        return player;
    }

    /// <summary>A little wooden cart that carries the pot.</summary>
    private static void BuildCart(Entity root)
    {
        var wood = Hex("#9a6a3f");
        var cart = root.World!.CreateEntity("cart", root.Transform);
        AddMesh(cart, "bed", PrimitiveShape.Box, V(0, 0.26f, 0), V(1.0f, 0.16f, 0.85f), wood, shadow: true);
        AddMesh(cart, "rimL", PrimitiveShape.Box, V(-0.48f, 0.37f, 0), V(0.06f, 0.12f, 0.85f), Shade(wood, 0.8f));
        AddMesh(cart, "rimR", PrimitiveShape.Box, V(0.48f, 0.37f, 0), V(0.06f, 0.12f, 0.85f), Shade(wood, 0.8f));
        AddMesh(cart, "board", PrimitiveShape.Box, V(0, 0.39f, -0.42f), V(0.9f, 0.14f, 0.05f), Shade(wood, 0.8f));
        var wheels = new List<Transform>();
        foreach (var (x, z) in new[] { (-0.38f, 0.44f), (0.38f, 0.44f), (-0.38f, -0.44f), (0.38f, -0.44f) })
        {
            var wheel = root.World!.CreateEntity("wheel", V(x, 0.17f, z), cart.Transform);
            // The cart runs along the line, so the axles lie along z and the wheels show their faces to the camera.
            wheel.Transform.LocalEulerAngles = V(90, 0, 0);
            float outward = z < 0 ? -1f : 1f;
            AddMesh(wheel, "tyre", PrimitiveShape.Cylinder, Vector3.Zero, V(0.34f, 0.08f, 0.34f), Hex("#3b3b40"));
            AddMesh(wheel, "hub", PrimitiveShape.Cylinder, V(0, 0.03f * outward, 0), V(0.12f, 0.04f, 0.12f), Hex("#d8b04a"));
            AddMesh(wheel, "spoke", PrimitiveShape.Box, V(0, 0.045f * outward, 0), V(0.3f, 0.02f, 0.05f), Hex("#d8b04a"));
            wheels.Add(wheel.Transform);
        }
        root.AddComponent(new CartWheels { wheels = [.. wheels] });
    }

    /// <summary>The hit-point widget above the cart: a bar that shrinks from the right and the number beside it.</summary>
    private static Entity BuildHpWidget(World world, Entity player, out Transform bar, out UIText text)
    {
        var widget = world.CreateEntity("hpWidget", new Vector3(0, 2.5f, 0), player.Transform);
        AddMesh(widget, "frame", PrimitiveShape.Box, V(0, 0, 0), V(1.24f, 0.22f, 0.04f), Hex("#1d1f24"));
        AddMesh(widget, "back", PrimitiveShape.Box, V(0, 0, -0.025f), V(1.14f, 0.13f, 0.02f), Hex("#5a1c1c"));
        // Turned a quarter so that its y axis runs along the lane's x: scaling y shortens the bar from the right.
        var pivot = world.CreateEntity("hpBar", new Vector3(-0.57f, 0, -0.04f), widget.Transform);
        pivot.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        AddMesh(pivot, "fill", PrimitiveShape.Box, V(0, 0.57f, 0), V(0.13f, 1.14f, 0.02f), Hex("#58d65c"), emission: 0.35f);
        bar = pivot.Transform;

        // Above the bar, not beside it: the camera trails a cart that darts to the lane's edge, and a label
        // out to the side then left the view.
        var labelCanvas = world.CreateEntity("hpLabel", new Vector3(0, 0.34f, 0), widget.Transform);
        labelCanvas.AddComponent(new Canvas { Mode = CanvasMode.WorldSpace, WorldUnitsPerPixel = 0.01f });
        // A dark tag behind the number, so it reads over a boss of any colour passing behind the cart.
        var tag = world.CreateEntity("hpTag", labelCanvas.Transform);
        tag.AddComponent(new UIRect { Size = new Vector2(96, 46) });
        tag.AddComponent(new UIImage { Color = new Color(0.08f, 0.1f, 0.13f, 0.72f), CornerRadius = 20f });
        var label = world.CreateEntity("hpText", labelCanvas.Transform);
        label.AddComponent(new UIRect { Size = new Vector2(120, 50) });
        text = label.AddComponent(new UIText { Text = "100", FontSize = 34f, Align = TextAlign.Center, Color = Color.White });
        return widget;
    }

    private static void AddMesh(Entity parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color,
        Vector3 euler = default, float emission = 0f, bool shadow = false)
    {
        var e = parent.World!.CreateEntity(name, at, parent.Transform);
        if (euler != default) e.Transform.LocalEulerAngles = euler;
        e.Transform.LocalScale = size;
        e.AddComponent(new MeshRenderer
        {
            Shape = shape, Material = new Material(color) { Emission = emission }, CastShadow = shadow,
        });
    }

    private static void BuildCamera(World world, Transform player, AccessibilitySettings? accessibility)
    {
        var rig = world.CreateEntity("CameraRig");
        rig.AddComponent(new CameraFollowPlayer { player = player, smooth = 3f });
        var arm = world.CreateEntity("CameraArm", CameraOffset, rig.Transform);
        arm.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0, 0);
        // The camera itself rests at the arm's origin: shakes write its local x and y directly.
        var camera = world.CreateEntity("Main Camera", arm.Transform);
        var view = camera.AddComponent(new Camera { FieldOfView = 55f, Far = 120f, Depth = 1f });
        camera.AddComponent(new CameraShake { accessibility = accessibility });
        arm.AddComponent(new BossFraming
        {
            camera = view,
            normalOffset = CameraOffset, normalPitch = CameraPitch, normalFieldOfView = view.FieldOfView,
            bossOffset = BossCameraOffset, bossPitch = BossCameraPitch, bossFieldOfView = BossFieldOfView,
            bossWidthFieldOfView = BossWidthFieldOfView, bossCentring = 0.8f,
        });
    }
}
