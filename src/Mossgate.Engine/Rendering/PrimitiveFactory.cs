using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

/// <summary>Shorthand for scenery and stand-ins built in code: one lit primitive in the live scene.</summary>
public static class PrimitiveFactory
{
    /// <summary>Creates a primitive placed and scaled in its parent's space, with a material of its own.</summary>
    public static Entity CreatePrimitive(this World world, string name, PrimitiveShape shape, Vector3 localPosition,
        Vector3 localScale, Color colour, bool castShadow = false, Transform? parent = null)
    {
        var e = world.CreateEntity(name, parent);
        e.Transform.LocalPosition = localPosition;
        e.Transform.LocalScale = localScale;
        e.AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.Material = new Material(colour);
            m.CastShadow = castShadow;
        });
        return e;
    }
}
