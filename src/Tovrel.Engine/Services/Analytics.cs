namespace Tovrel.Engine;

/// <summary>What the analytics service's dependency check found.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}

/// <summary>The analytics service's handle for this application.</summary>
public sealed record AnalyticsApp(string Name);

/// <summary>Named analytics events, without parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name);

    /// <summary>
    /// Checks (and repairs where it can) what the service needs on this machine. The task may complete on
    /// a worker thread.
    /// </summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(AnalyticsDependencyStatus.Available);

    /// <summary>The default application handle, for use once the dependency check succeeded.</summary>
    AnalyticsApp DefaultApp => new("Tovrel Run");
}

/// <summary>Keeps events in memory; tests read them back and choose what the dependency check reports.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    public List<string> Events { get; } = new();

    public AnalyticsDependencyStatus DependencyStatus { get; set; } = AnalyticsDependencyStatus.Available;

    public void LogEvent(string name) => Events.Add(name);

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus);
}
