using System.Numerics;
using System.Runtime.InteropServices;
using Mossgate.Engine.Rendering;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// Draws every mesh renderer with one instanced draw per primitive shape: a software rasteriser pays dearly per
/// draw call, far less per triangle. Each instance carries its model matrix, colour and emission; the directional
/// light is worked out per vertex, which primitive shapes have enough of for smooth shading.
/// </summary>
internal sealed unsafe class InstancedMeshes : IDisposable
{
    private const uint ModelLocation = 8;   // a mat4 takes four slots: 8 … 11
    private const uint ColorLocation = 12;
    private const uint EmissionLocation = 13;

    private const string Vertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in float instanceEmission;
        uniform mat4 viewProj;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 fragColor;
        void main()
        {
            // The cofactor matrix turns normals as the inverse transpose does, up to a scale normalize removes.
            mat3 m = mat3(instanceModel);
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 n = normalize(cof * vertexNormal);
            float diffuse = max(dot(n, lightDir), 0.0);
            // Sky above, ground bounce below: shapes read as round even away from the light.
            vec3 lit = ambient * (0.85 + 0.15 * n.y) + lightColor * diffuse;
            fragColor = vec4(instanceColor.rgb * mix(lit, vec3(1.0), instanceEmission), instanceColor.a);
            gl_Position = viewProj * instanceModel * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 Model; // row-vector form: its rows are the columns GL reads
        public Vector4 Color;
        public float Emission;
        private Vector3 _pad;
    }

    private sealed class Batch
    {
        public Mesh Mesh;
        public int Slot;
        public bool TwoSided;
        public uint Buffer;
        public int Capacity;
        public Instance[] Items = new Instance[64];
        public int Count;
    }

    private static readonly int Stride = sizeof(Instance);
    private static readonly Comparison<(float Distance, MeshRenderer Mesh)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly MeshCache _meshes = new();
    private readonly Batch[] _batches;
    private readonly Shader _shader;
    private readonly int _viewProj, _lightDir, _lightColor, _ambient;
    private readonly List<(float Distance, MeshRenderer Mesh)> _transparent = new(64);

    public InstancedMeshes()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _viewProj = Raylib.GetShaderLocation(_shader, "viewProj");
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        var shapes = Enum.GetValues<PrimitiveShape>();
        _batches = new Batch[shapes.Length * MeshCache.Levels];
        foreach (var shape in shapes)
            for (int level = 0; level < MeshCache.Levels; level++)
            {
                int slot = MeshCache.Slot(shape, level);
                _batches[slot] = new Batch { Mesh = _meshes.Get(slot), Slot = slot, TwoSided = shape is PrimitiveShape.Plane or PrimitiveShape.Quad };
            }
    }

    /// <summary>Records what is drawn when set (the frame benchmark's capture for the bare program).</summary>
    public Bench.FrameCapture? Capture { get; set; }

    public void SetLight(Vector3 towardLight, Vector3 color, Vector3 ambient)
    {
        Capture?.Lighting(towardLight, color, ambient);
        Raylib.SetShaderValue(_shader, _lightDir, towardLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Draws opaque meshes first, then see-through ones far to near. Call inside 3D mode.
    /// <paramref name="pixelsPerUnitAtOne"/> is how many pixels tall one world unit looks one unit from the eye.
    /// </summary>
    public void Draw(IReadOnlyList<MeshRenderer> meshes, Vector3 eye, float pixelsPerUnitAtOne)
    {
        foreach (var b in _batches) b.Count = 0;
        _transparent.Clear();
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            float alpha = m.DrawColor.A;
            if (alpha >= 0.999f) Add(_batches[SlotFor(m, eye, pixelsPerUnitAtOne)], m);
            else if (alpha > 0.002f) _transparent.Add((Vector3.DistanceSquared(m.Transform.Position, eye), m));
        }

        Rlgl.DrawRenderBatchActive();
        // raylib's view and projection for the camera set by BeginMode3D.
        var viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProj, viewProj);
        // Opaque: blending would give the source colour anyway, and a software rasteriser pays for reading the
        // target back under every fragment.
        Rlgl.DisableColorBlend();
        foreach (var b in _batches) Submit(b, transparent: false);
        Rlgl.EnableColorBlend();

        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarFirst);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count;)
            {
                // Through the shape's own instance buffer: the mesh's vertex array can point at only one, and
                // pointing it at another would leave the shape's opaque batch drawing from that. A run of one
                // shape goes as one draw: instances are drawn in order, so far to near still holds.
                var shape = _batches[MeshCache.Slot(_transparent[i].Mesh.Shape, 0)];
                shape.Count = 0;
                do Add(shape, _transparent[i++].Mesh);
                while (i < _transparent.Count && _transparent[i].Mesh.Shape == _transparent[i - 1].Mesh.Shape);
                Submit(shape, transparent: true);
            }
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableShader();
    }

    /// <summary>
    /// One instance scaled to nothing through the opaque and the see-through path: the driver compiles the shader's
    /// variants for both states, and no pixel is touched. Call inside 3D mode.
    /// </summary>
    public void Rehearse()
    {
        var b = _batches[0];
        b.Items[0] = default;
        b.Count = 1;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProj, Matrix4x4.Identity);
        Rlgl.DisableColorBlend();
        Submit(b, transparent: false);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Submit(b, transparent: true);
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        b.Count = 0;
    }

    // Round shapes under this many pixels across use the coarse (ten-sided) mesh: below it the polygon's
    // corners stray from the true outline by less than a pixel.
    private const float CoarseBelowPixels = 40f;

    private static int SlotFor(MeshRenderer m, Vector3 eye, float pixelsPerUnitAtOne)
    {
        if (!MeshCache.HasCoarse(m.Shape)) return MeshCache.Slot(m.Shape, 0);
        var t = m.Transform;
        var s = t.LossyScale;
        float size = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float distance = MathF.Max(0.1f, Vector3.Distance(t.Position, eye));
        bool small = size * pixelsPerUnitAtOne / distance < CoarseBelowPixels;
        return MeshCache.Slot(m.Shape, small ? 1 : 0);
    }

    private static void Add(Batch b, MeshRenderer m)
    {
        if (b.Count == b.Items.Length) Array.Resize(ref b.Items, b.Items.Length * 2);
        ref var item = ref b.Items[b.Count++];
        var model = RenderSpace.Mirror * m.Transform.LocalToWorld * RenderSpace.Mirror;
        var c = m.DrawColor;
        float emission = m.DrawEmission;
        if (m.Shape == PrimitiveShape.Quad)
        {
            // Markers are flat colour, lifted clear of the ground they lie on.
            model.M42 += 0.01f;
            emission = 1f;
        }
        item.Model = model;
        item.Color = new Vector4(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
        item.Emission = Math.Clamp(emission, 0f, 1f);
    }

    private void Submit(Batch b, bool transparent)
    {
        var (mesh, twoSided) = (b.Mesh, b.TwoSided);
        if (b.Count == 0 || mesh.VaoId == 0) return;
        Capture?.Instanced<Instance>(b.Slot, transparent, b.Items.AsSpan(0, b.Count));
        EnsureBuffer(b, mesh);
        fixed (Instance* data = b.Items) RlglNative.UpdateVertexBuffer(b.Buffer, data, b.Count * Stride, 0);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) RlglNative.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, b.Count);
        else RlglNative.DrawVertexArrayInstanced(0, mesh.VertexCount, b.Count);
        Rlgl.DisableVertexArray();
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    // The instance buffer is attached to the mesh's vertex array; it is remade (and re-attached) when it grows.
    private static void EnsureBuffer(Batch b, Mesh mesh)
    {
        if (b.Buffer != 0 && b.Capacity >= b.Count && b.Mesh.VaoId == mesh.VaoId) return;
        if (b.Buffer != 0) RlglNative.UnloadVertexBuffer(b.Buffer);
        b.Mesh = mesh;
        b.Capacity = Math.Max(b.Items.Length, 64);
        Rlgl.EnableVertexArray(mesh.VaoId);
        b.Buffer = RlglNative.LoadVertexBuffer(null, b.Capacity * Stride, true);
        Rlgl.EnableVertexBuffer(b.Buffer);
        for (uint i = 0; i < 4; i++) Attribute(ModelLocation + i, 4, (int)(i * 16));
        Attribute(ColorLocation, 4, 64);
        Attribute(EmissionLocation, 1, 80);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint location, int components, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, RlglNative.Float, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        RlglNative.SetVertexAttributeDivisor(location, 1);
    }

    public void Dispose()
    {
        foreach (var b in _batches)
            if (b.Buffer != 0) RlglNative.UnloadVertexBuffer(b.Buffer);
        Raylib.UnloadShader(_shader);
        _meshes.Dispose();
    }
}
