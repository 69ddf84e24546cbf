using System.Globalization;
using System.Text;
using Mossgate.Engine.Diagnostics;
using Mossgate.Desktop.Platform;
using Mossgate.Engine.IO;

namespace Mossgate.Desktop.Logging;

/// <summary>
/// Writes every log line, debug ones too, time-stamped, to a file of its own per run, so copies running side by side
/// never interleave. Only the newest few run logs are kept. A line that can't be written (a full disk) is
/// dropped and counted, and the count told once when the log closes: the log never stops the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const int KeptLogs = 10;

    private readonly Stream _stream;
    private readonly Action<string>? _tell;
    private readonly object _gate = new();
    private int _dropped;
    private string? _why;
    private bool _closed;

    /// <param name="stream">Unbuffered, so a failed line is gone with its write rather than failing again later.</param>
    /// <param name="tell">Hears, once at closing, how many lines were dropped.</param>
    internal FileLogSink(string path, Stream stream, Action<string>? tell = null)
    {
        Path = path;
        _stream = stream;
        _tell = tell;
    }

    public string Path { get; }

    /// <summary>Lines dropped so far because they could not be written.</summary>
    public int Dropped
    {
        get { lock (_gate) return _dropped; }
    }

    /// <summary>Opens a new log in <paramref name="directory"/>; null with <paramref name="error"/> set when it cannot.</summary>
    public static FileLogSink? TryOpen(string directory, out string? error, Action<string>? tell = null)
    {
        try
        {
            FileWriter.CreateFolder(directory);
            FileRotation.KeepNewest(directory, "mossgate-*.log", KeptLogs - 1);
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var path = System.IO.Path.Combine(directory, $"mossgate-{stamp}-{Environment.ProcessId}.log");
            error = null;
            return new FileLogSink(path, FileWriter.CreateNew(path), tell);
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
        var bytes = Encoding.UTF8.GetBytes($"{stamp} [{level.Name()}] {message}\n");
        lock (_gate)
        {
            if (_closed) return;
            try { _stream.Write(bytes); }
            catch (IOException ex)
            {
                _dropped++;
                _why ??= ex.Message.TrimEnd('.');
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            if (_dropped > 0)
            {
                var line = $"{_dropped} log line{(_dropped == 1 ? "" : "s")} could not be written to {Path} ({_why}).";
                // In the file too, should there be room again by now.
                try { _stream.Write(Encoding.UTF8.GetBytes(line + "\n")); }
                catch (IOException) { }
                _tell?.Invoke(line);
            }
            try { _stream.Dispose(); }
            catch (IOException) { }
        }
    }
}
