/*
 * Presses keys and gamepad buttons in the real run scene and checks what the cat or the panels do.
 * Press queues a control by name, one stepped frame lets the game read it, and Effect or OpenPanel
 * tells the outcome. The first tests take single controls in a going run and at its start. The
 * later ones walk through panels, where the same buttons move the focus, press the focused button
 * or go back. Waits of 1.1 s carry the countdown to the point where a press can start the run.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Scenes;
using GameState = Tovrel.Game.GamePlayUI_DataModel.GameState;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>Every key and gamepad button of the real run scene, and panels worked without a pointer.</summary>
public class ControlsTests
{
    /// <summary>Queues a key or gamepad button by its name.</summary>
    internal static void Press(HeadlessHost host, string control)
    {
        // Names are tried as keys first, so a name found in both enums would be a key. One found
        // in neither makes Enum.Parse throw, which fails the test instead of pressing nothing.
        if (Enum.TryParse<Key>(control, out var key)) host.PressKey(key);
        else host.Runtime.Input.QueuePadButton(Enum.Parse<PadButton>(control));
    }

    /// <summary>What the cat (or the run's screen) did in the frame that saw the press.</summary>
    internal static string Effect(HeadlessHost host)
    {
        // The pause panel is looked at first, because the cat's state says nothing about a press
        // that opened it. For a sideways move the direction comes from _inputString in lower case,
        // and a back flip counts as "down", so the S key gives BackFlip and then "down".
        var model = host.RequireComponent<GamePlayUI_DataModel>();
        if (GamePlayUI_Controller.OpenPanel(model) == RunWidgets.PausePanel) return "pause";
        var cat = host.RequireComponent<Tovrel_Controller>();
        return cat._playerStates switch
        {
            PlayerStates.horizontalMovement => cat._inputString.ToLowerInvariant(),
            PlayerStates.Jump => "jump",
            PlayerStates.BackFlip => "down",
            _ => "nothing",
        };
    }

    [Theory]
    [InlineData("Left", "left")]
    [InlineData("A", "left")]
    [InlineData("Right", "right")]
    [InlineData("D", "right")]
    [InlineData("Up", "jump")]
    [InlineData("W", "jump")]
    [InlineData("Space", "jump")]
    [InlineData("Down", "down")]
    [InlineData("S", "down")]
    [InlineData("Escape", "pause")]
    [InlineData("P", "pause")]
    [InlineData("Enter", "nothing")]
    [InlineData("DPadLeft", "left")]
    [InlineData("StickLeft", "left")]
    [InlineData("DPadRight", "right")]
    [InlineData("StickRight", "right")]
    [InlineData("DPadUp", "jump")]
    [InlineData("StickUp", "jump")]
    [InlineData("FaceDown", "jump")]
    [InlineData("FaceUp", "jump")]
    [InlineData("DPadDown", "down")]
    [InlineData("StickDown", "down")]
    [InlineData("FaceRight", "down")]
    [InlineData("FaceLeft", "down")]
    [InlineData("Start", "pause")]
    [InlineData("Select", "nothing")]
    public void Each_key_and_gamepad_button_does_its_thing_in_a_run(string control, string expected)
    {
        var run = new RunSceneHost(seed: 2).StartRunning();
        run.Host.Step(5);
        // Makes sure the cat is idle beforehand, so that the effect read below can only come from
        // the press.
        Assert.Equal("nothing", Effect(run.Host));

        Press(run.Host, control);
        // Exactly one frame, as Effect reads the current state and a short move could be over a
        // few frames later.
        run.Host.Step();

        Assert.Equal(expected, Effect(run.Host));
    }

    /// <summary>
    /// These three controls must act as a tap does at the end of the countdown. Space and FaceDown
    /// also mean jump in a going run, so one press could wrongly count twice.
    /// </summary>
    [Theory]
    [InlineData("Space")]
    [InlineData("Enter")]
    [InlineData("FaceDown")]
    public void The_keys_that_start_a_run_start_it_like_a_tap(string control)
    {
        var run = new RunSceneHost(seed: 2);
        run.Host.StepSeconds(1.1f);
        Press(run.Host, control);
        run.Host.Step(2);

        Assert.True(run.Cat._isPlayerMoving);
        // The press only starts the run: Space and the bottom face button do not also jump.
        Assert.NotEqual(PlayerStates.Jump, run.Cat._playerStates);
        Assert.Equal(GameState.GamePlay, run.Host.RequireComponent<GamePlayUI_DataModel>()._gameState);
    }

    [Fact]
    public void A_gamepad_alone_pauses_resumes_and_plays_through_a_failed_run_to_a_restart()
    {
        var run = new RunSceneHost(seed: 2).StartRunning();
        var host = run.Host;
        var model = host.RequireComponent<GamePlayUI_DataModel>();
        // Queues the button and steps one frame, so each press is handled before the next one and
        // before the assertion after it.
        void Pad(PadButton button)
        {
            host.Runtime.Input.QueuePadButton(button);
            host.Step();
        }

        Pad(PadButton.Start);
        Assert.Equal(RunWidgets.PausePanel, GamePlayUI_Controller.OpenPanel(model));
        // On the pause panel the d-pad moves the focus and does not steer; the bottom face button presses Resume.
        Pad(PadButton.DPadLeft);
        Assert.NotEqual(PlayerStates.horizontalMovement, run.Cat._playerStates);
        Assert.Same(model._button[RunWidgets.ResumeButton], host.Runtime.Ui.Focused);
        Pad(PadButton.FaceDown);
        Assert.Equal(RunWidgets.RunPanel, GamePlayUI_Controller.OpenPanel(model));
        // The resumed run counts down again, and the button that pressed Resume starts the run
        // only after this wait.
        host.StepSeconds(1.1f);
        Pad(PadButton.FaceDown);
        Assert.True(run.Cat._isPlayerMoving);

        // The death is sent through the mediator, so reaching the failure panel does not depend on
        // steering or on the track.
        host.RequireComponent<SystemCommunication>().DoCommunication(RunCommands.PlayerDeath, host.RequireComponent<Tovrel_Collision>());
        host.StepSeconds(GamePlayUI_Controller.FailurePanelDelaySeconds + 0.1f);
        Assert.Equal(RunWidgets.FailurePanel, GamePlayUI_Controller.OpenPanel(model));

        // Up from the default Restart reaches the lucky wheel; Start closes it again.
        Pad(PadButton.DPadUp);
        // The first press only puts the focus on the default button, and the second one moves it.
        // That is why two presses up are needed to reach the wheel.
        Assert.Same(model._button[RunWidgets.RestartButton], host.Runtime.Ui.Focused);
        Pad(PadButton.DPadUp);
        Assert.Same(model._button[RunWidgets.LuckyWheelButton], host.Runtime.Ui.Focused);
        Pad(PadButton.FaceDown);
        Assert.Equal(RunWidgets.WheelPanel, GamePlayUI_Controller.OpenPanel(model));
        Pad(PadButton.Start);
        Assert.Equal(RunWidgets.FailurePanel, GamePlayUI_Controller.OpenPanel(model));

        // The focus stayed on the wheel's button; down and left reach Restart.
        Pad(PadButton.DPadDown);
        Pad(PadButton.DPadLeft);
        Assert.Same(model._button[RunWidgets.RestartButton], host.Runtime.Ui.Focused);
        Pad(PadButton.FaceDown);
        Assert.Equal(GameState.LoadingBar, model._gameState);
        // The scene is loaded anew, so the wait ends when the model found is no longer the one
        // from the failed run.
        Assert.True(host.RunUntil(() => host.FindComponent<GamePlayUI_DataModel>() != model, 120));
    }

    /// <summary>
    /// Each row names a screen, a control and the panel that must be in front afterwards. Back goes
    /// one level at a time: the offer returns to the wheel, and the wheel to the failure panel.
    /// From the failure panel it leaves the run through the loading panel, and during the countdown
    /// it pauses.
    /// </summary>
    [Theory]
    [InlineData("pause", "Escape", RunWidgets.RunPanel)]
    [InlineData("pause", "FaceRight", RunWidgets.RunPanel)]
    [InlineData("wheel", "Escape", RunWidgets.FailurePanel)]
    [InlineData("wheel", "FaceRight", RunWidgets.FailurePanel)]
    [InlineData("offer", "Escape", RunWidgets.WheelPanel)]
    [InlineData("offer", "FaceRight", RunWidgets.WheelPanel)]
    [InlineData("shop", "Escape", RunWidgets.FailurePanel)]
    [InlineData("shop", "FaceRight", RunWidgets.FailurePanel)]
    [InlineData("failure", "Escape", RunWidgets.LoadingPanel)]
    [InlineData("failure", "FaceRight", RunWidgets.LoadingPanel)]
    [InlineData("countdown", "Escape", RunWidgets.PausePanel)]
    [InlineData("countdown", "P", RunWidgets.PausePanel)]
    [InlineData("countdown", "Start", RunWidgets.PausePanel)]
    public void Escape_and_the_gamepads_back_button_close_the_panel_in_front(string panel, string control, int after)
    {
        var run = new RunSceneHost(seed: 2).StartRunning();
        var host = run.Host;
        var model = host.RequireComponent<GamePlayUI_DataModel>();
        // A spin that is not due keeps the spin button usable.
        model._isWheel_Rotating = false;
        model._button[RunWidgets.SpinButton].Interactable = true;
        void Click(string name)
        {
            host.Click(name);
            host.Step();
        }
        if (panel == "pause") Click("PauseButton");
        else if (panel == "countdown")
        {
            // Paused and resumed: the run waits at "Tap to run" with its pause button hidden.
            Click("PauseButton");
            Click("ResumeButton");
            host.StepSeconds(1.1f);
            // With the pause button out of reach, only the key or gamepad button can open the
            // pause panel in the countdown rows.
            Assert.False(host.CanClick("PauseButton"));
        }
        else
        {
            host.RequireComponent<SystemCommunication>().DoCommunication(RunCommands.PlayerDeath, host.RequireComponent<Tovrel_Collision>());
            host.StepSeconds(GamePlayUI_Controller.FailurePanelDelaySeconds + 0.1f);
            // The offer is reached through the wheel, so both names open the wheel first.
            // "failure" matches none of these lines and stays on the panel already open.
            if (panel is "wheel" or "offer") Click("LuckyWheelButton");
            if (panel == "offer") Click("SpinButton");
            if (panel == "shop") Click("CoinPlusButton");
        }

        Press(host, control);
        host.Step();

        Assert.Equal(after, GamePlayUI_Controller.OpenPanel(model));
    }

    [Fact]
    public void A_run_paused_at_Tap_to_run_waits_there_again_after_the_resume()
    {
        var run = new RunSceneHost(seed: 2);
        var host = run.Host;
        host.StepSeconds(1.1f);
        host.PressKey(Key.Escape);
        host.Step();
        // Neither the tap on Resume nor Enter on the pause panel starts the run behind it.
        host.Click("ResumeButton");
        host.Step();
        Assert.False(run.Cat._isPlayerMoving);
        // Pauses again one frame after the resume, so the countdown has barely begun when the
        // panel opens. The 1.1 s then pass with the panel open.
        host.PressKey(Key.Escape);
        host.Step();
        host.StepSeconds(1.1f);
        host.PressKey(Key.Enter);
        host.Step(2);
        Assert.False(run.Cat._isPlayerMoving);
        // The counter is visible again, so Enter was used up by the panel and the run is waiting
        // for a press of its own.
        Assert.True(host.Find("CounterText")!.ActiveInHierarchy);

        // Shows that the run is not stuck: after a full wait, an ordinary tap starts it.
        host.StepSeconds(1.1f);
        host.Tap();
        host.Step(2);
        Assert.True(run.Cat._isPlayerMoving);
    }
}
