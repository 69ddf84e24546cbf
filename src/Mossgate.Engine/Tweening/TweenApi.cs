using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tweening;

public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo, InBounce, OutBounce, InOutBounce,
}

public enum LoopMode { Restart, Yoyo }

/// <summary>Anything with an alpha that can be faded: materials, sprites, UI images.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>
/// A handle to a running tween. Handles stay safe after the tween ends: calls on a finished
/// tween do nothing, even when its slot has been reused by a new tween.
/// </summary>
public readonly partial struct Tween
{
    public Tween SetEase(Ease ease) => throw new NotImplementedException();
    public Tween SetDelay(float seconds) => throw new NotImplementedException();

    /// <summary>Loops <paramref name="count"/> times in all; −1 loops without end.</summary>
    public Tween SetLoops(int count, LoopMode mode = LoopMode.Restart) => throw new NotImplementedException();

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetRealTime(bool realTime = true) => throw new NotImplementedException();

    public Tween OnComplete(Action callback) => throw new NotImplementedException();

    /// <summary>A completion callback that takes a state argument, so starting it need not allocate a closure.</summary>
    public Tween OnComplete<TState>(Action<TState> callback, TState state) where TState : class => throw new NotImplementedException();

    public bool IsActive => throw new NotImplementedException();
    public bool IsPlaying => throw new NotImplementedException();
    public float Duration => throw new NotImplementedException();
    public void Kill(bool complete = false) => throw new NotImplementedException();
    public void Pause() => throw new NotImplementedException();
    public void Play() => throw new NotImplementedException();
}

/// <summary>A timeline of tweens, intervals and callbacks.</summary>
public readonly partial struct Sequence
{
    public Sequence Append(Tween tween) => throw new NotImplementedException();

    /// <summary>Starts together with the previous appended item; the group lasts as long as its longer part.</summary>
    public Sequence Join(Tween tween) => throw new NotImplementedException();
    public Sequence Insert(float atTime, Tween tween) => throw new NotImplementedException();
    public Sequence AppendInterval(float seconds) => throw new NotImplementedException();
    public Sequence PrependInterval(float seconds) => throw new NotImplementedException();
    public Sequence AppendCallback(Action callback) => throw new NotImplementedException();
    public Sequence AppendCallback<TState>(Action<TState> callback, TState state) where TState : class => throw new NotImplementedException();
    public Sequence InsertCallback(float atTime, Action callback) => throw new NotImplementedException();
    public Sequence SetDelay(float seconds) => throw new NotImplementedException();
    public Sequence SetLoops(int count, LoopMode mode = LoopMode.Restart) => throw new NotImplementedException();
    public Sequence SetRealTime(bool realTime = true) => throw new NotImplementedException();
    public Sequence OnComplete(Action callback) => throw new NotImplementedException();

    /// <summary>Started and neither paused nor complete.</summary>
    public bool IsPlaying => throw new NotImplementedException();
    public bool IsActive => throw new NotImplementedException();
    public bool IsComplete => throw new NotImplementedException();
    public float Duration => throw new NotImplementedException();
    public void Pause() => throw new NotImplementedException();
    public void Play() => throw new NotImplementedException();
    public void Kill(bool complete = false) => throw new NotImplementedException();
}

public sealed partial class TweenEngine
{
    /// <summary>The easing of tweens that name none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    public int ActiveCount => throw new NotImplementedException();

    /// <summary>A new sequence; it plays from the next frame unless paused first.</summary>
    public Sequence Sequence() => throw new NotImplementedException();

    /// <summary>A plain value through a getter and a setter.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration) => throw new NotImplementedException();

    /// <summary>A plain value on a target object, without closures: getter and setter take the target.</summary>
    public Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float to, float duration) where T : class => throw new NotImplementedException();

    public Tween Alpha(IAlphaTarget target, float to, float duration) => throw new NotImplementedException();

    /// <summary>Kills every tween and sequence whose target is <paramref name="target"/> (a transform, an alpha target or any object given as target), delayed ones included.</summary>
    public int Kill(object target, bool complete = false) => throw new NotImplementedException();

    public void KillAll() => throw new NotImplementedException();
}

/// <summary>Tweens of a transform.</summary>
public static partial class TransformTweens
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) => throw new NotImplementedException();
    public static Tween TweenMoveX(this Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween TweenMoveY(this Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween TweenMoveZ(this Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) => throw new NotImplementedException();
    public static Tween TweenLocalMoveX(this Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween TweenLocalMoveZ(this Transform t, float to, float duration) => throw new NotImplementedException();

    /// <summary>A relative move by a world offset; several on one transform add up.</summary>
    public static Tween TweenMoveBy(this Transform t, Vector3 offset, float duration) => throw new NotImplementedException();

    /// <summary>Jumps to a world point: <paramref name="jumps"/> hops of height <paramref name="power"/>, ending exactly at the point.</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration) => throw new NotImplementedException();
    public static Tween TweenLocalJump(this Transform t, Vector3 to, float power, int jumps, float duration) => throw new NotImplementedException();

    /// <summary>Rotates to world Euler angles in degrees.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration) => throw new NotImplementedException();
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration) => throw new NotImplementedException();
    public static Tween TweenLookAt(this Transform t, Vector3 worldPoint, float duration) => throw new NotImplementedException();
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) => throw new NotImplementedException();
    public static Tween TweenScale(this Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween TweenScaleX(this Transform t, float to, float duration) => throw new NotImplementedException();
    public static Tween TweenScaleY(this Transform t, float to, float duration) => throw new NotImplementedException();

    /// <summary>Punches the position by an offset and springs back; ends exactly at the start.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => throw new NotImplementedException();
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => throw new NotImplementedException();

    /// <summary>Shakes the local position; ends exactly at the start. Randomness in degrees (0 … 180).</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => throw new NotImplementedException();
    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => throw new NotImplementedException();

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => throw new NotImplementedException();
}
