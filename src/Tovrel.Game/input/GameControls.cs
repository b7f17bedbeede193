using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// What the keyboard and a gamepad mean in the game. W A S D act as the arrows; the gamepad's d-pad and
/// stick steer, its bottom and top face buttons jump, the other two go down, Start pauses. In panels the
/// arrows, the d-pad and the stick move the focus, Enter and the bottom face button press, and the right
/// face button goes back.
/// </summary>
public static class GameControls
{
    public static bool MoveLeftKey(InputState input) => input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A);

    public static bool MoveRightKey(InputState input) => input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D);

    public static bool JumpKey(InputState input) =>
        input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetKeyDown(Key.Space);

    public static bool DownKey(InputState input) => input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S);

    public static bool MoveLeftPad(InputState input) =>
        input.GetPadButtonDown(PadButton.DPadLeft) || input.GetPadButtonDown(PadButton.StickLeft);

    public static bool MoveRightPad(InputState input) =>
        input.GetPadButtonDown(PadButton.DPadRight) || input.GetPadButtonDown(PadButton.StickRight);

    public static bool JumpPad(InputState input) =>
        input.GetPadButtonDown(PadButton.DPadUp) || input.GetPadButtonDown(PadButton.StickUp) ||
        input.GetPadButtonDown(PadButton.FaceDown) || input.GetPadButtonDown(PadButton.FaceUp);

    public static bool DownPad(InputState input) =>
        input.GetPadButtonDown(PadButton.DPadDown) || input.GetPadButtonDown(PadButton.StickDown) ||
        input.GetPadButtonDown(PadButton.FaceRight) || input.GetPadButtonDown(PadButton.FaceLeft);

    /// <summary>Pause, resume, close a panel, go back.</summary>
    public static bool Back(InputState input) =>
        input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P) || input.GetPadButtonDown(PadButton.Start);

    /// <summary>Back in a panel: also the gamepad's right face button, as in the ads (in a run it goes down instead).</summary>
    public static bool PanelBack(InputState input) => Back(input) || input.GetPadButtonDown(PadButton.FaceRight);

    /// <summary>Press the focused or default button of a panel.</summary>
    public static bool Confirm(InputState input) => input.Confirm;

    /// <summary>What starts a run that waits for the player, besides a touch (not Start: that pauses the run it would start).</summary>
    public static bool StartRun(InputState input) =>
        input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetPadButtonDown(PadButton.FaceDown);

    /// <summary>The press that started a run does only that: Space or the bottom face button must not also jump.</summary>
    public static void ConsumeStartRun(InputState input)
    {
        input.Consume(Key.Space);
        input.Consume(Key.Enter);
        input.Consume(PadButton.FaceDown);
    }

    /// <summary>A panel's share of the frame's input: focus moves and a confirm presses. True when the confirm pressed something.</summary>
    public static bool NavigatePanel(GameRuntime runtime)
    {
        var input = runtime.Input;
        if (input.FocusMove is { } direction) runtime.Ui.MoveFocus(direction);
        return Confirm(input) && runtime.Ui.Submit();
    }
}
