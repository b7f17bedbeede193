/*
 * Hands each line to the attached sinks; the level-named methods only pick the level and go
 * through Write.
 */
namespace Tovrel.Engine;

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
        // Sinks are called in the order added, on the caller's thread; an exception from one keeps
        // the line from those after it.
        foreach (var s in _sinks) s.Write(level, message);
    }
}
