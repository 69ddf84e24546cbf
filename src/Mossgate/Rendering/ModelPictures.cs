using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.UI;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// Photographs the model behind a picture sprite (a skin's plant, say) into a texture, once per picture id, with
/// the same meshes and light the lane uses, so a picture shows exactly what play will.
/// </summary>
internal sealed class ModelPictures : IDisposable
{
    private const int Size = 384;

    private readonly InstancedMeshes _meshes = new();
    private readonly Dictionary<string, RenderTexture2D> _pictures = [];

    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        texture = default;
        if (sprite.Model is not { } model) return false;
        if (!_pictures.TryGetValue(sprite.Name, out var target))
        {
            target = Photograph(model);
            _pictures[sprite.Name] = target;
        }
        texture = target.Texture;
        return texture.Id != 0;
    }

    private RenderTexture2D Photograph(Entity model)
    {
        var parts = model.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var (centre, radius) = Bounds(parts);
        // From in front of its face and a little above, as a player looks at a plant held up in a shop.
        var eye = centre + new Vector3(radius * 0.55f, radius * 0.75f, radius * 2.6f);
        var camera = new Camera3D
        {
            Position = RenderSpace.Point(eye),
            Target = RenderSpace.Point(centre),
            Up = Vector3.UnitY,
            FovY = 40f,
            Projection = CameraProjection.Perspective,
        };

        var target = Raylib.LoadRenderTexture(Size, Size);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.SetClipPlanes(0.05f, radius * 10f);
        Raylib.BeginMode3D(camera);
        var toward = RenderSpace.Point(Vector3.Normalize(new Vector3(0.4f, 1f, 0.8f)));
        _meshes.SetLight(toward, new Vector3(0.8f), new Vector3(0.5f, 0.5f, 0.55f));
        _meshes.Draw(parts, eye, Size / (2f * MathF.Tan(20f * MathF.PI / 180f)));
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>A sphere around the parts' boxes: enough to frame a model without cutting it.</summary>
    private static (Vector3 Centre, float Radius) Bounds(List<MeshRenderer> parts)
    {
        if (parts.Count == 0) return (Vector3.Zero, 1f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in parts)
        {
            var t = p.Transform;
            var half = Vector3.Abs(t.LossyScale) * 0.5f;
            if (p.Shape is PrimitiveShape.Cylinder or PrimitiveShape.Capsule) half.Y *= 2f;
            min = Vector3.Min(min, t.Position - half);
            max = Vector3.Max(max, t.Position + half);
        }
        var centre = (min + max) * 0.5f;
        return (centre, MathF.Max(0.1f, (max - min).Length() * 0.5f));
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values) Raylib.UnloadRenderTexture(p);
        _pictures.Clear();
        _meshes.Dispose();
    }
}
