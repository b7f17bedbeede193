using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The controls screen, opened from More Settings: every action's keys on one page and its gamepad buttons
/// on another. A slot asks for the next key (or button) and binds it; one that another action read at the
/// same moment holds asks first whether to swap the two. Confirm, back and pause keep at least one key and
/// one button, and the mouse works the screen whatever is bound. Every change holds at once and is kept.
/// </summary>
public sealed class ControlsScreen : Component
{
    /// <summary>A "press a key" prompt that gets nothing for this long gives up, so a stray prompt never holds the keyboard.</summary>
    public const float CaptureSeconds = 10f;

    public static readonly Rgba ShownTab = UiKit.Gold;
    public static readonly Rgba HiddenTab = new(70, 80, 130);
    public static readonly Rgba BoundSlot = UiKit.Blue;
    public static readonly Rgba EmptySlot = new(52, 60, 104);

    public SceneObject? _panel;
    public SceneObject? _keysPage;
    public SceneObject? _padPage;
    public SceneObject? _capturePanel;
    public SceneObject? _clashPanel;
    public List<Button> _button = new();
    public Label? _messageTxt;
    public Label? _captureTxt;
    public Label? _captureNoteTxt;
    public Label? _clashTxt;
    public Label? _clashNoteTxt;

    private bool _onPadPage;
    private bool _capturing;
    private float _captureStart;
    private ControlAction _action;
    private int _slot;
    private ControlAction? _clashWith;
    private Key _clashKey;
    private PadButton _clashButton;
    private Component? _focusBeforePrompt;

    /// <summary>The screen of the running scene, if it has one.</summary>
    public static ControlsScreen? Of(GameRuntime runtime) => runtime.Shared.Get<ControlsScreen>() is { IsDestroyed: false } live ? live : null;

    public bool IsOpen => _panel is { ActiveInHierarchy: true };

    private ControlMap Map => ControlMap.Of(Runtime);

    protected override void OnCreated()
    {
        Runtime.Shared.Set(this);
        ScreenButtons.Wire(Runtime, _button, ButtonHandlers());
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Shared.Get<ControlsScreen>() == this) Runtime.Shared.Set<ControlsScreen>(null);
    }

    /// <summary>Every button's handler, in button order.</summary>
    internal List<(int Button, Action Handler)> ButtonHandlers()
    {
        var handlers = new List<(int, Action)>
        {
            (ControlsWidgets.OpenButton, Open),
            (ControlsWidgets.CloseButton, Close),
            (ControlsWidgets.KeysTab, () => ShowPage(pad: false)),
            (ControlsWidgets.PadTab, () => ShowPage(pad: true)),
            (ControlsWidgets.ResetButton, Reset),
            (ControlsWidgets.CaptureClearButton, ClearSlot),
            (ControlsWidgets.CaptureCancelButton, () => EndCapture("Nothing changed.")),
            (ControlsWidgets.SwapButton, Swap),
            (ControlsWidgets.ClashCancelButton, () => EndClash("Nothing changed.")),
        };
        for (var a = 0; a < ControlMap.ActionCount; a++)
        {
            var action = (ControlAction)a;
            for (var slot = 0; slot < ControlMap.KeySlots; slot++)
            {
                var s = slot;
                handlers.Add((ControlsWidgets.KeySlot(action, slot), () => BeginCapture(action, s, pad: false)));
            }
            for (var slot = 0; slot < ControlMap.PadSlots; slot++)
            {
                var s = slot;
                handlers.Add((ControlsWidgets.PadSlot(action, slot), () => BeginCapture(action, s, pad: true)));
            }
        }
        return handlers;
    }

    public void Open()
    {
        Say("");
        ShowPage(_onPadPage);
        _panel?.SetActive(true);
    }

    public void Close()
    {
        _capturing = false;
        _clashWith = null;
        _capturePanel?.SetActive(false);
        _clashPanel?.SetActive(false);
        _panel?.SetActive(false);
    }

    /// <summary>
    /// While the screen is open it takes the frame's keys and buttons (a prompt takes the first key or
    /// button); true when it did, so nothing behind it acts on them.
    /// </summary>
    public bool TakeInput()
    {
        if (!IsOpen) return false;
        var input = Runtime.Input;
        if (_capturing)
        {
            if (Runtime.Time.RealTimeSinceStartup - _captureStart >= CaptureSeconds) EndCapture("Nothing was pressed: nothing changed.");
            else if (!_onPadPage && input.KeysDown.Count > 0) Captured(Map.Keys, input.KeysDown[0], ControlNames.Of(input.KeysDown[0]));
            else if (_onPadPage && input.PadButtonsDown.Count > 0)
                Captured(Map.Pad, input.PadButtonsDown[0], ControlNames.Of(input.PadButtonsDown[0]));
            // The device not being bound works the prompt's buttons.
            else if (GameControls.PanelBack(Runtime)) EndCapture("Nothing changed.");
            else GameControls.NavigatePanel(Runtime);
            input.ConsumeAll();
            return true;
        }
        if (GameControls.PanelBack(Runtime))
        {
            if (_clashWith is not null) EndClash("Nothing changed.");
            else Close();
        }
        else GameControls.NavigatePanel(Runtime);
        input.ConsumeAll();
        return true;
    }

    private void ShowPage(bool pad)
    {
        _onPadPage = pad;
        _keysPage?.SetActive(!pad);
        _padPage?.SetActive(pad);
        if (_button.Count > ControlsWidgets.PadTab)
        {
            if (_button[ControlsWidgets.KeysTab].TargetGraphic is { } keysFace) keysFace.Color = pad ? HiddenTab : ShownTab;
            if (_button[ControlsWidgets.PadTab].TargetGraphic is { } padFace) padFace.Color = pad ? ShownTab : HiddenTab;
        }
        Show();
    }

    private void BeginCapture(ControlAction action, int slot, bool pad)
    {
        _action = action;
        _slot = slot;
        _capturing = true;
        _captureStart = Runtime.Time.RealTimeSinceStartup;
        if (_captureTxt is not null) _captureTxt.Text = (pad ? "Press a gamepad button for " : "Press a key for ") + ControlNames.Of(action);
        var now = HeldName(action, pad, slot);
        if (_captureNoteTxt is not null)
            _captureNoteTxt.Text = (now is null ? "The slot is empty." : $"The slot holds {now}.") +
                                   " Clear empties it; Cancel, or 10 s idle, keeps it.";
        Say("");
        // The prompt's buttons take the focus; once it is answered the slot has it again.
        _focusBeforePrompt = Runtime.Ui.Focused;
        Runtime.Ui.ClearFocus();
        _capturePanel?.SetActive(true);
    }

    private void Captured<T>(BindingSet<T> set, T control, string name) where T : struct, Enum
    {
        _capturing = false;
        _capturePanel?.SetActive(false);
        if (set.ClashOf(_action, control) is not { } other)
        {
            set.Set(_action, _slot, control);
            Runtime.Ui.Focus(_focusBeforePrompt);
            Changed($"{name} is bound to {ControlNames.Of(_action)}.");
            return;
        }
        if (!set.CanSwap(_action, _slot, control, other))
        {
            Runtime.Ui.Focus(_focusBeforePrompt);
            Say($"{name} is the last {Kind()} for {ControlNames.Of(other)}; it stays there.");
            return;
        }
        _clashWith = other;
        if (control is Key key) _clashKey = key;
        if (control is PadButton button) _clashButton = button;
        if (_clashTxt is not null) _clashTxt.Text = $"{name} is already bound to {ControlNames.Of(other)}.";
        if (_clashNoteTxt is not null)
        {
            _clashNoteTxt.Text = set.At(_action, _slot) is { } held && Array.IndexOf(set.Of(other), held) < 0
                ? $"Swap: {ControlNames.Of(_action)} takes {name}, {ControlNames.Of(other)} takes {NameOf(held)}."
                : $"Swap: {ControlNames.Of(_action)} takes {name}, {ControlNames.Of(other)} goes without it.";
        }
        _clashPanel?.SetActive(true);
    }

    private void Swap()
    {
        if (_clashWith is not { } other) return;
        string name;
        if (_onPadPage)
        {
            Map.Pad.Swap(_action, _slot, _clashButton, other);
            name = ControlNames.Of(_clashButton);
        }
        else
        {
            Map.Keys.Swap(_action, _slot, _clashKey, other);
            name = ControlNames.Of(_clashKey);
        }
        EndClash("");
        Changed($"{name} moved from {ControlNames.Of(other)} to {ControlNames.Of(_action)}.");
    }

    private void ClearSlot()
    {
        var cleared = _onPadPage ? TryClear(Map.Pad) : TryClear(Map.Keys);
        EndCapture(cleared ? "" : $"{ControlNames.Of(_action)} keeps at least one {Kind()}.");
        if (cleared) Changed($"{ControlNames.Of(_action)}'s slot is empty.");
    }

    private bool TryClear<T>(BindingSet<T> set) where T : struct, Enum
    {
        if (set.At(_action, _slot) is null) return true;
        if (!set.CanClear(_action, _slot)) return false;
        set.Clear(_action, _slot);
        return true;
    }

    private void Reset()
    {
        Map.ResetToDefaults();
        Show();
        Say("Every control is back to its default.");
    }

    private void EndCapture(string message)
    {
        _capturing = false;
        _capturePanel?.SetActive(false);
        Runtime.Ui.Focus(_focusBeforePrompt);
        Say(message);
    }

    private void EndClash(string message)
    {
        _clashWith = null;
        _clashPanel?.SetActive(false);
        Runtime.Ui.Focus(_focusBeforePrompt);
        Say(message);
    }

    private void Changed(string message)
    {
        Map.Save();
        Show();
        Say(message);
    }

    private static string NameOf<T>(T control) where T : struct, Enum => control switch
    {
        Key key => ControlNames.Of(key),
        PadButton button => ControlNames.Of(button),
        _ => control.ToString(),
    };

    private string Kind() => _onPadPage ? "button" : "key";

    private void Say(string message)
    {
        if (_messageTxt is not null) _messageTxt.Text = message;
    }

    /// <summary>Every slot shows what it holds; an empty one shows a dash.</summary>
    private void Show()
    {
        if (_button.Count > ControlsWidgets.ResetButton) _button[ControlsWidgets.ResetButton].Interactable = !Map.IsAllDefault();
        for (var a = 0; a < ControlMap.ActionCount; a++)
        {
            var action = (ControlAction)a;
            for (var slot = 0; slot < ControlMap.KeySlots; slot++) SetSlot(ControlsWidgets.KeySlot(action, slot), HeldName(action, false, slot));
            for (var slot = 0; slot < ControlMap.PadSlots; slot++) SetSlot(ControlsWidgets.PadSlot(action, slot), HeldName(action, true, slot));
        }
    }

    /// <summary>The name of what a slot holds, or null when it is empty.</summary>
    private string? HeldName(ControlAction action, bool pad, int slot) => pad
        ? Map.Pad.At(action, slot) is { } button ? ControlNames.Of(button) : null
        : Map.Keys.At(action, slot) is { } key ? ControlNames.Of(key) : null;

    private void SetSlot(int index, string? text)
    {
        if (index >= _button.Count) return;
        var button = _button[index];
        UiKit.CaptionOf(button).Text = text ?? "–";
        // An empty slot is dimmer, so the bound ones stand out.
        if (button.TargetGraphic is { } face) face.Color = text is null ? EmptySlot : BoundSlot;
    }
}
