namespace Mossgate.Desktop.Hosting;

/// <summary>How the window opens and when the loop ends.</summary>
internal sealed record WindowSettings(
    int? Width,
    int? Height,
    bool Fullscreen,
    bool Mute,
    double? QuitAfterSeconds,
    string? ScreenshotPath,
    bool Autoplay = false,
    bool RememberPlacement = false);
