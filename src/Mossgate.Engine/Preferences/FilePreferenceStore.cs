using System.Text;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.IO;
using Mossgate.Engine.Platform;

namespace Mossgate.Engine.Preferences;

/// <summary>
/// The preference store kept in a JSON file. The whole store is rewritten on every flush, atomically: a crash or
/// a kill at any moment leaves the old file or the new one. The previous good file is kept as a backup, a file
/// that cannot be read is moved aside rather than overwritten, and one running copy of the game holds the file.
/// A symbolic link is followed: its target is the file rewritten, so the link stays. Anything other than an
/// ordinary file is refused before it is opened. When the folder cannot be written the store still works, in
/// memory only, and says so once.
/// </summary>
public sealed partial class FilePreferenceStore : IPreferenceStore, IDisposable
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly object _gate = new();
    private readonly Log _log;
    private readonly string _directory;
    private readonly string _target;   // where the bytes go: FilePath, or the final target of a link there
    private readonly Action<string>? _cantSave;
    private SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private FileLock? _lock;
    private byte[]? _onDisk;   // what the main file holds now, when it is known to be good
    private bool _dirty;
    private bool _disposed;

    private FilePreferenceStore(string path, Log log, Action<string>? cantSave)
    {
        FilePath = Path.GetFullPath(path);
        _target = FileKind.Resolve(FilePath);
        _directory = Path.GetDirectoryName(_target)!;
        BackupPath = _target + ".bak";
        _log = log;
        _cantSave = cantSave;
    }

    /// <summary>The preference file.</summary>
    public string FilePath { get; }

    /// <summary>The previous good file.</summary>
    public string BackupPath { get; }

    /// <summary>False when the folder could not be written: this run keeps the preferences in memory only.</summary>
    public bool IsPersistent { get; private set; }

    /// <summary>Number of flushes that reached the disk.</summary>
    public int FlushCount { get; private set; }

    /// <summary>Why progress is not reaching the disk now, or null while it is.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>
    /// Opens the store at <paramref name="path"/> and holds its lock until disposed.
    /// Throws <see cref="PreferenceFileLockedException"/> when another running copy holds it, and
    /// <see cref="PreferencePathException"/>, before touching anything, when the path is not an ordinary file.
    /// <paramref name="cantSave"/> hears, once per run, when progress stops reaching the disk.
    /// </summary>
    public static FilePreferenceStore Open(string path, Log log, Action<string>? cantSave = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new FilePreferenceStore(path, log, cantSave);
        if (FileKind.NotAFile(store._target) is { } kind) throw new PreferencePathException(store.FilePath, kind);
        store.OpenCore();
        return store;
    }

    private void OpenCore()
    {
        var unwritable = TryLock();
        if (unwritable is not null)
        {
            _log.Error($"Preferences can't be saved to '{FilePath}' ({unwritable}); this run keeps them in memory only.");
            CantSave(unwritable);
            // Still show the player's progress if the file can be read.
            Load(canMoveAside: false);
            return;
        }
        IsPersistent = true;
        RemoveLeftoverTemps();
        Load(canMoveAside: true);
        // Restored from the backup: a whole state the main file does not hold yet.
        if (_dirty) Changed();
        MarkConsistent();
    }

    private bool _toldCantSave;

    private void CantSave(string problem)
    {
        SaveProblem = problem;
        if (_toldCantSave) return;
        _toldCantSave = true;
        _cantSave?.Invoke($"Progress can't be saved to '{FilePath}' ({problem}).");
    }

    /// <summary>Takes the lock; returns why the folder can't be written, or null when the store may write.</summary>
    private string? TryLock()
    {
        FileLock? held;
        try
        {
            FileWriter.CreateFolder(_directory);
            held = FileLock.TryAcquire(_target + ".lock");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return ex.Message.TrimEnd('.');
        }
        _lock = held ?? throw new PreferenceFileLockedException(FilePath);
        return null;
    }

    private void RemoveLeftoverTemps()
    {
        // Only a copy holding the lock writes temp files, so any found now were left by one that was killed.
        try
        {
            foreach (var temp in Directory.EnumerateFiles(_directory, Path.GetFileName(_target) + "*" + FileWriter.TempMarker + "*"))
            {
                try { File.Delete(temp); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    // ---- The store ----

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // A key that is not valid text could never be written to the file.
        if (key.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF'))
        {
            try { StrictUtf8.GetByteCount(key); }
            catch (EncoderFallbackException) { throw new ArgumentException("The key is not valid Unicode text.", nameof(key)); }
        }
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            Changed();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) Changed();
        }
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot()
    {
        lock (_gate) return _values.ToList();
    }

    /// <summary>
    /// Writes the whole store if anything changed since the last successful flush. A failure leaves the old file,
    /// keeps the data in memory and logs one error line; the next flush tries the whole store again.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty || !IsPersistent) return;
            if (_disposed)
            {
                _log.Error($"Preferences changed after '{FilePath}' was closed; the change is not saved.");
                _dirty = false;
                return;
            }
            var bytes = PreferenceFileFormat.Write(_values);
            if (bytes.Length > PreferenceFileFormat.MaxBytes)
            {
                // Said once while it lasts: the game flushes often, and a full disk stays full for a while.
                if (SaveProblem is null)
                    _log.Error($"Saving preferences to '{FilePath}' refused: {bytes.Length} bytes is more than the file may hold; they stay in memory.");
                CantSave("too much to save");
                return;
            }
            var failure = WriteAtomically(bytes);
            if (failure is not null)
            {
                if (SaveProblem is null)
                    _log.Error($"Saving preferences to '{FilePath}' failed: {failure}. The old file stays; every later save writes them all again.");
                CantSave(failure);
                return;
            }
            _onDisk = bytes;
            _dirty = false;
            _savedChanges = _changes;
            if (SaveProblem is not null) _log.Info($"Preferences are saved to '{FilePath}' again.");
            SaveProblem = null;
            FlushCount++;
        }
    }

    private string? WriteAtomically(byte[] bytes)
    {
        string? temp = null;
        string? backupProblem = null;
        bool rotated = false;
        try
        {
            // The backup is the file being replaced, so it always holds the last good state before this one.
            if (_onDisk is not null && File.Exists(_target))
            {
                rotated = true;
                backupProblem = RotateBackup(_onDisk);
            }
            temp = FileWriter.WriteTemp(_target, bytes);
            File.Move(temp, _target, overwrite: true);
            temp = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (temp is not null) DeleteQuietly(temp);
            return ex.Message.TrimEnd('.');
        }
        // Told once while it lasts, and only when the save itself went through: a full disk fails both, and the
        // save's own error says so.
        if (backupProblem is not null && !_backupFailing)
            _log.Error($"Preferences backup '{BackupPath}' can't be written ({backupProblem}); the save went ahead without it.");
        if (rotated) _backupFailing = backupProblem is not null;
        return DirectorySync.Sync(_directory);
    }

    private bool _backupFailing;

    // A backup that can't be written (a folder in its place, say) costs the backup, never the save itself.
    private string? RotateBackup(byte[] previous)
    {
        string? temp = null;
        try
        {
            temp = FileWriter.WriteTemp(_target, previous);
            File.Move(temp, BackupPath, overwrite: true);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (temp is not null) DeleteQuietly(temp);
            return ex.Message.TrimEnd('.');
        }
    }

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Saves the store when the process is asked to end (SIGTERM, SIGINT, SIGHUP). With <paramref name="requestQuit"/>
    /// the default termination is cancelled and the program is asked to quit through its normal path instead.
    /// Dispose the result to remove the hooks.
    /// </summary>
    public IDisposable FlushOnTermination(Action? requestQuit = null) =>
        TerminationSignals.Hook(requestQuit ?? Flush, keepRunning: requestQuit is not null);

    /// <summary>Flushes and releases the file for the next copy of the game.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            Flush();
            _disposed = true;
            _lock?.Dispose();
            _lock = null;
        }
    }
}
