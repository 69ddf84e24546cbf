using System.Globalization;
using Mossgate.Engine.IO;

namespace Mossgate.Engine.Preferences;

/// <summary>Reading the file, then its backup, at start: bad content is moved aside; a file that cannot be read or moved is left alone and never written over.</summary>
public sealed partial class FilePreferenceStore
{
    /// <summary>
    /// Where the saved progress that could not be read now lies (moved aside, or left where it was), when this run
    /// started without it because no good backup took its place; null otherwise.
    /// </summary>
    public string? UnreadableKeptAs { get; private set; }

    private string? _keptAs; // where the last file found corrupt now lies

    private void Load(bool canMoveAside)
    {
        var main = TryLoadFile(_target, canMoveAside, out var values, out var bytes);
        switch (main)
        {
            case LoadResult.Loaded:
                _values = values!;
                _onDisk = bytes;
                return;
            case LoadResult.Unreadable:
                // Present but unreadable for another reason than its content: leave it alone, never overwrite it.
                StopWriting();
                return;
        }
        var mainKept = _keptAs;
        // A folder (or a pipe, a device) where the backup belongs holds no progress to protect: it is no backup,
        // and the save goes on without one.
        if (FileKind.NotAFile(BackupPath) is { } kind)
        {
            _log.Error($"Preferences backup '{BackupPath}' is {kind}; it is left as it is, and saving goes on without a backup.");
            _backupFailing = true; // said once here, not again at the first save
            if (main == LoadResult.Corrupt) UnreadableKeptAs = mainKept;
            return;
        }
        var backup = TryLoadFile(BackupPath, canMoveAside, out values, out _);
        if (backup == LoadResult.Loaded)
        {
            _values = values!;
            _dirty = true;
            _log.Info($"Preferences restored from the backup '{BackupPath}'.");
            return;
        }
        // The player's progress is gone from this run: that must not pass as a fresh start.
        if (main == LoadResult.Corrupt) UnreadableKeptAs = mainKept;
        else if (backup == LoadResult.Corrupt) UnreadableKeptAs = _keptAs;
        if (backup == LoadResult.Unreadable) StopWriting();
    }

    // The lock stays held: another copy must not write over a file this one refused to touch.
    private void StopWriting()
    {
        IsPersistent = false;
        CantSave("the file on disk is left as it is");
    }

    private enum LoadResult { Missing, Loaded, Corrupt, Unreadable }

    private LoadResult TryLoadFile(string path, bool canMoveAside, out SortedDictionary<string, int>? values, out byte[]? bytes)
    {
        values = null;
        bytes = null;
        string problem;
        try
        {
            if (FileKind.NotAFile(path) is { } kind)
            {
                _log.Error($"Preferences file '{path}' is {kind}; it is left as it is and this run keeps the preferences in memory only.");
                return LoadResult.Unreadable;
            }
            if (!FileReader.Exists(path)) return LoadResult.Missing;
            bytes = FileReader.Read(path, PreferenceFileFormat.MaxBytes);
            if (PreferenceFileFormat.TryRead(bytes, out var parsed, out problem))
            {
                values = parsed;
                return LoadResult.Loaded;
            }
            bytes = null;
        }
        catch (FileRefusedException ex) when (ex.IsTooLarge)
        {
            problem = $"it is larger than {PreferenceFileFormat.MaxBytes} bytes";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file '{path}' can't be read ({ex.Message.TrimEnd('.')}); it is left as it is and this run keeps the preferences in memory only.");
            return LoadResult.Unreadable;
        }
        MoveAside(path, problem, canMoveAside);
        return LoadResult.Corrupt;
    }

    private void MoveAside(string path, string problem, bool canMoveAside)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        _keptAs = path;
        if (!canMoveAside)
        {
            _log.Error($"Preferences file '{path}' can't be used: {problem}. It stays where it is; it can't be moved to '{aside}' in a folder that can't be written.");
            return;
        }
        try
        {
            File.Move(path, aside);
            _keptAs = aside;
            _log.Error($"Preferences file '{path}' can't be used: {problem}. Moved it aside to '{aside}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file '{path}' can't be used: {problem}. Moving it aside to '{aside}' failed ({ex.Message}); it stays, and this run keeps the preferences in memory only.");
            StopWriting();
        }
    }
}
