using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

/// <summary>The view the 3D scene is drawn from: the entity's position and rotation.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 200f;
    public Color Background = new(0.45f, 0.7f, 0.9f);
}

/// <summary>The scene's one directional light.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Direction the light travels, world space.</summary>
    public Vector3 Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
    public Color Color = Color.White;
    public float Intensity = 1f;
    public Color Ambient = new(0.45f, 0.45f, 0.5f);
}
