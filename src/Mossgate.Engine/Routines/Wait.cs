namespace Mossgate.Engine.Routines;

public enum WaitKind { NextFrame, Seconds, RealSeconds, EndOfFrame, Until }

/// <summary>What a timed routine waits for before its next step. Yield these from an <c>IEnumerator&lt;Wait&gt;</c>.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    public WaitKind Kind { get; }
    public float Duration { get; }
    public Func<bool>? Condition { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume after this much scaled game time; stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, NonNegative(seconds), null);

    /// <summary>Resume after this much real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, NonNegative(seconds), null);

    // A NaN would never compare as due and hold the routine for good.
    private static float NonNegative(float seconds) => seconds > 0f ? seconds : 0f;

    /// <summary>Resume at the end of this frame, after every late update.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0, null);

    /// <summary>Resume in the first later frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);
}
