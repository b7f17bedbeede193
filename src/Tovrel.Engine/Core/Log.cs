namespace Tovrel.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where log lines go: standard error, a file, a test's list.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The platform log: information, warning and error lines.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        foreach (var s in _sinks) s.Write(level, message);
    }
}

/// <summary>Keeps lines in memory; tests read them back (once the threads that log have finished).</summary>
public sealed class MemoryLogSink : ILogSink
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    // Worker threads log too (a file writer's failure).
    public void Write(LogLevel level, string message)
    {
        lock (Lines) Lines.Add((level, message));
    }
}

/// <summary>Writes lines to a text writer such as standard error, with a level prefix.</summary>
public sealed class TextWriterLogSink(TextWriter writer, LogLevel minimum = LogLevel.Info) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level < minimum) return;
        writer.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
        writer.Flush();
    }
}
