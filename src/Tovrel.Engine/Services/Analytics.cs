namespace Tovrel.Engine;

/// <summary>Named analytics events, without parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name);
}

/// <summary>Keeps events in memory; tests read them back.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();

    public void LogEvent(string name) => Events.Add(name);
}
