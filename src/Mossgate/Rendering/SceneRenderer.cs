using System.Numerics;
using Mossgate.Engine.Rendering;
using Raylib_cs;
using GameCamera = Mossgate.Engine.Rendering.Camera;
using GameColor = Mossgate.Engine.Rendering.Color;

namespace Mossgate.Desktop.Rendering;

/// <summary>Draws the 3D scene: lit primitive meshes, blob shadows on the ground, then sprites, trails and particles.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly GameColor DefaultBackground = new(0.45f, 0.7f, 0.9f);
    private static readonly Comparison<(float Distance, MeshRenderer Mesh)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly MeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private readonly ShapeTextures _textures = new();
    private readonly ShadowRenderer _shadows = new();
    private readonly EffectRenderer _effects;
    private readonly List<(float Distance, MeshRenderer Mesh)> _transparent = new(128);

    public SceneRenderer() => _effects = new EffectRenderer(_textures);

    public void Draw(EffectsSystem effects)
    {
        var cam = effects.MainCamera;
        Raylib.ClearBackground((cam?.Background ?? DefaultBackground).ToRaylib());
        if (cam is null) return;

        var t = cam.Transform;
        var eye = t.Position;
        Rlgl.SetClipPlanes(MathF.Max(0.01f, cam.Near), MathF.Max(cam.Near + 0.1f, cam.Far));
        Raylib.BeginMode3D(ToRaylibCamera(cam));

        SetLight(effects.Light);
        var meshes = effects.MeshRenderers;
        _transparent.Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            float alpha = m.Material.Color.A;
            if (alpha < 0.999f)
            {
                if (alpha > 0.002f) _transparent.Add((Vector3.DistanceSquared(m.Transform.Position, eye), m));
                continue;
            }
            DrawMesh(m);
        }

        _shadows.Draw(meshes, _textures.SoftDisc);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarFirst);
            foreach (var (_, m) in _transparent) DrawMesh(m);
        }

        _effects.Draw(effects, RenderSpace.Point(t.Right), RenderSpace.Point(t.Up), RenderSpace.Point(eye));
        Raylib.EndMode3D();
    }

    private void DrawMesh(MeshRenderer m)
    {
        var shape = m.Shape;
        var model = RenderSpace.ModelMatrix(m.Transform.LocalToWorld, _meshes.Offset(shape));
        // Markers are flat colour, lifted clear of the ground they lie on.
        bool marker = shape == PrimitiveShape.Quad;
        if (marker) model.M24 += 0.01f;
        _shader.SetSurface(m.Material.Color.ToRaylib(), marker ? 1f : m.Material.Emission);
        // Flat shapes are seen from both sides.
        bool flat = marker || shape == PrimitiveShape.Plane;
        if (flat) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes.Get(shape), _shader.Material, model);
        if (flat) Rlgl.EnableBackfaceCulling();
    }

    private void SetLight(DirectionalLight? light)
    {
        var dir = light?.Direction ?? new Vector3(-0.4f, -1f, 0.3f);
        if (dir.LengthSquared() < 1e-8f) dir = -Vector3.UnitY;
        var toward = RenderSpace.Point(-Vector3.Normalize(dir));
        var c = light?.Color ?? GameColor.White;
        float k = light?.Intensity ?? 1f;
        var amb = light?.Ambient ?? new GameColor(0.45f, 0.45f, 0.5f);
        _shader.SetLight(toward, new Vector3(c.R, c.G, c.B) * k * 0.75f, new Vector3(amb.R, amb.G, amb.B));
    }

    private static Camera3D ToRaylibCamera(GameCamera cam)
    {
        var t = cam.Transform;
        var pos = t.Position;
        return new Camera3D
        {
            Position = RenderSpace.Point(pos),
            Target = RenderSpace.Point(pos + t.Forward),
            Up = RenderSpace.Point(t.Up),
            FovY = Math.Clamp(cam.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
        _textures.Dispose();
    }
}
