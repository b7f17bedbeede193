/*
 * Turns enum values into display text through arrays filled once, when the class is initialized:
 * KeyName and PadName run over the declared values then, and each Of overload afterwards only
 * indexes its array by the value's number. A lookup therefore builds no string, and a value beyond
 * the array's end throws.
 */
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>What the controls screen calls each action, key and gamepad button: short enough for a slot, made once.</summary>
public static class ControlNames
{
    /// <summary>
    /// Indexed by ControlAction, so the order must match that enum: Confirm is 5 and picks the
    /// sixth entry. An action added there needs its name at the same place here.
    /// </summary>
    private static readonly string[] Actions = ["Left", "Right", "Jump", "Down", "Pause", "Confirm", "Back"];

    /// <summary>
    /// Enum.GetValues lists values in ascending order, so position equals (int)key only while Key
    /// counts up from 0 with no gaps or two names for one value; otherwise later names would shift.
    /// </summary>
    private static readonly string[] Keys = Enum.GetValues<Key>().Select(KeyName).ToArray();

    /// <summary>
    /// Relies on PadButton being numbered the same way.
    /// </summary>
    private static readonly string[] PadButtons = Enum.GetValues<PadButton>().Select(PadName).ToArray();

    public static string Of(ControlAction action) => Actions[(int)action];

    public static string Of(Key key) => Keys[(int)key];

    public static string Of(PadButton button) => PadButtons[(int)button];

    /// <summary>
    /// The digit arms need each run of ten to be consecutive: Digit7 - Digit0 is 7, and '0' + 7 is
    /// '7'. The cast to char matters, as "Num " + ('0' + 7) would read "Num 55". Keys without an
    /// arm, such as A or Space, show their enum name.
    /// </summary>
    private static string KeyName(Key key) => key switch
    {
        Key.Left => "←",
        Key.Right => "→",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Insert => "Ins",
        Key.Delete => "Del",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.LeftShift => "L Shift",
        Key.RightShift => "R Shift",
        Key.LeftControl => "L Ctrl",
        Key.RightControl => "R Ctrl",
        Key.LeftAlt => "L Alt",
        Key.RightAlt => "R Alt",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Backslash => "\\",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Grave => "`",
        Key.KeypadDecimal => "Num .",
        Key.KeypadDivide => "Num /",
        Key.KeypadMultiply => "Num *",
        Key.KeypadSubtract => "Num -",
        Key.KeypadAdd => "Num +",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (key - Key.Keypad0)),
        _ => key.ToString(),
    };

    /// <summary>
    /// Face buttons are named by position rather than by letter. Buttons without an arm, such as
    /// Start, show their enum name.
    /// </summary>
    private static string PadName(PadButton button) => button switch
    {
        PadButton.DPadUp => "D-pad ↑",
        PadButton.DPadDown => "D-pad ↓",
        PadButton.DPadLeft => "D-pad ←",
        PadButton.DPadRight => "D-pad →",
        PadButton.FaceDown => "Face ↓",
        PadButton.FaceRight => "Face →",
        PadButton.FaceLeft => "Face ←",
        PadButton.FaceUp => "Face ↑",
        PadButton.StickUp => "Stick ↑",
        PadButton.StickDown => "Stick ↓",
        PadButton.StickLeft => "Stick ←",
        PadButton.StickRight => "Stick →",
        PadButton.LeftShoulder => "L bumper",
        PadButton.RightShoulder => "R bumper",
        PadButton.LeftTrigger => "L trigger",
        PadButton.RightTrigger => "R trigger",
        PadButton.LeftStickPress => "L stick in",
        PadButton.RightStickPress => "R stick in",
        _ => button.ToString(),
    };
}
