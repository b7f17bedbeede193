using Tovrel.Engine;
using static Tovrel.Game.UiKit;

namespace Tovrel.Game;

/// <summary>
/// The controls screen, the same in the menu and in the run: a dimmed card above the More Settings screen,
/// hidden until its "Controls" button opens it, with a page of key slots and a page of gamepad slots, one
/// row per action, and the prompts that ask for a key and about a clash over it.
/// </summary>
internal static class ControlsInterface
{
    private const float CardWidth = 520f;
    private const float CardHeight = 752f;
    private const float RowsTop = 168f;
    private const float RowHeight = 62f;
    private const float CaptionWidth = 112f;

    /// <summary>Builds the screen on <paramref name="canvas"/> and its opening button at <paramref name="openButton"/> on <paramref name="settingsCard"/>.</summary>
    public static ControlsScreen Build(UiKit kit, SceneObject canvas, InterfaceSprites art, SceneObject settingsCard, Placement openButton)
    {
        var buttons = new Button[ControlsWidgets.ButtonCount];
        buttons[ControlsWidgets.OpenButton] = kit.Button("ControlsButton", settingsCard, openButton, Purple, "Controls", fontSize: 36f);

        var card = kit.DimmedCard("ControlsScreenPanel", canvas, Placement.Centre(0, 0, CardWidth, CardHeight), out var panel);
        kit.Label("ControlsScreenTitle", card, Placement.Top(24, 300, 64, -30), "Controls", 44f, Gold, shrinkToFit: true);
        var close = buttons[ControlsWidgets.CloseButton] = kit.Button("ControlsCloseButton", card, Placement.TopRight(16, 16, 76, 76), Red,
            icon: art.Close);
        close.IsDefault = true;
        buttons[ControlsWidgets.KeysTab] = kit.Button("ControlsKeysTab", card, Placement.Top(100, 200, 56, -106), ControlsScreen.ShownTab,
            "Keys", fontSize: 30f);
        buttons[ControlsWidgets.PadTab] = kit.Button("ControlsPadTab", card, Placement.Top(100, 200, 56, 106), ControlsScreen.HiddenTab,
            "Gamepad", fontSize: 30f);

        // The screen's own object stays active: a component on the hidden panel would wait for its first showing.
        var screen = kit.Rect("ControlsScreen", canvas, Placement.Fill()).AddComponent<ControlsScreen>();
        screen._panel = panel;
        screen._keysPage = Page(kit, card, "ControlsKeysPage", pad: false, buttons);
        screen._padPage = Page(kit, card, "ControlsPadPage", pad: true, buttons);
        screen._padPage.SetActive(false);
        screen._messageTxt = kit.Label("ControlsMessage", card, Placement.Top(RowsTop + ControlMap.ActionCount * RowHeight + 6, 480, 56), "",
            24f, MutedText, shrinkToFit: true);
        buttons[ControlsWidgets.ResetButton] = kit.Button("ControlsResetButton", card, Placement.Bottom(24, 320, 64), Orange,
            "Reset to defaults", fontSize: 30f);

        (screen._capturePanel, screen._captureTxt, screen._captureNoteTxt) = Prompt(kit, card, "ControlsCapture", buttons,
            (ControlsWidgets.CaptureClearButton, "Clear", Blue), (ControlsWidgets.CaptureCancelButton, "Cancel", Red));
        (screen._clashPanel, screen._clashTxt, screen._clashNoteTxt) = Prompt(kit, card, "ControlsClash", buttons,
            (ControlsWidgets.SwapButton, "Swap", Green), (ControlsWidgets.ClashCancelButton, "Cancel", Red));
        buttons[ControlsWidgets.CaptureCancelButton].IsDefault = true;
        buttons[ControlsWidgets.SwapButton].IsDefault = true;

        screen._button = [.. buttons];
        panel.SetActive(false);
        return screen;
    }

    /// <summary>One row per action: its name, then a button per slot showing what the slot holds.</summary>
    private static SceneObject Page(UiKit kit, SceneObject card, string name, bool pad, Button[] buttons)
    {
        var page = kit.Rect(name, card, Placement.Fill());
        var slots = pad ? ControlMap.PadSlots : ControlMap.KeySlots;
        const float gap = 6f;
        var slotWidth = (CardWidth - 24f - CaptionWidth - 16f - gap * (slots - 1)) / slots;
        for (var a = 0; a < ControlMap.ActionCount; a++)
        {
            var action = (ControlAction)a;
            var top = RowsTop + a * RowHeight;
            kit.Label(name + action + "Caption", page, Placement.TopLeft(20, top, CaptionWidth, RowHeight - 8), ControlNames.Of(action), 28f,
                MutedText, TextAlign.Left, shrinkToFit: true);
            for (var slot = 0; slot < slots; slot++)
            {
                var left = 20f + CaptionWidth + 8f + slot * (slotWidth + gap);
                var button = kit.Button(ControlsWidgets.SlotName(action, pad, slot), page, Placement.TopLeft(left, top, slotWidth, RowHeight - 8),
                    Blue, "–", fontSize: pad ? 22f : 26f);
                CaptionOf(button).ShrinkToFit = true;
                buttons[pad ? ControlsWidgets.PadSlot(action, slot) : ControlsWidgets.KeySlot(action, slot)] = button;
            }
        }
        return page;
    }

    /// <summary>A question over the whole card: it dims the card and catches the pointer, so only its own two buttons answer.</summary>
    private static (SceneObject Panel, Label Question, Label Note) Prompt(UiKit kit, SceneObject card, string name, Button[] buttons,
        (int Index, string Caption, Rgba Color) first, (int Index, string Caption, Rgba Color) second)
    {
        var panel = kit.Panel(name + "Panel", card, Placement.Fill(), Dimmer, CardCorner, catchesPointer: true).SceneObject;
        var box = kit.Panel(name + "Box", panel, Placement.Centre(0, 0, 460, 320), CardColor, CardCorner, catchesPointer: true).SceneObject;
        var question = kit.Label(name + "Text", box, Placement.Top(24, 420, 100), "", 34f, Text, shrinkToFit: true);
        var note = kit.Label(name + "Note", box, Placement.Top(134, 420, 76), "", 22f, MutedText, shrinkToFit: true);
        buttons[first.Index] = kit.Button(name + first.Caption + "Button", box, Placement.Bottom(28, 180, 72, -100), first.Color, first.Caption,
            fontSize: 32f);
        buttons[second.Index] = kit.Button(name + second.Caption + "Button", box, Placement.Bottom(28, 180, 72, 100), second.Color,
            second.Caption, fontSize: 32f);
        panel.SetActive(false);
        return (panel, question, note);
    }
}
