namespace Mossgate.Desktop.Platform;

/// <summary>Per-run files (logs, replays) that pile up: only the newest few stay.</summary>
internal static class FileRotation
{
    /// <summary>Deletes all but the newest <paramref name="keep"/> files matching <paramref name="pattern"/>; their names sort by time.</summary>
    public static void KeepNewest(string directory, string pattern, int keep)
    {
        if (!Directory.Exists(directory)) return;
        var old = new DirectoryInfo(directory).GetFiles(pattern)
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(keep);
        foreach (var f in old)
        {
            try { f.Delete(); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
