namespace Tovrel.Engine;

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
