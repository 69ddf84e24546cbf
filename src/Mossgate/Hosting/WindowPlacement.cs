using System.Text.Json;
using System.Text.Json.Serialization;
using Mossgate.Engine.IO;

namespace Mossgate.Desktop.Hosting;

/// <summary>
/// Where the player left the window: its size and position while windowed, and whether it was fullscreen.
/// Kept in a small file of its own beside the program's other settings, apart from the game's save.
/// </summary>
public sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The most the record may hold: it is a few numbers, so anything larger is not one.</summary>
    public const long MaxBytes = 64 * 1024;

    /// <summary>The placement stored at <paramref name="path"/>; none when there is no file, or (with a log line) when it cannot be used.</summary>
    public static WindowPlacement? Load(string path, Action<string> log)
    {
        if (!FileReader.Exists(path)) return null;
        try
        {
            var p = JsonSerializer.Deserialize(FileReader.ReadText(path, MaxBytes), WindowPlacementJson.Default.WindowPlacement);
            if (p is not null && p.Width >= Cli.OptionParser.MinSide && p.Height >= Cli.OptionParser.MinSide
                && p.Width <= Cli.OptionParser.MaxSide && p.Height <= Cli.OptionParser.MaxSide)
                return p;
            log($"Window settings in {path} ignored: the size is missing or out of range.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            log($"Window settings in {path} ignored: {ex.Message}");
        }
        return null;
    }

    /// <summary>
    /// Replaces the record whole, so a crash mid-write leaves the old placement rather than half a file. Something
    /// other than a file at the path (a folder, a pipe) is left as it is, as reading it at the start already said.
    /// </summary>
    public void Save(string path, Action<string> log)
    {
        if (FileKind.NotAFile(FileKind.Resolve(path)) is not null) return;
        try
        {
            FileWriter.Replace(path, JsonSerializer.SerializeToUtf8Bytes(this, WindowPlacementJson.Default.WindowPlacement));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log($"Window settings not saved to {path}: {ex.Message}");
        }
    }

    /// <summary>The placement moved, whole, onto the screen nearest it (a monitor unplugged since, a smaller desktop).</summary>
    public WindowPlacement FittedTo(IReadOnlyList<(int X, int Y, int W, int H)> monitors)
    {
        if (monitors.Count == 0) return this;
        foreach (var m in monitors)
            if (X >= m.X && Y >= m.Y && X < m.X + m.W && Y < m.Y + m.H) return Within(m);
        return Within(monitors[0]);
    }

    private WindowPlacement Within((int X, int Y, int W, int H) m)
    {
        int w = Math.Min(Width, m.W), h = Math.Min(Height, m.H);
        return this with
        {
            Width = w,
            Height = h,
            X = Math.Clamp(X, m.X, m.X + m.W - w),
            Y = Math.Clamp(Y, m.Y, m.Y + m.H - h),
        };
    }
}

// Generated at build time: the reflection-based serializer cost several milliseconds of the start.
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
