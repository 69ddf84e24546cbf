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
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;
    public bool Billboard;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    protected internal override void OnEnable() => World.Effects.Register(this);

    protected internal override void OnDisable() => World.Effects.Unregister(this);
}
