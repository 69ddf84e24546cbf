using System.Numerics;
using Mossgate.Desktop.Bench;
using Mossgate.Engine.Rendering;
using Raylib_cs;
using GameCamera = Mossgate.Engine.Rendering.Camera;
using GameColor = Mossgate.Engine.Rendering.Color;

namespace Mossgate.Desktop.Rendering;

/// <summary>Draws the 3D scene: lit primitive meshes, blob shadows on the ground, then sprites, trails and particles.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly GameColor DefaultBackground = new(0.45f, 0.7f, 0.9f);

    private readonly InstancedMeshes _meshes = new();
    private readonly ShapeTextures _textures;
    private readonly ShadowRenderer _shadows = new();
    private readonly EffectRenderer _effects;

    /// <param name="shapes">The shape masks' pixels, when they were painted ahead on another thread.</param>
    public SceneRenderer(byte[][]? shapes = null)
    {
        _textures = new ShapeTextures(shapes);
        _effects = new EffectRenderer(_textures);
    }

    /// <summary>The shape masks, shared with the UI.</summary>
    public ShapeTextures Shapes => _textures;

    /// <summary>The player's accessibility choices the scene is drawn by (the marker colours).</summary>
    public Game.Game.AccessibilitySettings? Accessibility
    {
        get => _effects.Accessibility;
        set => _effects.Accessibility = value;
    }

    /// <summary>Times each pass on its own when set (the frame benchmark's split).</summary>
    public PassTimes? Passes { get; set; }

    /// <summary>Records what is drawn when set (the frame benchmark's capture for the bare program).</summary>
    public FrameCapture? Capture
    {
        get => _meshes.Capture;
        set => _meshes.Capture = _shadows.Capture = _effects.Capture = value;
    }

    /// <summary>Window pixels at the bottom kept for a banner: the 3D view draws in the window above them.</summary>
    public int BottomStrip { get; set; }

    public void Draw(EffectsSystem effects)
    {
        var cam = effects.MainCamera;
        var background = (cam?.Background ?? DefaultBackground).ToRaylib();
        Capture?.BeginFrame(background);
        Raylib.ClearBackground(background);
        if (cam is null) return;

        var t = cam.Transform;
        var eye = t.Position;
        float near = MathF.Max(0.01f, cam.Near), far = MathF.Max(cam.Near + 0.1f, cam.Far);
        Rlgl.SetClipPlanes(near, far);
        var camera = ToRaylibCamera(cam);
        Capture?.Camera3D(camera, near, far);
        Raylib.BeginMode3D(camera);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        int strip = Math.Clamp(BottomStrip, 0, height - 1);
        if (strip > 0) ViewAboveStrip(camera, width, height - strip, strip, near, far);

        SetLight(effects.Light);
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f);
        float pixelsPerUnit = (height - strip) / (2f * MathF.Tan(fov * MathF.PI / 360f));
        if (Passes is { } passes) DrawMeshesTimed(effects.MeshRenderers, eye, pixelsPerUnit, passes);
        else _meshes.Draw(effects.MeshRenderers, eye, pixelsPerUnit);
        _shadows.Draw(effects.MeshRenderers, _textures.SoftDisc);
        Passes?.Mark(Pass.Shadows);

        _effects.Draw(effects, RenderSpace.Point(t.Right), RenderSpace.Point(t.Up), RenderSpace.Point(eye));
        Raylib.EndMode3D();
        if (strip > 0) Rlgl.Viewport(0, 0, width, height);
        Passes?.Mark(Pass.ParticlesAndTrails);
    }

    /// <summary>
    /// Draws one of each kind of thing a frame draws, each too small to cover a pixel: the driver compiles the
    /// shader variants the first frame needs while the first scene is still being built, not in that frame.
    /// </summary>
    public void Rehearse()
    {
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective });
        _meshes.Rehearse();
        // Shadows, sprites, trails and particles: textured quads, depth tested but not written.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_textures.SoftDisc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < 4; i++) Rlgl.Vertex3f(0f, 0f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private readonly List<MeshRenderer> _scenery = [], _actors = [];

    // The lane's own meshes (under the level's environment root), then everything that moves on it.
    private void DrawMeshesTimed(IReadOnlyList<MeshRenderer> meshes, Vector3 eye, float pixelsPerUnit, PassTimes passes)
    {
        passes.Mark(Pass.Clear);
        _scenery.Clear();
        _actors.Clear();
        foreach (var m in meshes)
        {
            var root = m.Transform;
            while (root.Parent is { } parent) root = parent;
            (root.Entity.Name == "Environment" ? _scenery : _actors).Add(m);
        }
        _meshes.Draw(_scenery, eye, pixelsPerUnit);
        passes.Mark(Pass.LaneAndScenery);
        _meshes.Draw(_actors, eye, pixelsPerUnit);
        passes.Mark(Pass.Actors);
    }

    private void SetLight(DirectionalLight? light)
    {
        var dir = light?.Direction ?? new Vector3(-0.4f, -1f, 0.3f);
        // Normalizing a zero vector would give NaN, so a near-zero direction becomes straight
        // down.
        if (dir.LengthSquared() < 1e-8f) dir = -Vector3.UnitY;
        var toward = RenderSpace.Point(-Vector3.Normalize(dir));
        var c = light?.Color ?? GameColor.White;
        float k = light?.Intensity ?? 1f;
        var amb = light?.Ambient ?? new GameColor(0.45f, 0.45f, 0.5f);
        _meshes.SetLight(toward, new Vector3(c.R, c.G, c.B) * k * 0.75f, new Vector3(amb.R, amb.G, amb.B));
    }

    // BeginMode3D frames the whole window; with a strip kept below, the view is the window above it, with that
    // part's own aspect (the viewport's origin is at the bottom left, so it starts the strip's height up).
    private static void ViewAboveStrip(Camera3D camera, int width, int height, int strip, float near, float far)
    {
        Rlgl.Viewport(0, strip, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = near * Math.Tan(camera.FovY * 0.5 * Math.PI / 180.0);
        double right = top * width / height;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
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
        _textures.Dispose();
    }
}
