using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// The input of one frame. Hosts feed it between frames; the game reads it during the frame. A touch that
/// begins and ends between two frames still counts as one touch for that frame.
/// </summary>
public sealed class InputState
{
    // Past this the stick counts as pushed; it must come back under the release value before it pushes again.
    private const float StickPush = 0.6f;
    private const float StickRelease = 0.35f;

    private readonly List<Key> _queuedKeys = new();
    private readonly List<Key> _keysDown = new();
    private readonly List<PadButton> _queuedPad = new();
    private readonly List<PadButton> _padDown = new();
    private PadButton? _stickDirection;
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

    /// <summary>The keys that went down this frame, in the order they came (what a "press a key" prompt takes).</summary>
    public IReadOnlyList<Key> KeysDown => _keysDown;

    /// <summary>The gamepad buttons (and pushes of the stick) that went down this frame, in the order they came.</summary>
    public IReadOnlyList<PadButton> PadButtonsDown => _padDown;

    /// <summary>Whether a gamepad button (or a push of the stick) went down this frame.</summary>
    public bool GetPadButtonDown(PadButton button) => _padDown.Contains(button);

    /// <summary>Takes a key's presses out of this frame once one has done its job, so nothing later in the frame acts on it too.</summary>
    public void Consume(Key key)
    {
        for (var i = _keysDown.Count - 1; i >= 0; i--)
            if (_keysDown[i] == key) _keysDown.RemoveAt(i);
    }

    /// <summary>Takes a gamepad button's presses out of this frame once one has done its job.</summary>
    public void Consume(PadButton button)
    {
        for (var i = _padDown.Count - 1; i >= 0; i--)
            if (_padDown[i] == button) _padDown.RemoveAt(i);
    }

    /// <summary>Takes every key and gamepad press out of the rest of the frame: a screen in front took them all.</summary>
    public void ConsumeAll()
    {
        _keysDown.Clear();
        _padDown.Clear();
    }

    /// <summary>The focus move the player asked for this frame (arrows, W A S D, d-pad, stick), if any.</summary>
    public FocusDirection? FocusMove => UiSystem.FocusMoveOf(_keysDown, _padDown);

    // Host side. Presses are queued in the order they happened and all seen by the next frame.

    public void QueueKey(Key key) => _queuedKeys.Add(key);

    public void QueuePadButton(PadButton button) => _queuedPad.Add(button);

    /// <summary>
    /// The left stick's position (x right, y down, each -1 to 1); pushing it past most of its travel in one
    /// direction counts as one press of that direction.
    /// </summary>
    public void SetStick(Vector2 position)
    {
        var length = position.Length();
        if (!(length >= StickRelease))
        {
            _stickDirection = null;
            return;
        }
        if (length < StickPush) return;
        var direction = MathF.Abs(position.X) >= MathF.Abs(position.Y)
            ? position.X < 0f ? PadButton.StickLeft : PadButton.StickRight
            : position.Y < 0f ? PadButton.StickUp : PadButton.StickDown;
        if (direction == _stickDirection) return;
        _stickDirection = direction;
        QueuePadButton(direction);
    }

    /// <summary>Takes one queued press of <paramref name="key"/> out of the next frame's input; false when none is queued.</summary>
    public bool TakeQueued(Key key) => _queuedKeys.Remove(key);

    /// <inheritdoc cref="TakeQueued(Key)"/>
    public bool TakeQueued(PadButton button) => _queuedPad.Remove(button);

    /// <summary>
    /// Moves the pointer events queued for the next frame into <paramref name="into"/>: a host that runs no
    /// frame for a while (a held replay) lets a pace click its own buttons with them.
    /// </summary>
    public void TakeQueuedPointer(List<PointerEvent> into)
    {
        into.AddRange(_queuedPointer);
        _queuedPointer.Clear();
    }

    public void QueuePointer(PointerPhase phase, Vector2 canvasPosition) =>
        _queuedPointer.Add(new PointerEvent(phase, canvasPosition));

    /// <summary>Real touch count reported by a platform that has touches; -1 derives it from the pointer.</summary>
    public void SetHostTouchCount(int count) => _hostTouchCount = count;

    /// <summary>
    /// Takes the events that belong to something above the game (the services' overlays) before the game
    /// sees them; true when that something is modal, so the game gets no keys or buttons either.
    /// </summary>
    internal Func<List<PointerEvent>, List<Key>, List<PadButton>, bool>? Intercept { get; set; }

    /// <summary>
    /// Forgets input that came while the game was not running, after what is above the game took its part;
    /// a press still held is cancelled.
    /// </summary>
    internal void DropQueued()
    {
        Intercept?.Invoke(_queuedPointer, _queuedKeys, _queuedPad);
        var held = _pointerHeld;
        var at = PointerPosition;
        foreach (var e in _queuedPointer)
        {
            held |= e.Phase == PointerPhase.Down;
            at = e.Position;
        }
        _queuedKeys.Clear();
        _queuedPad.Clear();
        _queuedPointer.Clear();
        if (held) QueuePointer(PointerPhase.Cancel, at);
    }

    internal void BeginFrame()
    {
        _keysDown.Clear();
        _keysDown.AddRange(_queuedKeys);
        _queuedKeys.Clear();
        _padDown.Clear();
        _padDown.AddRange(_queuedPad);
        _queuedPad.Clear();
        _pointer.Clear();
        _pointer.AddRange(_queuedPointer);
        _queuedPointer.Clear();
        if (Intercept?.Invoke(_pointer, _keysDown, _padDown) == true)
        {
            _keysDown.Clear();
            _padDown.Clear();
        }
        _touchedThisFrame = false;
        foreach (var e in _pointer)
        {
            PointerPosition = e.Position;
            if (e.Phase == PointerPhase.Down)
            {
                _pointerHeld = true;
                _touchedThisFrame = true;
            }
            else if (e.Phase is PointerPhase.Up or PointerPhase.Cancel) _pointerHeld = false;
        }
        TouchCount = _hostTouchCount >= 0 ? _hostTouchCount : (_pointerHeld || _touchedThisFrame ? 1 : 0);
    }
}
