namespace Mossgate.Engine.Platform;

/// <summary>The size of the UI canvas in pixels, as the game code sees it.</summary>
public sealed class ScreenInfo
{
    public float Width { get; set; } = 720;
    public float Height { get; set; } = 1280;
}
