using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Turns the window's mouse, keyboard and first gamepad into the game's input. It is sampled after every
/// poll of the window's events, and the host polls many times between two frames, so a click shorter than
/// a frame is still a press and a release, in order. The held primary button is one touch (raylib reports
/// no touches on the desktop) and its path goes to the pointer queue in canvas units; key presses come from
/// raylib's key queue; gamepad buttons and the left stick are turned into presses here.
/// </summary>
internal sealed class WindowInput
{
    private const int Gamepad = 0;

    private static readonly (GamepadButton Button, PadButton Game)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, PadButton.DPadUp),
        (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DPadRight),
        (GamepadButton.RightFaceDown, PadButton.FaceDown),
        (GamepadButton.RightFaceRight, PadButton.FaceRight),
        (GamepadButton.RightFaceLeft, PadButton.FaceLeft),
        (GamepadButton.RightFaceUp, PadButton.FaceUp),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger),
        (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.LeftThumb, PadButton.LeftStickPress),
        (GamepadButton.RightThumb, PadButton.RightStickPress),
    ];

    private readonly bool[] _padHeld = new bool[PadButtons.Length];
    private bool _held;
    private Vector2 _last;
    private bool _fullScreenRequested;

    /// <summary>Whether F11 went down since the last call.</summary>
    public bool TakeFullScreenRequest()
    {
        var requested = _fullScreenRequested;
        _fullScreenRequested = false;
        return requested;
    }

    /// <summary>Queues what changed since the last sample; call it after every poll of the window's events.</summary>
    public void Sample(InputState input, Letterbox letterbox)
    {
        var position = letterbox.ToCanvas(Raylib.GetMousePosition());
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_held)
        {
            input.QueuePointer(PointerPhase.Down, position);
            _held = true;
            _last = position;
        }
        else if (down && position != _last)
        {
            input.QueuePointer(PointerPhase.Move, position);
            _last = position;
        }
        else if (!down && _held)
        {
            input.QueuePointer(PointerPhase.Up, position);
            _held = false;
        }

        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.F11) _fullScreenRequested = true;
            else if (ToGameKey(key) is { } gameKey) input.QueueKey(gameKey);
        }

        SamplePad(input);
    }

    /// <summary>A window that loses focus may never see the release: cancel the touch where it was.</summary>
    public void FocusLost(InputState input)
    {
        if (_held) input.QueuePointer(PointerPhase.Cancel, _last);
        _held = false;
        Array.Clear(_padHeld);
        input.SetStick(Vector2.Zero);
    }

    private static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    // Raylib's key codes run up to a few hundred: a table by code, made once (after the names above).
    private static readonly Key?[] GameKeys = MakeGameKeys();

    internal static Key? ToGameKey(KeyboardKey key) => (uint)key < (uint)GameKeys.Length ? GameKeys[(int)key] : null;

    /// <summary>Every game key from the raylib key of the same name; digits, the keypad and its Enter by their own names.</summary>
    private static Key?[] MakeGameKeys()
    {
        var keys = new Key?[(int)Enum.GetValues<KeyboardKey>().Max() + 1];
        foreach (var key in Enum.GetValues<Key>())
        {
            var name = key.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal)) name = DigitNames[name[^1] - '0'];
            else if (name.StartsWith("Keypad", StringComparison.Ordinal)) name = "Kp" + name["Keypad".Length..];
            keys[(int)Enum.Parse<KeyboardKey>(name)] = key;
        }
        keys[(int)KeyboardKey.KpEnter] = Key.Enter;
        return keys;
    }

    internal static PadButton? ToPadButton(GamepadButton button)
    {
        foreach (var (raylib, game) in PadButtons)
            if (raylib == button) return game;
        return null;
    }

    private void SamplePad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(Gamepad))
        {
            Array.Clear(_padHeld);
            input.SetStick(Vector2.Zero);
            return;
        }
        for (var i = 0; i < PadButtons.Length; i++)
        {
            var down = Raylib.IsGamepadButtonDown(Gamepad, PadButtons[i].Button);
            if (down && !_padHeld[i]) input.QueuePadButton(PadButtons[i].Game);
            _padHeld[i] = down;
        }
        input.SetStick(new Vector2(Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)));
    }
}
