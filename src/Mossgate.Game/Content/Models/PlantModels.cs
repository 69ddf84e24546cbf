using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Content.Files;
using Mossgate.Game.Players;
using static Mossgate.Game.Content.Models.ModelKit;

namespace Mossgate.Game.Content.Models;

/// <summary>The potted turrets of the nine skins and the bullets they fire.</summary>
public static class PlantModels
{
    /// <summary>The plant's origin sits this far below the pot, so that a plant landed at y = −0.5 stands on the cart.</summary>
    public const float PotBase = 0.85f;

    public const float PotHeight = 0.36f;

    /// <summary>Every head sits at the same spot on its own stem, so one rest position serves them all.</summary>
    public static readonly Vector3 HeadOnStem = new(0f, StemLength, 0f);

    public const float StemLength = 0.5f;

    public const float HeadScale = 1.25f;

    /// <summary>Height of an upright head's muzzle above the plant's origin.</summary>
    public const float MuzzleHeight = PotBase + PotHeight + StemLength + MuzzleOnHead * HeadScale;

    private const float MuzzleOnHead = 0.02f;

    /// <summary>
    /// Where the mount rests above the player. The plant lands at world y −0.5 under it; attack up then takes the
    /// mount to world y 0.25 at scale 1.5. Resting at a third of the muzzle height is the one place from which that
    /// move leaves the muzzles where they were, so boosted volleys fly at the height of everything they should hit.
    /// </summary>
    public const float MountHeight = MuzzleHeight / 3f;

    public static Entity BuildPlant(SkinLook look)
    {
        var root = new Entity($"Plant {look.skinId}");
        var pot = Hex(look.potColor);
        var leaf = Hex(look.leafColor);
        var headColor = Hex(look.headColor);
        var accent = Hex(look.accentColor);

        float top = PotBase + PotHeight;
        Mesh(root, "pot", PrimitiveShape.Cylinder, V(0, PotBase + PotHeight / 2f, 0), V(0.56f, PotHeight, 0.56f), pot, shadow: true);
        Mesh(root, "foot", PrimitiveShape.Cylinder, V(0, PotBase + 0.03f, 0), V(0.48f, 0.06f, 0.48f), Shade(pot, 0.8f));
        Mesh(root, "rim", PrimitiveShape.Cylinder, V(0, top - 0.03f, 0), V(0.64f, 0.09f, 0.64f), Shade(pot, 1.15f));
        Mesh(root, "band", PrimitiveShape.Cylinder, V(0, PotBase + 0.16f, 0), V(0.575f, 0.05f, 0.575f), accent);
        Mesh(root, "soil", PrimitiveShape.Cylinder, V(0, top + 0.01f, 0), V(0.54f, 0.03f, 0.54f), Hex("#4a3222"));

        var leaves = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            float yaw = 60f + i * 120f;
            var l = Pivot(root, $"leaf{i}", V(0, top, 0), V(0, yaw, 0));
            Mesh(l, "blade", PrimitiveShape.Sphere, V(0, 0.08f, 0.34f), V(0.24f, 0.05f, 0.55f), leaf, V(-25, 0, 0));
            leaves.Add(l.Transform);
        }

        int count = Math.Clamp(look.heads, 1, 3);
        var heads = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            float offset = count == 1 ? 0f : (i - (count - 1) / 2f);
            float x = offset * (count == 3 ? 0.16f : 0.16f);
            float yaw = count == 3 ? offset * 7f : 0f;
            // Outer stems lean outward so the heads stand apart; a lean about the facing keeps the aim.
            float lean = -offset * (count == 3 ? 28f : 34f);
            var stem = Pivot(root, $"stem{i}", V(x, top, 0), V(0, yaw, lean));
            Mesh(stem, "stalk", PrimitiveShape.Cylinder, V(0, HeadOnStem.Y / 2f, 0), V(0.09f, HeadOnStem.Y, 0.09f), leaf);
            Mesh(stem, "stemLeaf", PrimitiveShape.Sphere, V(0.07f, HeadOnStem.Y * 0.45f, 0), V(0.16f, 0.04f, 0.09f), leaf, V(0, 0, 30));
            heads[i] = BuildHead(stem, i, look, headColor, accent, leaf).Transform;
        }

        var main = heads[count / 2];
        root.AddComponent(new Plant { head = main, headPlantObj = heads });
        root.AddComponent(new ModelPoser { style = PoseStyle.Plant, extras = [.. leaves], heads = heads });
        return root;
    }

    private static Entity BuildHead(Entity stem, int index, SkinLook look, Color color, Color accent, Color leaf)
    {
        var head = Pivot(stem, $"head{index}", HeadOnStem);
        head.Transform.LocalScale = new Vector3(HeadScale);
        // The first child is the muzzle: bullets leave from here, the speed-up glow sits here.
        var muzzle = Pivot(head, "muzzle", V(0, MuzzleOnHead, 0.42f));
        var flashColor = Hex(look.bulletColor);
        muzzle.AddComponent(new ParticleEffect
        {
            PlayOnEnable = false, Burst = 6, Duration = 0.05f, Lifetime = 0.16f, Speed = 2.5f, Spread = 35f,
            StartSize = 0.16f, EndSize = 0f, StartColor = Color.Lerp(flashColor, Color.White, 0.5f), EndColor = flashColor.WithAlpha(0f),
            MaxParticles = 24,
        });
        Mesh(head, "bulb", PrimitiveShape.Sphere, Vector3.Zero, V(0.38f, 0.36f, 0.38f), color, shadow: true);
        Mesh(head, "snout", PrimitiveShape.Cylinder, V(0, 0.02f, 0.22f), V(0.17f, 0.2f, 0.17f), Shade(color, 0.9f), V(90, 0, 0));
        Mesh(head, "mouth", PrimitiveShape.Cylinder, V(0, 0.02f, 0.33f), V(0.2f, 0.04f, 0.2f), Shade(color, 0.45f), V(90, 0, 0));
        Mesh(head, "eyeL", PrimitiveShape.Sphere, V(-0.09f, 0.1f, 0.14f), V(0.08f, 0.1f, 0.06f), Color.White);
        Mesh(head, "eyeR", PrimitiveShape.Sphere, V(0.09f, 0.1f, 0.14f), V(0.08f, 0.1f, 0.06f), Color.White);
        Mesh(head, "pupilL", PrimitiveShape.Sphere, V(-0.09f, 0.1f, 0.17f), V(0.04f, 0.05f, 0.03f), Color.Black);
        Mesh(head, "pupilR", PrimitiveShape.Sphere, V(0.09f, 0.1f, 0.17f), V(0.04f, 0.05f, 0.03f), Color.Black);
        BuildCrest(head, look.crest, accent, leaf);
        return head;
    }

    private static void BuildCrest(Entity head, string crest, Color accent, Color leaf)
    {
        switch (crest)
        {
            case "leaves":
                for (int i = 0; i < 2; i++)
                    Mesh(head, $"sprout{i}", PrimitiveShape.Sphere, V((i - 0.5f) * 0.12f, 0.22f, -0.05f), V(0.08f, 0.22f, 0.05f),
                        leaf, V(0, 0, (i - 0.5f) * 50f));
                break;
            case "spikes":
                for (int i = 0; i < 4; i++)
                    Mesh(head, $"spike{i}", PrimitiveShape.Cylinder, V((i - 1.5f) * 0.08f, 0.2f, -0.06f), V(0.04f, 0.16f, 0.04f),
                        accent, V(-25, 0, (i - 1.5f) * 18f), emission: 0.2f);
                break;
            case "crown":
                Mesh(head, "crown", PrimitiveShape.Cylinder, V(0, 0.2f, -0.02f), V(0.22f, 0.08f, 0.22f), accent, emission: 0.4f);
                Mesh(head, "gem", PrimitiveShape.Sphere, V(0, 0.2f, 0.1f), V(0.06f, 0.06f, 0.04f), Color.White, emission: 0.8f);
                break;
            default:
                // A ring of petals behind the face.
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6f;
                    Mesh(head, $"petal{i}", PrimitiveShape.Sphere, V(MathF.Cos(a) * 0.2f, MathF.Sin(a) * 0.2f, -0.08f),
                        V(0.14f, 0.14f, 0.04f), accent);
                }
                break;
        }
    }

    public static Entity BuildBullet(SkinLook look)
    {
        var root = new Entity($"Bullet {look.skinId}");
        var color = Hex(look.bulletColor);
        Mesh(root, "ball", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(look.bulletSize), color, emission: 0.6f);
        Mesh(root, "core", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(look.bulletSize * 0.55f), Color.Lerp(color, Color.White, 0.6f), emission: 1f);
        root.AddComponent(new SphereCollider { IsTrigger = true, Radius = look.bulletSize * 0.5f + 0.05f });
        var trailColor = Hex(look.trailColor);
        var trail = root.AddComponent(new TrailRenderer
        {
            Lifetime = look.trailTime, Width = look.trailWidth, EndWidth = 0f,
            StartColor = trailColor.WithAlpha(0.85f), EndColor = trailColor.WithAlpha(0f),
        });
        root.AddComponent(new Bullet { trail = trail });
        return root;
    }

    public static Entity BuildHitEnemy(SkinLook look) =>
        EffectModels.HitBurst($"Hit {look.skinId}", Hex(look.hitColor), Hex(look.hitColor2));

    public static Entity BuildHitWall(SkinLook look) =>
        EffectModels.WallBurst($"Wall hit {look.skinId}", Hex(look.hitColor2));
}
