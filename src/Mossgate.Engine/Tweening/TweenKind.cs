namespace Mossgate.Engine.Tweening;

/// <summary>What a tween writes to.</summary>
internal enum TweenKind : byte
{
    Float, FloatOfTarget, Alpha,
    Move, MoveX, MoveY, MoveZ, LocalMove, LocalMoveX, LocalMoveY, LocalMoveZ, MoveBy,
    Jump, LocalJump, Rotate, LocalRotate, LookAt,
    Scale, ScaleX, ScaleY, PunchPosition, PunchScale, ShakePosition, ShakeScale,
}

[Flags]
internal enum TweenFlags : ushort
{
    None = 0,
    /// <summary>The start value has been read.</summary>
    Started = 1,
    Paused = 2,
    RealTime = 4,
    /// <summary>Killed or complete; the slot waits to leave the run list.</summary>
    Dead = 8,
    /// <summary>Driven by a sequence rather than by the run list.</summary>
    InSequence = 16,
    Yoyo = 32,
    /// <summary>The slot index is in the run list.</summary>
    Listed = 64,
    /// <summary>The ease was chosen explicitly, so effects honour it.</summary>
    EaseSet = 128,
    /// <summary>A yoyo tween on a way back.</summary>
    Reversed = 256,
    /// <summary>More than one round.</summary>
    Looping = 512,
    /// <summary>Rounds without end: turning round needs nothing beyond these fields.</summary>
    Endless = 1024,
}

/// <summary>The fields every frame reads, kept together so the run loop streams through one small block per tween.</summary>
internal struct TweenCore
{
    public object? Target;
    public object? Setter;
    public FloatAccess? Access;
    public System.Numerics.Vector3 From;
    public System.Numerics.Vector3 To;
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
    public Core.Entity? Owner;
    public CallbackSlot OnComplete;
    public System.Numerics.Quaternion RotFrom;
    public System.Numerics.Quaternion RotTo;
    /// <summary>Angle of a rotation's arc, fixed when it starts.</summary>
    public float ArcAngle;
    public float ArcInvSin;
    /// <summary>Kind parameters: jump power and count; punch vibrato and elasticity; shake vibrato, randomness, fade and seed.</summary>
    public System.Numerics.Vector4 Param;
    public float Delay;
    public uint Seed;
    /// <summary>Rounds in all; −1 without end.</summary>
    public int Loops;
    /// <summary>The current round, from 0.</summary>
    public int Round;
}
