namespace Mossgate.Engine.Tweening;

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
