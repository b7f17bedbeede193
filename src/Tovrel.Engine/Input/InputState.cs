using System.Numerics;

namespace Tovrel.Engine;

public enum Key
{
    Left,
    Right,
    Up,
    Down,
    Space,
    Enter,
    Escape,
}

public enum PointerPhase : byte
{
    Down,
    Move,
    Up,
}

/// <summary>One pointer event, in canvas coordinates (540×960 reference, origin top left, y down).</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position);

/// <summary>
/// The input of one frame. Hosts feed it between frames; the game reads it during the frame. A touch that
/// begins and ends between two frames still counts as one touch for that frame.
/// </summary>
public sealed class InputState
{
    private readonly List<Key> _queuedKeys = new();
    private readonly List<Key> _keysDown = new();
    private readonly List<PointerEvent> _queuedPointer = new();
    private readonly List<PointerEvent> _pointer = new();
    private bool _pointerHeld;
    private bool _touchedThisFrame;
    private int _hostTouchCount = -1;

    /// <summary>Touches on the screen this frame.</summary>
    public int TouchCount { get; private set; }

    public bool PointerHeld => _pointerHeld;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer events of this frame, in order.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _pointer;

    public bool GetKeyDown(Key key) => _keysDown.Contains(key);

    // Host side.

    public void QueueKey(Key key) => _queuedKeys.Add(key);

    public void QueuePointer(PointerPhase phase, Vector2 canvasPosition) =>
        _queuedPointer.Add(new PointerEvent(phase, canvasPosition));

    /// <summary>Real touch count reported by a platform that has touches; -1 derives it from the pointer.</summary>
    public void SetHostTouchCount(int count) => _hostTouchCount = count;

    /// <summary>Takes the events that belong to something above the game (the services' overlays) before the game sees them.</summary>
    internal Action<List<PointerEvent>, List<Key>>? Intercept { get; set; }

    internal void BeginFrame()
    {
        _keysDown.Clear();
        _keysDown.AddRange(_queuedKeys);
        _queuedKeys.Clear();
        _pointer.Clear();
        _pointer.AddRange(_queuedPointer);
        _queuedPointer.Clear();
        Intercept?.Invoke(_pointer, _keysDown);
        _touchedThisFrame = false;
        foreach (var e in _pointer)
        {
            PointerPosition = e.Position;
            if (e.Phase == PointerPhase.Down)
            {
                _pointerHeld = true;
                _touchedThisFrame = true;
            }
            else if (e.Phase == PointerPhase.Up) _pointerHeld = false;
        }
        TouchCount = _hostTouchCount >= 0 ? _hostTouchCount : (_pointerHeld || _touchedThisFrame ? 1 : 0);
    }
}
