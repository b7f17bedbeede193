namespace Tovrel.Game;

/// <summary>
/// The keys, or the gamepad buttons, bound to each action: a few slots per action, filled from the first,
/// never holding one control twice. Each action's bindings are an array made anew on every change, so
/// checking them in a frame allocates nothing.
/// </summary>
public sealed class BindingSet<T> where T : struct, Enum
{
    private readonly T[][] _bound;
    private readonly T[][] _defaults;

    public BindingSet(int slots, T[][] defaults)
    {
        Slots = slots;
        _defaults = defaults;
        _bound = new T[defaults.Length][];
        ResetAll();
    }

    /// <summary>How many controls one action may hold.</summary>
    public int Slots { get; }

    public T[] Of(ControlAction action) => _bound[(int)action];

    public bool IsDefault(ControlAction action) => Of(action).AsSpan().SequenceEqual(_defaults[(int)action]);

    /// <summary>Whether any control that went down this frame is bound to <paramref name="action"/>.</summary>
    public bool AnyDown(ControlAction action, IReadOnlyList<T> down)
    {
        var bound = _bound[(int)action];
        for (var i = 0; i < down.Count; i++)
            if (Array.IndexOf(bound, down[i]) >= 0) return true;
        return false;
    }

    /// <summary>Another action that is read at the same moment as <paramref name="action"/> and holds <paramref name="control"/>.</summary>
    public ControlAction? ClashOf(ControlAction action, T control)
    {
        for (var other = 0; other < _bound.Length; other++)
            if (other != (int)action && ControlMap.ReadTogether(action, (ControlAction)other) && Array.IndexOf(_bound[other], control) >= 0)
                return (ControlAction)other;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="control"/> in one of the <see cref="Slots"/> (past the last one filled: after it). One the action already
    /// holds in another slot trades places with what the slot held, so nothing is lost.
    /// </summary>
    public void Set(ControlAction action, int slot, T control)
    {
        var bound = _bound[(int)action];
        var at = Array.IndexOf(bound, control);
        if (at >= 0 && slot >= bound.Length) return;
        if (slot >= bound.Length)
        {
            _bound[(int)action] = [.. bound, control];
            return;
        }
        var changed = (T[])bound.Clone();
        if (at >= 0) changed[at] = changed[slot];
        changed[slot] = control;
        _bound[(int)action] = changed;
    }

    /// <summary>What a slot holds, or null when it is empty.</summary>
    public T? At(ControlAction action, int slot) => slot < _bound[(int)action].Length ? _bound[(int)action][slot] : null;

    public void Clear(ControlAction action, int slot)
    {
        var list = new List<T>(_bound[(int)action]);
        if (slot >= list.Count) return;
        list.RemoveAt(slot);
        _bound[(int)action] = [.. list];
    }

    /// <summary>
    /// Whether a slot may be emptied: an action the player needs to get about the screens (<see cref="ControlMap.MustKeepOne"/>)
    /// keeps its last control.
    /// </summary>
    public bool CanClear(ControlAction action, int slot) =>
        slot < Of(action).Length && (Of(action).Length > 1 || !ControlMap.MustKeepOne(action));

    /// <summary>
    /// Whether <paramref name="control"/> may move from <paramref name="other"/> to a slot of <paramref name="action"/>,
    /// <paramref name="other"/> taking the slot's control in exchange (or none, when the slot is empty).
    /// </summary>
    public bool CanSwap(ControlAction action, int slot, T control, ControlAction other) =>
        At(action, slot) is not null || Of(other).Length > 1 || !ControlMap.MustKeepOne(other) || Array.IndexOf(Of(other), control) < 0;

    /// <summary>Moves <paramref name="control"/> from <paramref name="other"/> to a slot of <paramref name="action"/>; <paramref name="other"/> takes what the slot held.</summary>
    public void Swap(ControlAction action, int slot, T control, ControlAction other)
    {
        var otherSlot = Array.IndexOf(Of(other), control);
        if (otherSlot < 0) return;
        if (At(action, slot) is { } given && Array.IndexOf(Of(other), given) < 0) Set(other, otherSlot, given);
        else Clear(other, otherSlot);
        Set(action, slot, control);
    }

    public void Replace(ControlAction action, T[] controls) => _bound[(int)action] = controls;

    public void Reset(ControlAction action) => _bound[(int)action] = _defaults[(int)action];

    public void ResetAll()
    {
        for (var i = 0; i < _bound.Length; i++) _bound[i] = _defaults[i];
    }
}
