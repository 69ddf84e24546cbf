using System.Numerics;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>A capsule along y: two hemispheres of <c>radius</c> joined by a cylinder of 2 × <c>halfLength</c>.</summary>
internal static class CapsuleMesh
{
    public static unsafe Mesh Build(float radius, float halfLength, int slices, int ringsPerCap)
    {
        int rings = ringsPerCap * 2 + 1; // latitude bands: cap rings, the straight middle, cap rings
        int rows = rings + 1;
        int cols = slices + 1;
        var mesh = new Mesh { VertexCount = rows * cols, TriangleCount = rings * slices * 2 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var verts = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();

        int v = 0;
        for (int r = 0; r < rows; r++)
        {
            // Rows 0..ringsPerCap walk the top cap down to its equator, the rest the bottom cap.
            bool top = r <= ringsPerCap;
            int capRow = top ? r : r - 1;
            float phi = MathF.PI * capRow / (ringsPerCap * 2);
            float y = MathF.Cos(phi), ring = MathF.Sin(phi);
            float shift = top ? halfLength : -halfLength;
            for (int c = 0; c < cols; c++)
            {
                float theta = 2 * MathF.PI * c / slices;
                var n = new Vector3(ring * MathF.Sin(theta), y, ring * MathF.Cos(theta));
                verts[v] = n * radius + new Vector3(0, shift, 0);
                normals[v] = n;
                uvs[v] = new Vector2((float)c / slices, (float)r / rings);
                v++;
            }
        }

        int i = 0;
        for (int r = 0; r < rings; r++)
            for (int c = 0; c < slices; c++)
            {
                ushort a = (ushort)(r * cols + c), b = (ushort)(a + cols);
                // Counter-clockwise seen from outside, as the GL back-face cull expects.
                idx[i++] = a; idx[i++] = b; idx[i++] = (ushort)(a + 1);
                idx[i++] = (ushort)(a + 1); idx[i++] = b; idx[i++] = (ushort)(b + 1);
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
