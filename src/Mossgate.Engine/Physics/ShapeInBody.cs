using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Physics;

/// <summary>
/// Where one of a body's ground shapes sits relative to the body: the transforms between them folded into one
/// matrix, rotation and scale. It holds while none of those transforms changes its own placement, so a moving
/// body's shapes are placed from the body's pose alone, without recomputing each part's world transform (and
/// again once the ground has lifted the body).
/// </summary>
internal struct ShapeInBody
{
    /// <summary>From the shape's own space into the body's.</summary>
    public Matrix4x4 Local;
    public Quaternion Rotation;
    public Vector3 Scale;

    /// <summary>The shape is on the body's own entity: nothing lies between them.</summary>
    public bool OnBody;

    /// <summary>Where this shape's transforms start in the body's chain list, and how many there are.</summary>
    public int ChainStart, ChainLength;

    /// <summary>Folded and still true: the transforms between have not changed their own placement since.</summary>
    public bool Cached;

    /// <summary>
    /// Folds the transforms from the shape up to, not including, the body; false when the shape does not hang
    /// under the body at all. A shape moved to another place under the body without a refresh is folded but not
    /// kept.
    /// </summary>
    public bool Refold(Transform body, Transform shape, Transform[] chain, int[] versions)
    {
        var local = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        bool same = true;
        int depth = 0;
        for (var t = shape; !ReferenceEquals(t, body); t = t.Parent, depth++)
        {
            if (t is null) return Cached = false;
            if (depth < ChainLength && ReferenceEquals(t, chain[ChainStart + depth])) versions[ChainStart + depth] = t.LocalVersion;
            else same = false;
            local *= t.LocalMatrix();
            rotation = Quaternion.Normalize(t.LocalRotation * rotation);
            scale *= t.LocalScale;
        }
        Local = local;
        Rotation = rotation;
        Scale = scale;
        OnBody = depth == 0;
        Cached = same && depth == ChainLength;
        return true;
    }

    /// <summary>None of the transforms between shape and body has changed its own placement since the last fold.</summary>
    public readonly bool Unchanged(Transform[] chain, int[] versions)
    {
        if (!Cached) return false;
        for (int i = ChainStart, end = ChainStart + ChainLength; i < end; i++)
            if (chain[i].LocalVersion != versions[i]) return false;
        return true;
    }
}
