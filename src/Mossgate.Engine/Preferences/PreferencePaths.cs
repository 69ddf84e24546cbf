namespace Mossgate.Engine.Preferences;

/// <summary>Where the preference file lives when the command line names none.</summary>
public static class PreferencePaths
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// <c>$XDG_DATA_HOME/mossgate/prefs.json</c> (else <c>~/.local/share/mossgate/prefs.json</c>) on Linux;
    /// the per-user application-data folder on Windows and macOS.
    /// </summary>
    public static string DefaultPath() =>
        DefaultPath(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string DefaultPath(Func<string, string?> env, bool windows, bool macOS, string home, string appData)
    {
        if (windows && appData.Length > 0) return Path.Combine(appData, "Mossgate", FileName);
        if (macOS && home.Length > 0) return Path.Combine(home, "Library", "Application Support", "Mossgate", FileName);
        // The base-directory rules ignore a relative XDG_DATA_HOME.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "mossgate", FileName);
        if (home.Length == 0) home = env("HOME") ?? "";
        if (home.Length == 0) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "mossgate", FileName);
    }
}
