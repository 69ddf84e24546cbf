using Mossgate.Engine.Tweening;

namespace Mossgate.Engine.Rendering;

/// <summary>The surface of a mesh: a colour whose alpha can be faded. Each spawned copy gets its own.</summary>
public sealed class Material : IAlphaTarget
{
    public Material(Color color) => Color = color;

    public Color Color { get; set; }

    /// <summary>Light emitted regardless of lighting (0 none, 1 fully self-lit).</summary>
    public float Emission { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public Material Clone() => new(Color) { Emission = Emission };
}
