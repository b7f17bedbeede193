namespace Tovrel.Engine;

/// <summary>A clickable element: a click is a press and release over the same topmost interactable button.</summary>
public sealed class Button : Component
{
    public bool Interactable = true;

    /// <summary>The image tinted to show the pressed and disabled looks (usually on the same object).</summary>
    public Image? TargetGraphic;

    /// <summary>Pressed by the keyboard's or a gamepad's confirm button when no control has the focus.</summary>
    public bool IsDefault;

    public Rgba NormalTint = Rgba.White;
    public Rgba PressedTint = new(200, 200, 200);
    public Rgba DisabledTint = new(160, 160, 160, 200);

    [NotCloned] private Action? _clicked;

    /// <summary>True while the pointer that went down on this button is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The tint its graphic gets now: disabled, pressed or normal.</summary>
    public Rgba CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public void AddListener(Action listener) => _clicked += listener;

    public void RemoveListener(Action listener) => _clicked -= listener;

    public void RemoveAllListeners() => _clicked = null;

    /// <summary>Runs the click listeners, as a click on an interactable button does.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) _clicked?.Invoke();
    }

    protected internal override void OnEnabled() => Runtime.Ui.Buttons.Add(this);

    protected internal override void OnDisabled()
    {
        Runtime.Ui.Buttons.Remove(this);
        Runtime.Ui.Release(this);
    }
}
