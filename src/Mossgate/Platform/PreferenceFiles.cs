using Mossgate.Engine.Preferences;

namespace Mossgate.Desktop.Platform;

/// <summary>Another running copy holds the preference file.</summary>
public sealed class PreferenceFileInUseException(string path)
    : Exception($"Another copy of Mossgate is already using {path}; close it first or pass a different --prefs file.")
{
    public string PrefsPath { get; } = path;
}

/// <summary>Opens the preference store the program runs with, holding the file for the whole run.</summary>
public sealed class PreferenceFiles : IDisposable
{
    private readonly FileStream? _lock;

    private PreferenceFiles(IPreferenceStore store, string path, FileStream? lockStream)
    {
        Store = store;
        Path = path;
        _lock = lockStream;
    }

    public IPreferenceStore Store { get; }
    public string Path { get; }

    public static string DefaultPath()
    {
        var set = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(set) && System.IO.Path.IsPathRooted(set)
            ? set
            : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
                ? System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        return System.IO.Path.Combine(dataHome, "mossgate", "prefs.json");
    }

    /// <summary>Opens <paramref name="path"/> (or the default); throws <see cref="PreferenceFileInUseException"/> when held elsewhere.</summary>
    public static PreferenceFiles Open(string? path, Action<string> logError)
    {
        var full = System.IO.Path.GetFullPath(path ?? DefaultPath());
        var lockStream = TryLock(full, logError);
        // Switch point: the file-backed store replaces this in-memory one once the engine provides it.
        return new PreferenceFiles(new MemoryPreferenceStore(), full, lockStream);
    }

    // The lock lives beside the file; the OS drops it when the process ends, even when killed.
    private static FileStream? TryLock(string full, Action<string> logError)
    {
        var lockPath = full + ".lock";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (File.Exists(lockPath) && ex is not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new PreferenceFileInUseException(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logError($"Cannot lock the preference file {full}: {ex.Message}");
            return null;
        }
    }

    public void Flush(Action<string> logError)
    {
        try { Store.Flush(); }
        catch (Exception ex) { logError($"Saving preferences failed: {ex.Message}"); }
    }

    public void Dispose()
    {
        if (Store is IDisposable d) d.Dispose();
        _lock?.Dispose();
    }
}
