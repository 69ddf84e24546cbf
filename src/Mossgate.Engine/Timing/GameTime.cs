namespace Mossgate.Engine.Timing;

/// <summary>
/// Frame timing. Scaled time drives gameplay and stops at time scale 0; real (unscaled) time always runs.
/// Totals are kept in double so long runs do not lose precision.
/// </summary>
public sealed class GameTime
{
    /// <summary>A frame longer than this (a stall, a debugger pause) advances the game by this much only.</summary>
    public const float MaxFrameStep = 0.25f;

    /// <summary>The step of headless runs.</summary>
    public const float DefaultFixedStep = 1f / 60f;

    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeSinceStartPrecise { get; private set; }
    public double RealTimeSinceStartPrecise { get; private set; }
    public float TimeSinceStart => (float)TimeSinceStartPrecise;
    public float RealTimeSinceStart => (float)RealTimeSinceStartPrecise;
    public long FrameCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxFrameStep) realDelta = MaxFrameStep;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        RealTimeSinceStartPrecise += realDelta;
        TimeSinceStartPrecise += DeltaTime;
        FrameCount++;
    }
}
