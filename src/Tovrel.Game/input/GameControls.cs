using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// What the keyboard and a gamepad mean in the game, through the player's <see cref="ControlMap"/>. By
/// default the arrows and W A S D steer, Space jumps too, Escape and P pause and go back, Enter confirms;
/// the gamepad's d-pad and stick steer, its bottom and top face buttons jump, the other two go down, Start
/// pauses, the bottom face button confirms and the right one goes back. In panels the arrows, W A S D,
/// the d-pad and the stick move the focus, unless the player bound one of them to confirm or go back.
/// </summary>
public static class GameControls
{
    public static bool KeyDown(GameRuntime runtime, ControlAction action) =>
        ControlMap.Of(runtime).Keys.AnyDown(action, runtime.Input.KeysDown);

    public static bool PadDown(GameRuntime runtime, ControlAction action) =>
        ControlMap.Of(runtime).Pad.AnyDown(action, runtime.Input.PadButtonsDown);

    /// <summary>Pause a run (and resume it, close a panel over it).</summary>
    public static bool Pause(GameRuntime runtime) => ControlMap.Of(runtime).IsDown(ControlAction.Pause, runtime.Input);

    /// <summary>Back in a panel: close it, go back a screen.</summary>
    public static bool PanelBack(GameRuntime runtime) => ControlMap.Of(runtime).IsDown(ControlAction.Back, runtime.Input);

    /// <summary>Press the focused or default button of a panel.</summary>
    public static bool Confirm(GameRuntime runtime) => ControlMap.Of(runtime).IsDown(ControlAction.Confirm, runtime.Input);

    /// <summary>
    /// A key that starts what waits for the player (a run at "Tap to run", Play on the home screen): a jump
    /// key that does not also move the focus, as Space does by default.
    /// </summary>
    public static bool StartKey(GameRuntime runtime)
    {
        var keys = runtime.Input.KeysDown;
        var jump = ControlMap.Of(runtime).Keys.Of(ControlAction.Jump);
        for (var i = 0; i < keys.Count; i++)
            if (IsStartKey(jump, keys[i])) return true;
        return false;
    }

    /// <summary>What starts a run that waits for the player, besides a touch: a start key or confirm (not pause: that pauses the run it would start).</summary>
    public static bool StartRun(GameRuntime runtime) => StartKey(runtime) || Confirm(runtime);

    /// <summary>The press that started a run does only that: it must not also jump.</summary>
    public static void ConsumeStartRun(GameRuntime runtime)
    {
        var input = runtime.Input;
        var map = ControlMap.Of(runtime);
        var jump = map.Keys.Of(ControlAction.Jump);
        foreach (var key in map.Keys.Of(ControlAction.Confirm)) input.Consume(key);
        foreach (var key in jump)
            if (IsStartKey(jump, key)) input.Consume(key);
        foreach (var button in map.Pad.Of(ControlAction.Confirm)) input.Consume(button);
    }

    /// <summary>
    /// A panel's share of the frame's input: a confirm presses, else a focus move moves. True when the
    /// confirm pressed something.
    /// </summary>
    public static bool NavigatePanel(GameRuntime runtime)
    {
        if (Confirm(runtime)) return runtime.Ui.Submit();
        if (runtime.Input.FocusMove is { } direction) runtime.Ui.MoveFocus(direction);
        return false;
    }

    private static bool IsStartKey(Key[] jump, Key key) => Array.IndexOf(jump, key) >= 0 && UiSystem.FocusDirectionOf(key) is null;
}
