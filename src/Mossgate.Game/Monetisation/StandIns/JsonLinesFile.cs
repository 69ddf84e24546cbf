using System.Text.Json;
using Mossgate.Engine.Diagnostics;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>Appends one JSON object a line, so a person can read what the game reported; a failed write is reported once and dropped.</summary>
public sealed class JsonLinesFile(string path, Log? log = null)
{
    private bool _failed;

    public string Path { get; } = path;

    public void Append(Dictionary<string, object?> record)
    {
        record["time"] = DateTime.UtcNow.ToString("O");
        var line = JsonSerializer.Serialize(record) + "\n";
        try
        {
            if (System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.AppendAllText(Path, line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_failed) return;
            _failed = true;
            log?.Error($"Cannot write {Path}: {ex.Message}");
        }
    }
}
