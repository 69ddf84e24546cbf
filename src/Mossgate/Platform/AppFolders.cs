namespace Mossgate.Desktop.Platform;

/// <summary>Per-user folders of the program, after the XDG base-directory conventions on Linux.</summary>
public static class AppFolders
{
    private const string AppName = "mossgate";

    /// <summary>Logs and other state: $XDG_STATE_HOME/mossgate, default ~/.local/state/mossgate.</summary>
    public static string StateDirectory() =>
        Path.Combine(XdgOr("XDG_STATE_HOME", ".local", "state", Environment.SpecialFolder.LocalApplicationData), AppName);

    /// <summary>Small settings of the program (not the game's progress): $XDG_CONFIG_HOME/mossgate, default ~/.config/mossgate.</summary>
    public static string ConfigDirectory() =>
        Path.Combine(XdgOr("XDG_CONFIG_HOME", ".config", "", Environment.SpecialFolder.ApplicationData), AppName);

    /// <summary>Where F12 puts screenshots: the user's pictures folder when it exists, else the state folder.</summary>
    public static string ScreenshotDirectory()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        return !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures)
            ? Path.Combine(pictures, "Mossgate")
            : Path.Combine(StateDirectory(), "screenshots");
    }

    private static string XdgOr(string variable, string homeA, string homeB, Environment.SpecialFolder fallback)
    {
        var set = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(set) && Path.IsPathRooted(set)) return set;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return Environment.GetFolderPath(fallback, Environment.SpecialFolderOption.Create);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, homeA, homeB);
    }
}
