namespace Tovrel.Engine;

/// <summary>
/// A gamepad's buttons by place, whatever their labels: the d-pad, the four face buttons (bottom, right,
/// left, top), Start and Select, the shoulder buttons and triggers, the sticks pressed in, and the left
/// stick pushed in one of four directions.
/// </summary>
public enum PadButton
{
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    Start,
    Select,
    StickUp,
    StickDown,
    StickLeft,
    StickRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    LeftStickPress,
    RightStickPress,
}
