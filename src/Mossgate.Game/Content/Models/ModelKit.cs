using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;

namespace Mossgate.Game.Content.Models;

/// <summary>
/// Building blocks for the primitive models: meshes carry their own scale, so pivots (and what hangs off them)
/// never inherit a squashed frame.
/// </summary>
internal static class ModelKit
{
    public static Entity Pivot(Entity parent, string name, Vector3 localPosition, Vector3 euler = default)
    {
        var e = parent.CreateChild(name, localPosition);
        if (euler != default) e.Transform.LocalEulerAngles = euler;
        return e;
    }

    public static Entity Mesh(Entity parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 size,
        Color color, Vector3 euler = default, float emission = 0f, bool shadow = false)
    {
        var e = Pivot(parent, name, localPosition, euler);
        e.Transform.LocalScale = size;
        e.AddComponent(new MeshRenderer
        {
            Shape = shape,
            Material = new Material(color) { Emission = emission },
            CastShadow = shadow,
        });
        return e;
    }

    /// <summary>
    /// A body that stays put while the model lives and falls loose once released. A part with a collider wakes it
    /// too, so that blasts find the part; the collider is solid, so the parts of a heap trade no contacts.
    /// </summary>
    public static Rigidbody RagdollBody(Entity part, float groundOffset, bool withCollider)
    {
        if (withCollider)
            part.AddComponent(new SphereCollider { IsTrigger = false, Radius = Math.Max(0.08f, groundOffset) }).Enabled = false;
        return part.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, GroundOffset = groundOffset });
    }

    public static Color Hex(string hex) => Color.FromHex(hex);

    /// <summary>The colour made lighter (factor above 1) or darker (below 1).</summary>
    public static Color Shade(Color c, float factor) =>
        new(Math.Clamp(c.R * factor, 0f, 1f), Math.Clamp(c.G * factor, 0f, 1f), Math.Clamp(c.B * factor, 0f, 1f), c.A);

    public static Vector3 V(float x, float y, float z) => new(x, y, z);
}
