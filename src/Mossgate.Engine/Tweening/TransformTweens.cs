using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tweening;

/// <summary>Tweens of a transform. Start values are read when the tween first runs, after its delay.</summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => Make(t, TweenKind.Move, to, duration);
    public static Tween TweenMoveX(this Transform t, float to, float duration) => Make(t, TweenKind.MoveX, new Vector3(to, 0, 0), duration);
    public static Tween TweenMoveY(this Transform t, float to, float duration) => Make(t, TweenKind.MoveY, new Vector3(to, 0, 0), duration);
    public static Tween TweenMoveZ(this Transform t, float to, float duration) => Make(t, TweenKind.MoveZ, new Vector3(to, 0, 0), duration);
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => Make(t, TweenKind.LocalMove, to, duration);
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => Make(t, TweenKind.LocalMoveX, new Vector3(to, 0, 0), duration);
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => Make(t, TweenKind.LocalMoveY, new Vector3(to, 0, 0), duration);
    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) => Make(t, TweenKind.LocalMoveZ, new Vector3(to, 0, 0), duration);

    /// <summary>A relative move by a world offset; several on one transform add up, and add to other moves.</summary>
    public static Tween TweenMoveBy(this Transform t, Vector3 offset, float duration) => Make(t, TweenKind.MoveBy, offset, duration);

    /// <summary>Jumps to a world point: <paramref name="jumps"/> hops of height <paramref name="power"/>, ending exactly at the point.</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration) =>
        Make(t, TweenKind.Jump, to, duration, new Vector4(power, Math.Max(1, jumps), 0, 0));

    public static Tween TweenLocalJump(this Transform t, Vector3 to, float power, int jumps, float duration) =>
        Make(t, TweenKind.LocalJump, to, duration, new Vector4(power, Math.Max(1, jumps), 0, 0));

    /// <summary>Rotates to world Euler angles in degrees, the short way round.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration) => MakeRotation(t, TweenKind.Rotate, euler, duration);

    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration) => MakeRotation(t, TweenKind.LocalRotate, euler, duration);

    /// <summary>Turns to face a world point (world up kept up); the facing is fixed when the tween starts.</summary>
    public static Tween TweenLookAt(this Transform t, Vector3 worldPoint, float duration) => Make(t, TweenKind.LookAt, worldPoint, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => Make(t, TweenKind.Scale, to, duration);
    public static Tween TweenScale(this Transform t, float to, float duration) => Make(t, TweenKind.Scale, new Vector3(to), duration);
    public static Tween TweenScaleX(this Transform t, float to, float duration) => Make(t, TweenKind.ScaleX, new Vector3(to, 0, 0), duration);
    public static Tween TweenScaleY(this Transform t, float to, float duration) => Make(t, TweenKind.ScaleY, new Vector3(to, 0, 0), duration);

    /// <summary>Punches the local position by an offset and springs back; ends exactly at the start.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Make(t, TweenKind.PunchPosition, punch, duration, new Vector4(Math.Max(1, vibrato), elasticity, 0, 0));

    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Make(t, TweenKind.PunchScale, punch, duration, new Vector4(Math.Max(1, vibrato), elasticity, 0, 0));

    /// <summary>Shakes the local position; ends exactly at the start. Randomness in degrees (0 … 180).</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        MakeShake(t, TweenKind.ShakePosition, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        MakeShake(t, TweenKind.ShakeScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills the tweens of this transform, and sequences that move it; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => t.Entity.World?.Tweens.Kill(t, complete) ?? 0;

    private static Tween Make(Transform t, TweenKind kind, Vector3 to, float duration, Vector4 param = default)
    {
        ArgumentNullException.ThrowIfNull(t);
        var world = t.Entity.World ?? throw new InvalidOperationException($"'{t.Entity.Name}' is a template; only live entities can be tweened.");
        if (t.Entity.IsDestroyed) return default;
        var engine = world.Tweens;
        var s = engine.Allocate(kind, t, duration);
        engine.InitTransform(s, t.Entity, to, param);
        return engine.HandleOf(s);
    }

    private static Tween MakeRotation(Transform t, TweenKind kind, Vector3 euler, float duration)
    {
        var tween = Make(t, kind, euler, duration);
        tween.Engine?.SetRotationTarget(tween.Slot, MathUtil.FromEulerDegrees(euler));
        return tween;
    }

    private static Tween MakeShake(Transform t, TweenKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var tween = Make(t, kind, strength, duration, new Vector4(Math.Max(1, vibrato), Math.Clamp(randomness, 0f, 180f), fadeOut ? 1 : 0, 0));
        if (tween.Engine is { } engine) engine.SetSeed(tween.Slot, t.Entity.World!.Random.NextUInt());
        return tween;
    }
}
