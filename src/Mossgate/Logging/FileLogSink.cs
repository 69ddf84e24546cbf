using System.Globalization;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.IO;

namespace Mossgate.Desktop.Logging;

/// <summary>
/// Writes every log line, debug ones too, time-stamped, to a file of its own per run, so copies running side by side
/// never interleave. Only the newest few run logs are kept.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const int KeptLogs = 10;

    private readonly StreamWriter _writer;

    private FileLogSink(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>Opens a new log in <paramref name="directory"/>; null with <paramref name="error"/> set when it cannot.</summary>
    public static FileLogSink? TryOpen(string directory, out string? error)
    {
        try
        {
            FileWriter.CreateFolder(directory);
            Prune(directory);
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = System.IO.Path.Combine(directory, $"mossgate-{stamp}-{Environment.ProcessId}.log");
            var writer = FileWriter.CreateText(path);
            writer.AutoFlush = true;
            error = null;
            return new FileLogSink(path, writer);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"Cannot write a log file in {directory}: {ex.Message}";
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var stamp = DateTime.UtcNow.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        try { _writer.WriteLine($"{stamp} [{level.Name()}] {message}"); }
        catch (IOException) { } // a full disk must not stop the game
    }

    public void Dispose() => _writer.Dispose();

    private static void Prune(string directory)
    {
        var old = new DirectoryInfo(directory).GetFiles("mossgate-*.log")
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(KeptLogs - 1);
        foreach (var f in old)
        {
            try { f.Delete(); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
