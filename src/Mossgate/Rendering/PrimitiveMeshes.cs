using System.Numerics;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// Indexed, lightly tessellated round shapes along y. Software rasterisers shade vertices on one thread, so
/// shared vertices and modest ring counts matter more than silhouettes that are a few pixels smoother.
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>Two hemispheres of <paramref name="radius"/> joined by a straight part of 2 × <paramref name="halfLength"/> (0: a sphere).</summary>
    public static Mesh Capsule(float radius, float halfLength, int slices, int ringsPerCap)
    {
        bool straight = halfLength > 0f;
        int bands = ringsPerCap * 2 + (straight ? 1 : 0);
        int rows = bands + 1, cols = slices + 1;
        var b = new Builder(rows * cols, bands * slices * 2);
        for (int r = 0; r < rows; r++)
        {
            // With a straight part the equator ring appears twice, once at each end of it.
            bool top = r <= ringsPerCap;
            int capRow = straight && !top ? r - 1 : r;
            float phi = MathF.PI * capRow / (ringsPerCap * 2);
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            float shift = !straight ? 0f : top ? halfLength : -halfLength;
            for (int c = 0; c < cols; c++)
            {
                float theta = 2 * MathF.PI * c / slices;
                var n = new Vector3(ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                b.Vertex(n * radius + new Vector3(0, shift, 0), n);
            }
        }
        for (int r = 0; r < bands; r++)
            for (int c = 0; c < slices; c++)
                b.Quad(r * cols + c, (r + 1) * cols + c, r * cols + c + 1, (r + 1) * cols + c + 1);
        return b.Upload();
    }

    /// <summary>A closed cylinder along y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int slices)
    {
        int cols = slices + 1;
        var b = new Builder(cols * 2 + (slices + 2) * 2, slices * 2 + slices * 2);
        float h = height / 2f;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < cols; c++)
            {
                float theta = 2 * MathF.PI * c / slices;
                var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                b.Vertex(n * radius + new Vector3(0, row == 0 ? h : -h, 0), n);
            }
        for (int c = 0; c < slices; c++) b.Quad(c, cols + c, c + 1, cols + c + 1);
        Cap(b, radius, h, slices, up: true);
        Cap(b, radius, -h, slices, up: false);
        return b.Upload();
    }

    private static void Cap(Builder b, float radius, float y, int slices, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0, y, 0), n);
        int first = centre + 1;
        for (int c = 0; c <= slices; c++)
        {
            float theta = 2 * MathF.PI * c / slices;
            b.Vertex(new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius), n);
        }
        for (int c = 0; c < slices; c++)
        {
            if (up) b.Triangle(centre, first + c, first + c + 1);
            else b.Triangle(centre, first + c + 1, first + c);
        }
    }

    private sealed unsafe class Builder
    {
        private readonly List<Vector3> _positions;
        private readonly List<Vector3> _normals;
        private readonly List<ushort> _indices;

        public Builder(int vertices, int triangles)
        {
            _positions = new List<Vector3>(vertices);
            _normals = new List<Vector3>(vertices);
            _indices = new List<ushort>(triangles * 3);
        }

        public int Vertex(Vector3 position, Vector3 normal)
        {
            _positions.Add(position);
            _normals.Add(normal);
            return _positions.Count - 1;
        }

        // Counter-clockwise seen from outside, as GL's back-face cull expects. Rows run top to bottom and
        // columns turn toward +x from +z, which is clockwise seen from outside in GL's right-handed space.
        public void Quad(int topLeft, int bottomLeft, int topRight, int bottomRight)
        {
            Triangle(topLeft, bottomLeft, topRight);
            Triangle(topRight, bottomLeft, bottomRight);
        }

        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        public Mesh Upload()
        {
            var mesh = new Mesh { VertexCount = _positions.Count, TriangleCount = _indices.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            var verts = mesh.VerticesAs<Vector3>();
            var normals = mesh.NormalsAs<Vector3>();
            var uvs = mesh.TexCoordsAs<Vector2>();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < _positions.Count; i++)
            {
                verts[i] = _positions[i];
                normals[i] = _normals[i];
                uvs[i] = Vector2.Zero;
            }
            for (int i = 0; i < _indices.Count; i++) idx[i] = _indices[i];
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
