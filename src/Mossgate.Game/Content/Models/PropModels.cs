/*
 * Builds two lane props from primitive meshes: a barricade of planks and a crate made of two
 * stacked boxes. Barricade and Crate each return a root entity with a tag, one trigger BoxCollider
 * and a gameplay component that receives the hit points. Each also builds its destruction effect
 * at once and hands it to that component: an explosion for the barricade, a burst of loose planks
 * for the crate. Colliders are sized by hand and do not follow the meshes, so a change to one
 * needs a matching change to the other.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using static Mossgate.Game.Content.Models.ModelKit;

namespace Mossgate.Game.Content.Models;

/// <summary>Lane props that soak up the plant's fire: barricades (shields) and breakable crates.</summary>
public static class PropModels
{
    public const string ShieldTag = "Shield";
    public const string InteractableTag = "InteractableObj";

    public static Entity Barricade(int hitPoints)
    {
        var root = new Entity("Barricade") { Tag = ShieldTag };
        var wood = Hex("#8b5a2b");
        // Plank centres sit at 0.25, 0.57 and 0.89; each is 0.26 tall, which leaves gaps of 0.06.
        // The tint drops by 0.08 per plank so they stay distinct.
        for (int i = 0; i < 3; i++)
            Mesh(root, $"plank{i}", PrimitiveShape.Box, V(0, 0.25f + i * 0.32f, 0), V(1.5f, 0.26f, 0.12f), Shade(wood, 1f - i * 0.08f), shadow: true);
        Mesh(root, "postL", PrimitiveShape.Box, V(-0.7f, 0.55f, -0.08f), V(0.14f, 1.1f, 0.14f), Shade(wood, 0.7f));
        Mesh(root, "postR", PrimitiveShape.Box, V(0.7f, 0.55f, -0.08f), V(0.14f, 1.1f, 0.14f), Shade(wood, 0.7f));
        Mesh(root, "brace", PrimitiveShape.Box, V(0, 0.55f, -0.09f), V(1.5f, 0.1f, 0.06f), Hex("#a8acb2"), V(0, 0, 30));
        root.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.6f, 1.2f, 0.3f), Center = new Vector3(0, 0.6f, 0) });
        root.AddComponent(new Shield { maxHp = hitPoints, shieldExplosion = Explosion() });
        return root;
    }

    private static Entity Explosion() => EffectModels.Explosion(Hex("#ffb347"), Hex("#6a5a4a"), 2f);

    /// <summary>Height of a crate stack; the plant's shots fly at about 1.2 (their lowest edge near 1.0).</summary>
    public const float CrateHeight = 1.4f;

    /// <summary>
    /// A small crate stacked on a large one: a lone crate stood lower than the plant's shots, so nothing could break it.
    /// </summary>
    public static Entity Crate(int hitPoints)
    {
        var root = new Entity("Crate") { Tag = InteractableTag };
        var wood = Hex("#c28a4a");
        CrateBox(root, "lower", wood, 0.8f, 0f, 0f);
        // The upper side is what CrateHeight leaves above the lower box: 1.4 − 0.8 = 0.6.
        // CrateHeight must therefore stay above 0.8.
        CrateBox(root, "upper", Shade(wood, 1.08f), CrateHeight - 0.8f, 0.8f, 18f);
        root.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(0.85f, CrateHeight, 0.85f),
            Center = new Vector3(0, CrateHeight / 2f, 0),
        });
        root.AddComponent(new InteractableObj { hp = hitPoints, destroyVerstion = BrokenCrate(wood) });
        return root;
    }

    private static void CrateBox(Entity root, string name, Color wood, float side, float bottom, float yaw)
    {
        // The pivot sits at the box's base, so the box stands on the given bottom height and yaws
        // about its own vertical axis.
        var box = Pivot(root, name, V(0, bottom, 0), V(0, yaw, 0));
        float band = side * 0.1f;
        Mesh(box, "box", PrimitiveShape.Box, V(0, side / 2f, 0), V(side, side, side), wood, shadow: true);
        Mesh(box, "bandTop", PrimitiveShape.Box, V(0, side - band, 0), V(side * 1.05f, band, side * 1.05f), Shade(wood, 0.7f));
        Mesh(box, "bandBottom", PrimitiveShape.Box, V(0, band, 0), V(side * 1.05f, band, side * 1.05f), Shade(wood, 0.7f));
        // Lies just outside the −z face; at 45° a length of 1.19 sides spans about 0.84 of the
        // face each way.
        Mesh(box, "cross", PrimitiveShape.Box, V(0, side / 2f, -side / 2f - 0.01f), V(side * 1.19f, band, 0.02f), Shade(wood, 0.6f), V(0, 0, 45));
    }

    /// <summary>Loose planks that tumble apart where the crate stood.</summary>
    private static Entity BrokenCrate(Color wood)
    {
        var root = new Entity("Broken crate");
        for (int i = 0; i < 9; i++)
        {
            // Nine planks stand 40° apart at heights 0.3, 0.7 and 1.1 in turn; plank 4 is at 160°
            // and 0.7.
            float a = i * MathF.Tau / 9f;
            var plank = Mesh(root, $"plank{i}", PrimitiveShape.Box, V(MathF.Cos(a) * 0.25f, 0.3f + (i % 3) * 0.4f, MathF.Sin(a) * 0.25f),
                V(0.7f, 0.08f, 0.2f), Shade(wood, 0.85f + (i % 2) * 0.2f), V(0, i * 37f, i * 11f), shadow: true);
            // The same angle drives position and velocity, so each plank flies straight outward.
            // GroundOffset is half the plank's 0.08 thickness.
            plank.AddComponent(new Rigidbody
            {
                Velocity = new Vector3(MathF.Cos(a) * 2.2f, 2.5f + (i % 3) * 0.6f, MathF.Sin(a) * 2.2f),
                AngularVelocity = new Vector3(3f + i, 2f * i, 4f - i),
                GroundOffset = 0.04f,
            });
        }
        var dust = root.CreateChild("dust", V(0, 0.7f, 0));
        // Start and end colours differ only in alpha, so the dust fades without changing hue.
        dust.AddComponent(new ParticleEffect
        {
            Burst = 16, Duration = 0.1f, Lifetime = 0.7f, Speed = 2.4f, Spread = 180f, Drag = 2f, Gravity = 0.3f,
            StartSize = 0.3f, EndSize = 0.6f, StartColor = new Color(0.8f, 0.7f, 0.55f, 0.8f), EndColor = new Color(0.8f, 0.7f, 0.55f, 0f),
        });
        return root;
    }
}
