namespace Tovrel.Game;

/// <summary>What a key or gamepad button can be bound to. The first five are read in a run, the last two in panels.</summary>
public enum ControlAction
{
    Left,
    Right,
    Jump,
    Down,
    Pause,
    Confirm,
    Back,
}
