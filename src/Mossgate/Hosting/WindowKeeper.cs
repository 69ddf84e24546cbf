using Mossgate.Desktop.Platform;
using Raylib_cs;

namespace Mossgate.Desktop.Hosting;

/// <summary>Puts the window back where the player left it last time, and notes where it is when the run ends.</summary>
internal sealed class WindowKeeper
{
    private readonly string _path;
    private readonly WindowPlacement? _saved;
    private readonly List<string> _said;
    private Action<string> _log = _ => { };
    private WindowPlacement? _windowed;

    private WindowKeeper(string path)
    {
        _path = path;
        _said = [];
        _saved = WindowPlacement.Load(path, _said.Add);
    }

    /// <summary>
    /// Reads the record on the thread pool, so the window's thread finds it ready when the window is placed; the
    /// path is settled first, as the window's opening may move the working directory meanwhile.
    /// </summary>
    public static Task<WindowKeeper> StartReading()
    {
        var path = Path.Combine(AppFolders.ConfigDirectory(), WindowPlacement.FileName);
        return Task.Run(() => new WindowKeeper(path));
    }

    /// <summary>From here on the keeper says what it does to <paramref name="log"/>, starting with what reading the record found.</summary>
    public WindowKeeper Telling(Action<string> log)
    {
        _log = log;
        foreach (var line in _said) log(line);
        _said.Clear();
        return this;
    }

    /// <summary>
    /// Restores the last size and position unless the command line gave a size; returns whether to go fullscreen
    /// (asked for, or left so last time with no size asked).
    /// </summary>
    public bool Restore(bool sizeAsked, bool fullscreenAsked)
    {
        if (_saved is null || sizeAsked) return fullscreenAsked;
        var p = _saved.FittedTo(Monitors());
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        _windowed = p with { Fullscreen = false };
        _log($"Window as last time: {p.Width}x{p.Height} at {p.X},{p.Y}" + (p.Fullscreen ? ", fullscreen." : "."));
        return fullscreenAsked || p.Fullscreen;
    }

    /// <summary>Call before switching fullscreen on or off: the windowed placement is only readable while windowed.</summary>
    public void NoteWindowed()
    {
        if (!IsFullscreen) _windowed = Current();
    }

    public void Save()
    {
        bool full = IsFullscreen;
        var windowed = full ? _windowed : Current();
        if (windowed is null) return; // started fullscreen with nothing to go back to: keep what is stored
        (windowed with { Fullscreen = full }).Save(_path, _log);
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)at.X, (int)at.Y, false);
    }

    private static List<(int X, int Y, int W, int H)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(((int)at.X, (int)at.Y, w, h));
        }
        return list;
    }
}
