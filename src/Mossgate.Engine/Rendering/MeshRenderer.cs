using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>Draws a primitive shape of unit size, scaled by the transform, in its material's colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    public Material Material = new(Color.White);

    /// <summary>Casts a soft blob shadow on the ground.</summary>
    public bool CastShadow;

    protected internal override void OnCloned(CloneMap map) => Material = Material.Clone();
}
