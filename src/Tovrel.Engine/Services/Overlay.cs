using System.Numerics;

namespace Tovrel.Engine;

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
