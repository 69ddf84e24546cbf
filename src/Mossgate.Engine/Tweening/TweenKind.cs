/*
 * Tags each tween slot, in one byte of TweenCore, with its kind.
 */
namespace Mossgate.Engine.Tweening;

/// <summary>What a tween writes to.</summary>
internal enum TweenKind : byte
{
    /// <summary>
    /// The float kinds store a getter and setter; Alpha stores neither, only its target.
    /// </summary>
    Float, FloatOfTarget, Alpha,
    Move, MoveX, MoveY, MoveZ, LocalMove, LocalMoveX, LocalMoveY, LocalMoveZ, MoveBy,
    Jump, LocalJump, Rotate, LocalRotate, LookAt,
    Scale, ScaleX, ScaleY, PunchPosition, PunchScale, ShakePosition, ShakeScale,
}
