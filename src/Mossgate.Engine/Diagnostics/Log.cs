namespace Mossgate.Engine.Diagnostics;

public enum LogLevel { Info, Error }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The debug log: one line per message, fanned out to every sink.</summary>
public sealed class Log
{
    private ILogSink[] _sinks = [];

    public void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    public void RemoveSink(ILogSink sink) => _sinks = _sinks.Where(s => s != sink).ToArray();

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // A message is one line: stray newlines would split it in files and confuse readers.
        if (message.AsSpan().ContainsAny('\r', '\n')) message = message.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');
        foreach (var sink in _sinks) sink.Write(level, message);
    }
}

/// <summary>Keeps every line in memory; tests assert on it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public IEnumerable<string> Messages => _lines.Select(l => l.Message);

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public bool Contains(string message) => _lines.Any(l => l.Message == message);

    public int Count(string message) => _lines.Count(l => l.Message == message);

    public void Clear() => _lines.Clear();
}

/// <summary>Writes lines to a text writer with a level prefix.</summary>
public sealed class TextLogSink(TextWriter writer, bool autoFlush = true) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        writer.WriteLine(level == LogLevel.Error ? "[error] " + message : "[info] " + message);
        if (autoFlush) writer.Flush();
    }
}
