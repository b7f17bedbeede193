using System.Numerics;
using Tovrel.Engine;
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>The game's own run interface over a running cat: the countdown around a pause, steering, and a whole run.</summary>
public class RunLoopTests
{
    private static RunFixture Run(IPreferenceStore? store = null) =>
        new(new RunFixtureOptions { Interface = RunInterfaceKind.Full, WithMenuScene = true, Store = store });

    /// <summary>
    /// Host.Click needs a following frame to take effect, so each click here is paired with one.
    /// </summary>
    private static void Click(RunFixture f, string button)
    {
        f.Host.Click(button);
        f.Step();
    }

    [Fact]
    public void A_resume_holds_the_cat_through_the_countdown_until_a_touch()
    {
        var f = Run();
        f.StartRun();
        var model = f.DataModel!;
        f.Step(5);
        Assert.True(f.Controller._isPlayerMoving);

        Click(f, "PauseButton");
        var score = model._multiplierCounter;
        f.Step(20);
        Assert.Equal((0f, score), (f.Time.TimeScale, model._multiplierCounter));

        Click(f, "ResumeButton");
        Assert.Equal(1f, f.Time.TimeScale);
        Assert.True(model._counterTxt!.SceneObject.ActiveSelf);
        Assert.True(model._handIcon!.SceneObject.ActiveSelf);
        // Time is running again at this point, so what holds the score, the cat, the input and the
        // pause button for the next 1.5 seconds is the countdown. The small tolerance on the
        // position allows for settling.
        var held = model._multiplierCounter;
        var heldAt = f.CatZ;
        f.StepSeconds(1.5f);
        Assert.Equal(held, model._multiplierCounter);
        Assert.False(model._inputEnabled);
        Assert.False(model._button[RunWidgets.PauseButton].SceneObject.ActiveSelf);
        Assert.Equal(heldAt, f.CatZ, 0.01f);

        // The touch ends the hold: input, score and pause button come back, the counter hides and
        // the cat moves on.
        f.Host.Tap();
        f.Step(5);
        Assert.True(model._inputEnabled);
        Assert.True(model._multiplierCounter > held);
        Assert.True(model._button[RunWidgets.PauseButton].SceneObject.ActiveSelf);
        Assert.False(model._counterTxt.SceneObject.ActiveSelf);
        Assert.True(f.CatZ > heldAt);
    }

    [Fact]
    public void Swipes_and_arrow_keys_steer_the_cat_one_lane_each()
    {
        var f = Run();
        f.StartRun();

        f.Host.Swipe("Left");
        f.StepSeconds(1f);
        Assert.Equal((movementDirection.Left, Tovrel_Controller.LaneX[0]), (f.Controller._moveDir, MathF.Round(f.LaneReference.Position.X, 2)));

        // From the left lane, two presses with a second each to finish the move lead through the
        // middle lane to LaneX[2]. Rounding to two decimals absorbs what is left of the sideways
        // motion.
        f.Host.PressKey(Key.Right);
        f.StepSeconds(1f);
        f.Host.PressKey(Key.Right);
        f.StepSeconds(1f);
        Assert.Equal((movementDirection.Right, Tovrel_Controller.LaneX[2]), (f.Controller._moveDir, MathF.Round(f.LaneReference.Position.X, 2)));
    }

    [Fact]
    public void A_whole_run_pays_its_coins_and_a_wheel_prize_then_restarts_fresh()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("TotalCoin", 500);
        var f = Run(store);
        f.StartRun();
        f.Send(RunCommands.CoinIncrement, f.Collision);
        f.Send(RunCommands.CoinIncrement, f.Collision);
        // The box stands 40 units ahead and is 30 wide, so the cat runs into it without having to
        // be steered.
        f.AddBox(Tags.Obstacle, new Vector3(0f, 0f, f.CatZ + 40f), new Vector3(30f, 10f, 2f));

        Assert.True(f.Host.RunUntil(() => f.DataModel!._gameState == GamePlayUI_DataModel.GameState.GameFailed, 150));
        // Slightly more than the two-second wait between the death and the failure panel. The
        // payout is visible only after it: 500 + 2 = 502.
        f.StepSeconds(2.1f);
        var model = f.DataModel!;
        Assert.True(model._panel[RunWidgets.FailurePanel].ActiveSelf);
        Assert.Equal(502, store.GetInt("TotalCoin"));
        Assert.Equal("2", model._coinCounterTxt!.Text);

        Click(f, "LuckyWheelButton");
        // Opening the wheel starts the spin without a press of the spin button; the extra half
        // second leaves time for the prize to be paid.
        f.StepSeconds(model._wheelSpin_Duration + 0.5f);
        // The prize may be coins or diamonds depending on where the wheel stops, so either total
        // may grow.
        Assert.True(store.GetInt("TotalCoin") > 502 || store.GetInt("TotalDiamond") > 0, "the spin paid nothing");
        Assert.Equal($"You Got {store.GetString("SpinReward")}.", model._winText!.Text);

        Click(f, "WheelCrossButton");
        Click(f, "RestartButton");
        // The old model is destroyed when the scene is left. The checks that follow read
        // f.DataModel again to see the new run's counters, not the old ones.
        Assert.True(f.Host.RunUntil(() => model.IsDestroyed, 90));
        f.Step();
        Assert.Equal(RunFixture.RunSceneName, f.Runtime.ActiveScene.Name);
        Assert.Equal(0, f.DataModel!._multiplierCounter);
        Assert.Equal(0, store.GetInt("CoinEarned"));
    }
}
