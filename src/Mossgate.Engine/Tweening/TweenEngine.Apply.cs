/*
 * Captures a tween's starting state and writes its value to the target at a given progress. Begin
 * reads the target once into the slot's From or RotFrom, and ApplyOther later blends from there on
 * each write. Both work on the same slot of _core and _cold, where the meaning of From, To and
 * Param depends on the tween kind. Rotations go through PrepareArc in Begin and Arc on each write,
 * so Arc relies on Begin having run. The small setters at the end fill a slot's targets and
 * parameters, which Begin and the writes then read.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tweening;

/// <summary>Reading start values and writing every kind of tween but the plain floats.</summary>
public sealed partial class TweenEngine
{
    /// <summary>Reads the start value, once, when the tween first runs after its delay.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Begin(int s)
    {
        ref var c = ref _core[s];
        ref var k = ref _cold[s];
        c.Flags |= TweenFlags.Started;
        // Null for the float and alpha kinds, whose targets are no transforms; the other cases
        // below rely on the target being one.
        var t = c.Target as Transform;
        switch (c.Kind)
        {
            // Unsafe.As checks nothing, so the kind must match the delegate type that was stored;
            // a mismatch would not raise a cast error here.
            case TweenKind.Float: c.From.X = Unsafe.As<Func<float>>(k.Getter!)(); break;
            case TweenKind.FloatOfTarget: c.From.X = Unsafe.As<Func<object, float>>(k.Getter!)(c.Target!); break;
            case TweenKind.Alpha: c.From.X = ((IAlphaTarget)c.Target!).Alpha; break;
            case TweenKind.Move: case TweenKind.Jump: c.From = t!.Position; break;
            case TweenKind.MoveX: c.From.X = t!.Position.X; break;
            case TweenKind.MoveY: c.From.X = t!.Position.Y; break;
            case TweenKind.MoveZ: c.From.X = t!.Position.Z; break;
            case TweenKind.LocalMove: case TweenKind.LocalJump: case TweenKind.PunchPosition: case TweenKind.ShakePosition:
                c.From = t!.LocalPosition; break;
            case TweenKind.LocalMoveX: c.From.X = t!.LocalPosition.X; break;
            case TweenKind.LocalMoveY: c.From.X = t!.LocalPosition.Y; break;
            case TweenKind.LocalMoveZ: c.From.X = t!.LocalPosition.Z; break;
            // For MoveBy, From is not a position but the offset applied so far, so it starts at
            // zero.
            case TweenKind.MoveBy: c.From = Vector3.Zero; break;
            case TweenKind.Rotate: k.RotFrom = t!.Rotation; PrepareArc(ref k); break;
            case TweenKind.LocalRotate: k.RotFrom = t!.LocalRotation; PrepareArc(ref k); break;
            case TweenKind.LookAt:
                k.RotFrom = t!.Rotation;
                // The direction is taken once, from where the transform stands now; moving it
                // later does not re-aim the turn. A point closer than about 1e-6 units gives no
                // usable direction, so the rotation stays as it is.
                var dir = c.To - t.Position;
                k.RotTo = dir.LengthSquared() < 1e-12f ? k.RotFrom : MathUtil.LookRotation(dir, Vector3.UnitY);
                PrepareArc(ref k);
                break;
            case TweenKind.Scale: case TweenKind.PunchScale: case TweenKind.ShakeScale: c.From = t!.LocalScale; break;
            case TweenKind.ScaleX: c.From.X = t!.LocalScale.X; break;
            case TweenKind.ScaleY: c.From.X = t!.LocalScale.Y; break;
        }
    }

    /// <summary>Writes a non-float tween at round fraction <paramref name="u"/>, eased to <paramref name="p"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ApplyOther(int s, ref TweenCore c, float u, float p)
    {
        // Handled before the cast below, because an alpha target need not be a transform.
        if (c.Kind == TweenKind.Alpha)
        {
            ((IAlphaTarget)c.Target!).Alpha = Lerp(c.From.X, c.To.X, p);
            return;
        }
        var t = (Transform)c.Target!;
        ref var k = ref _cold[s];
        switch (c.Kind)
        {
            case TweenKind.Move: t.Position = Lerp(c.From, c.To, p); break;
            // A root's world position is its local one: no matrix to rebuild just to change one axis.
            case TweenKind.MoveX: { var v = WorldPosition(t); v.X = Lerp(c.From.X, c.To.X, p); SetWorldPosition(t, v); break; }
            case TweenKind.MoveY: { var v = WorldPosition(t); v.Y = Lerp(c.From.X, c.To.X, p); SetWorldPosition(t, v); break; }
            // From.X and To.X carry the one animated value whatever the axis. The other two axes
            // are read afresh on each write, so changes made to them elsewhere survive.
            case TweenKind.MoveZ: { var v = WorldPosition(t); v.Z = Lerp(c.From.X, c.To.X, p); SetWorldPosition(t, v); break; }
            case TweenKind.LocalMove: t.LocalPosition = Lerp(c.From, c.To, p); break;
            case TweenKind.LocalMoveX: { var v = t.LocalPosition; v.X = Lerp(c.From.X, c.To.X, p); t.LocalPosition = v; break; }
            case TweenKind.LocalMoveY: { var v = t.LocalPosition; v.Y = Lerp(c.From.X, c.To.X, p); t.LocalPosition = v; break; }
            case TweenKind.LocalMoveZ: { var v = t.LocalPosition; v.Z = Lerp(c.From.X, c.To.X, p); t.LocalPosition = v; break; }
            case TweenKind.MoveBy:
            {
                // Only the change since the last frame is applied, so other tweens and code moving the
                // same transform add up with this one.
                var offset = p >= 1f ? c.To : c.To * p;
                // With To.X = 10, a step from p 0.25 to 0.5 turns the applied offset from 2.5 into
                // 5 and moves the transform by 2.5. When p falls, the delta is negative and the
                // move is taken back.
                var delta = offset - c.From;
                c.From = offset;
                if (delta != Vector3.Zero) t.Position += delta;
                break;
            }
            case TweenKind.Jump: t.Position = JumpPoint(ref c, ref k, u, p); break;
            case TweenKind.LocalJump: t.LocalPosition = JumpPoint(ref c, ref k, u, p); break;
            case TweenKind.Rotate: t.Rotation = Arc(ref k, p); break;
            case TweenKind.LocalRotate: t.LocalRotation = Arc(ref k, p); break;
            case TweenKind.LookAt: t.Rotation = Arc(ref k, p); break;
            case TweenKind.Scale: t.LocalScale = Lerp(c.From, c.To, p); break;
            case TweenKind.ScaleX: { var v = t.LocalScale; v.X = Lerp(c.From.X, c.To.X, p); t.LocalScale = v; break; }
            case TweenKind.ScaleY: { var v = t.LocalScale; v.Y = Lerp(c.From.X, c.To.X, p); t.LocalScale = v; break; }
            // Punch returns zero at p = 0 and p = 1, so the value ends exactly on From. The
            // duration turns a per-second rate into a count: a Param.X of 10 over 0.5 seconds
            // gives 5 oscillations.
            case TweenKind.PunchPosition: t.LocalPosition = c.From + TweenEffects.Punch(c.To, p, k.Param, c.Duration); break;
            case TweenKind.PunchScale: t.LocalScale = c.From + TweenEffects.Punch(c.To, p, k.Param, c.Duration); break;
            case TweenKind.ShakePosition: t.LocalPosition = c.From + TweenEffects.Shake(c.To, p, k.Param, k.Seed, c.Duration); break;
            case TweenKind.ShakeScale: t.LocalScale = c.From + TweenEffects.Shake(c.To, p, k.Param, k.Seed, c.Duration); break;
        }
    }

    private static Vector3 WorldPosition(Transform t) => t.Parent is null ? t.LocalPosition : t.Position;

    private static void SetWorldPosition(Transform t, Vector3 v)
    {
        if (t.Parent is null) t.LocalPosition = v;
        else t.Position = v;
    }

    /// <summary>
    /// The base point follows the eased p while the hop height follows the plain u. With two jumps,
    /// u = 0.25 gives hop 0.5 and f 0.5, so 4 × 0.5 × 0.5 = 1 and the point is at full power.
    /// </summary>
    private static Vector3 JumpPoint(ref TweenCore c, ref TweenCold k, float u, float p)
    {
        // Both must have reached the end: an ease can bring p to 1 while u is still inside a hop,
        // and that height must still be added.
        if (p >= 1f && u >= 1f) return c.To;
        var point = Lerp(c.From, c.To, p);
        // Hops are parabolas on the tween's own clock: each peaks at the jump power half-way through.
        var jumps = MathF.Max(1f, k.Param.Y);
        var hop = u * jumps;
        var f = hop - MathF.Floor(hop);
        if (u >= 1f) f = 0f;
        point.Y += k.Param.X * 4f * f * (1f - f);
        return point;
    }

    // The two-product form lands exactly on both ends.
    private static float Lerp(float a, float b, float p) => a * (1f - p) + b * p;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float p) => a * (1f - p) + b * p;

    /// <summary>Fixes the short way round and the arc's angle once, so each frame costs two sines.</summary>
    private static void PrepareArc(ref TweenCold k)
    {
        // A quaternion and its negation are the same rotation, but a negative dot means the blend
        // would take the long way round, so the far end is negated.
        var dot = Quaternion.Dot(k.RotFrom, k.RotTo);
        var to = dot < 0f ? -k.RotTo : k.RotTo;
        dot = MathF.Abs(dot);
        // Below roughly 0.014 radians the division by the sine gets imprecise. Angle 0 marks that
        // case, and Arc then uses a normalised straight blend. Since dot is no longer negative,
        // the angle never passes 90 degrees and the sine stays well away from zero.
        var angle = dot > 0.9999f ? 0f : MathF.Acos(MathF.Min(dot, 1f));
        // Param holds the far end (sign-fixed) in RotTo's place for the arc; the true target stays for the end.
        k.Param = new Vector4(to.X, to.Y, to.Z, to.W);
        k.ArcAngle = angle;
        k.ArcInvSin = angle == 0f ? 0f : 1f / MathF.Sin(angle);
    }

    /// <summary>
    /// Progress outside 0 … 1 is held at the stored ends, so an arc does not overshoot. In between
    /// the weights are sines: for an angle of 1 radian at p = 0.5 both are 0.479 / 0.841, about
    /// 0.57.
    /// </summary>
    private static Quaternion Arc(ref TweenCold k, float p)
    {
        if (p <= 0f) return k.RotFrom;
        if (p >= 1f) return k.RotTo;
        var to = new Quaternion(k.Param.X, k.Param.Y, k.Param.Z, k.Param.W);
        var angle = k.ArcAngle;
        if (angle == 0f) return Quaternion.Normalize(Quaternion.Lerp(k.RotFrom, to, p));
        var inv = k.ArcInvSin;
        return k.RotFrom * (MathF.Sin((1f - p) * angle) * inv) + to * (MathF.Sin(p * angle) * inv);
    }

    /// <summary>
    /// For rotation kinds PrepareArc overwrites Param when the tween begins, so a value given here
    /// does not last for them.
    /// </summary>
    internal void InitTransform(int s, Entity owner, Vector3 to, Vector4 param)
    {
        _core[s].To = to;
        _cold[s].Owner = owner;
        _cold[s].Param = param;
    }

    /// <summary>
    /// Has to be set before Begin, which derives the arc from it; LookAt works out its own target
    /// there instead.
    /// </summary>
    internal void SetRotationTarget(int s, Quaternion rotation) => _cold[s].RotTo = rotation;

    /// <summary>
    /// Shake replays its whole path from this seed on each call, so changing it midway would make
    /// the motion jump.
    /// </summary>
    internal void SetSeed(int s, uint seed) => _cold[s].Seed = seed;

    internal Tween HandleOf(int s) => Handle(s);
}
