using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Starts analytics when its scene starts: "Game_Start" first, then the service's dependency check, whose
/// completion (perhaps on a worker thread) keeps the application handle or logs why it cannot.
/// </summary>
public sealed class Analytics_Manager : Component
{
    [NotCloned] public AnalyticsApp? app;

    protected override void OnFirstActivation()
    {
        var analytics = Runtime.Analytics;
        var log = Runtime.Log;
        analytics.LogEvent(AnalyticsEvents.GameStart);
        analytics.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            var status = check.IsCompletedSuccessfully ? check.Result : AnalyticsDependencyStatus.UnavailableOther;
            if (status == AnalyticsDependencyStatus.Available) app = analytics.DefaultApp;
            else log.Error("Could not resolve all analytics dependencies: " + status);
        }, TaskContinuationOptions.ExecuteSynchronously);
    }
}
