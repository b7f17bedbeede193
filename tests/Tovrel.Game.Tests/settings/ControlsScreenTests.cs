/*
 * Works the controls screen through clicks, keys and gamepad buttons, and reads back slot labels,
 * prompts and messages. Most tests launch from the ControlsFolder in _folder, whose file carries
 * bindings from one launch to the next, so a second Menu or Run on it shows what was kept. Open
 * goes through the settings panels to the screen; Press, Slot and Message then act on it and read
 * it. A slot click opens a capture prompt, and the next input is bound, refused or answered with a
 * question about a clash.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Input;
using Tovrel.Game.Tests.Menu;
using Tovrel.Game.Tests.RunUi;
using Tovrel.Game.Tests.Scenes;

namespace Tovrel.Game.Tests.Settings;

/// <summary>The controls screen in the menu and the run: capture, clashes, what may not be unbound, reset, and keys and a gamepad alone.</summary>
public sealed class ControlsScreenTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so tests do not see each other's
    /// bindings, while launches within one test share this folder.
    /// </summary>
    private readonly ControlsFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Checks that the panel is up before returning, so a break on the way there fails here and not
    /// in a later slot check.
    /// </summary>
    private MenuGame Open()
    {
        var menu = _folder.Menu();
        menu.Click("SettingsButton");
        menu.Click("MoreSettingsButton");
        menu.Click("ControlsButton");
        Assert.True(menu.Shown("ControlsScreenPanel"));
        return menu;
    }

    /// <summary>
    /// Takes keys and gamepad buttons by name, such as "J" or "FaceDown". The extra step gives the
    /// screen a frame to react before the caller reads it.
    /// </summary>
    private static void Press(MenuGame game, string control)
    {
        ControlsTests.Press(game.Host, control);
        game.Host.Step();
    }

    /// <summary>
    /// Reads the text on a slot, from the key page or, with pad true, the gamepad page. An empty
    /// slot reads "–".
    /// </summary>
    private static string Slot(MenuGame game, ControlAction action, bool pad, int slot) =>
        game.Label(ControlsWidgets.SlotName(action, pad, slot) + "Text");

    private static string Message(MenuGame game) => game.Label("ControlsMessage");

    /// <summary>Moves the focus down to the row's first slot, then left along it, as a player would.</summary>
    private static void FocusFirstSlot(MenuGame game, string slotPrefix, string down, string left)
    {
        // The count keeps a focus that never arrives from looping for ever; the check at the end
        // then fails. With nothing focused the comparison gives null, which is not true, so the
        // pressing goes on.
        for (var i = 0; i < 12 && game.Runtime.Ui.Focused?.SceneObject.Name.StartsWith(slotPrefix, StringComparison.Ordinal) != true; i++)
            Press(game, down);
        // Focus may enter the row at any slot, and four moves left are enough even from slot 3.
        for (var i = 0; i < 4 && game.Runtime.Ui.Focused?.SceneObject.Name != slotPrefix + "0"; i++) Press(game, left);
        Assert.Equal(slotPrefix + "0", game.Runtime.Ui.Focused?.SceneObject.Name);
    }

    /// <summary>
    /// Both scenes carry a ControlsScreen of their own, so the index table has to hold in each.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.GamePlay)]
    public void Every_index_has_exactly_one_widget_and_one_handler(string scene)
    {
        var host = new HeadlessHost(GameScenes.BuildList(), scene);
        host.Step();
        var screen = host.RequireComponent<ControlsScreen>();
        (int, string)[] named =
        [
            (ControlsWidgets.OpenButton, "ControlsButton"), (ControlsWidgets.CloseButton, "ControlsCloseButton"),
            (ControlsWidgets.KeysTab, "ControlsKeysTab"), (ControlsWidgets.PadTab, "ControlsPadTab"),
            (ControlsWidgets.ResetButton, "ControlsResetButton"), (ControlsWidgets.CaptureClearButton, "ControlsCaptureClearButton"),
            (ControlsWidgets.CaptureCancelButton, "ControlsCaptureCancelButton"), (ControlsWidgets.SwapButton, "ControlsClashSwapButton"),
            (ControlsWidgets.ClashCancelButton, "ControlsClashCancelButton"),
            (ControlsWidgets.KeySlot(ControlAction.Left, 0), "LeftKey0"), (ControlsWidgets.KeySlot(ControlAction.Back, 2), "BackKey2"),
            (ControlsWidgets.PadSlot(ControlAction.Left, 0), "LeftPad0"), (ControlsWidgets.PadSlot(ControlAction.Back, 3), "BackPad3"),
        ];

        // Checks the fixed buttons and a sample of the slots by name; the next two checks cover
        // the whole range of indices.
        IndexTable.HoldsWhereNamed(named, i => screen._button[i].SceneObject.Name);
        // A widget placed at two indices would count once and leave the total short.
        Assert.Equal(ControlsWidgets.ButtonCount, screen._button.Distinct().Count());
        IndexTable.NamesEachIndexOnce(ControlsWidgets.ButtonCount, screen.ButtonHandlers().Select(h => h.Button));
    }

    [Fact]
    public void A_captured_key_shows_in_its_slot_holds_in_the_next_run_and_is_kept_in_the_file()
    {
        var menu = Open();
        // Jump starts with all three slots filled, so the capture below has to replace Space and
        // not just fill a gap.
        Assert.Equal(("↑", "W", "Space"), (Slot(menu, ControlAction.Jump, false, 0), Slot(menu, ControlAction.Jump, false, 1),
            Slot(menu, ControlAction.Jump, false, 2)));

        menu.Click("JumpKey2");
        Assert.True(menu.Shown("ControlsCapturePanel"));
        Assert.Equal("Press a key for Jump", menu.Label("ControlsCaptureText"));
        Press(menu, "J");

        Assert.False(menu.Shown("ControlsCapturePanel"));
        Assert.Equal("J", Slot(menu, ControlAction.Jump, false, 2));
        Assert.Equal("J is bound to Jump.", Message(menu));
        // The binding is already in the file while the screen is still open; closing it is not
        // needed to save.
        Assert.Contains("\"J\"", _folder.Read());

        // A new launch from the same folder. Space has lost its slot to J, so it must do nothing,
        // and J must jump.
        var run = _folder.Run();
        Press(run, "Space");
        Assert.Equal("nothing", ControlsTests.Effect(run.Host));
        Press(run, "J");
        Assert.Equal("jump", ControlsTests.Effect(run.Host));
    }

    [Fact]
    public void A_key_another_action_holds_asks_first_and_cancel_keeps_both_while_swap_trades_them()
    {
        var menu = Open();
        menu.Click("LeftKey0");
        Press(menu, "D");
        Assert.True(menu.Shown("ControlsClashPanel"));
        Assert.Equal("D is already bound to Right.", menu.Label("ControlsClashText"));
        Assert.Equal("Swap: Left takes D, Right takes ←.", menu.Label("ControlsClashNote"));
        menu.Click("ControlsClashCancelButton");
        // Until the question is answered nothing has moved, so cancelling leaves both slots as
        // they were.
        Assert.Equal(("←", "D"), (Slot(menu, ControlAction.Left, false, 0), Slot(menu, ControlAction.Right, false, 1)));

        menu.Click("LeftKey0");
        Press(menu, "D");
        menu.Click("ControlsClashSwapButton");
        // The trade is slot for slot: ← lands in Right's slot 1, where D was, and Right's slot 0
        // is not touched.
        Assert.Equal(("D", "←"), (Slot(menu, ControlAction.Left, false, 0), Slot(menu, ControlAction.Right, false, 1)));

        // From an empty slot the other action just gives the key up; Escape on the question cancels it.
        menu.Click("DownKey2");
        Press(menu, "W");
        Assert.Equal("Swap: Down takes W, Jump goes without it.", menu.Label("ControlsClashNote"));
        Press(menu, "Escape");
        Assert.False(menu.Shown("ControlsClashPanel"));
        Assert.True(menu.Shown("ControlsScreenPanel"));
        menu.Click("DownKey2");
        Press(menu, "W");
        // Enter accepts the swap, as the Swap button does.
        Press(menu, "Enter");
        // Jump held ↑, W, Space. Losing W closes the gap, so Space moves up from slot 2 to slot 1
        // and the last slot is left empty.
        Assert.Equal(("W", "Space", "–"), (Slot(menu, ControlAction.Down, false, 2), Slot(menu, ControlAction.Jump, false, 1),
            Slot(menu, ControlAction.Jump, false, 2)));

        // A pause key may close panels too: the two are never read at the same moment.
        menu.Click("PauseKey2");
        Press(menu, "Backspace");
        menu.Click("BackKey2");
        Press(menu, "Backspace");
        Assert.False(menu.Shown("ControlsClashPanel"));
        Assert.Equal(("Bksp", "Bksp"), (Slot(menu, ControlAction.Pause, false, 2), Slot(menu, ControlAction.Back, false, 2)));
    }

    [Fact]
    public void Confirm_back_and_pause_keep_their_last_key_and_button_and_the_mouse_still_works_the_screen()
    {
        var menu = Open();
        menu.Click("ConfirmKey0");
        menu.Click("ControlsCaptureClearButton");
        // The clear is refused with a message, and the slot keeps its key.
        Assert.Equal(("Enter", "Confirm keeps at least one key."), (Slot(menu, ControlAction.Confirm, false, 0), Message(menu)));

        // Taking Confirm's only key for an empty slot of Back would leave Confirm with none.
        menu.Click("BackKey2");
        Press(menu, "Enter");
        // The refusal comes in place of the question, as no answer to it could be allowed.
        Assert.False(menu.Shown("ControlsClashPanel"));
        Assert.Equal(("–", "Enter is the last key for Confirm; it stays there."), (Slot(menu, ControlAction.Back, false, 2), Message(menu)));

        menu.Click("ControlsPadTab");
        menu.Click("PausePad0");
        menu.Click("ControlsCaptureClearButton");
        // The rule holds on the gamepad page too: Start is Pause's last button, so it stays.
        Assert.Equal("Start", Slot(menu, ControlAction.Pause, true, 0));

        // Other slots empty as asked, and a key trades places within its action.
        menu.Click("ControlsKeysTab");
        menu.Click("RightKey0");
        Press(menu, "D");
        // D was already Right's second key. Capturing it for slot 0 raises no clash but trades the
        // two: →, D becomes D, →.
        Assert.Equal(("D", "→"), (Slot(menu, ControlAction.Right, false, 0), Slot(menu, ControlAction.Right, false, 1)));
        menu.Click("LeftKey0");
        menu.Click("ControlsCaptureClearButton");
        // Clearing slot 0 removes ← and A moves up from slot 1, so a row has no gap before a
        // filled slot.
        Assert.Equal(("A", "–"), (Slot(menu, ControlAction.Left, false, 0), Slot(menu, ControlAction.Left, false, 1)));
        menu.Click("LeftKey1");
        Press(menu, "A");
        // Binding A to the empty slot after its own neither doubles it nor moves it: the row still
        // reads A, –.
        Assert.Equal(("A", "–"), (Slot(menu, ControlAction.Left, false, 0), Slot(menu, ControlAction.Left, false, 1)));

        menu.Click("ControlsCloseButton");
        Assert.False(menu.Shown("ControlsScreenPanel"));
        // Closing goes back one level, to the settings screen underneath, not out to the menu.
        Assert.True(menu.Shown("SettingsScreenPanel"));
    }

    [Fact]
    public void No_banner_covers_the_screen_its_prompts_or_the_button_that_opens_it()
    {
        var game = MenuGame.LaunchWithAds(coins: 100);
        BannerLayoutTests.ShowBothBanners(game);
        // The order matters: each click needs the panel or prompt that the one before it left
        // open. The second value only names the state for the failure message.
        foreach (var (click, screen) in new[]
                 {
                     ("SettingsButton", "settings"), ("MoreSettingsButton", "more settings"), ("ControlsButton", "controls"),
                     ("JumpKey0", "capture"), ("ControlsCaptureCancelButton", "controls"), ("ControlsPadTab", "gamepad page"),
                 })
        {
            game.Click(click);
            BannerLayoutTests.AssertClear(game, screen, 2);
        }
        // The banner check says nothing about the card's own layout, so the lowest edge of the
        // reset button is compared with the card's.
        var card = game.Runtime.Ui.CanvasRectOf(game.Host.Require("ControlsScreenCard"));
        var reset = game.Runtime.Ui.CanvasRectOf(game.Host.Require("ControlsResetButton"));
        Assert.True(reset.Y + reset.Height <= card.Y + card.Height, "the reset button spills out of the card");
    }

    [Fact]
    public void Reset_brings_back_every_default_and_writes_them()
    {
        // Written before the launch so that the menu starts from it. The check on J below proves
        // it was read; without that, the reset could pass with nothing to undo.
        _folder.Write("""{"Jump": {"Keys": ["J"], "Pad": ["LeftTrigger"]}, "Back": {"Keys": ["Backspace"], "Pad": ["Select"]}}""");
        var menu = Open();
        Assert.Equal("J", Slot(menu, ControlAction.Jump, false, 0));

        menu.Click("ControlsResetButton");

        Assert.Equal(("↑", "Esc"), (Slot(menu, ControlAction.Jump, false, 0), Slot(menu, ControlAction.Back, false, 0)));
        // Asks a second menu launched from the same folder, so the defaults have to come from what
        // the reset wrote and not from the first menu's memory.
        Assert.True(ControlMap.Of(_folder.Menu().Runtime).IsAllDefault());
    }

    [Fact]
    public void Keys_alone_reach_the_screen_capture_and_leave_it_and_a_prompt_gives_up_when_nothing_comes()
    {
        var menu = _folder.Menu();
        menu.Click("SettingsButton");
        menu.Click("MoreSettingsButton");
        // Walks down the settings screen to the button, giving up after eight presses; the panel
        // check below then fails.
        for (var i = 0; i < 8 && menu.Runtime.Ui.Focused?.SceneObject.Name != "ControlsButton"; i++) Press(menu, "Down");
        Press(menu, "Enter");
        Assert.True(menu.Shown("ControlsScreenPanel"));

        // Enter on a focused slot asks for a key; that Enter is not taken for the slot.
        FocusFirstSlot(menu, "LeftKey", "Down", "Left");
        Press(menu, "Enter");
        Assert.True(menu.Shown("ControlsCapturePanel"));
        // Just past the prompt's time limit, so it has to close by itself.
        menu.Host.StepSeconds(ControlsScreen.CaptureSeconds + 0.1f);
        Assert.False(menu.Shown("ControlsCapturePanel"));
        Assert.Equal(("←", "Nothing was pressed: nothing changed."), (Slot(menu, ControlAction.Left, false, 0), Message(menu)));

        // Escape is a key like any other while a prompt waits (Pause holds it); then it cancels the question, then closes the screen alone.
        Press(menu, "Enter");
        Press(menu, "Escape");
        Assert.Equal("Esc is already bound to Pause.", menu.Label("ControlsClashText"));
        Press(menu, "Escape");
        Assert.Equal("←", Slot(menu, ControlAction.Left, false, 0));
        Assert.True(menu.Shown("ControlsScreenPanel"));
        Press(menu, "Escape");
        Assert.False(menu.Shown("ControlsScreenPanel"));
        Assert.True(menu.Shown("SettingsScreenPanel"));
    }

    [Fact]
    public void A_gamepad_alone_binds_a_button_in_the_run_and_it_holds_there_at_once()
    {
        var run = _folder.Run();
        var model = run.Host.RequireComponent<GamePlayUI_DataModel>();
        // Start pauses the run, and the pause panel leads to the same settings buttons as the
        // menu's.
        Press(run, "Start");
        run.Click("MoreSettingsButton");
        run.Click("ControlsButton");
        run.Click("ControlsPadTab");

        // The d-pad moves the focus to Left's first slot, the bottom face button asks, the next button binds.
        FocusFirstSlot(run, "LeftPad", "DPadDown", "DPadLeft");
        Press(run, "FaceDown");
        Assert.Equal("Press a gamepad button for Left", run.Label("ControlsCaptureText"));
        Press(run, "RightShoulder");
        Assert.Equal("R bumper", Slot(run, ControlAction.Left, true, 0));
        // Keys work a pad prompt's buttons: Escape cancels it.
        Press(run, "FaceDown");
        Press(run, "Escape");
        Assert.Equal(("R bumper", "Nothing changed."), (Slot(run, ControlAction.Left, true, 0), Message(run)));

        // The first press closes the controls screen and the second the settings screen, which
        // leaves the pause panel for Start to close.
        Press(run, "FaceRight");
        Press(run, "FaceRight");
        Press(run, "Start");
        Assert.Equal(RunWidgets.RunPanel, GamePlayUI_Controller.OpenPanel(model));
        run.Host.StepSeconds(1.1f);
        Press(run, "FaceDown");
        run.Host.Step(5);
        Press(run, "RightShoulder");
        // The same run is still going, with no new launch, so the button bound from the pause
        // panel acts at once.
        Assert.Equal("left", ControlsTests.Effect(run.Host));
    }
}
