using System.Numerics;

namespace Mossgate.Desktop.Rendering;

/// <summary>
/// The game's transforms are left-handed (+z forward, +x right); GL is right-handed. Mirroring x maps one
/// onto the other so that the game's right is the screen's right.
/// </summary>
internal static class RenderSpace
{
    /// <summary>
    /// Meshes are drawn with Mirror · model · Mirror: for shapes symmetric in x that is the same shape
    /// mirrored, with its triangle winding intact, so back-face culling still works.
    /// </summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 p) => new(-p.X, p.Y, p.Z);
}
