using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The reduced-motion switch as movements read it: what only decorates (a turning stage, a bobbing hint, a
/// shake) stands still while it is on; what the player steers (lane changes, jumps) never asks.
/// </summary>
public static class ReducedMotion
{
    /// <summary>Read each frame from the store, so a change on the settings screen holds at once.</summary>
    public static bool IsOn(GameRuntime runtime) => StoredValues.Flag(runtime, StoredKeys.ReducedMotion);
}
