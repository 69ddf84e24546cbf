using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

/// <summary>
/// The view the 3D scene is drawn from: the entity's position and rotation, looking along its forward (+z)
/// with its up (+y) at the top of the screen and its right (+x) on the right.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 200f;
    public Color Background = new(0.45f, 0.7f, 0.9f);

    /// <summary>With several cameras the one with the highest depth is the main one.</summary>
    public float Depth;

    /// <summary>
    /// Projects a world point onto the canvas (<paramref name="canvasSize"/> pixels, origin at the centre, y up).
    /// False for points behind the near plane. <paramref name="depth"/> is the distance along the view direction.
    /// </summary>
    public bool WorldToCanvas(Vector3 world, Vector2 canvasSize, out Vector2 canvas, out float depth)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        depth = local.Z;
        canvas = default;
        if (depth < Near || canvasSize.Y <= 0f) return false;
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var aspect = canvasSize.X / canvasSize.Y;
        canvas = new Vector2(
            local.X / (depth * tan * aspect) * canvasSize.X / 2f,
            local.Y / (depth * tan) * canvasSize.Y / 2f);
        return true;
    }

    /// <summary>Projects onto this world's screen canvas.</summary>
    public bool WorldToCanvas(Vector3 world, out Vector2 canvas) =>
        WorldToCanvas(world, new Vector2(World.Screen.Width, World.Screen.Height), out canvas, out _);

    protected internal override void OnEnable() => World.Effects.Register(this);

    protected internal override void OnDisable() => World.Effects.Unregister(this);
}
