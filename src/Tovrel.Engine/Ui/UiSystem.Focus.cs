using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// Keyboard and gamepad use of the interface: one button or toggle has the focus, moved between the
/// controls a click could reach now (so a panel's backdrop keeps the focus inside that panel), and a
/// confirm presses the focused control or else the reachable default button. The pointer going down
/// takes the focus away.
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Component> _focusable = new();
    private Component? _focused;

    /// <summary>The control with the focus, while a click could still reach it; null otherwise.</summary>
    public Component? Focused => _focused is not null && IsFocusable(_focused) ? _focused : null;

    /// <summary>
    /// Moves the focus to the nearest reachable control in a direction; with no focus yet, it starts on the
    /// default button, else on the control nearest the middle of the screen (where a panel's own controls
    /// are, rather than the bars at its edges). False when nothing changed.
    /// </summary>
    public bool MoveFocus(FocusDirection direction)
    {
        CollectFocusable();
        var current = _focused is not null && _focusable.Contains(_focused) ? _focused : null;
        if (current is null)
        {
            _focused = DefaultButton() ?? NearestTheMiddle();
            _focusable.Clear();
            return _focused is not null;
        }
        var from = CanvasCentreOf(current.SceneObject);
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var control in _focusable)
        {
            if (control == current || DirectionScore(from, CanvasCentreOf(control.SceneObject), direction) is not { } score ||
                score >= bestScore) continue;
            bestScore = score;
            best = control;
        }
        _focusable.Clear();
        if (best is null) return false;
        _focused = best;
        return true;
    }

    /// <summary>Presses the focused control, else the reachable default button; false when there was neither.</summary>
    public bool Submit()
    {
        var target = Focused ?? DefaultButton();
        switch (target)
        {
            case Button button:
                button.Click();
                return true;
            case Toggle toggle:
                toggle.ClickToggle();
                return true;
            default:
                return false;
        }
    }

    public void ClearFocus() => _focused = null;

    /// <summary>Puts the focus on <paramref name="control"/> (a button or toggle), as when a question over it is answered; null clears it.</summary>
    public void Focus(Component? control) => _focused = control;

    /// <summary>
    /// How far a control at <paramref name="to"/> lies in a direction from one at <paramref name="from"/>,
    /// straight ahead counting for more than off to the side; null when it does not lie that way.
    /// </summary>
    public static float? DirectionScore(Vector2 from, Vector2 to, FocusDirection direction)
    {
        var axis = direction switch
        {
            FocusDirection.Up => -Vector2.UnitY,
            FocusDirection.Down => Vector2.UnitY,
            FocusDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var delta = to - from;
        var along = Vector2.Dot(delta, axis);
        return along < 1f ? null : along + 2f * MathF.Abs(delta.X * axis.Y - delta.Y * axis.X);
    }

    /// <summary>
    /// The focus move asked for by keys and gamepad buttons that went down: the arrows, W A S D, the d-pad
    /// and the stick; up before down before left before right.
    /// </summary>
    public static FocusDirection? FocusMoveOf(IReadOnlyList<Key> keys, IReadOnlyList<PadButton> pad)
    {
        FocusDirection? move = null;
        for (var i = 0; i < keys.Count; i++) move = First(move, FocusDirectionOf(keys[i]));
        for (var i = 0; i < pad.Count; i++) move = First(move, FocusDirectionOf(pad[i]));
        return move;
    }

    /// <summary>The focus move a key asks for, if it is one of the arrows or W A S D.</summary>
    public static FocusDirection? FocusDirectionOf(Key key) => key switch
    {
        Key.Up or Key.W => FocusDirection.Up,
        Key.Down or Key.S => FocusDirection.Down,
        Key.Left or Key.A => FocusDirection.Left,
        Key.Right or Key.D => FocusDirection.Right,
        _ => null,
    };

    /// <summary>The focus move a gamepad button asks for, if it is on the d-pad or a push of the stick.</summary>
    public static FocusDirection? FocusDirectionOf(PadButton button) => button switch
    {
        PadButton.DPadUp or PadButton.StickUp => FocusDirection.Up,
        PadButton.DPadDown or PadButton.StickDown => FocusDirection.Down,
        PadButton.DPadLeft or PadButton.StickLeft => FocusDirection.Left,
        PadButton.DPadRight or PadButton.StickRight => FocusDirection.Right,
        _ => null,
    };

    private static FocusDirection? First(FocusDirection? a, FocusDirection? b) => a is null ? b : b is null ? a : (FocusDirection)Math.Min((int)a, (int)b);

    /// <summary>Whether keys and buttons that went down press the focused control: Enter or the bottom face button.</summary>
    public static bool IsConfirm(IReadOnlyList<Key> keys, IReadOnlyList<PadButton> pad) =>
        Has(keys, Key.Enter) || Has(pad, PadButton.FaceDown);

    private static bool Has<T>(IReadOnlyList<T> list, T item) where T : struct, Enum
    {
        for (var i = 0; i < list.Count; i++)
            if (EqualityComparer<T>.Default.Equals(list[i], item)) return true;
        return false;
    }

    private bool IsFocusable(Component control) =>
        control switch
        {
            Button { Interactable: true, IsActiveAndEnabled: true } => true,
            Toggle { Interactable: true, IsActiveAndEnabled: true } => true,
            _ => false,
        } && ControlAt(CanvasCentreOf(control.SceneObject)) == control;

    private void CollectFocusable()
    {
        _focusable.Clear();
        foreach (var button in Buttons)
            if (IsFocusable(button)) _focusable.Add(button);
        foreach (var toggle in Toggles)
            if (IsFocusable(toggle)) _focusable.Add(toggle);
    }

    /// <summary>The topmost default button a click could reach.</summary>
    private Button? DefaultButton()
    {
        Button? found = null;
        var foundDepth = -1;
        foreach (var button in Buttons)
        {
            if (!button.IsDefault || !IsFocusable(button)) continue;
            var depth = DrawDepth(button.SceneObject);
            if (depth <= foundDepth) continue;
            found = button;
            foundDepth = depth;
        }
        return found;
    }

    private Component? NearestTheMiddle()
    {
        var middle = new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight) / 2f;
        Component? found = null;
        var best = float.MaxValue;
        foreach (var control in _focusable)
        {
            var distance = Vector2.DistanceSquared(CanvasCentreOf(control.SceneObject), middle);
            if (distance >= best) continue;
            best = distance;
            found = control;
        }
        return found;
    }

    /// <summary>Where the element's first drawn item lies in the drawing order (higher is nearer the front), -1 when not drawn.</summary>
    private int DrawDepth(SceneObject element)
    {
        Build(_hitList);
        var items = _hitList.Items;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var o = items[i].SceneObject;
            if (o == element || o.Transform.IsChildOf(element.Transform)) return i;
        }
        return -1;
    }
}
