namespace Mossgate.Engine.Preferences;

/// <summary>
/// The last whole state of the game, for a quit that cannot wait for it: the values are marked between frames,
/// and a watchdog writes the mark when the game's thread is stuck, maybe half way through a change of several keys.
/// </summary>
public sealed partial class FilePreferenceStore
{
    private long _changes;        // every change to the values counts one
    private long _markedChanges;  // _changes when _marked was taken
    private long _savedChanges;   // _changes of what the main file holds
    private SortedDictionary<string, int>? _marked;

    /// <summary>Marks the values as they are now as a whole state of the game. Nearly free when nothing changed.</summary>
    public void MarkConsistent()
    {
        if (Volatile.Read(ref _changes) == _markedChanges) return;
        lock (_gate)
        {
            _marked = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            _markedChanges = _changes;
        }
    }

    /// <summary>
    /// Writes the last marked state when the file holds an older one, waiting at most <paramref name="wait"/> for a
    /// save under way. Null when the file now holds it (or a later whole state); otherwise why it does not.
    /// </summary>
    public string? SaveMarked(TimeSpan wait)
    {
        if (!Monitor.TryEnter(_gate, wait)) return "a save under way did not finish";
        try
        {
            if (_marked is null || _markedChanges <= _savedChanges) return null;
            if (!IsPersistent || _disposed) return SaveProblem ?? "the file is closed";
            var bytes = PreferenceFileFormat.Write(_marked);
            if (bytes.Length > PreferenceFileFormat.MaxBytes) return "too much to save";
            if (WriteAtomically(bytes) is { } failure) return failure;
            _onDisk = bytes;
            _savedChanges = _markedChanges;
            return null;
        }
        finally { Monitor.Exit(_gate); }
    }

    private void Changed()
    {
        _dirty = true;
        Volatile.Write(ref _changes, _changes + 1);
    }
}
