using Mossgate.Engine.IO;
using Raylib_cs;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// The window and its GL context, opened hidden: opening it is the longest single step to the first frame and
/// needs nothing of the game, so it can start before the world is ready. Shown once it is placed.
/// </summary>
internal sealed class NativeWindow : IDisposable
{
    private readonly string? _scratch;
    private bool _closed;

    private NativeWindow(int width, int height, (int W, int H) opened, string? scratch)
    {
        Width = width;
        Height = height;
        Opened = opened;
        _scratch = scratch;
    }

    /// <summary>The size asked for (or the default), before it is fitted to the monitor.</summary>
    public int Width { get; }
    public int Height { get; }

    /// <summary>The size it opened at.</summary>
    public (int W, int H) Opened { get; }

    /// <summary>Opens the window on the calling thread, which then owns every Raylib call.</summary>
    /// <exception cref="WindowUnavailableException">There is no display to open it on.</exception>
    public static NativeWindow Open(WindowSettings settings)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        var (w, h) = (settings.Width ?? Cli.LaunchOptions.DefaultWidth, settings.Height ?? Cli.LaunchOptions.DefaultHeight);
        // Raylib crashes rather than fails when X11 has no display to open, so look first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new WindowUnavailableException();
        // Opened small and grown to fit, so a huge --size never allocates a framebuffer the screen can't show.
        var opened = Shrunk(w, h, Cli.LaunchOptions.DefaultWidth, Cli.LaunchOptions.DefaultHeight);
        var scratch = OpenWindowAway(opened.W, opened.H);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException();
        return new NativeWindow(w, h, opened, scratch);
    }

    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    public static (int W, int H) Shrunk(int w, int h, int maxW, int maxH)
    {
        float k = MathF.Min(1f, MathF.Min((float)maxW / w, (float)maxH / h));
        return (Math.Max(1, (int)(w * k)), Math.Max(1, (int)(h * k)));
    }

    // Raylib saves its own F12 capture (read after the buffer swap, so often stale) into the working directory
    // it saw when the window opened. Point that at a scratch folder, so only our screenshot reaches the user.
    // The move is seen by every thread: nothing else may resolve a relative path while the window opens.
    private static string? OpenWindowAway(int w, int h)
    {
        string? scratch = Path.Combine(Platform.AppFolders.StateDirectory(), "scratch");
        var cwd = Environment.CurrentDirectory;
        try
        {
            FileWriter.CreateFolder(scratch);
            Environment.CurrentDirectory = scratch;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            scratch = null;
        }
        try { Raylib.InitWindow(w, h, WindowLoop.Title); }
        finally { Environment.CurrentDirectory = cwd; }
        return scratch;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Raylib.CloseWindow();
        ClearScratch(_scratch);
    }

    private static void ClearScratch(string? scratch)
    {
        if (scratch is null) return;
        try
        {
            foreach (var f in Directory.GetFiles(scratch, "screenshot*.png")) File.Delete(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
