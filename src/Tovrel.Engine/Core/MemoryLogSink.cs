namespace Tovrel.Engine;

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
