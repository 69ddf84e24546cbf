using Mossgate.Engine.Rendering;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// The uploaded meshes of the primitive shapes, made once, each centred on its origin: a unit box, a sphere of
/// diameter 1, cylinder and capsule of diameter 1 and height 2 along y, plane and quad 1 × 1 on x–z facing up.
/// Round shapes come in two levels of detail; the coarse one serves things that are small on screen.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    public const int Levels = 2;
    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;
    private readonly Mesh[] _meshes = new Mesh[ShapeCount * Levels];

    public MeshCache()
    {
        Set(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f));
        Set(PrimitiveShape.Sphere, PrimitiveMeshes.Capsule(0.5f, 0f, 16, 5), PrimitiveMeshes.Capsule(0.5f, 0f, 10, 3));
        Set(PrimitiveShape.Cylinder, PrimitiveMeshes.Cylinder(0.5f, 2f, 16), PrimitiveMeshes.Cylinder(0.5f, 2f, 10));
        Set(PrimitiveShape.Capsule, PrimitiveMeshes.Capsule(0.5f, 0.5f, 14, 4), PrimitiveMeshes.Capsule(0.5f, 0.5f, 10, 2));
        Set(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1));
        Set(PrimitiveShape.Quad, Raylib.GenMeshPlane(1f, 1f, 1, 1));
    }

    public static int Slot(PrimitiveShape shape, int level) => (int)shape * Levels + level;

    public Mesh Get(int slot) => _meshes[slot];

    public static bool HasCoarse(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule;

    private void Set(PrimitiveShape shape, Mesh fine, Mesh? coarse = null)
    {
        _meshes[Slot(shape, 0)] = fine;
        _meshes[Slot(shape, 1)] = coarse ?? fine;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            // Shapes without a coarse level share one mesh between both slots.
            if (i % Levels == 1 && _meshes[i].VaoId == _meshes[i - 1].VaoId) continue;
            Raylib.UnloadMesh(_meshes[i]);
        }
    }
}
