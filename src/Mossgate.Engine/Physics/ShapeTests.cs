using System.Numerics;

namespace Mossgate.Engine.Physics;

/// <summary>Exact overlap tests between placed shapes. Touching counts as overlapping.</summary>
internal static class ShapeTests
{
    private const float Slop = 1e-5f;

    public static bool BoundsOverlap(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X &&
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
        a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Whether the shapes overlap where they stand now.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b) => Test(a, b, alongPath: false);

    /// <summary>Whether a moved sphere touched the other shape anywhere along its path since the last step.</summary>
    public static bool OverlapAlongPath(in WorldShape a, in WorldShape b) => Test(a, b, alongPath: true);

    /// <summary>Where a sphere started from: its last position along its path, else where it stands.</summary>
    private static Vector3 Start(in WorldShape s, bool alongPath) => alongPath || s.Kind != ShapeKind.Sphere ? s.B : s.A;

    private static bool Test(in WorldShape a, in WorldShape b, bool alongPath)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b);
        if (a.Kind == ShapeKind.Box) return SegmentBox(b, a, alongPath);
        if (b.Kind == ShapeKind.Box) return SegmentBox(a, b, alongPath);
        float r = a.Radius + b.Radius;
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere)
        {
            // Two moving spheres: the path of one relative to the other, so both motions count.
            var start = Start(a, alongPath) - Start(b, alongPath);
            return PointSegmentDistanceSquared(Vector3.Zero, start, a.A - b.A) <= r * r + Slop;
        }
        // Sphere paths and capsules are both segments with a radius.
        return SegmentSegmentDistanceSquared(Start(a, alongPath), a.A, Start(b, alongPath), b.A) <= r * r + Slop;
    }

    /// <summary>A sphere (along its path) or a capsule against a box.</summary>
    private static bool SegmentBox(in WorldShape seg, in WorldShape box, bool alongPath)
    {
        var p = box.ToBoxLocal(seg.A);
        var q = box.ToBoxLocal(Start(seg, alongPath));
        float r2 = seg.Radius * seg.Radius + Slop;
        if (p == q) return PointBoxDistanceSquared(p, box.HalfExtents) <= r2;
        return SegmentBoxDistanceSquared(p, q, box.HalfExtents) <= r2;
    }

    public static float PointBoxDistanceSquared(Vector3 localPoint, Vector3 half)
    {
        var d = Vector3.Max(Vector3.Abs(localPoint) - half, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>
    /// Squared distance from segment p-q to an axis-aligned box at the origin. Along the segment the squared
    /// distance is a quadratic between the points where a coordinate crosses a face plane, so it is minimised
    /// piece by piece.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 p, Vector3 q, Vector3 half)
    {
        var d = q - p;
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float da = d[axis];
            if (MathF.Abs(da) < 1e-12f) continue;
            float t1 = (half[axis] - p[axis]) / da, t2 = (-half[axis] - p[axis]) / da;
            if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
            if (t2 > 0f && t2 < 1f) cuts[n++] = t2;
        }
        for (int i = 1; i < n; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            for (; j >= 0 && cuts[j] > v; j--) cuts[j + 1] = cuts[j];
            cuts[j + 1] = v;
        }

        float best = float.MaxValue;
        for (int k = 0; k + 1 < n; k++)
        {
            float lo = cuts[k], hi = cuts[k + 1];
            float mid = (lo + hi) * 0.5f;
            // Within the piece each axis is either inside its slab (no distance) or beyond one face.
            float a = 0f, b = 0f, c = 0f;
            for (int axis = 0; axis < 3; axis++)
            {
                float x = p[axis] + d[axis] * mid;
                float face = x > half[axis] ? half[axis] : x < -half[axis] ? -half[axis] : float.NaN;
                if (float.IsNaN(face)) continue;
                float off = p[axis] - face;
                a += d[axis] * d[axis];
                b += 2f * d[axis] * off;
                c += off * off;
            }
            float t = a > 1e-12f ? Math.Clamp(-b / (2f * a), lo, hi) : lo;
            float f = MathF.Max(0f, (a * t + b) * t + c);
            if (f < best) best = f;
            if (best == 0f) break;
        }
        return n < 2 ? PointBoxDistanceSquared(p, half) : best;
    }

    public static float PointSegmentDistanceSquared(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / len2, 0f, 1f);
        return Vector3.DistanceSquared(point, a + ab * t);
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 (closest points by clamped parameters).</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Oriented boxes by separating axes: the 3 + 3 face normals and the 9 edge cross products.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var t = b.A - a.A;
        if (Separated(a.AxisX, t, a, b) || Separated(a.AxisY, t, a, b) || Separated(a.AxisZ, t, a, b)) return false;
        if (Separated(b.AxisX, t, a, b) || Separated(b.AxisY, t, a, b) || Separated(b.AxisZ, t, a, b)) return false;
        return !(SeparatedByEdges(a.AxisX, t, a, b) || SeparatedByEdges(a.AxisY, t, a, b) || SeparatedByEdges(a.AxisZ, t, a, b));
    }

    private static bool SeparatedByEdges(Vector3 edge, Vector3 t, in WorldShape a, in WorldShape b) =>
        SeparatedCross(edge, b.AxisX, t, a, b) || SeparatedCross(edge, b.AxisY, t, a, b) || SeparatedCross(edge, b.AxisZ, t, a, b);

    private static bool SeparatedCross(Vector3 e1, Vector3 e2, Vector3 t, in WorldShape a, in WorldShape b)
    {
        var axis = Vector3.Cross(e1, e2);
        // Parallel edges give no new axis; the face axes already cover that case.
        return axis.LengthSquared() >= 1e-8f && Separated(axis, t, a, b);
    }

    private static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        float ra = Reach(axis, a), rb = Reach(axis, b);
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + Slop;
    }

    /// <summary>Half the extent of a box projected on an axis.</summary>
    private static float Reach(Vector3 axis, in WorldShape box) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));
}
