using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mossgate.Desktop.Input;
using Mossgate.Desktop.Platform;
using Mossgate.Engine.IO;
using Mossgate.Game.Game;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// The player's accessibility choices, in a small file of their own beside the window record, apart from the
/// save: they belong to whoever sits at this computer, not to the progress. Written again on every change.
/// </summary>
internal static class AccessibilityFile
{
    public const string FileName = "accessibility.json";

    /// <summary>A few names and a number: anything larger is not one.</summary>
    public const long MaxBytes = 64 * 1024;

    public static string DefaultPath() => Path.Combine(AppFolders.ConfigDirectory(), FileName);

    /// <summary>
    /// The choices stored at <paramref name="path"/>: the defaults when there is no file; a file that cannot be read
    /// is ignored with one line, and a field that cannot be used keeps its default, with a line naming it.
    /// </summary>
    public static AccessibilitySettings Load(string path, Action<string> log)
    {
        if (!FileReader.Exists(path)) return new AccessibilitySettings();
        string text;
        try { text = FileReader.ReadText(path, MaxBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"Accessibility settings in {path} ignored: {ex.Message}");
            return new AccessibilitySettings();
        }
        return Parse(text, path, log);
    }

    /// <summary>The choices in <paramref name="json"/> (the file's layout); <paramref name="path"/> names it in what is logged.</summary>
    public static AccessibilitySettings Parse(string json, string path, Action<string> log)
    {
        var settings = new AccessibilitySettings();
        AccessibilityRecord? r;
        try
        {
            r = JsonSerializer.Deserialize(json, AccessibilityJson.Default.AccessibilityRecord);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            log($"Accessibility settings in {path} ignored: {ex.Message}");
            return settings;
        }
        if (r is null) return settings;
        void Bad(string field, string? value) => log($"Accessibility settings in {path}: \"{field}\" = \"{value}\" is not one of the choices; kept at its default.");
        if (r.Shake is not null)
        {
            if (Enum.TryParse<EffectStrength>(r.Shake, true, out var v) && Enum.IsDefined(v) && !int.TryParse(r.Shake, out _)) settings.Shake = v;
            else Bad("shake", r.Shake);
        }
        if (r.Flash is not null)
        {
            if (Enum.TryParse<EffectStrength>(r.Flash, true, out var v) && Enum.IsDefined(v) && !int.TryParse(r.Flash, out _)) settings.Flash = v;
            else Bad("flash", r.Flash);
        }
        if (r.Markers is not null)
        {
            if (Enum.TryParse<MarkerColours>(r.Markers, true, out var v) && Enum.IsDefined(v) && !int.TryParse(r.Markers, out _)) settings.Markers = v;
            else Bad("markers", r.Markers);
        }
        bool leftOk = r.LeftKey is null || SteeringKeys.IsBindable(r.LeftKey, out _);
        bool rightOk = r.RightKey is null || SteeringKeys.IsBindable(r.RightKey, out _);
        if (!leftOk) Bad("leftKey", r.LeftKey);
        if (!rightOk) Bad("rightKey", r.RightKey);
        string left = leftOk ? r.LeftKey ?? settings.LeftKey : settings.LeftKey;
        string right = rightOk ? r.RightKey ?? settings.RightKey : settings.RightKey;
        // One key for both sides would leave a side without a key: both go back to theirs.
        if (string.Equals(left, right, StringComparison.OrdinalIgnoreCase)) Bad("rightKey", right);
        else (settings.LeftKey, settings.RightKey) = (left, right);
        if (r.UiScale is { } scale)
        {
            if (Array.Exists(AccessibilitySettings.UiScales, s => MathF.Abs(s - scale) < 0.001f)) settings.UiScale = scale;
            else Bad("uiScale", scale.ToString(CultureInfo.InvariantCulture));
        }
        return settings;
    }

    /// <summary>
    /// Replaces the record whole, so a crash mid-write leaves the old choices rather than half a file. Something
    /// other than a file at the path (a folder, a pipe) is left as it is, as reading it at the start already said.
    /// </summary>
    public static void Save(AccessibilitySettings settings, string path, Action<string> log)
    {
        if (FileKind.NotAFile(FileKind.Resolve(path)) is not null) return;
        try
        {
            FileWriter.Replace(path, Encoding.UTF8.GetBytes(ToJson(settings)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"Accessibility settings not saved to {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// Reads the record on the thread pool, off the way to the first frame; what reading it found is told once the
    /// log is there, by <see cref="Keep"/>. The path is settled first, as the window's opening may move the
    /// working directory meanwhile.
    /// </summary>
    public static Task<(AccessibilitySettings Settings, List<string> Said, string Path)> StartReading()
    {
        var path = DefaultPath();
        return Task.Run(() =>
        {
            var said = new List<string>();
            var settings = Load(path, said.Add);
            // A run's replay records these choices as JSON just before the first scene is built: the writer's first
            // use (some milliseconds) is paid here instead, while the window opens.
            _ = ToJson(settings);
            return (settings, said, path);
        });
    }

    /// <summary>The choices read, written back to their file whenever the player changes one.</summary>
    public static AccessibilitySettings Keep((AccessibilitySettings Settings, List<string> Said, string Path) read, Action<string> log)
    {
        foreach (var line in read.Said) log(line);
        var (settings, path) = (read.Settings, read.Path);
        settings.Changed += () => Save(settings, path, log);
        return settings;
    }

    /// <summary>The choices in the file's layout.</summary>
    public static string ToJson(AccessibilitySettings settings) => JsonSerializer.Serialize(
        new AccessibilityRecord(settings.Shake.ToString(), settings.Flash.ToString(), settings.Markers.ToString(),
            settings.LeftKey, settings.RightKey, settings.UiScale), AccessibilityJson.Default.AccessibilityRecord);

    /// <summary>The choices from <paramref name="path"/>, written back there whenever the player changes one.</summary>
    public static AccessibilitySettings Keep(string path, Action<string> log)
    {
        var said = new List<string>();
        return Keep((Load(path, said.Add), said, path), log);
    }
}

/// <summary>The file's layout: names rather than numbers, so a person can read and edit it.</summary>
internal sealed record AccessibilityRecord(string? Shake, string? Flash, string? Markers, string? LeftKey, string? RightKey, float? UiScale);

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(AccessibilityRecord))]
internal sealed partial class AccessibilityJson : JsonSerializerContext;
