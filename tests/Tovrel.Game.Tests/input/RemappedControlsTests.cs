using Tovrel.Game.Tests.RunUi;

namespace Tovrel.Game.Tests.Input;

/// <summary>Every action through a key and a gamepad button the player bound to it, in place of its defaults.</summary>
public sealed class RemappedControlsTests : IDisposable
{
    private readonly ControlsFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(ControlAction.Left, "J", "LeftShoulder", "Left", "left")]
    [InlineData(ControlAction.Right, "L", "RightShoulder", "Right", "right")]
    [InlineData(ControlAction.Jump, "I", "LeftTrigger", "Space", "jump")]
    [InlineData(ControlAction.Down, "K", "RightTrigger", "Down", "down")]
    [InlineData(ControlAction.Pause, "Q", "Select", "Escape", "pause")]
    [InlineData(ControlAction.Confirm, "E", "FaceLeft", "Enter", "confirm")]
    [InlineData(ControlAction.Back, "Backspace", "FaceUp", "Escape", "back")]
    public void Each_action_answers_to_its_bound_key_and_pad_button_and_no_longer_to_the_default_they_replaced(ControlAction action,
        string key, string pad, string replaced, string effect)
    {
        _folder.Write($$$"""{"{{{action}}}": {"Keys": ["{{{key}}}"], "Pad": ["{{{pad}}}"]}}""");

        Assert.Equal(effect, Effect(action, key));
        Assert.Equal(effect, Effect(action, pad));
        Assert.Equal("nothing", Effect(action, replaced));
    }

    /// <summary>What one press does, in a fresh game: a run for the run's actions, the menu for a panel's.</summary>
    private string Effect(ControlAction action, string control)
    {
        if (ControlMap.IsRunAction(action))
        {
            var run = _folder.Run();
            ControlsTests.Press(run.Host, control);
            run.Host.Step();
            return ControlsTests.Effect(run.Host);
        }
        var menu = _folder.Menu();
        // Back is tried on the cats' tab, which it leaves for home; confirm on the home screen, where it plays.
        if (action == ControlAction.Back) menu.Click("CatTabButton");
        ControlsTests.Press(menu.Host, control);
        menu.Host.Step();
        if (menu.Analytics.Contains("Play_Button_Pressed")) return "confirm";
        return action == ControlAction.Back && menu.Data._currentPanel == MenuWidgets.HomePanel ? "back" : "nothing";
    }
}
