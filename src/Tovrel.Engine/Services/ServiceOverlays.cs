using System.Numerics;

namespace Tovrel.Engine;

/// <summary>A clickable part of an overlay: where it lies on the canvas and whether it takes a click now.</summary>
public readonly record struct OverlayControl(string Name, CanvasRect Rect, bool Enabled);

/// <summary>
/// Something a service puts on the screen above the game: a banner, a full-screen ad, a consent form. Its
/// place and controls are in canvas units, so hosts draw it and tests click it the same way. A modal
/// overlay takes every pointer event and the keys and gamepad buttons: the back key (Escape, Start, the right
/// face button), focus moves and confirm; the others take only presses that begin on them.
/// </summary>
public abstract class Overlay
{
    private protected Overlay(bool modal) => Modal = modal;

    public bool Modal { get; }

    /// <summary>Where it lies on the canvas (a modal overlay covers the whole canvas).</summary>
    public abstract CanvasRect Rect { get; }

    /// <summary>Its controls, back to front; a click reaches the topmost enabled one under the pointer.</summary>
    public abstract IReadOnlyList<OverlayControl> Controls { get; }

    /// <summary>The control of that name; throws when the overlay has none.</summary>
    public OverlayControl Control(string name)
    {
        foreach (var c in Controls)
            if (c.Name == name) return c;
        throw new ArgumentException($"{GetType().Name} has no control named '{name}'.", nameof(name));
    }

    internal abstract void Click(string control);

    /// <summary>The control the keyboard or a gamepad would press (a modal overlay's), or null.</summary>
    public string? FocusedControl { get; private set; }

    /// <summary>
    /// Moves the focus to the nearest enabled control in a direction; with none focused yet it starts on
    /// the control nearest the middle of the screen (never pressed before the player sees where it is).
    /// </summary>
    internal void MoveFocus(FocusDirection direction)
    {
        var controls = Controls;
        var current = -1;
        for (var i = 0; i < controls.Count; i++)
            if (controls[i].Enabled && controls[i].Name == FocusedControl) current = i;
        var middle = new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight) / 2f;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < controls.Count; i++)
        {
            if (!controls[i].Enabled || i == current) continue;
            var score = current < 0
                ? Vector2.Distance(controls[i].Rect.Centre, middle)
                : UiSystem.DirectionScore(controls[current].Rect.Centre, controls[i].Rect.Centre, direction);
            if (score is not { } s || s >= bestScore) continue;
            bestScore = s;
            best = i;
        }
        if (best >= 0) FocusedControl = controls[best].Name;
    }

    /// <summary>What Escape does (the phone's back key); false when it does nothing now.</summary>
    internal virtual bool Escape() => false;

    /// <summary>Clicks the named control if it takes a click now.</summary>
    internal bool ClickIfEnabled(string name)
    {
        var controls = Controls;
        for (var i = 0; i < controls.Count; i++)
        {
            if (controls[i].Name != name || !controls[i].Enabled) continue;
            Click(name);
            return true;
        }
        return false;
    }

    internal string? ControlAt(Vector2 point)
    {
        var controls = Controls;
        for (var i = controls.Count - 1; i >= 0; i--)
            if (controls[i].Enabled && controls[i].Rect.Contains(point)) return controls[i].Name;
        return null;
    }
}

/// <summary>
/// The overlays of one running game, back to front, and the routing of input to them before the game sees
/// it: presses on an overlay, and everything while a modal overlay is up, never reach the game.
/// </summary>
public sealed class ServiceOverlays
{
    private readonly List<Overlay> _items = new();
    private Overlay? _pressed;
    private string? _pressedControl;

    /// <summary>The overlays on screen, back to front.</summary>
    public IReadOnlyList<Overlay> Items => _items;

    /// <summary>The topmost overlay of a kind, or null.</summary>
    public T? Find<T>() where T : Overlay
    {
        for (var i = _items.Count - 1; i >= 0; i--)
            if (_items[i] is T found) return found;
        return null;
    }

    internal void Add(Overlay overlay)
    {
        if (_items.Contains(overlay)) return;
        // Modal overlays stay above the rest.
        var at = _items.Count;
        if (!overlay.Modal)
            while (at > 0 && _items[at - 1].Modal) at--;
        _items.Insert(at, overlay);
    }

    internal void Remove(Overlay overlay)
    {
        _items.Remove(overlay);
        if (_pressed == overlay) _pressed = null;
    }

    /// <summary>
    /// Takes this frame's pointer events and keys that belong to overlays out of what the game sees; true
    /// while a modal overlay is up, when the game is to get no input at all.
    /// </summary>
    internal bool Intercept(List<PointerEvent> pointer, List<Key> keys, List<PadButton> pad)
    {
        if (_items.Count == 0 && _pressed is null) return false;
        var kept = 0;
        for (var i = 0; i < pointer.Count; i++)
        {
            var e = pointer[i];
            if (!Take(e)) pointer[kept++] = e;
        }
        pointer.RemoveRange(kept, pointer.Count - kept);
        if (Top() is not { Modal: true } modal) return false;
        // A gamepad's Start or right face button is its back key.
        if (keys.Contains(Key.Escape) || pad.Contains(PadButton.Start) || pad.Contains(PadButton.FaceRight)) modal.Escape();
        else if (UiSystem.FocusMoveOf(keys, pad) is { } direction) modal.MoveFocus(direction);
        else if (UiSystem.IsConfirm(keys, pad) && modal.FocusedControl is { } focused) modal.ClickIfEnabled(focused);
        return true;
    }

    private bool Take(in PointerEvent e)
    {
        switch (e.Phase)
        {
            case PointerPhase.Down:
                _pressed = null;
                for (var i = _items.Count - 1; i >= 0; i--)
                {
                    var o = _items[i];
                    if (!o.Modal && !o.Rect.Contains(e.Position)) continue;
                    _pressed = o;
                    _pressedControl = o.ControlAt(e.Position);
                    return true;
                }
                return false;
            case PointerPhase.Move:
                return _pressed is not null;
            case PointerPhase.Cancel:
                if (_pressed is null) return false;
                _pressed = null;
                return true;
            default:
                if (_pressed is not { } pressed) return false;
                _pressed = null;
                if (_pressedControl is { } control && _items.Contains(pressed) && pressed.ControlAt(e.Position) == control)
                    pressed.Click(control);
                return true;
        }
    }

    private Overlay? Top() => _items.Count > 0 ? _items[^1] : null;
}
