namespace Tovrel.Engine;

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
