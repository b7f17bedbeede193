using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Turns the window's mouse and keyboard into the game's input: the held primary button is one touch
/// (raylib reports no touches on the desktop), its path goes to the pointer queue in canvas units, and
/// key presses come from raylib's key queue so a tap shorter than a frame is not lost.
/// </summary>
internal sealed class WindowInput
{
    private bool _held;
    private Vector2 _last;

    public void Feed(InputState input, Letterbox letterbox)
    {
        var position = letterbox.ToCanvas(Raylib.GetMousePosition());
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            if (_held) input.QueuePointer(PointerPhase.Up, _last);
            input.QueuePointer(PointerPhase.Down, position);
            _held = true;
            _last = position;
        }
        else if (_held && position != _last)
        {
            input.QueuePointer(PointerPhase.Move, position);
            _last = position;
        }
        if (_held && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.QueuePointer(PointerPhase.Up, position);
            _held = false;
        }

        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
            if (ToGameKey(key) is { } gameKey) input.QueueKey(gameKey);
    }

    /// <summary>A window that loses focus may never see the release: cancel the touch where it was.</summary>
    public void FocusLost(InputState input)
    {
        if (!_held) return;
        input.QueuePointer(PointerPhase.Cancel, _last);
        _held = false;
    }

    internal static Key? ToGameKey(KeyboardKey key) => key switch
    {
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Escape => Key.Escape,
        _ => null,
    };
}
