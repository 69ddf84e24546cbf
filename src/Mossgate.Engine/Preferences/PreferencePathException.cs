namespace Mossgate.Engine.Preferences;

/// <summary>The preference path names something other than an ordinary file (a folder, a device, a pipe, a socket).</summary>
public sealed class PreferencePathException(string path, string kind)
    : IOException($"The preferences path '{path}' is {kind}; it must be an ordinary file.")
{
    public string PreferencePath { get; } = path;
}
