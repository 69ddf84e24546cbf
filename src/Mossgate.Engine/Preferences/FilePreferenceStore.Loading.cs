using System.Globalization;
using Mossgate.Engine.IO;

namespace Mossgate.Engine.Preferences;

/// <summary>Reading the file, then its backup, at start: bad content is moved aside; a file that cannot be read or moved is left alone and never written over.</summary>
public sealed partial class FilePreferenceStore
{
    private void Load(bool canMoveAside)
    {
        switch (TryLoadFile(_target, canMoveAside, out var values, out var bytes))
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
        switch (TryLoadFile(BackupPath, canMoveAside, out values, out _))
        {
            case LoadResult.Loaded:
                _values = values!;
                _dirty = true;
                _log.Info($"Preferences restored from the backup '{BackupPath}'.");
                return;
            case LoadResult.Unreadable:
                StopWriting();
                return;
        }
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
        if (!canMoveAside)
        {
            _log.Error($"Preferences file '{path}' can't be used: {problem}. It stays where it is; it can't be moved to '{aside}' in a folder that can't be written.");
            return;
        }
        try
        {
            File.Move(path, aside);
            _log.Error($"Preferences file '{path}' can't be used: {problem}. Moved it aside to '{aside}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file '{path}' can't be used: {problem}. Moving it aside to '{aside}' failed ({ex.Message}); it stays, and this run keeps the preferences in memory only.");
            StopWriting();
        }
    }
}
