/*
 * Plays button sequences against RunUiFixture and checks which panel is up, the time scale, the
 * model's game state, the recorded analytics and the scene that ends up loaded. Clicks go through
 * the host and run a frame each, while deaths are sent as mediator commands. The failure panel
 * follows a death only after a real-time wait, so tests either step past it with DieAndShowFailure
 * or act inside it after a bare Die. The Stored helper at the end also seeds preference stores for
 * the other run interface tests.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>Panels, time scale and game states as the player moves through a run's screens.</summary>
public class RunFlowTests
{
    /// <summary>
    /// Each row holds a label for failure messages, the steps to take, the panels expected and the
    /// time scale. A step is a button's object name, or "die" for a death followed by the panel's
    /// wait. Time stands still on the pause, failure, offer and in-app panels and runs on the wheel
    /// and loading panels, so going from failure to wheel to offer takes it through 0, 1 and 0.
    /// </summary>
    public static TheoryData<string, string[], int[], float> Screens => new()
    {
        { "start", [], [RunWidgets.RunPanel], 1f },
        { "pause", ["PauseButton"], [RunWidgets.PausePanel], 0f },
        { "pause, resume", ["PauseButton", "ResumeButton"], [RunWidgets.RunPanel], 1f },
        { "pause, second resume button", ["PauseButton", "ResumeButton2"], [RunWidgets.RunPanel], 1f },
        { "failure", ["die"], [RunWidgets.FailurePanel], 0f },
        { "failure, wheel", ["die", "LuckyWheelButton"], [RunWidgets.WheelPanel], 1f },
        { "failure, wheel, cross", ["die", "LuckyWheelButton", "WheelCrossButton"], [RunWidgets.FailurePanel], 0f },
        { "failure, wheel, spin offer", ["die", "LuckyWheelButton", "SpinButton"], [RunWidgets.OfferPanel], 0f },
        { "failure, wheel, offer, no", ["die", "LuckyWheelButton", "SpinButton", "NoButton"], [RunWidgets.WheelPanel], 1f },
        { "failure, wheel, offer, yes", ["die", "LuckyWheelButton", "SpinButton", "YesButton"], [RunWidgets.WheelPanel], 1f },
        { "failure, in-app", ["die", "PlusButton"], [RunWidgets.InAppPanel], 0f },
        { "failure, in-app, cross", ["die", "PlusButton2", "InAppCrossButton"], [RunWidgets.FailurePanel], 0f },
        { "failure, home", ["die", "HomeButton"], [RunWidgets.LoadingPanel], 1f },
        { "failure, restart", ["die", "RestartButton"], [RunWidgets.LoadingPanel], 1f },
        { "pause, home", ["PauseButton", "PausedHomeButton"], [RunWidgets.LoadingPanel], 1f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_shows_its_panel_at_its_time_scale(string path, string[] steps, int[] shown, float timeScale)
    {
        // A spin that is not due keeps the spin button usable.
        var run = RunUiFixture.Start(new RunUiSetup { Model = m => m._isWheel_Rotating = false });
        foreach (var step in steps)
        {
            if (step == "die") run.DieAndShowFailure();
            else run.Click(step);
        }

        // ShownPanels lists indices in ascending order, so this also fails if a previous panel was
        // left open beside the new one.
        Assert.True(shown.SequenceEqual(run.ShownPanels()), $"{path}: shown {string.Join(",", run.ShownPanels())}");
        Assert.Equal(timeScale, run.TimeScale);
    }

    [Fact]
    public void States_follow_the_buttons_and_resuming_keeps_the_paused_state()
    {
        var run = RunUiFixture.Start();
        Assert.Equal(GamePlayUI_DataModel.GameState.GamePlay, run.Model._gameState);
        Assert.False(run.TopBarShown);

        // Resuming restores the panel and the time scale but leaves the state at GamePaused.
        // Closing the wheel likewise leaves WheelSpin, so the state tells which screen was last
        // entered, not which one is showing.
        run.Click("PauseButton");
        run.Click("ResumeButton");
        Assert.Equal(GamePlayUI_DataModel.GameState.GamePaused, run.Model._gameState);

        run.DieAndShowFailure();
        Assert.Equal(GamePlayUI_DataModel.GameState.GameFailed, run.Model._gameState);
        Assert.True(run.TopBarShown);

        run.Click("LuckyWheelButton");
        Assert.Equal(GamePlayUI_DataModel.GameState.WheelSpin, run.Model._gameState);
        run.Click("WheelCrossButton");
        Assert.Equal(GamePlayUI_DataModel.GameState.WheelSpin, run.Model._gameState);
        run.Click("PlusButton");
        Assert.Equal(GamePlayUI_DataModel.GameState.InApp, run.Model._gameState);
        run.Click("InAppCrossButton");
        run.Click("HomeButton");
        Assert.Equal(GamePlayUI_DataModel.GameState.LoadingBar, run.Model._gameState);
        Assert.False(run.TopBarShown);
        // The list is exact and in order: pausing, resuming, dying and opening the in-app panel
        // add no entry of their own.
        Assert.Equal(["Character_0_Selected", "Lucky_Wheel_Pressed", "Main_Menu_Pressed"], run.Analytics);
    }

    [Fact]
    public void Failure_panel_waits_two_real_seconds_whatever_the_time_scale()
    {
        var run = RunUiFixture.Start();
        // At a quarter speed, 1.9 real seconds are only 0.475 scaled ones, and 2.05 are about
        // 0.51. A wait counted in scaled time would need 8 real seconds and miss the second check.
        run.Runtime.Time.TimeScale = 0.25f;
        run.Die();

        run.Host.StepSeconds(1.9f);
        Assert.Equal([RunWidgets.RunPanel], run.ShownPanels());
        Assert.Equal(0, run.PlaysOf(SoundClips.Failure));

        run.Host.StepSeconds(0.15f);
        Assert.Equal([RunWidgets.FailurePanel], run.ShownPanels());
        Assert.Equal(0f, run.TimeScale);
        Assert.Equal(1, run.PlaysOf(SoundClips.Failure));
        Assert.True(run.TopBarShown);
    }

    [Fact]
    public void Death_stops_the_music_before_the_death_sound_and_the_failure_panel_keeps_it_stopped()
    {
        // Music has to be stored as on, because a store without the key starts the run silent and
        // there would be nothing to stop.
        var run = RunUiFixture.Start(store: Stored(("Sound", 1), ("Music", 1)));
        Assert.True(run.MusicChannel.IsPlaying);
        // Drops the entries recorded while the run started, so the comparison below covers the
        // death alone.
        run.Audio.Events.Clear();

        run.DieAndShowFailure();

        Assert.Equal(["stop BG", "play Audio death", "play Audio failed"], run.Audio.Events);
        Assert.False(run.MusicChannel.IsPlaying);
    }

    [Fact]
    public void Pause_does_nothing_once_the_cat_has_died()
    {
        var run = RunUiFixture.Start();
        run.Die();
        // This click lands inside the wait between the death and the failure panel. It must
        // neither freeze time nor replace the GameFailed state, and the panel must still arrive on
        // schedule.
        run.Click("PauseButton");

        Assert.Equal([RunWidgets.RunPanel], run.ShownPanels());
        Assert.Equal(1f, run.TimeScale);
        Assert.Equal(GamePlayUI_DataModel.GameState.GameFailed, run.Model._gameState);

        run.Host.StepSeconds(2f);
        Assert.Equal([RunWidgets.FailurePanel], run.ShownPanels());
        Assert.False(run.Host.CanClick("ResumeButton"));
    }

    /// <summary>
    /// The third argument is the scene expected afterwards. With no menu in the build list the home
    /// button loads the run scene again, yet it still reports Main_Menu_Pressed.
    /// </summary>
    [Theory]
    [InlineData("RestartButton", true, RunUiFixture.RunScene, "Restart_Game_Pressed")]
    [InlineData("HomeButton", true, RunUiFixture.MenuScene, "Main_Menu_Pressed")]
    [InlineData("PausedHomeButton", true, RunUiFixture.MenuScene, "Main_Menu_Pressed")]
    [InlineData("HomeButton", false, RunUiFixture.RunScene, "Main_Menu_Pressed")]
    public void Leaving_fills_the_loading_bar_then_loads_the_scene(string button, bool withMenu, string loaded, string analytics)
    {
        var run = RunUiFixture.Start(new RunUiSetup { WithMenuScene = withMenu });
        // Kept because run.Model looks the component up afresh and would return the new scene's
        // model after the load.
        var firstModel = run.Model;
        if (button == "PausedHomeButton") run.Click("PauseButton");
        else run.DieAndShowFailure();
        run.Click(button);

        if (button == "PausedHomeButton") Assert.False(firstModel._player!.ActiveSelf);
        run.Host.Step();
        var bar = firstModel.loadingImage!;
        // After one frame the bar must have started but not finished, which shows that it fills
        // over several frames before the scene changes.
        Assert.InRange(bar.FillAmount, 0.01f, 0.99f);
        Assert.Contains(analytics, run.Analytics);

        Assert.True(run.Host.RunUntil(() => firstModel.IsDestroyed, 30), "the scene was not left");
        Assert.Equal(loaded, run.SceneName);
        // A reloaded run scene has the same name as the one left, so only a different model object
        // proves that it was rebuilt.
        if (loaded == RunUiFixture.RunScene) Assert.NotSame(firstModel, run.Model);
    }

    /// <summary>
    /// Builds a store holding just the given keys. Keys left out stay unset, which the run treats
    /// as sound and music off and quality 0.
    /// </summary>
    internal static MemoryPreferenceStore Stored(params (string Key, int Value)[] values)
    {
        var store = new MemoryPreferenceStore();
        foreach (var (key, value) in values) store.SetInt(key, value);
        return store;
    }
}
