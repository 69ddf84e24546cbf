using System.Numerics;
using Mossgate.Engine.Rendering;
using Raylib_cs;
using GameCamera = Mossgate.Engine.Rendering.Camera;

namespace Mossgate.Desktop.Rendering;

/// <summary>Draws the 3D scene: lit primitive meshes, blob shadows on the ground, then effects.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly MeshCache _meshes = new();
    private readonly LitShader _shader = new();
    private readonly ShadowRenderer _shadows = new();
    private readonly List<(float Distance, MeshRenderer Mesh)> _transparent = new(128);
    private static readonly Comparison<(float Distance, MeshRenderer Mesh)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    public Vector3 CameraPosition { get; private set; }
    public Camera3D RaylibCamera { get; private set; }

    public void Draw(SceneSnapshot scene)
    {
        var cam = scene.Camera;
        Raylib.ClearBackground((cam?.Background ?? new Engine.Rendering.Color(0.45f, 0.7f, 0.9f)).ToRaylib());
        if (cam is null) return;

        RaylibCamera = ToRaylibCamera(cam);
        CameraPosition = cam.Transform.Position;
        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(RaylibCamera);

        SetLight(scene.Light);
        _transparent.Clear();
        foreach (var m in scene.Meshes)
        {
            if (m.Material.Color.A < 0.999f)
            {
                if (m.Material.Color.A > 0.002f)
                    _transparent.Add((Vector3.DistanceSquared(m.Transform.Position, CameraPosition), m));
                continue;
            }
            DrawMesh(m);
        }

        _shadows.Draw(scene.Meshes);

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarFirst);
            Rlgl.DrawRenderBatchActive();
            foreach (var (_, m) in _transparent) DrawMesh(m);
        }
        Raylib.EndMode3D();
    }

    private void DrawMesh(MeshRenderer m)
    {
        var shape = m.Shape;
        var model = RenderSpace.ModelMatrix(m.Transform.LocalToWorld, _meshes.Offset(shape));
        _shader.SetSurface(m.Material.Color.ToRaylib(), m.Material.Emission);
        // Flat shapes are seen from both sides (ground markers tilt, sprites turn).
        bool flat = shape is PrimitiveShape.Plane or PrimitiveShape.Quad;
        if (flat) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes.Get(shape), _shader.Material, model);
        if (flat) Rlgl.EnableBackfaceCulling();
    }

    private void SetLight(DirectionalLight? light)
    {
        var dir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        if (dir.LengthSquared() < 1e-8f) dir = -Vector3.UnitY;
        var toward = RenderSpace.Point(-Vector3.Normalize(dir));
        var c = light?.Color ?? Engine.Rendering.Color.White;
        float k = light?.Intensity ?? 1f;
        var amb = light?.Ambient ?? new Engine.Rendering.Color(0.45f, 0.45f, 0.5f);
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
        _shadows.Dispose();
    }
}
