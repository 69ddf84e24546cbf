using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>
/// The test store's own file, the one place it touches the disk. It is kept by the same code as the save, so it
/// is as crash-safe: a kill at any moment leaves the old record or the new one.
/// </summary>
public static class TestStoreRecord
{
    public const string FileName = "store.json";

    /// <summary>The record in <paramref name="directory"/>; in memory only, with a log line, when that file can't be had.</summary>
    public static IPreferenceStore Open(string directory, Log log)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            return FilePreferenceStore.Open(path, log);
        }
        catch (Exception ex) when (ex is PreferenceFileLockedException or PreferencePathException)
        {
            log.Error($"Test store: its record '{path}' can't be used ({ex.Message.TrimEnd('.')}); this run keeps purchases in memory only.");
            return new MemoryPreferenceStore();
        }
    }
}
