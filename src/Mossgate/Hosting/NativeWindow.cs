using System.Runtime.InteropServices;
using Mossgate.Engine.IO;
using Raylib_cs;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// The window and its GL context, opened hidden: opening it is the longest single step to the first frame and
/// needs nothing of the game, so it can start before the world is ready. Shown once it is placed.
/// </summary>
internal sealed partial class NativeWindow : IDisposable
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
        var (w, h) = AskedSize(settings);
        // Raylib crashes rather than fails when X11 has no display to open, so look first.
        if (!DisplayNamed()) throw new WindowUnavailableException();
        // Opened small and grown to fit, so a huge --size never allocates a framebuffer the screen can't show.
        var opened = Shrunk(w, h, Cli.LaunchOptions.DefaultWidth, Cli.LaunchOptions.DefaultHeight);
        var scratch = Task.Run(MakeScratch);
        using (WithoutComposeTable()) Raylib.InitWindow(opened.W, opened.H, WindowLoop.Title);
        if (!Raylib.IsWindowReady()) throw new WindowUnavailableException();
        // Loading the GL driver ran its libraries' start-up over code the frames never run again.
        _ = Platform.ResidentPages.DropLibraryCodeSoon();
        return new NativeWindow(w, h, opened, PointCapturesAt(scratch.GetAwaiter().GetResult()));
    }

    /// <summary>Whether there is a display to open a window on, as far as can be told without opening one.</summary>
    public static bool DisplayNamed() => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The size asked for, or the default: what the window is opened at unless the screen is smaller.</summary>
    public static (int W, int H) AskedSize(WindowSettings settings) =>
        (settings.Width ?? Cli.LaunchOptions.DefaultWidth, settings.Height ?? Cli.LaunchOptions.DefaultHeight);

    public void Show() => Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

    public static (int W, int H) Shrunk(int w, int h, int maxW, int maxH)
    {
        float k = MathF.Min(1f, MathF.Min((float)maxW / w, (float)maxH / h));
        return (Math.Max(1, (int)(w * k)), Math.Max(1, (int)(h * k)));
    }

    private static string? MakeScratch()
    {
        var scratch = Path.Combine(Platform.AppFolders.StateDirectory(), "scratch");
        try
        {
            FileWriter.CreateFolder(scratch);
            return scratch;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    // Raylib saves its own F12 capture (read after the buffer swap, so often stale) into the folder it last saw as
    // the working directory: the one the window opened in, and again whenever it is asked for it. Point it at a
    // scratch folder, so only our screenshot reaches the user. The move is seen by every thread, so it lasts no
    // longer than the question; made before the window opened, it held up the opening while the folder was made.
    private static unsafe string? PointCapturesAt(string? scratch)
    {
        if (scratch is null) return null;
        var cwd = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = scratch;
            Raylib.GetWorkingDirectory();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        finally { Environment.CurrentDirectory = cwd; }
        return scratch;
    }

    // Opening the window opens the X input method, which parses the locale's compose table (thousands of lines,
    // a character at a time): some 15 ms of the 80 the window takes to open. The game reads keys, never composed
    // text, so it gets an empty table, unless the user chose one. Only the native environment has it, and only
    // while the window opens: child processes (the browser a link opens) get the runtime's own copy, made here.
    private static Restore WithoutComposeTable()
    {
        const string Name = "XCOMPOSEFILE";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return default;
        if (Environment.GetEnvironmentVariable(Name) is not null) return default;
        Environment.SetEnvironmentVariable(Name, null);
        return SetEnv(Name, "/dev/null", 1) == 0 ? new Restore(Name) : default;
    }

    private readonly struct Restore(string? name) : IDisposable
    {
        public void Dispose()
        {
            if (name is not null) UnsetEnv(name);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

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
