using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tweening;

/// <summary>
/// The fields every frame reads, kept together so the run loop streams through one small block per tween.
/// A typed target's getter and setter (Func&lt;T, float&gt;, Action&lt;T, float&gt; of a reference type T) are
/// stored as they are and called as if typed on object, which is the same call to the machine.
/// </summary>
internal struct TweenCore
{
    public object? Target;
    public object? Setter;
    public Vector3 From;
    public Vector3 To;
    /// <summary>Seconds into the current round; negative while the start delay runs.</summary>
    public float Elapsed;
    public float Duration;
    /// <summary>Bumped when the tween ends, so older handles to the slot go stale.</summary>
    public int Generation;
    public TweenKind Kind;
    public byte Ease;
    public TweenFlags Flags;
}

/// <summary>The fields only starts, ends and the rarer kinds read.</summary>
internal struct TweenCold
{
    public object? Getter;
    public object? Id;
    public Entity? Owner;
    public CallbackSlot OnComplete;
    public Quaternion RotFrom;
    public Quaternion RotTo;
    /// <summary>Angle of a rotation's arc, fixed when it starts.</summary>
    public float ArcAngle;
    public float ArcInvSin;
    /// <summary>Kind parameters: jump power and count; punch vibrato and elasticity; shake vibrato, randomness, fade and seed.</summary>
    public Vector4 Param;
    public float Delay;
    public uint Seed;
    /// <summary>Rounds in all; −1 without end.</summary>
    public int Loops;
    /// <summary>The current round, from 0.</summary>
    public int Round;
}
