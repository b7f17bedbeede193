/*
 * Checks the two tables that turn the window library's keys and gamepad buttons into the engine's
 * own, where null means that the game gets no key or button. Both conversions are called directly,
 * so no window or gamepad is needed.
 */
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop.Tests;

public class WindowInputTests
{
    /// <summary>
    /// Two window keys may share one game key: Enter and KpEnter both give Enter. The keypad's 7
    /// stays apart from the digit row, as Keypad7, and F11 and F12 give null.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Left, Key.Left)]
    [InlineData(KeyboardKey.Right, Key.Right)]
    [InlineData(KeyboardKey.Up, Key.Up)]
    [InlineData(KeyboardKey.Down, Key.Down)]
    [InlineData(KeyboardKey.W, Key.W)]
    [InlineData(KeyboardKey.A, Key.A)]
    [InlineData(KeyboardKey.S, Key.S)]
    [InlineData(KeyboardKey.D, Key.D)]
    [InlineData(KeyboardKey.P, Key.P)]
    [InlineData(KeyboardKey.Space, Key.Space)]
    [InlineData(KeyboardKey.Enter, Key.Enter)]
    [InlineData(KeyboardKey.KpEnter, Key.Enter)]
    [InlineData(KeyboardKey.Escape, Key.Escape)]
    [InlineData(KeyboardKey.F11, null)]
    [InlineData(KeyboardKey.Q, Key.Q)]
    [InlineData(KeyboardKey.Zero, Key.Digit0)]
    [InlineData(KeyboardKey.Kp7, Key.Keypad7)]
    [InlineData(KeyboardKey.RightControl, Key.RightControl)]
    [InlineData(KeyboardKey.F12, null)]
    public void Window_keys_become_the_game_keys(KeyboardKey key, Key? expected) => Assert.Equal(expected, WindowInput.ToGameKey(key));

    /// <summary>
    /// Face buttons are matched by where they sit, not by a printed letter. Of the middle buttons,
    /// the right one is Start, the left one Select, and the centre one gives null.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, PadButton.DPadUp)]
    [InlineData(GamepadButton.LeftFaceDown, PadButton.DPadDown)]
    [InlineData(GamepadButton.LeftFaceLeft, PadButton.DPadLeft)]
    [InlineData(GamepadButton.LeftFaceRight, PadButton.DPadRight)]
    [InlineData(GamepadButton.RightFaceDown, PadButton.FaceDown)]
    [InlineData(GamepadButton.RightFaceRight, PadButton.FaceRight)]
    [InlineData(GamepadButton.RightFaceLeft, PadButton.FaceLeft)]
    [InlineData(GamepadButton.RightFaceUp, PadButton.FaceUp)]
    [InlineData(GamepadButton.MiddleRight, PadButton.Start)]
    [InlineData(GamepadButton.MiddleLeft, PadButton.Select)]
    [InlineData(GamepadButton.LeftTrigger1, PadButton.LeftShoulder)]
    [InlineData(GamepadButton.RightThumb, PadButton.RightStickPress)]
    [InlineData(GamepadButton.Middle, null)]
    public void Gamepad_buttons_become_the_game_pad_buttons(GamepadButton button, PadButton? expected) =>
        Assert.Equal(expected, WindowInput.ToPadButton(button));
}
