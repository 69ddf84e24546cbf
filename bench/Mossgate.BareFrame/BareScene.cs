/*
 * Renders a recorded frame on Raylib's OpenGL context, which must exist from construction until
 * Dispose. The constructor prepares meshes, shader, textures and font; Draw then issues the
 * instanced batches, blobs and effect quads inside 3D mode, and the rectangles and labels over
 * them in screen space. Submit sends one batch and calls Attach first when the slot has no
 * instance buffer or one that is too small. The mesh, buffer and capacity arrays share one slot
 * index, and slots with a common vertex array must hold the same buffer id.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Mossgate.BareFrame;

/// <summary>
/// Draws a recorded frame the plain way: Raylib's generated meshes with one instanced draw per recorded batch
/// (per-instance matrix and colour, light per vertex), shadow blobs, effect quads and UI shapes through rlgl's
/// batch, labels with DrawTextEx from one font atlas.
/// </summary>
internal sealed unsafe partial class BareScene : IDisposable
{
    /// <summary>
    /// Locations 0 and 2 are where Raylib's mesh upload puts positions and normals; the mat4 at 8
    /// takes 8 to 11, so colour starts at 12. Emission blends from lit to unlit: with ambient 0.3
    /// and light 0.7, a vertex facing away gets 0.3, and emission 0.5 raises that to 0.65.
    /// </summary>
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
            vec3 n = normalize(mat3(instanceModel) * vertexNormal);
            vec3 lit = ambient + lightColor * max(dot(n, lightDir), 0.0);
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

    /// <summary>
    /// 64 bytes of matrix, 16 of colour, 4 of emission and 12 of padding make 96; the offsets in
    /// Attach rely on this layout.
    /// </summary>
    private static readonly int Stride = sizeof(Instance);
    private const int Float = 0x1406;

    /// <summary>
    /// Indexed by shape * 2, plus 1 for the coarse mesh, so the coarse cylinder is slot 5.
    /// </summary>
    private readonly Mesh[] _meshes = new Mesh[12];
    /// <summary>
    /// Zero means the slot has no instance buffer yet.
    /// </summary>
    private readonly uint[] _buffers = new uint[12];
    /// <summary>
    /// Counted in instances, not bytes.
    /// </summary>
    private readonly int[] _capacity = new int[12];
    private readonly Shader _shader;
    private readonly int _viewProj, _lightDir, _lightColor, _ambient;
    private readonly Texture2D _soft, _white;
    private readonly Font _font;
    private readonly bool _ownFont;

    public BareScene(string fontPath)
    {
        // The game's slots: shape × (fine, coarse) for box, sphere, cylinder, capsule, plane, quad.
        var cube = Raylib.GenMeshCube(1, 1, 1);
        // Slots 8 to 11 all get this one mesh and therefore one vertex array.
        var plane = Raylib.GenMeshPlane(1, 1, 1, 1);
        Set(0, cube, cube);
        Set(1, Raylib.GenMeshSphere(0.5f, 10, 16), Raylib.GenMeshSphere(0.5f, 6, 10));
        // Height 2 spans y 0 to 2 as generated, and -1 to 1 once shifted.
        Set(2, Shifted(Raylib.GenMeshCylinder(0.5f, 2f, 16)), Shifted(Raylib.GenMeshCylinder(0.5f, 2f, 10)));
        // Radius 0.5 spans y -0.5 to 0.5, which stretching turns into -1 to 1.
        Set(3, Stretched(Raylib.GenMeshSphere(0.5f, 10, 14)), Stretched(Raylib.GenMeshSphere(0.5f, 6, 10)));
        Set(4, plane, plane);
        Set(5, plane, plane);
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _viewProj = Raylib.GetShaderLocation(_shader, "viewProj");
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");

        // White fades to transparent from the centre outwards, so the vertex colour tints it and
        // the edge vanishes.
        var soft = Raylib.GenImageGradientRadial(128, 128, 0f, Color.White, Color.Blank);
        _soft = Raylib.LoadTextureFromImage(soft);
        Raylib.UnloadImage(soft);
        var white = Raylib.GenImageColor(4, 4, Color.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);

        _ownFont = File.Exists(fontPath);
        // Null and 0 ask for Raylib's default character set. Glyphs are rasterised at 96 pixels
        // and scaled to each label's size, hence the bilinear filter.
        _font = _ownFont ? Raylib.LoadFontEx(fontPath, 96, null, 0) : Raylib.GetFontDefault();
        if (_ownFont) Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Call between BeginDrawing and EndDrawing. Depth mask and culling are switched on again
    /// before it returns, so the next frame starts from the same state.
    /// </summary>
    public void Draw(Frame f)
    {
        Raylib.ClearBackground(f.Background);
        // Has to come before BeginMode3D, which builds the projection from these distances.
        Rlgl.SetClipPlanes(f.Near, f.Far);
        Raylib.BeginMode3D(f.Camera);
        Rlgl.DrawRenderBatchActive();
        // Raymath applies the left matrix first, so this is view, then projection. It can be read
        // only after BeginMode3D has set both.
        var viewProj = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // SetUniformMatrix writes to the bound program, so the shader is enabled first.
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewProj, viewProj);
        Raylib.SetShaderValue(_shader, _lightDir, f.LightToward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColor, f.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
        foreach (var d in f.Draws)
        {
            // Transparent batches still test depth but don't write it, so they can't hide what is
            // drawn behind them later.
            if (d.Transparent) Rlgl.DisableDepthMask();
            // Slots from 8 up are the flat plane and quad, which have to show from both sides.
            if (d.Slot >= 8) Rlgl.DisableBackfaceCulling();
            Submit(d);
            if (d.Slot >= 8) Rlgl.EnableBackfaceCulling();
            if (d.Transparent) Rlgl.EnableDepthMask();
        }
        Rlgl.DisableShader();

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Each blob is a flat quad at its centre's height, with Rx and Rz as half extents: centre
        // x 1 and Rx 0.5 reach from 0.5 to 1.5. They share one texture, so one Begin and End
        // covers the lot.
        foreach (var b in f.Blobs)
        {
            Rlgl.Color4ub(0, 0, 0, b.Alpha);
            var c = b.Centre;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - b.Rx, c.Y, c.Z - b.Rz);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - b.Rx, c.Y, c.Z + b.Rz);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + b.Rx, c.Y, c.Z + b.Rz);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + b.Rx, c.Y, c.Z - b.Rz);
        }
        Rlgl.End();
        foreach (var q in f.Quads)
        {
            // The texture can change from quad to quad, so each has its own Begin and End.
            Rlgl.SetTexture((q.Soft ? _soft : _white).Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        // Rlgl's batch is deferred while depth and culling state changes at once. Flushing here
        // draws the quads before that state is restored; otherwise they would write depth and lose
        // their back faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        // Past EndMode3D coordinates are screen pixels. Labels follow the rectangles, so text lies
        // over the shapes.
        foreach (var r in f.Rects)
        {
            if (r.Roundness > 0f) Raylib.DrawRectangleRounded(r.Rect, r.Roundness, 8, r.Color);
            else Raylib.DrawRectangleRec(r.Rect, r.Color);
        }
        foreach (var l in f.Labels) Raylib.DrawTextEx(_font, l.Text, l.At, l.Size, l.Spacing, l.Color);
    }

    private void Submit(InstancedDraw d)
    {
        var mesh = _meshes[d.Slot];
        int n = d.Items.Length;
        // Doubling keeps growth rare: 10 instances reserve 64, 81 reserve 162, and the buffer is
        // replaced only when a batch exceeds that.
        if (_buffers[d.Slot] == 0 || _capacity[d.Slot] < n) Attach(d.Slot, mesh, Math.Max(64, n * 2));
        // Overwrites from the start of the buffer, so slots sharing it must upload and draw before
        // the next batch is submitted.
        fixed (Instance* data = d.Items) UpdateVertexBuffer(_buffers[d.Slot], data, n * Stride, 0);
        Rlgl.EnableVertexArray(mesh.VaoId);
        // An indexed mesh draws three indices per triangle, from the start of the element buffer
        // held by its vertex array; others draw their vertices in order.
        if (mesh.Indices != null) DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
        else DrawVertexArrayInstanced(0, mesh.VertexCount, n);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Old contents aren't carried over, because Submit uploads the whole batch straight
    /// afterwards.
    /// </summary>
    private void Attach(int slot, Mesh mesh, int capacity)
    {
        // Shapes that share a mesh (box, plane and quad) share its vertex array, so one buffer serves both slots.
        for (int s = 0; s < 12; s++)
            if (_meshes[s].VaoId == mesh.VaoId && _buffers[s] != 0 && s != slot) { UnloadVertexBuffer(_buffers[s]); _buffers[s] = 0; }
        if (_buffers[slot] != 0) UnloadVertexBuffer(_buffers[slot]);
        Rlgl.EnableVertexArray(mesh.VaoId);
        // Null reserves space without filling it: 64 instances take 6144 bytes.
        uint id = LoadVertexBuffer(null, capacity * Stride, true);
        Rlgl.EnableVertexBuffer(id);
        // A mat4 attribute is set as four vec4 columns, at offsets 0, 16, 32 and 48.
        for (uint i = 0; i < 4; i++) Attribute(8 + i, 4, (int)(i * 16));
        Attribute(12, 4, 64);
        Attribute(13, 1, 80);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        for (int s = 0; s < 12; s++)
            if (_meshes[s].VaoId == mesh.VaoId) { _buffers[s] = id; _capacity[s] = capacity; }
    }

    /// <summary>
    /// Needs the vertex array and the instance buffer bound, since the pointer is recorded in one
    /// and refers to the other. Divisor 1 advances the attribute once per instance instead of once
    /// per vertex.
    /// </summary>
    private static void Attribute(uint location, int components, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, Float, false, Stride, offset);
        Rlgl.EnableVertexAttribute(location);
        SetVertexAttributeDivisor(location, 1);
    }

    private void Set(int shape, Mesh fine, Mesh coarse)
    {
        _meshes[shape * 2] = fine;
        _meshes[shape * 2 + 1] = coarse;
    }

    // Raylib's cylinder stands on y = 0; the game's is centred on its origin.
    private static Mesh Shifted(Mesh m) => Moved(m, (ref Vector3 v) => v.Y -= 1f);

    // A sphere twice as tall stands in for the capsule: the same height, about the same triangles.
    private static Mesh Stretched(Mesh m) => Moved(m, (ref Vector3 v) => v.Y *= 2f);

    private delegate void Move(ref Vector3 v);

    /// <summary>
    /// Edits the positions in CPU memory, then uploads them again to buffer 0, the position buffer.
    /// The returned struct holds the same pointers and ids as the argument.
    /// </summary>
    private static Mesh Moved(Mesh m, Move move)
    {
        var v = (Vector3*)m.Vertices;
        for (int i = 0; i < m.VertexCount; i++) move(ref v[i]);
        Raylib.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * sizeof(Vector3), 0);
        return m;
    }

    public void Dispose()
    {
        // Slots can share an id, so Distinct releases it once; zero marks a slot that was never
        // drawn.
        foreach (var id in _buffers.Distinct()) if (id != 0) UnloadVertexBuffer(id);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadTexture(_soft);
        Raylib.UnloadTexture(_white);
        // Raylib's default font belongs to Raylib, so only a font loaded from the file is
        // released.
        if (_ownFont) Raylib.UnloadFont(_font);
    }

    private const string Lib = "raylib";

    [LibraryImport(Lib, EntryPoint = "rlSetVertexAttributeDivisor")]
    private static partial void SetVertexAttributeDivisor(uint index, int divisor);

    [LibraryImport(Lib, EntryPoint = "rlDrawVertexArrayInstanced")]
    private static partial void DrawVertexArrayInstanced(int offset, int count, int instances);

    [LibraryImport(Lib, EntryPoint = "rlDrawVertexArrayElementsInstanced")]
    private static partial void DrawVertexArrayElementsInstanced(int offset, int count, void* buffer, int instances);

    /// <summary>
    /// Size is in bytes, and the C bool is a single byte, hence the U1 marshalling.
    /// </summary>
    [LibraryImport(Lib, EntryPoint = "rlLoadVertexBuffer")]
    private static partial uint LoadVertexBuffer(void* buffer, int size, [MarshalAs(UnmanagedType.U1)] bool dynamic);

    [LibraryImport(Lib, EntryPoint = "rlUpdateVertexBuffer")]
    private static partial void UpdateVertexBuffer(uint id, void* data, int dataSize, int offset);

    [LibraryImport(Lib, EntryPoint = "rlUnloadVertexBuffer")]
    private static partial void UnloadVertexBuffer(uint id);
}
