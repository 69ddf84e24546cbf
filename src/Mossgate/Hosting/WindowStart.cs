using System.Runtime.ExceptionServices;
using Mossgate.Desktop.Audio;
using Mossgate.Desktop.Rendering;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// What a windowed run can start before its world exists: the UI font's rasterising, the window's icon, the sound
/// device and the window's record on the thread pool, and the window itself, hidden, on the calling thread. The loop takes them over; disposing gives
/// back whatever it never took.
/// </summary>
internal sealed class WindowStart : IDisposable
{
    private readonly NativeWindow? _window;
    private readonly ExceptionDispatchInfo? _noWindow;
    private bool _taken;

    private WindowStart(Task<FontRaster?> font, Task<byte[][]> shapes, Task<WindowIcon.Picture> icon, Task<RaylibAudio> sound, Task<WindowKeeper>? keeper,
        NativeWindow? window, ExceptionDispatchInfo? noWindow)
    {
        Font = font;
        Shapes = shapes;
        Icon = icon;
        Sound = sound;
        Keeper = keeper;
        _window = window;
        _noWindow = noWindow;
    }

    public Task<FontRaster?> Font { get; }

    /// <summary>The scene's shape masks, painted.</summary>
    public Task<byte[][]> Shapes { get; }

    /// <summary>The window's icon, decoded; the loop gives it to the window, disposing frees it if it never did.</summary>
    public Task<WindowIcon.Picture> Icon { get; }

    public Task<RaylibAudio> Sound { get; }

    /// <summary>Where the window was left last time, when this run keeps the player's placement.</summary>
    public Task<WindowKeeper>? Keeper { get; }

    /// <summary>Starts everything and opens the window; a missing display is told when the window is taken.</summary>
    public static WindowStart Begin(WindowSettings settings)
    {
        var font = FontRaster.Start();
        var shapes = ShapeTextures.StartPainting();
        var icon = WindowIcon.StartReading();
        // Opening the device needs nothing of the window: miniaudio's own threads play through it.
        var sound = settings.Mute ? Task.FromResult(RaylibAudio.Silent()) : Task.Run(RaylibAudio.Open);
        var keeper = settings.RememberPlacement ? WindowKeeper.StartReading() : null;
        try { return new WindowStart(font, shapes, icon, sound, keeper, NativeWindow.Open(settings), null); }
        catch (WindowUnavailableException ex) { return new WindowStart(font, shapes, icon, sound, keeper, null, ExceptionDispatchInfo.Capture(ex)); }
    }

    /// <summary>The window and the sound device, from here on the caller's to close.</summary>
    /// <exception cref="WindowUnavailableException">There was no display to open the window on.</exception>
    public (NativeWindow Window, RaylibAudio Sound) Take()
    {
        _noWindow?.Throw();
        _taken = true;
        return (_window!, Sound.GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        if (_taken) return;
        _taken = true;
        Icon.GetAwaiter().GetResult().Free();
        _window?.Dispose();
        Sound.GetAwaiter().GetResult().Dispose();
    }
}
