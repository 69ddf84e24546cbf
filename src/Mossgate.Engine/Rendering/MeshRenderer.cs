using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

/// <summary>
/// Unit-sized primitives centred on the entity, scaled by its transform. Box: a 1×1×1 cube. Sphere: diameter 1.
/// Cylinder and Capsule: diameter 1 and height 2 along y. Plane: a lit 1×1 square in the xz plane facing up.
/// Quad: the same square drawn unlit, just above the ground, for markers.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>Draws a primitive shape of unit size, scaled by the transform, in its material's colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Material Material = new(Color.White);

    /// <summary>Casts a soft blob shadow on the ground.</summary>
    public bool CastShadow;

    protected internal override void OnEnable() => World.Effects.Register(this);

    protected internal override void OnDisable() => World.Effects.Unregister(this);

    protected internal override void OnCloned(CloneMap map) => Material = Material.Clone();
}
