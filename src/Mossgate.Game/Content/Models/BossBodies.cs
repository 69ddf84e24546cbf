using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using static Mossgate.Game.Content.Models.ModelKit;

namespace Mossgate.Game.Content.Models;

/// <summary>Parts of a boss model that the poser moves and the scenario spawns from, gathered while it is built.</summary>
internal sealed class BossRig
{
    public required Entity Root;
    public required Entity Model;
    public Entity? Body, Head, ArmL, ArmR, LegL, LegR;
    public Entity? HandL, HandR;
    /// <summary>Wings, left then right: they flap.</summary>
    public readonly List<Entity> Extras = [];

    /// <summary>Where shots leave from and rockets launch; children of the model, which stands still while the limbs swing.</summary>
    public readonly List<Entity> Muzzles = [];
    public Entity? Launcher;
    public float Height;
    public float Radius;
}

/// <summary>
/// The eight boss bodies, all far taller than any zombie. Each has an outline of its own (a bloated brute, two
/// apes, two blue-capped zombies, a steel walker, a winged devil and a shaggy giant) and carries what it attacks
/// with: a hammer, hammers, barrels and a launcher.
/// </summary>
internal static class BossBodies
{
    /// <summary>Proportions of a standing body, in units of the boss's scale.</summary>
    private readonly record struct Frame(float Leg, float TorsoW, float TorsoH, float TorsoD, float Head, float Arm, float ArmThick,
        bool Round = false, float Hunch = 0f);

    /// <summary>Shots must fly at the height of the player's body (0 to 2.6), whatever the boss's size.</summary>
    public const float ShotHeight = 1.3f;

    private static void Humanoid(BossRig rig, float s, Frame f, Color skin, Color clothes, Color limbs)
    {
        var m = rig.Model;
        float hip = f.Leg * s;
        foreach (var side in new[] { -1f, 1f })
        {
            var leg = Pivot(m, side < 0 ? "legL" : "legR", V(side * f.TorsoW * 0.28f * s, hip, 0));
            Mesh(leg, "thigh", PrimitiveShape.Box, V(0, -hip / 2f, 0), V(0.3f * s, hip, 0.32f * s), limbs, shadow: true);
            Mesh(leg, "foot", PrimitiveShape.Box, V(0, -hip + 0.05f * s, 0.08f * s), V(0.34f * s, 0.1f * s, 0.46f * s), Shade(limbs, 0.6f));
            if (side < 0) rig.LegL = leg; else rig.LegR = leg;
        }

        rig.Body = Pivot(m, "body", V(0, hip, 0), V(f.Hunch, 0, 0));
        var torsoShape = f.Round ? PrimitiveShape.Sphere : PrimitiveShape.Box;
        Mesh(rig.Body, "torso", torsoShape, V(0, f.TorsoH * 0.5f * s, 0), V(f.TorsoW, f.TorsoH, f.TorsoD) * s, clothes, shadow: true);

        rig.Head = Pivot(rig.Body, "head", V(0, (f.TorsoH + 0.02f) * s, 0.04f * s));
        Mesh(rig.Head, "skull", PrimitiveShape.Sphere, V(0, f.Head * 0.45f * s, 0), V(f.Head, f.Head * 1.05f, f.Head * 0.95f) * s, skin, shadow: true);

        foreach (var side in new[] { -1f, 1f })
        {
            // A round torso is narrower at the shoulders than at its middle.
            float shoulder = f.Round ? f.TorsoW * 0.4f : f.TorsoW / 2f + f.ArmThick / 2f;
            var arm = Pivot(rig.Body, side < 0 ? "armL" : "armR", V(side * shoulder * s, f.TorsoH * (f.Round ? 0.75f : 0.88f) * s, 0),
                V(-10, 0, side * 8f));
            Mesh(arm, "upper", PrimitiveShape.Box, V(0, -f.Arm * 0.25f * s, 0), V(f.ArmThick, f.Arm * 0.5f, f.ArmThick) * s, skin);
            Mesh(arm, "fore", PrimitiveShape.Box, V(0, -f.Arm * 0.72f * s, 0), V(f.ArmThick * 0.9f, f.Arm * 0.48f, f.ArmThick * 0.9f) * s, Shade(skin, 0.9f));
            var hand = Pivot(arm, "hand", V(0, -f.Arm * s, 0));
            Mesh(hand, "fist", PrimitiveShape.Sphere, V(0, -0.05f * s, 0), V(f.ArmThick * 1.3f, f.ArmThick * 1.2f, f.ArmThick * 1.3f) * s, Shade(skin, 0.8f));
            if (side < 0) { rig.ArmL = arm; rig.HandL = hand; }
            else { rig.ArmR = arm; rig.HandR = hand; }
        }
        rig.Height = hip + (f.TorsoH + f.Head) * s;
        rig.Radius = MathF.Max(f.TorsoW, f.TorsoD) * 0.55f * s + f.ArmThick * 0.5f * s;
    }

    private static void Eyes(Entity head, float s, float size, float y, float z, Color color)
    {
        Mesh(head, "eyeL", PrimitiveShape.Sphere, V(-size * 1.1f, y, z) * s, V(size, size, size * 0.6f) * s, color, emission: 0.8f);
        Mesh(head, "eyeR", PrimitiveShape.Sphere, V(size * 1.1f, y, z) * s, V(size, size, size * 0.6f) * s, color, emission: 0.8f);
    }

    /// <summary>A bloated green brute, pustules glowing on its belly; it hurls slimy boulders.</summary>
    public static void Green(BossRig rig, float s, Color skin, Color clothes, Color accent)
    {
        Humanoid(rig, s, new Frame(0.5f, 1.0f, 0.95f, 0.85f, 0.42f, 0.9f, 0.26f, Round: true), skin, skin, Shade(clothes, 0.8f));
        var b = rig.Body!;
        Mesh(b, "shorts", PrimitiveShape.Box, V(0, 0.08f, 0) * s, V(0.9f, 0.25f, 0.75f) * s, clothes);
        for (int i = 0; i < 5; i++)
        {
            float a = -0.9f + i * 0.45f;
            Mesh(b, $"pustule{i}", PrimitiveShape.Sphere, V(MathF.Sin(a) * 0.42f, 0.35f + (i % 2) * 0.25f, MathF.Cos(a) * 0.38f) * s,
                V(0.14f, 0.14f, 0.14f) * s, accent, emission: 0.8f);
        }
        Eyes(rig.Head!, s, 0.07f, 0.22f, 0.17f, accent);
        Mesh(rig.Head!, "mouth", PrimitiveShape.Box, V(0, 0.08f, 0.18f) * s, V(0.22f, 0.06f, 0.05f) * s, Shade(skin, 0.35f));
    }

    /// <summary>A hunched ape with a long reach: the muzzle, brow and knuckles say "ape" before anything else.</summary>
    private static void Ape(BossRig rig, float s, Color fur, Color face)
    {
        Humanoid(rig, s, new Frame(0.45f, 0.85f, 0.7f, 0.6f, 0.46f, 1.05f, 0.28f, Hunch: 18f), fur, fur, Shade(fur, 0.8f));
        var h = rig.Head!;
        Mesh(h, "muzzle", PrimitiveShape.Sphere, V(0, 0.12f, 0.17f) * s, V(0.3f, 0.22f, 0.2f) * s, face);
        Mesh(h, "brow", PrimitiveShape.Box, V(0, 0.3f, 0.17f) * s, V(0.4f, 0.07f, 0.1f) * s, Shade(fur, 0.6f));
        Mesh(h, "nostrils", PrimitiveShape.Box, V(0, 0.16f, 0.27f) * s, V(0.12f, 0.03f, 0.02f) * s, Shade(face, 0.4f));
        Eyes(h, s, 0.045f, 0.24f, 0.2f, Hex("#ffdd66"));
        Mesh(rig.Body!, "chest", PrimitiveShape.Box, V(0, 0.38f, 0.29f) * s, V(0.55f, 0.4f, 0.04f) * s, face);
    }

    /// <summary>The hammer ape: a stone maul in its right fist.</summary>
    public static void HammerApe(BossRig rig, float s, Color fur, Color face, Color accent)
    {
        Ape(rig, s, fur, face);
        // Held upright beside the body, tilted out, so its head stands clear of the ape's outline.
        var grip = Pivot(rig.HandR!, "hammer", V(0, -0.05f, 0), V(0, 0, -35));
        Mesh(grip, "handle", PrimitiveShape.Cylinder, V(0, 0.35f, 0) * s, V(0.09f, 1.1f, 0.09f) * s, Hex("#6a4a2a"));
        Mesh(grip, "head", PrimitiveShape.Box, V(0, 0.9f, 0) * s, V(0.6f, 0.38f, 0.38f) * s, Hex("#8a8a90"), shadow: true);
        Mesh(grip, "band", PrimitiveShape.Box, V(0, 0.9f, 0) * s, V(0.18f, 0.42f, 0.42f) * s, accent);
    }

    /// <summary>The golden ape: a crown and crystals along its back, and a nugget in each fist.</summary>
    public static void GoldApe(BossRig rig, float s, Color gold, Color face, Color accent)
    {
        Ape(rig, s, gold, face);
        var h = rig.Head!;
        Mesh(h, "crown", PrimitiveShape.Cylinder, V(0, 0.48f, 0) * s, V(0.3f, 0.12f, 0.3f) * s, accent, emission: 0.6f);
        for (int i = 0; i < 5; i++)
            Mesh(h, $"point{i}", PrimitiveShape.Box, V((i - 2) * 0.06f, 0.58f, 0.1f - MathF.Abs(i - 2) * 0.03f) * s, V(0.04f, 0.1f, 0.04f) * s,
                accent, V(0, 0, (i - 2) * 10f), emission: 0.6f);
        for (int i = 0; i < 4; i++)
            Mesh(rig.Body!, $"crystal{i}", PrimitiveShape.Box, V((i % 2 == 0 ? -0.18f : 0.18f), 0.25f + i * 0.14f, -0.32f) * s,
                V(0.12f, 0.42f, 0.12f) * s, accent, V(-35, 0, i % 2 == 0 ? 20 : -20), emission: 0.5f);
        foreach (var hand in new[] { rig.HandL!, rig.HandR! })
            Mesh(hand, "nugget", PrimitiveShape.Box, V(0, -0.2f, 0.05f) * s, V(0.22f, 0.2f, 0.22f) * s, accent, V(20, 45, 0), emission: 0.5f);
    }

    /// <summary>A zombie in blue overalls and a blue cap with a bill; <paramref name="armoured"/> adds the charger's plates and spikes.</summary>
    public static void BlueCap(BossRig rig, float s, Color skin, Color blue, Color accent, bool armoured)
    {
        float g = armoured ? 1.15f : 1f;
        Humanoid(rig, s, new Frame(0.75f, 0.62f * g, 0.68f, 0.38f * g, 0.4f, 0.8f, 0.2f * g), skin, blue, Shade(blue, 0.7f));
        var b = rig.Body!;
        Mesh(b, "bib", PrimitiveShape.Box, V(0, 0.45f, 0.2f * g) * s, V(0.4f, 0.35f, 0.03f) * s, Shade(blue, 1.2f));
        Mesh(b, "strapL", PrimitiveShape.Box, V(-0.16f, 0.6f, 0.2f * g) * s, V(0.06f, 0.3f, 0.03f) * s, Shade(blue, 0.6f));
        Mesh(b, "strapR", PrimitiveShape.Box, V(0.16f, 0.6f, 0.2f * g) * s, V(0.06f, 0.3f, 0.03f) * s, Shade(blue, 0.6f));
        var h = rig.Head!;
        Mesh(h, "cap", PrimitiveShape.Sphere, V(0, 0.33f, 0) * s, V(0.43f, 0.24f, 0.43f) * s, blue, shadow: true);
        Mesh(h, "bill", PrimitiveShape.Box, V(0, 0.3f, 0.24f) * s, V(0.34f, 0.04f, 0.22f) * s, Shade(blue, 0.75f), V(-8, 0, 0));
        Mesh(h, "badge", PrimitiveShape.Sphere, V(0, 0.4f, 0.2f) * s, V(0.08f, 0.08f, 0.03f) * s, accent, emission: 0.6f);
        Eyes(h, s, 0.05f, 0.18f, 0.17f, accent);
        Mesh(h, "jaw", PrimitiveShape.Box, V(0, 0.05f, 0.15f) * s, V(0.22f, 0.06f, 0.06f) * s, Shade(skin, 0.45f));
        if (!armoured) return;
        foreach (var arm in new[] { rig.ArmL!, rig.ArmR! })
        {
            Mesh(arm, "pauldron", PrimitiveShape.Sphere, V(0, 0.02f, 0) * s, V(0.36f, 0.22f, 0.36f) * s, Hex("#3a4a6a"), shadow: true);
            Mesh(arm, "spike", PrimitiveShape.Cylinder, V(0, 0.14f, 0) * s, V(0.06f, 0.2f, 0.06f) * s, Hex("#d0d4da"));
        }
        foreach (var hand in new[] { rig.HandL!, rig.HandR! })
            Mesh(hand, "knuckles", PrimitiveShape.Box, V(0, -0.1f, 0.12f) * s, V(0.3f, 0.08f, 0.08f) * s, Hex("#d0d4da"));
        Mesh(b, "chain", PrimitiveShape.Box, V(0, 0.3f, 0.22f) * s, V(0.7f, 0.05f, 0.05f) * s, Hex("#9aa0a8"), V(0, 0, 28));
    }

    /// <summary>A steel walker: a gun of three barrels on its left forearm and a rocket pod on its right shoulder.</summary>
    public static void Robot(BossRig rig, float s, Color steel, Color plates, Color glow)
    {
        Humanoid(rig, s, new Frame(0.7f, 0.9f, 0.72f, 0.6f, 0.34f, 0.72f, 0.26f), steel, plates, Shade(steel, 0.7f));
        var h = rig.Head!;
        Mesh(h, "helm", PrimitiveShape.Box, V(0, 0.16f, 0) * s, V(0.42f, 0.3f, 0.38f) * s, plates, shadow: true);
        Mesh(h, "visor", PrimitiveShape.Box, V(0, 0.18f, 0.19f) * s, V(0.34f, 0.08f, 0.03f) * s, glow, emission: 1f);
        Mesh(h, "antenna", PrimitiveShape.Cylinder, V(0.14f, 0.42f, 0) * s, V(0.03f, 0.25f, 0.03f) * s, steel);
        var b = rig.Body!;
        Mesh(b, "core", PrimitiveShape.Cylinder, V(0, 0.45f, 0.3f) * s, V(0.22f, 0.04f, 0.22f) * s, glow, V(90, 0, 0), emission: 0.9f);
        Mesh(b, "vent", PrimitiveShape.Box, V(0, 0.2f, 0.31f) * s, V(0.5f, 0.1f, 0.02f) * s, Shade(steel, 0.4f));

        // The gun hangs from the forearm; its muzzles are fixed points of the model at the player's height.
        // Barrels run out of the fist, so they point down the lane when the arm levels to shoot.
        var gun = Pivot(rig.HandL!, "gun", Vector3.Zero);
        Mesh(gun, "drum", PrimitiveShape.Cylinder, V(0, -0.15f, 0) * s, V(0.34f, 0.4f, 0.34f) * s, Shade(steel, 0.6f), shadow: true);
        for (int i = 0; i < 3; i++)
            Mesh(gun, $"barrel{i}", PrimitiveShape.Cylinder, V((i - 1) * 0.11f, -0.5f, 0) * s, V(0.08f, 0.5f, 0.08f) * s, Hex("#2a2a30"));
        float gunX = -(0.45f + 0.13f) * s;
        for (int i = 0; i < 3; i++)
            rig.Muzzles.Add(Pivot(rig.Model, $"gunBarrel{i}", V(gunX + (i - 1) * 0.35f, ShotHeight, rig.Radius + 0.6f)));

        // Out on the right shoulder, clear of the head, its red tubes facing the sky.
        var pod = Pivot(b, "rocketPod", V(0.62f * s, 0.72f * s, 0));
        Mesh(pod, "box", PrimitiveShape.Box, V(0, 0.16f, 0) * s, V(0.4f, 0.32f, 0.46f) * s, plates, shadow: true);
        Mesh(pod, "stripe", PrimitiveShape.Box, V(0, 0.16f, 0.235f) * s, V(0.3f, 0.08f, 0.02f) * s, glow, emission: 0.8f);
        for (int i = 0; i < 4; i++)
            Mesh(pod, $"tube{i}", PrimitiveShape.Cylinder, V((i % 2 - 0.5f) * 0.18f, 0.36f, (i / 2 - 0.5f) * 0.2f) * s,
                V(0.14f, 0.12f, 0.14f) * s, Hex("#e0362a"), emission: 0.4f);
        rig.Launcher = Pivot(pod, "rocketBarrel", V(0, 0.45f * s, 0));
    }

    /// <summary>A winged red devil with horns and a tail, a hammer in each fist.</summary>
    public static void Imp(BossRig rig, float s, Color skin, Color clothes, Color accent)
    {
        Humanoid(rig, s, new Frame(0.62f, 0.66f, 0.66f, 0.4f, 0.42f, 0.82f, 0.2f), skin, skin, Shade(skin, 0.75f));
        var b = rig.Body!;
        Mesh(b, "loincloth", PrimitiveShape.Box, V(0, 0.05f, 0) * s, V(0.7f, 0.22f, 0.44f) * s, clothes);
        Mesh(b, "tail", PrimitiveShape.Cylinder, V(0, 0.1f, -0.35f) * s, V(0.06f, 0.7f, 0.06f) * s, skin, V(-55, 0, 0));
        Mesh(b, "tailTip", PrimitiveShape.Box, V(0, -0.15f, -0.65f) * s, V(0.16f, 0.16f, 0.04f) * s, accent, V(0, 0, 45));
        foreach (var side in new[] { -1f, 1f })
        {
            var wing = Pivot(b, side < 0 ? "wingL" : "wingR", V(side * 0.2f * s, 0.55f * s, -0.22f * s), V(0, side * -25f, 0));
            Mesh(wing, "membrane", PrimitiveShape.Box, V(side * 0.55f, 0.15f, 0) * s, V(1.0f, 0.7f, 0.04f) * s, Shade(clothes, 1.6f), V(0, 0, side * -15f));
            Mesh(wing, "bone", PrimitiveShape.Box, V(side * 0.55f, 0.5f, 0) * s, V(1.05f, 0.06f, 0.06f) * s, Shade(clothes, 0.8f), V(0, 0, side * -15f));
            rig.Extras.Add(wing);
        }
        var h = rig.Head!;
        Mesh(h, "hornL", PrimitiveShape.Cylinder, V(-0.13f, 0.42f, 0) * s, V(0.08f, 0.3f, 0.08f) * s, accent, V(0, 0, 30));
        Mesh(h, "hornR", PrimitiveShape.Cylinder, V(0.13f, 0.42f, 0) * s, V(0.08f, 0.3f, 0.08f) * s, accent, V(0, 0, -30));
        Eyes(h, s, 0.055f, 0.22f, 0.17f, accent);
        Mesh(h, "grin", PrimitiveShape.Box, V(0, 0.08f, 0.18f) * s, V(0.22f, 0.04f, 0.04f) * s, Hex("#fff0c0"), emission: 0.3f);
        foreach (var (hand, side) in new[] { (rig.HandL!, -1f), (rig.HandR!, 1f) })
        {
            var grip = Pivot(hand, "hammer", V(0, -0.05f * s, 0), V(0, 0, side * -35f));
            Mesh(grip, "handle", PrimitiveShape.Cylinder, V(0, 0.2f, 0) * s, V(0.06f, 0.6f, 0.06f) * s, Hex("#7a4a2a"));
            Mesh(grip, "head", PrimitiveShape.Box, V(0, 0.5f, 0) * s, V(0.32f, 0.18f, 0.18f) * s, Hex("#4a4650"), shadow: true);
            Mesh(grip, "band", PrimitiveShape.Box, V(0, 0.5f, 0) * s, V(0.1f, 0.2f, 0.2f) * s, Hex("#e0362a"), emission: 0.4f);
        }
        rig.Muzzles.Add(Pivot(rig.Model, "throwPos", V(0, ShotHeight, rig.Radius + 0.6f)));
    }

    /// <summary>A shaggy white giant with a blue face and a two-handed ice hammer.</summary>
    public static void Yeti(BossRig rig, float s, Color fur, Color face, Color ice)
    {
        Humanoid(rig, s, new Frame(0.55f, 0.95f, 0.8f, 0.7f, 0.45f, 0.95f, 0.3f, Round: true, Hunch: 10f), fur, fur, Shade(fur, 0.9f));
        var b = rig.Body!;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            Mesh(b, $"tuft{i}", PrimitiveShape.Sphere, V(MathF.Sin(a) * 0.4f, 0.7f + (i % 2) * 0.08f, MathF.Cos(a) * 0.32f) * s,
                V(0.3f, 0.22f, 0.3f) * s, Shade(fur, 0.93f));
        }
        var h = rig.Head!;
        Mesh(h, "face", PrimitiveShape.Sphere, V(0, 0.16f, 0.14f) * s, V(0.3f, 0.28f, 0.16f) * s, face);
        Mesh(h, "hornL", PrimitiveShape.Cylinder, V(-0.2f, 0.38f, 0) * s, V(0.07f, 0.26f, 0.07f) * s, Hex("#e8e0c8"), V(0, 0, 50));
        Mesh(h, "hornR", PrimitiveShape.Cylinder, V(0.2f, 0.38f, 0) * s, V(0.07f, 0.26f, 0.07f) * s, Hex("#e8e0c8"), V(0, 0, -50));
        Eyes(h, s, 0.045f, 0.2f, 0.21f, Hex("#ffffff"));
        Mesh(h, "mouth", PrimitiveShape.Box, V(0, 0.07f, 0.21f) * s, V(0.16f, 0.05f, 0.03f) * s, Shade(face, 0.4f));

        // Shouldered on the right fist; the poser swings the arm overhead for the blow.
        var grip = Pivot(rig.HandR!, "hammer", V(0, -0.05f * s, 0), V(0, 0, -40));
        Mesh(grip, "handle", PrimitiveShape.Cylinder, V(0, 0.45f, 0) * s, V(0.1f, 1.4f, 0.1f) * s, Hex("#6a5a4a"));
        Mesh(grip, "head", PrimitiveShape.Box, V(0, 1.15f, 0) * s, V(0.75f, 0.45f, 0.45f) * s, ice, emission: 0.35f, shadow: true);
        Mesh(grip, "cap", PrimitiveShape.Box, V(0, 1.15f, 0) * s, V(0.8f, 0.12f, 0.5f) * s, Shade(ice, 0.7f));
        for (int i = 0; i < 3; i++)
            rig.Muzzles.Add(Pivot(rig.Model, $"throwPos{i}", V((i - 1) * 0.6f * s, ShotHeight, rig.Radius + 0.6f)));
    }
}
