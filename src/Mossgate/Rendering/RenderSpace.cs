using System.Numerics;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// The game's transforms are left-handed (+z forward, +x right); GL is right-handed. Mirroring x maps one
/// onto the other so that the game's right is the screen's right.
/// </summary>
internal static class RenderSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);

    /// <summary>
    /// The model matrix for a mesh that is symmetric in x: mirroring before and after the game transform
    /// draws the same shape with its triangle winding intact, so back-face culling still works.
    /// Returned transposed, as raylib reads matrices.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld, in Matrix4x4 meshOffset) =>
        Matrix4x4.Transpose(Mirror * meshOffset * localToWorld * Mirror);
}
