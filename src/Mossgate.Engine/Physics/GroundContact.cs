using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.Physics;

/// <summary>
/// Where a body meets the ground: the lowest point of its colliders and drawn primitives (its own and those of
/// children that have no body of their own), the middle of what touches the ground, and its longest axis.
/// </summary>
internal struct GroundContact
{
    /// <summary>Height of the lowest point.</summary>
    public float Lowest;

    /// <summary>The middle of the points at <see cref="Lowest"/>: under the centre when the body lies on a face.</summary>
    public Vector3 Support;

    /// <summary>Middle of the shapes' bounds, taken as the centre of mass.</summary>
    public Vector3 Center;

    /// <summary>World direction of the longest shape's long axis; zero when no shape is clearly longer than wide.</summary>
    public Vector3 LongAxis;

    /// <summary>For a box, its other axis nearest to upright: a box lies flat once this stands straight up.</summary>
    public Vector3 FaceAxis;

    public bool HasShape;

    // Points within this height of the lowest one share the load.
    private const float SupportSlack = 0.01f;

    // A shape counts as long once its long side is this many times its next side.
    private const float Elongation = 1.4f;

    public static GroundContact Measure(Rigidbody body) => Measure(body, body.Transform.Position, body.Transform.Rotation);

    /// <summary>The contact the body would have at <paramref name="position"/> turned to <paramref name="rotation"/>, its transform untouched.</summary>
    public static GroundContact Measure(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        var shapes = body.GroundShapes();
        var pose = new Pose(position, rotation, body.Transform.LossyScaleUnderParent());
        var contact = new GroundContact { Lowest = float.PositiveInfinity };
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        float longest = 0f;
        for (int i = 0; i < shapes.Length; i++)
        {
            if (!TryPlace(body, i, shapes[i], pose, out var shape)) continue;
            min = Vector3.Min(min, shape.Min);
            max = Vector3.Max(max, shape.Max);
            var support = SupportOf(shape);
            if (support.Y < contact.Lowest - SupportSlack) { contact.Lowest = support.Y; contact.Support = support; }
            else if (support.Y <= contact.Lowest + SupportSlack)
            {
                contact.Support = (contact.Support + support) * 0.5f;
                contact.Lowest = MathF.Min(contact.Lowest, support.Y);
            }
            float length = LongAxisOf(shape, out var axis);
            if (length > longest) { longest = length; contact.LongAxis = axis; contact.FaceAxis = FaceAxisOf(shape, axis); }
        }
        contact.HasShape = contact.Lowest < float.PositiveInfinity;
        if (!contact.HasShape)
        {
            contact.Lowest = position.Y - body.GroundOffset;
            contact.Support = new Vector3(position.X, contact.Lowest, position.Z);
            contact.Center = position;
            contact.LongAxis = Vector3.Zero;
            return contact;
        }
        contact.Support.Y = contact.Lowest;
        contact.Center = (min + max) * 0.5f;
        return contact;
    }

    /// <summary>The body's world placement as it is about to be: its matrix, rotation and scale.</summary>
    private readonly struct Pose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        public readonly Matrix4x4 World = Transform.Compose(position, rotation, scale);
        public readonly Vector3 Position = position;
        public readonly Quaternion Rotation = rotation;
        public readonly Vector3 Scale = scale;
    }

    private static bool TryPlace(Rigidbody body, int index, Component component, in Pose pose, out WorldShape shape)
    {
        shape = default;
        if (component.IsDestroyed || !component.Entity.ActiveInHierarchy) return false;
        var collider = component as Collider;
        var mesh = component as MeshRenderer;
        if (collider is null && (mesh is null || !mesh.Enabled || !HoldsUp(mesh.Shape))) return false;

        // Where the shape stands follows from the body's pose and the shape's place in the body.
        var t = component.Transform;
        var point = collider?.Center ?? Vector3.Zero;
        Vector3 scale;
        Quaternion rotation;
        if (body.TryPlaceOf(index, out var place))
        {
            if (place.OnBody)
            {
                rotation = pose.Rotation;
                scale = pose.Scale;
            }
            else
            {
                rotation = Quaternion.Normalize(pose.Rotation * place.Rotation);
                scale = pose.Scale * place.Scale;
                point = Vector3.Transform(point, place.Local);
            }
            point = Vector3.Transform(point, pose.World);
        }
        else
        {
            // No longer under the body: it stays where it is whatever the body does.
            rotation = t.Rotation;
            scale = t.LossyScale;
            point = t.TransformPoint(point);
        }

        if (collider is not null)
        {
            shape = collider.Place(point, point, rotation, scale);
            return true;
        }
        var origin = point;
        var s = Vector3.Abs(scale);
        switch (mesh!.Shape)
        {
            case PrimitiveShape.Sphere:
                shape = WorldShape.Sphere(origin, origin, 0.5f * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
                return true;
            case PrimitiveShape.Capsule:
            {
                float r = 0.5f * MathF.Max(s.X, s.Z);
                var dir = Vector3.Transform(Vector3.UnitY, rotation) * MathF.Max(0f, s.Y - r);
                shape = WorldShape.Capsule(origin - dir, origin + dir, r);
                return true;
            }
            case PrimitiveShape.Cylinder:
                shape = WorldShape.Box(origin, rotation, new Vector3(0.5f * s.X, s.Y, 0.5f * s.Z));
                return true;
            default:
                shape = WorldShape.Box(origin, rotation, s * 0.5f);
                return true;
        }
    }

    // Flat markers lie on the ground by design and hold nothing up.
    private static bool HoldsUp(PrimitiveShape shape) =>
        shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder or PrimitiveShape.Box;

    private static Vector3 SupportOf(in WorldShape shape)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Sphere:
                return shape.A - new Vector3(0f, shape.Radius, 0f);
            case ShapeKind.Capsule:
            {
                float dy = shape.B.Y - shape.A.Y;
                var end = MathF.Abs(dy) < SupportSlack ? (shape.A + shape.B) * 0.5f : dy > 0f ? shape.A : shape.B;
                return end - new Vector3(0f, shape.Radius, 0f);
            }
            default:
            {
                // Step down each axis that slopes; an axis lying flat keeps the middle, so a face rests on its centre.
                var p = shape.A;
                p -= Down(shape.AxisX, shape.HalfExtents.X);
                p -= Down(shape.AxisY, shape.HalfExtents.Y);
                p -= Down(shape.AxisZ, shape.HalfExtents.Z);
                p.Y = shape.Min.Y;
                return p;
            }
        }
    }

    private static Vector3 Down(Vector3 axis, float half)
    {
        float drop = axis.Y * half;
        return MathF.Abs(drop) < SupportSlack ? Vector3.Zero : axis * (MathF.Sign(drop) * half);
    }

    private static Vector3 FaceAxisOf(in WorldShape shape, Vector3 longAxis)
    {
        if (shape.Kind != ShapeKind.Box) return Vector3.Zero;
        Vector3 best = Vector3.Zero;
        float bestY = -1f;
        Span<Vector3> axes = [shape.AxisX, shape.AxisY, shape.AxisZ];
        foreach (var a in axes)
        {
            if (a == longAxis) continue;
            if (MathF.Abs(a.Y) > bestY) { bestY = MathF.Abs(a.Y); best = a; }
        }
        return best;
    }

    /// <summary>Length of a long shape and its axis; 0 for shapes about as wide as long.</summary>
    private static float LongAxisOf(in WorldShape shape, out Vector3 axis)
    {
        axis = Vector3.Zero;
        switch (shape.Kind)
        {
            case ShapeKind.Capsule:
            {
                var d = shape.B - shape.A;
                float length = d.Length() + 2f * shape.Radius;
                if (length < Elongation * 2f * shape.Radius || length < 1e-5f) return 0f;
                axis = d / d.Length();
                return length;
            }
            case ShapeKind.Box:
            {
                var h = shape.HalfExtents;
                float a = h.X, b = h.Y, c = h.Z;
                float top = MathF.Max(a, MathF.Max(b, c));
                float next = top == a ? MathF.Max(b, c) : top == b ? MathF.Max(a, c) : MathF.Max(a, b);
                if (top < Elongation * next) return 0f;
                axis = top == a ? shape.AxisX : top == b ? shape.AxisY : shape.AxisZ;
                return 2f * top;
            }
            default:
                return 0f;
        }
    }
}
