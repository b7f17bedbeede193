namespace Tovrel.Engine;

/// <summary>The analytics service's handle for this application.</summary>
public sealed record AnalyticsApp(string Name);
