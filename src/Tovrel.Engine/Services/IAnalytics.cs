namespace Tovrel.Engine;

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
