using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;

namespace Mossgate.Game.Game;

/// <summary>
/// The ground every level is played on: a lane along +z between two hedged walls tagged "Environment",
/// the player's line at z = 0, a fence at the far end, trees and rocks beyond the walls, and the sun.
/// Each group of five levels gets its own palette so progress is visible.
/// </summary>
public static class LevelEnvironment
{
    public const string EnvironmentTag = "Environment";
    public const float LaneHalfWidth = 2.9f;
    public const float LaneStart = -6f;
    public const float LaneEnd = 30f;
    public const float WallX = 3.45f;
    public const float WallSection = 4f;

    private static readonly (Color Ground, Color Lane, Color Wall, Color Foliage)[] Palettes =
    [
        (new(0.40f, 0.63f, 0.33f), new(0.80f, 0.71f, 0.52f), new(0.56f, 0.52f, 0.47f), new(0.25f, 0.52f, 0.27f)),
        (new(0.55f, 0.62f, 0.30f), new(0.76f, 0.66f, 0.46f), new(0.62f, 0.50f, 0.40f), new(0.50f, 0.58f, 0.22f)),
        (new(0.36f, 0.55f, 0.45f), new(0.70f, 0.70f, 0.62f), new(0.48f, 0.50f, 0.55f), new(0.20f, 0.45f, 0.38f)),
        (new(0.62f, 0.52f, 0.34f), new(0.84f, 0.72f, 0.50f), new(0.66f, 0.48f, 0.36f), new(0.72f, 0.45f, 0.18f)),
        (new(0.80f, 0.85f, 0.90f), new(0.70f, 0.74f, 0.80f), new(0.55f, 0.60f, 0.68f), new(0.35f, 0.50f, 0.45f)),
        (new(0.35f, 0.42f, 0.30f), new(0.58f, 0.52f, 0.44f), new(0.40f, 0.38f, 0.36f), new(0.28f, 0.36f, 0.22f)),
        (new(0.62f, 0.45f, 0.50f), new(0.80f, 0.68f, 0.62f), new(0.55f, 0.42f, 0.48f), new(0.60f, 0.32f, 0.42f)),
        (new(0.30f, 0.36f, 0.45f), new(0.55f, 0.55f, 0.60f), new(0.38f, 0.40f, 0.48f), new(0.30f, 0.40f, 0.55f)),
    ];

    public static Entity Build(World world, int levelNumber)
    {
        var p = Palettes[Math.Max(0, levelNumber - 1) / 5 % Palettes.Length];
        var root = world.CreateEntity("Environment");
        world.CreateEntity("Sun", root.Transform).AddComponent<DirectionalLight>();

        float length = LaneEnd - LaneStart;
        float mid = (LaneEnd + LaneStart) / 2f;
        // Wide and deep enough that no window shape shows its edges: a wide window sees far to the sides.
        Shape(world, root, "Ground", PrimitiveShape.Plane, new(0, 0, LaneStart + 90f), new(240, 1, 220), p.Ground);
        Shape(world, root, "Lane", PrimitiveShape.Plane, new(0, 0.005f, mid), new(LaneHalfWidth * 2, 1, length), p.Lane);
        Shape(world, root, "Line", PrimitiveShape.Quad, new(0, 0.012f, 0.9f), new(LaneHalfWidth * 2, 1, 0.12f), new(1f, 1f, 1f, 0.7f));
        for (int i = 0; i < 7; i++)
        {
            // Faint cross stripes give the eye a sense of depth along the lane.
            Shape(world, root, "Stripe", PrimitiveShape.Quad, new(0, 0.01f, 4f + i * 3.5f), new(LaneHalfWidth * 2, 1, 0.08f),
                p.Lane with { R = p.Lane.R * 0.9f, G = p.Lane.G * 0.9f, B = p.Lane.B * 0.9f, A = 0.6f });
        }

        Wall(world, root, "Wall Left", -WallX, mid, length, p.Wall, p.Foliage);
        Wall(world, root, "Wall Right", WallX, mid, length, p.Wall, p.Foliage);

        var fence = Shape(world, root, "Fence", PrimitiveShape.Box, new(0, 0.6f, LaneEnd + 0.3f), new(WallX * 2 + 0.6f, 1.2f, 0.5f), p.Wall, shadow: true);
        fence.Tag = EnvironmentTag;
        fence.AddComponent(new BoxCollider { IsTrigger = true });

        Scenery(world, root, levelNumber, p.Foliage, p.Wall);
        return root;
    }

    private static void Wall(World world, Entity root, string name, float x, float midZ, float length, Color stone, Color hedge)
    {
        Shape(world, root, name, PrimitiveShape.Box, new(x, 0.45f, midZ), new(0.6f, 0.9f, length), stone, shadow: true).Tag = EnvironmentTag;
        // The wall's colliders come in short sections: one collider the length of the lane would overlap
        // everything on it along the lane and be tested against all of it every frame.
        for (float z = LaneStart; z < LaneEnd; z += WallSection)
        {
            var section = world.CreateEntity(name + " Section", root.Transform);
            section.Tag = EnvironmentTag;
            section.Transform.LocalPosition = new Vector3(x, 0.45f, z + WallSection / 2f);
            section.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 0.9f, WallSection) });
        }
        // A hedge on the wall, broken into bushes so the wall does not read as one flat slab.
        for (float z = LaneStart + 1.5f; z < LaneEnd; z += 3f)
            Shape(world, root, "Bush", PrimitiveShape.Sphere, new(x, 1.0f, z), new(0.9f, 0.7f, 2.6f), hedge);
    }

    private static void Scenery(World world, Entity root, int levelNumber, Color foliage, Color stone)
    {
        // Placed by a fixed pattern per level, not world.Random, so the scene draws no numbers from the game's stream.
        var rng = new Random(levelNumber * 7919);
        for (int i = 0; i < 14; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (5f + (float)rng.NextDouble() * 7f);
            float z = -2f + i * 2.4f + (float)rng.NextDouble();
            float h = 1.2f + (float)rng.NextDouble() * 1.4f;
            var trunk = Shape(world, root, "Tree", PrimitiveShape.Cylinder, new(x, h * 0.5f, z), new(0.35f, h * 0.5f, 0.35f), new(0.45f, 0.32f, 0.2f), shadow: true);
            Shape(world, trunk, "Crown", PrimitiveShape.Sphere, new(0, 1.4f, 0), new(5f, 2.2f / h * 1.6f, 5f),
                foliage with { G = Math.Min(1f, foliage.G * (0.9f + (float)rng.NextDouble() * 0.3f)) }, shadow: true);
            if (i % 3 == 0)
                Shape(world, root, "Rock", PrimitiveShape.Sphere, new(side * (4.3f + (float)rng.NextDouble()), 0.15f, z + 1.2f), new(0.7f, 0.4f, 0.6f), stone, shadow: true);
        }
    }

    private static Entity Shape(World world, Entity parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 scale, Color colour, bool shadow = false) =>
        world.CreatePrimitive(name, shape, pos, scale, colour, shadow, parent.Transform);
}
