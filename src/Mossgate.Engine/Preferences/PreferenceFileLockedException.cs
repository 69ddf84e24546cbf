namespace Mossgate.Engine.Preferences;

/// <summary>Another running copy of the game holds the preference file; this copy must not start.</summary>
public sealed class PreferenceFileLockedException(string path)
    : IOException($"Another copy of Mossgate is already running with the preferences '{path}'. Close it first.")
{
    public string PreferencePath { get; } = path;
}
