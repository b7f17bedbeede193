namespace Tovrel.Engine;

/// <summary>An on/off switch; toggles in one group behave as radio buttons.</summary>
public sealed class Toggle : Component
{
    public bool Interactable = true;

    /// <summary>Shown while the toggle is on.</summary>
    public Image? Checkmark;

    /// <summary>Toggles sharing a group name under one parent exclude each other.</summary>
    public string? Group;

    private bool _isOn;
    [NotCloned] private Action<bool>? _valueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void AddListener(Action<bool> listener) => _valueChanged += listener;

    public void RemoveListener(Action<bool> listener) => _valueChanged -= listener;

    /// <summary>
    /// Sets the value; listeners hear of a change only when <paramref name="notify"/> is set. Turning a
    /// grouped toggle on turns the others of its group off first.
    /// </summary>
    public void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowCheckmark();
        if (value) TurnOffOthersInGroup(notify);
        if (notify) _valueChanged?.Invoke(value);
    }

    /// <summary>What a click does: flips the value, except that the toggle of a group that is on stays on.</summary>
    internal void ClickToggle()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        if (_isOn && Group is not null) return;
        IsOn = !_isOn;
    }

    protected internal override void OnEnabled()
    {
        Runtime.Ui.Toggles.Add(this);
        ShowCheckmark();
    }

    protected internal override void OnDisabled() => Runtime.Ui.Toggles.Remove(this);

    private void ShowCheckmark()
    {
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
    }

    private void TurnOffOthersInGroup(bool notify)
    {
        var parent = SceneObject?.Transform.Parent;
        if (Group is null || parent is null) return;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var other = parent.GetChild(i).SceneObject.GetComponent<Toggle>();
            if (other is null || other == this || !string.Equals(other.Group, Group, StringComparison.Ordinal)) continue;
            other.Set(false, notify);
        }
    }
}
