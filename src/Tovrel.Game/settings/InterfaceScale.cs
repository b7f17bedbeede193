using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The size of the interface's text: 100 %, 125 % or 150 %. Every label and button caption is drawn that much
/// larger as far as its box holds it, so nothing is cut off; a change holds from the next frame drawn.
/// </summary>
public static class InterfaceScale
{
    /// <summary>The sizes to choose from, in percent, in the order the settings screen steps through them.</summary>
    public static readonly int[] Percents = [100, 125, 150];

    public static int ChosenPercent(GameRuntime runtime) => StoredValues.OneOf(runtime, StoredKeys.InterfaceScale, Percents);

    /// <summary>The interface takes the stored size.</summary>
    public static void Apply(GameRuntime runtime) => runtime.Ui.TextScale = ChosenPercent(runtime) / 100f;
}
