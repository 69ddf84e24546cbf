using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;

namespace Mossgate.Desktop.Scenes;

/// <summary>The pieces the front end's own scenes (the demo and the stress scene) are put together from.</summary>
internal static class DemoAndStressSceneBuilder
{
    /// <summary>Registers <paramref name="build"/> under <paramref name="name"/> and loads it.</summary>
    public static void Install(World world, string name, Action<World> build)
    {
        world.Scenes.Register(name, build);
        world.LoadScene(name);
    }

    /// <summary>A camera at <paramref name="position"/> looking down the lane at <paramref name="lookAt"/>, and the sun.</summary>
    public static void CameraAndSun(World world, Vector3 position, Vector3 lookAt, Color? background = null)
    {
        var camera = world.CreateEntity("Main Camera", position);
        camera.Transform.LookAt(lookAt);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            if (background is { } colour) c.Background = colour;
        });
        world.CreateEntity("Sun").AddComponent<DirectionalLight>();
    }

    /// <summary>A lit primitive placed and scaled in its parent's space.</summary>
    public static Entity Shape(World world, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Color colour,
        bool shadow = false, Transform? parent = null) =>
        world.CreatePrimitive(name, shape, pos, scale, colour, shadow, parent);

    /// <summary>A UI rectangle of <paramref name="size"/> at <paramref name="pos"/> from its anchor in the parent.</summary>
    public static Entity Widget(World world, Entity parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var e = world.CreateEntity(name, parent.Transform);
        e.Transform.LocalPosition = new Vector3(pos, 0);
        e.AddComponent<UIRect>(r => { r.Size = size; r.Anchor = anchor; });
        return e;
    }
}
