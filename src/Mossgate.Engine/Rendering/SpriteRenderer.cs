using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;

namespace Mossgate.Engine.Rendering;

/// <summary>
/// A sprite in the 3D scene, <see cref="Size"/> world units (times the transform's scale). It lies flat on the
/// entity's xz plane facing up, like a ground marker, or faces the camera when <see cref="Billboard"/> is set.
/// </summary>
public sealed class SpriteRenderer : Component, IAlphaTarget
{
    public Sprite? Sprite;
    public Vector2 Size = Vector2.One;
    public bool Billboard;

    /// <summary>
    /// A boss's warning on the ground: the front end draws it with an outline, in the marker colours the player
    /// chose, rather than in <see cref="Color"/>'s own hue.
    /// </summary>
    public bool Telegraph;

    private Material _material = new(Color.White);

    /// <summary>Its colour lives in a material of its own, so an owner can fade it as it would a mesh's.</summary>
    public Material Material => _material;

    public Color Color
    {
        get => _material.Color;
        set => _material.Color = value;
    }

    public float Alpha
    {
        get => _material.Alpha;
        set => _material.Alpha = value;
    }

    protected internal override void OnEnable() => World.Effects.Register(this);

    protected internal override void OnDisable() => World.Effects.Unregister(this);

    // A copy fades its own colour, never its template's.
    protected internal override void OnCloned(CloneMap map) => _material = _material.Clone();
}
