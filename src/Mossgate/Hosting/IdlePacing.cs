namespace Mossgate.Desktop.Hosting;

/// <summary>
/// How often the window draws: at full rate while the player looks at it, a few times a second behind other
/// windows, and barely at all minimised, so an idle game costs little. Game time follows the real clock
/// whatever the rate, as each frame steps the world by the time that really passed.
/// </summary>
internal static class IdlePacing
{
    public const int UnfocusedFps = 10;
    public const int MinimizedFps = 4;

    /// <summary>The frame rate to aim at; <paramref name="fullRate"/> is the rate of an active window (0: uncapped).</summary>
    public static int FramesPerSecond(bool focused, bool minimized, int fullRate) =>
        minimized ? MinimizedFps : focused || fullRate is > 0 and <= UnfocusedFps ? fullRate : UnfocusedFps;
}
