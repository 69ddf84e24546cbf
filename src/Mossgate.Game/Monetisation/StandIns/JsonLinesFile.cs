using System.Text;
using System.Text.Json;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.IO;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>
/// Appends one JSON object a line, so a person can read what the game reported; a failed write is reported once and
/// dropped. Only an ordinary file is appended to: a link there is never followed into whatever it points at.
/// </summary>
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
            FileWriter.Append(Path, Encoding.UTF8.GetBytes(line));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_failed) return;
            _failed = true;
            log?.Error($"Cannot write {Path}: {ex.Message}");
        }
    }
}
