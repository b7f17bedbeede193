using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The high-contrast switch: obstacles and pickups (the shapes the run's builder marks outlined) are drawn
/// with a dark edge and a light rim around it, which stands out on bright snow and on a dark night alike.
/// </summary>
public static class HighContrast
{
    public static bool IsOn(GameRuntime runtime) => StoredValues.Flag(runtime, StoredKeys.HighContrast);

    /// <summary>The drawing takes the stored switch.</summary>
    public static void Apply(GameRuntime runtime) => runtime.Rendering.OutlinesShown = IsOn(runtime);
}
