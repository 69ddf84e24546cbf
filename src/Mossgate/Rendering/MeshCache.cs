using System.Numerics;
using Mossgate.Engine.Rendering;
using Raylib_cs;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per primitive shape, made once, each centred on its origin: a unit box, a sphere of
/// diameter 1, cylinder and capsule of diameter 1 and height 2 along y, plane and quad 1 × 1 on x–z facing up.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;
    private readonly Mesh[] _meshes = new Mesh[ShapeCount];
    private readonly Matrix4x4[] _offsets = new Matrix4x4[ShapeCount];

    public MeshCache()
    {
        for (int i = 0; i < _offsets.Length; i++) _offsets[i] = Matrix4x4.Identity;
        _meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = PrimitiveMeshes.Capsule(0.5f, 0f, 16, 5);
        _meshes[(int)PrimitiveShape.Cylinder] = PrimitiveMeshes.Cylinder(0.5f, 2f, 16);
        _meshes[(int)PrimitiveShape.Capsule] = PrimitiveMeshes.Capsule(0.5f, 0.5f, 14, 4);
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)PrimitiveShape.Quad] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>Places a shape's generated mesh around its origin.</summary>
    public ref readonly Matrix4x4 Offset(PrimitiveShape shape) => ref _offsets[(int)shape];

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}
