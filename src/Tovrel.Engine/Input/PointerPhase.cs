namespace Tovrel.Engine;

public enum PointerPhase : byte
{
    Down,
    Move,
    Up,

    /// <summary>The press ends without a click (the window lost focus, the game was paused).</summary>
    Cancel,
}
