using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

/// <summary>The scene's one directional light (the most recently enabled one wins).</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Direction the light travels, world space.</summary>
    public Vector3 Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color Color = Color.White;
    public float Intensity = 1f;
    public Color Ambient = new(0.45f, 0.45f, 0.5f);

    protected internal override void OnEnable() => World.Effects.Register(this);

    protected internal override void OnDisable() => World.Effects.Unregister(this);
}
