namespace Tovrel.Engine;

/// <summary>What the analytics service's dependency check found.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableOther,
}
