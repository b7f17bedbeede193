namespace Tovrel.Engine;

/// <summary>Keeps events in memory; tests read them back and choose what the dependency check reports.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();

    public AnalyticsDependencyStatus DependencyStatus { get; set; } = AnalyticsDependencyStatus.Available;

    public void LogEvent(string name) => Events.Add(name);

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus);
}
