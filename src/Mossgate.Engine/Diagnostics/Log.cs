using System.Globalization;

namespace Mossgate.Engine.Diagnostics;

/// <summary>From least to most urgent: a sink that shows some levels only compares against one of these.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

public static class LogLevels
{
    private static readonly string[] Names = ["debug", "info", "warning", "error"];

    /// <summary>The level as it stands in a line's prefix: "debug", "info", "warning", "error".</summary>
    public static string Name(this LogLevel level) => Names[(int)level];
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The debug log: one line per message, fanned out to every sink, and a count of lines by level.</summary>
public sealed class Log
{
    private ILogSink[] _sinks = [];
    private readonly int[] _written = new int[4];

    public void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    public void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => s != sink).ToArray();

    /// <summary>Per-entity and per-ad chatter: kept in the run's log file, on standard output only when asked for.</summary>
    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Something went wrong and the game copes with it.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // A message is one line: stray newlines would split it in files and confuse readers.
        if (message.AsSpan().ContainsAny('\r', '\n')) message = message.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');
        // Lines may come from the loading threads while the window opens.
        Interlocked.Increment(ref _written[(int)level]);
        foreach (var sink in _sinks) sink.Write(level, message);
    }

    public int Written(LogLevel level) => Volatile.Read(ref _written[(int)level]);

    /// <summary>
    /// "0 errors, 1 warning, 52 info, 640 debug": the lines written so far. <paramref name="andOneMore"/> counts the
    /// line about to carry the tally, so that it agrees with the file it ends.
    /// </summary>
    public string Tally(LogLevel? andOneMore = null)
    {
        string N(LogLevel l) => (Written(l) + (andOneMore == l ? 1 : 0)).ToString(CultureInfo.InvariantCulture);
        static string S(string n) => n == "1" ? "" : "s";
        var (errors, warnings) = (N(LogLevel.Error), N(LogLevel.Warning));
        return $"{errors} error{S(errors)}, {warnings} warning{S(warnings)}, {N(LogLevel.Info)} info, {N(LogLevel.Debug)} debug";
    }
}

/// <summary>Keeps every line in memory; tests assert on it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public IEnumerable<string> Messages => _lines.Select(l => l.Message);

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public bool Contains(string message) => _lines.Any(l => l.Message == message);

    public int Count(string message) => _lines.Count(l => l.Message == message);

    public void Clear() => _lines.Clear();
}

/// <summary>
/// Writes lines of <paramref name="shown"/> and more urgent to a text writer, each with its level as a prefix; a line
/// the writer can't take (output to a full disk) is dropped.
/// </summary>
public sealed class TextLogSink(TextWriter writer, bool autoFlush = true, LogLevel shown = LogLevel.Debug) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level < shown) return;
        try
        {
            writer.WriteLine("[" + level.Name() + "] " + message);
            if (autoFlush) writer.Flush();
        }
        catch (IOException) { }
    }
}
