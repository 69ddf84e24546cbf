using Mossgate.Engine.Diagnostics;
using Mossgate.Game.Content;
using Mossgate.Game.Game;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// Watches the data folder (--content DIR --watch): a timer looks at the files' times and sizes twice a second
/// and, on a change, loads and checks the whole set on the thread pool, never on the frame. The loop takes a good
/// load between frames into the levels' data, for the next level load; a broken one is logged once and kept as a
/// notice for the screen, and the last good data stays until the files are mended. A replay of a run whose data
/// changed is refused for its data, as it should be: the files no longer match its start.
/// </summary>
internal sealed class ContentWatch : IDisposable
{
    public static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(500);

    private readonly string _directory;
    private readonly LiveContent _live;
    private readonly Log _log;
    private readonly Timer _timer;
    private readonly object _gate = new();
    private string _stamps;
    private bool _loading;
    private (GameContent? Content, string? Error, string Changed)? _done;
    private string? _lastError;

    public ContentWatch(string directory, LiveContent live, Log log)
    {
        _directory = directory;
        _live = live;
        _log = log;
        _stamps = Stamps();
        _timer = new Timer(_ => Look(), null, PollInterval, PollInterval);
    }

    /// <summary>What is wrong with the data files as they are now, naming the file and the field; null while they load.</summary>
    public string? Notice { get; private set; }

    /// <summary>Loads taken into the levels' data so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>Between frames, on the loop's thread: takes a finished load, if any.</summary>
    public void Poll()
    {
        (GameContent? Content, string? Error, string Changed) done;
        lock (_gate)
        {
            if (_done is null) return;
            done = _done.Value;
            _done = null;
        }
        if (done.Content is { } content)
        {
            _live.Current = content;
            Reloads++;
            Notice = null;
            _lastError = null;
            _log.Info($"Data files reloaded from {_directory} ({done.Changed} changed); the next level load uses them.");
            return;
        }
        Notice = $"Data files not reloaded, the last good ones stay: {done.Error}";
        if (done.Error == _lastError) return;
        _lastError = done.Error;
        // A warning, not an error: the game plays on, and the data being edited is not the program failing.
        _log.Warning($"Data files in {_directory} not reloaded, the last good ones stay: {done.Error}");
    }

    private void Look()
    {
        var stamps = Stamps();
        string changed;
        lock (_gate)
        {
            if (_loading || stamps == _stamps) return;
            changed = Changed(_stamps, stamps);
            _stamps = stamps;
            _loading = true;
        }
        (GameContent?, string?, string) result;
        try { result = (GameBootstrap.LoadContent(_directory), null, changed); }
        catch (ContentException ex) { result = (null, ex.Message, changed); }
        lock (_gate)
        {
            _done = result;
            _loading = false;
        }
    }

    // One line per file, "name size ticks", so a change of either shows and the changed names can be told.
    private string Stamps() => string.Join('\n', DataFiles.All.Select(f =>
    {
        var info = new FileInfo(Path.Combine(_directory, f.Name));
        return info.Exists ? $"{f.Name} {info.Length} {info.LastWriteTimeUtc.Ticks}" : $"{f.Name} missing";
    }));

    private static string Changed(string before, string after)
    {
        var old = before.Split('\n').ToHashSet();
        var names = after.Split('\n').Where(l => !old.Contains(l)).Select(l => l[..l.IndexOf(' ')]).ToList();
        return names.Count == 0 ? "a file" : string.Join(", ", names);
    }

    public void Dispose() => _timer.Dispose();
}
