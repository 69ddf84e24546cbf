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
    public static bool Overlap(in WorldShape a, in WorldShape b) => Test(StandingStill(a), StandingStill(b));

    /// <summary>Whether a moved sphere touched the other shape anywhere along its path since the last step.</summary>
    public static bool OverlapAlongPath(in WorldShape a, in WorldShape b) => Test(a, b);

    private static WorldShape StandingStill(in WorldShape s)
    {
        if (s.Kind != ShapeKind.Sphere) return s;
        var copy = s;
        copy.B = s.A;
        return copy;
    }

    private static bool Test(in WorldShape a, in WorldShape b)
    {
        // Two moving spheres: test the path of one relative to the other, so both motions count.
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere)
        {
            float r = a.Radius + b.Radius;
            var start = a.B - b.B;
            var end = a.A - b.A;
            return PointSegmentDistanceSquared(Vector3.Zero, start, end) <= r * r + Slop;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b);
        if (a.Kind == ShapeKind.Box) return SegmentBox(b, a);
        if (b.Kind == ShapeKind.Box) return SegmentBox(a, b);
        // Sphere paths and capsules are both segments with a radius.
        float rr = a.Radius + b.Radius;
        return SegmentSegmentDistanceSquared(a.B, a.A, b.A, b.B) <= rr * rr + Slop;
    }

    /// <summary>A sphere (along its path) or a capsule against a box.</summary>
    private static bool SegmentBox(in WorldShape seg, in WorldShape box)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var p = Vector3.Transform(seg.A - box.A, inv);
        var q = Vector3.Transform(seg.B - box.A, inv);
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
    /// Distance from a segment to an axis-aligned box at the origin. The squared distance is convex along the
    /// segment, so a ternary search finds its minimum.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 p, Vector3 q, Vector3 half)
    {
        float lo = 0f, hi = 1f;
        var d = q - p;
        for (int i = 0; i < 40; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            float f1 = PointBoxDistanceSquared(p + d * m1, half);
            float f2 = PointBoxDistanceSquared(p + d * m2, half);
            if (f1 == 0f || f2 == 0f) return 0f;
            if (f1 < f2) hi = m2; else lo = m1;
        }
        float best = PointBoxDistanceSquared(p + d * ((lo + hi) * 0.5f), half);
        return MathF.Min(best, MathF.Min(PointBoxDistanceSquared(p, half), PointBoxDistanceSquared(q, half)));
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
        var ma = Matrix4x4.CreateFromQuaternion(a.Rotation);
        var mb = Matrix4x4.CreateFromQuaternion(b.Rotation);
        Span<Vector3> ua = [new(ma.M11, ma.M12, ma.M13), new(ma.M21, ma.M22, ma.M23), new(ma.M31, ma.M32, ma.M33)];
        Span<Vector3> ub = [new(mb.M11, mb.M12, mb.M13), new(mb.M21, mb.M22, mb.M23), new(mb.M31, mb.M32, mb.M33)];
        Span<float> ea = [a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z];
        Span<float> eb = [b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z];
        var t = b.A - a.A;

        for (int i = 0; i < 3; i++)
            if (Separated(ua[i], t, ua, ub, ea, eb)) return false;
        for (int i = 0; i < 3; i++)
            if (Separated(ub[i], t, ua, ub, ea, eb)) return false;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(ua[i], ub[j]);
                // Parallel edges give no new axis; the face axes already cover that case.
                if (axis.LengthSquared() < 1e-8f) continue;
                if (Separated(axis, t, ua, ub, ea, eb)) return false;
            }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 t, ReadOnlySpan<Vector3> ua, ReadOnlySpan<Vector3> ub,
        ReadOnlySpan<float> ea, ReadOnlySpan<float> eb)
    {
        float ra = 0f, rb = 0f;
        for (int k = 0; k < 3; k++)
        {
            ra += ea[k] * MathF.Abs(Vector3.Dot(ua[k], axis));
            rb += eb[k] * MathF.Abs(Vector3.Dot(ub[k], axis));
        }
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + Slop;
    }
}
