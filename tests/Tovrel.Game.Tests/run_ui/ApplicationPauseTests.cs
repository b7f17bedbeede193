/*
 * Pauses the application in each screen of a run and checks that clocks, score, cat and wheel
 * stand still. Reach plays a seeded run to a named screen, Away takes the focus or the whole
 * window away, and Shown lists the open panels for comparison before, during and after. A going
 * run ends up on its pause panel, while the other screens keep their state and panels. The
 * remaining tests cover the way back into the run and a press cut off by the pause.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Scenes;
using GameState = Tovrel.Game.GamePlayUI_DataModel.GameState;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>The application pausing (focus lost, minimised, a full-screen ad) in each screen of the real run scene.</summary>
public class ApplicationPauseTests
{
    /// <summary>
    /// Sends the death command with the collision component as sender, so a run can fail at a
    /// chosen frame without steering the cat into anything.
    /// </summary>
    private static void Die(HeadlessHost host) =>
        host.RequireComponent<SystemCommunication>().DoCommunication(RunCommands.PlayerDeath, host.RequireComponent<Tovrel_Collision>());

    /// <summary>
    /// The countdown case returns before the run is started. "running" matches no case in the
    /// switch and is simply the started run after 20 frames.
    /// </summary>
    private static RunSceneHost Reach(string screen)
    {
        var run = new RunSceneHost(seed: 5);
        var host = run.Host;
        if (screen == "countdown")
        {
            host.Step(10);
            return run;
        }
        run.StartRunning();
        host.Step(20);
        switch (screen)
        {
            case "paused":
                host.Click("PauseButton");
                host.Step();
                break;
            // Resuming leads back to the countdown, so the run has to be started a second time
            // before it counts as going.
            case "resumed":
                host.Click("PauseButton");
                host.Step();
                host.Click("ResumeButton");
                host.Step();
                run.StartRunning();
                host.Step(10);
                break;
            // Stops five frames after the death, whereas "failed" and "wheel" wait out the panel's
            // delay plus 0.1 s. This covers the state where the run is already GameFailed but the
            // delay has not been waited out.
            case "dying":
                Die(host);
                host.Step(5);
                break;
            case "failed":
                Die(host);
                host.StepSeconds(GamePlayUI_Controller.FailurePanelDelaySeconds + 0.1f);
                break;
            case "wheel":
                Die(host);
                host.StepSeconds(GamePlayUI_Controller.FailurePanelDelaySeconds + 0.1f);
                host.Click("LuckyWheelButton");
                host.Step(10);
                break;
        }
        return run;
    }

    /// <summary>The window losing the focus, or going off the screen (minimised or hidden), and coming back.</summary>
    private static void Away(GameRuntime runtime, string how, bool away)
    {
        if (how == "focus") runtime.SetApplicationFocused(!away);
        else runtime.SetApplicationPaused(away);
    }

    /// <summary>
    /// Pairs seven screens with two ways of going away, 14 cases in all. The state is the one
    /// expected both while away and after coming back, so "running" expects GamePaused but
    /// "countdown" stays at GamePlay.
    /// </summary>
    public static TheoryData<string, GameState, string> Screens()
    {
        var data = new TheoryData<string, GameState, string>();
        (string, GameState)[] screens =
        [
            ("running", GameState.GamePaused), ("resumed", GameState.GamePaused), ("countdown", GameState.GamePlay),
            ("paused", GameState.GamePaused), ("dying", GameState.GameFailed), ("failed", GameState.GameFailed), ("wheel", GameState.WheelSpin),
        ];
        foreach (var (screen, after) in screens)
        foreach (var how in (string[])["focus", "background"])
            data.Add(screen, after, how);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void While_the_application_is_paused_no_time_passes_and_only_a_going_run_opens_its_pause_panel(string screen, GameState after, string how)
    {
        var run = Reach(screen);
        var host = run.Host;
        var runtime = run.Runtime;
        var model = host.RequireComponent<GamePlayUI_DataModel>();
        // Taken before the pause, since screens other than "running" and "resumed" must show
        // exactly these panels afterwards.
        var panelsBefore = Shown(model);
        var (gameTime, realTime) = (runtime.Time.Time, runtime.Time.RealTimeSinceStartup);
        var (score, catZ) = (model._multiplierCounter, run.Cat.Transform.Position.Z);
        var wheelAngle = model._lotteryWheel!.RequireComponent<Rigidbody2D>().Rotation;

        Away(runtime, how, true);
        // The tap and the 60 frames give input and time every chance to get through. The exact
        // comparisons below would catch even one frame of movement.
        host.Tap();
        host.Step(60);

        Assert.Equal(gameTime, runtime.Time.Time);
        Assert.Equal(realTime, runtime.Time.RealTimeSinceStartup);
        Assert.Equal(score, model._multiplierCounter);
        Assert.Equal(catZ, run.Cat.Transform.Position.Z);
        Assert.Equal(wheelAngle, model._lotteryWheel.RequireComponent<Rigidbody2D>().Rotation);
        Assert.Equal(after, model._gameState);
        // The whole list is compared, so the run panel staying open behind the pause panel would
        // fail as well.
        Assert.Equal(screen is "running" or "resumed" ? [RunWidgets.PausePanel] : panelsBefore, Shown(model));

        // Coming back changes nothing by itself; a tap made while away was not seen.
        Away(runtime, how, false);
        host.Step();
        Assert.Equal(after, model._gameState);
        Assert.Equal(screen is "running" or "resumed" ? [RunWidgets.PausePanel] : panelsBefore, Shown(model));
        if (screen == "countdown") Assert.False(run.Cat._isPlayerMoving);
    }

    [Fact]
    public void A_run_paused_by_the_application_resumes_through_the_countdown()
    {
        var run = Reach("running");
        run.Runtime.SetApplicationPaused(true);
        run.Host.Step(5);
        run.Runtime.SetApplicationPaused(false);

        run.Host.Click("ResumeButton");
        // Three frames after the click the cat must still stand. It moves only once StartRunning
        // has gone through the countdown again.
        run.Host.Step(3);
        Assert.False(run.Cat._isPlayerMoving);
        run.StartRunning();
        Assert.True(run.Cat._isPlayerMoving);
    }

    [Fact]
    public void A_press_held_when_the_application_pauses_ends_without_a_click()
    {
        var run = Reach("paused");
        var host = run.Host;
        host.PointerDown(host.Runtime.Ui.CanvasCentreOf(host.Require("ResumeButton")));
        // This frame lets the interface see the press before the pause. Without it, press and
        // release would both fall inside the pause and no held press would be tested.
        host.Step();
        run.Runtime.SetApplicationPaused(true);
        host.PointerUp(host.Runtime.Ui.CanvasCentreOf(host.Require("ResumeButton")));
        host.Step();
        run.Runtime.SetApplicationPaused(false);
        host.Step(3);

        // A release taken as a click on Resume would have closed the pause panel. The touch count
        // then shows that the finger is not left behind as still down.
        Assert.Equal([RunWidgets.PausePanel], Shown(host.RequireComponent<GamePlayUI_DataModel>()));
        Assert.Equal(0, run.Runtime.Input.TouchCount);
    }

    /// <summary>
    /// Gives the indices of the active panels in ascending order, so results can be compared as
    /// plain lists with the RunWidgets constants.
    /// </summary>
    private static int[] Shown(GamePlayUI_DataModel model) =>
        Enumerable.Range(0, model._panel.Count).Where(i => model._panel[i].ActiveSelf).ToArray();
}
