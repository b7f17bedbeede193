namespace Tovrel.Game;

/// <summary>
/// The controls screen's buttons by index: where its builder puts each one in <see cref="ControlsScreen._button"/>
/// and where the screen wires its handler. The object names are given beside each; a slot's name is its
/// action, "Key" or "Pad", and the slot ("JumpKey2", "BackPad0").
/// </summary>
public static class ControlsWidgets
{
    public const int OpenButton = 0;             // "ControlsButton", on the More Settings screen
    public const int CloseButton = 1;            // "ControlsCloseButton"
    public const int KeysTab = 2;                // "ControlsKeysTab"
    public const int PadTab = 3;                 // "ControlsPadTab"
    public const int ResetButton = 4;            // "ControlsResetButton"
    public const int CaptureClearButton = 5;     // "ControlsCaptureClearButton": empties the slot
    public const int CaptureCancelButton = 6;    // "ControlsCaptureCancelButton"
    public const int SwapButton = 7;             // "ControlsClashSwapButton"
    public const int ClashCancelButton = 8;      // "ControlsClashCancelButton"
    public const int FirstKeySlot = 9;
    public const int FirstPadSlot = FirstKeySlot + ControlMap.ActionCount * ControlMap.KeySlots;
    public const int ButtonCount = FirstPadSlot + ControlMap.ActionCount * ControlMap.PadSlots;

    public static int KeySlot(ControlAction action, int slot) => FirstKeySlot + (int)action * ControlMap.KeySlots + slot;

    public static int PadSlot(ControlAction action, int slot) => FirstPadSlot + (int)action * ControlMap.PadSlots + slot;

    public static string SlotName(ControlAction action, bool pad, int slot) => $"{action}{(pad ? "Pad" : "Key")}{slot}";
}
