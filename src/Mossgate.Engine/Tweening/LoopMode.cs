namespace Mossgate.Engine.Tweening;

/// <summary>How a looping tween or sequence starts its next round: from the start again, or back the way it came.</summary>
public enum LoopMode { Restart, Yoyo }
