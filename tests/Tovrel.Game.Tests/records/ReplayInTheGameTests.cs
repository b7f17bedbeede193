using Tovrel.Engine;

namespace Tovrel.Game.Tests.Records;

/// <summary>A replay started in the game itself, as the menu's Runs screen starts one.</summary>
public sealed class ReplayInTheGameTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-replay-").FullName;
    private readonly Log _log = new();
    private readonly FilePreferenceStore _store;
    private readonly GameRuntime _runtime;
    private readonly Autopilot _pilot = new();

    public ReplayInTheGameTests()
    {
        _store = new FilePreferenceStore(_folder, _log);
        _runtime = new GameRuntime(new GameOptions
        {
            Scenes = GameScenes.BuildList(),
            Store = _store,
            Seed = 8,
            Log = _log,
            Analytics = new FileAnalytics(_folder, _log),
            Clock = new ManualLocalClock(HeadlessHost.DefaultLocalNow.Ticks),
            DataFolder = _folder,
        });
        _runtime.Consent.Settings.Region = ConsentRegion.Other;
    }

    public void Dispose()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The autopilot plays the game from its start to one kept run and back to the menu, with its banner; that
    /// run's record. With <paramref name="adsDone"/>, it also closes the ad that going home asked for.
    /// </summary>
    private RunRecord PlayOneRun(bool adsDone = false)
    {
        _runtime.Start();
        var record = RecordedGame.PlayUntilRecorded(_runtime, _pilot);
        for (var frame = 0; _runtime.ActiveScene.Name != GameScenes.MainMenu || !_runtime.Overlays.Items.OfType<BannerOverlay>().Any() ||
                            (adsDone && (_runtime.Overlays.Find<FullScreenAdOverlay>() is not null || _runtime.FindObject("LoadingAdCanvas")!.ActiveSelf));
             frame++)
        {
            Assert.True(frame < 3 * RecordedGame.MaxRunFrames, "the autopilot never came back to the menu with its banner");
            _pilot.BeforeFrame(_runtime);
            _runtime.RunFrame(RunRecording.LogicFrameSeconds);
        }
        return record;
    }

    /// <summary>What the game keeps, once written: the store's values and the bytes of every file of the data folder (the log aside).</summary>
    private (Dictionary<string, PreferenceValue> Values, Dictionary<string, string> Files) Saved()
    {
        RunRecords.Of(_runtime).Flush();
        Assert.True(_store.Flush());
        var files = Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories)
            .Where(p => !p.EndsWith(FileLogSink.FileName, StringComparison.Ordinal))
            .ToDictionary(p => Path.GetRelativePath(_folder, p), p => Convert.ToHexString(File.ReadAllBytes(p)));
        return (_store.Values.ToDictionary(), files);
    }

    private void Click(string button)
    {
        var centre = _runtime.Ui.CanvasCentreOf(_runtime.FindObject(button) ?? throw new InvalidOperationException($"No {button}."));
        _runtime.Input.QueuePointer(PointerPhase.Down, centre);
        _runtime.Input.QueuePointer(PointerPhase.Up, centre);
    }

    /// <summary>A tap, a drag to the side and a steering key, as a player at the window might make them.</summary>
    private void PlayAlong(int step)
    {
        var centre = new System.Numerics.Vector2(UiCanvas.ReferenceWidth / 2f, UiCanvas.ReferenceHeight * 0.6f);
        _runtime.Input.QueuePointer(PointerPhase.Down, centre);
        _runtime.Input.QueuePointer(PointerPhase.Move, centre + new System.Numerics.Vector2(step % 2 == 0 ? 160f : -160f, 0f));
        _runtime.Input.QueuePointer(PointerPhase.Up, centre + new System.Numerics.Vector2(step % 2 == 0 ? 160f : -160f, 0f));
        _runtime.Input.QueueKey(step % 2 == 0 ? Key.Left : Key.Space);
    }

    /// <summary>Back on the menu's Runs screen after a replay, the game is as it was before it: what it keeps, its newest record, its randomness.</summary>
    private void AssertBackOnTheRunsScreenAsBefore((Dictionary<string, PreferenceValue> Values, Dictionary<string, string> Files) saved,
        RunRecord? newest, (int, long) randomness)
    {
        Assert.True(RunsScreen.Of(_runtime) is { IsOpen: true });
        Assert.False(RunReplay.IsOn(_runtime));
        Assert.False(_runtime.InSandbox);
        Assert.Same(newest, RunRecords.Of(_runtime).Newest);
        Assert.Equal(randomness, (_runtime.Random.Seed, _runtime.Random.Draws));
        var after = Saved();
        Assert.Equal(saved.Values, after.Values);
        Assert.Equal(saved.Files, after.Files);
    }

    /// <summary>
    /// The end of a replay as a player sees it: the failure card's figures as recorded, and every button on the
    /// screen one a click reaches (none of the run's own, dead under the replay's cover); the buttons shown.
    /// </summary>
    private List<string> AssertReplayEndShowsItsFiguresAndLiveButtonsOnly(RunRecord record)
    {
        Assert.True(_runtime.FindObject("FailurePanel")!.ActiveInHierarchy);
        Assert.Equal(record.Result.Score.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _runtime.FindObject("FinalScoreText")!.RequireComponent<Label>().Text);
        Assert.Equal(record.Result.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _runtime.FindObject("RunCoinsText")!.RequireComponent<Label>().Text);
        var buttons = new List<Button>();
        _runtime.FindComponents(buttons);
        var shown = buttons.Where(b => b.IsActiveAndEnabled).ToList();
        var dead = shown.Where(b => _runtime.Ui.ControlAt(_runtime.Ui.CanvasCentreOf(b.SceneObject)) != b).Select(b => b.SceneObject.Name);
        Assert.Empty(dead);
        return shown.Select(b => b.SceneObject.Name).Order().ToList();
    }

    /// <summary>Plays <paramref name="record"/> as the Runs screen does, at 4x, to the frame its failure panel came.</summary>
    private void ReplayFromTheRunsScreenToItsEnd(RunRecord record)
    {
        RunReplay.Start(_runtime, record);
        _runtime.RunFrame(RunRecording.LogicFrameSeconds);
        var replay = RunRecording.Of(_runtime)!;
        replay.SetPace(4, held: false);
        Assert.False(_runtime.FindObject("ReplayEndLeaveButton")!.ActiveInHierarchy);
        while (!replay.Ended) RecordedGame.PacedFrame(_runtime);
    }

    [Fact]
    public void A_replay_from_the_Runs_screen_ends_on_its_figures_with_its_way_back_there_in_place_of_the_runs_buttons()
    {
        var record = PlayOneRun();
        ReplayFromTheRunsScreenToItsEnd(record);
        RecordedGame.PacedFrame(_runtime);

        Assert.Equal(["ReplayEndLeaveButton", "ReplayPauseButton", "ReplaySpeedButton"], AssertReplayEndShowsItsFiguresAndLiveButtonsOnly(record));
        // The way back sits on the card, under its figures.
        var card = _runtime.Ui.CanvasRectOf(_runtime.FindObject("FailureCard")!);
        var back = _runtime.Ui.CanvasRectOf(_runtime.FindObject("ReplayEndLeaveButton")!);
        var coins = _runtime.Ui.CanvasRectOf(_runtime.FindObject("CoinsRow")!);
        Assert.True(back.X >= card.X && back.X + back.Width <= card.X + card.Width && back.Y > coins.Y + coins.Height &&
                    back.Y + back.Height <= card.Y + card.Height, $"the way back {back} is not on the card {card} under its figures");

        // Pressed, it goes back at once rather than after the seconds the end shows for.
        Click("ReplayEndLeaveButton");
        for (var frame = 0; frame < 5 && _runtime.ActiveScene.Name != GameScenes.MainMenu; frame++) RecordedGame.PacedFrame(_runtime);
        Assert.Equal(GameScenes.MainMenu, _runtime.ActiveScene.Name);
        _runtime.RunFrame(RunRecording.LogicFrameSeconds);
        Assert.True(RunsScreen.Of(_runtime) is { IsOpen: true });
    }

    [Fact]
    public void A_replay_is_seen_and_heard_with_the_viewers_settings_and_still_comes_to_its_recorded_result()
    {
        var record = PlayOneRun();
        _store.SetInt(StoredKeys.InterfaceScale, 150);
        _store.SetInt(StoredKeys.HighContrast, 1);
        _store.SetInt(StoredKeys.ReducedMotion, 1);
        _store.SetInt(StoredKeys.MusicVolume, 30);
        _store.SetInt(StoredKeys.EffectsVolume, 55);

        RunReplay.Start(_runtime, record);
        _runtime.RunFrame(RunRecording.LogicFrameSeconds);

        Assert.True(_runtime.InSandbox);
        Assert.Equal(1.5f, _runtime.Ui.TextScale);
        Assert.True(_runtime.Rendering.OutlinesShown);
        Assert.True(ReducedMotion.IsOn(_runtime));
        Assert.Equal((30, 55), (StoredValues.Percent(_runtime, StoredKeys.MusicVolume), StoredValues.Percent(_runtime, StoredKeys.EffectsVolume)));
        var replay = RunRecording.Of(_runtime)!;
        replay.SetPace(4, held: false);
        while (!replay.Ended) RecordedGame.PacedFrame(_runtime);
        Assert.Null(replay.Difference);
        Assert.Equal(record.Result, replay.Result);
    }

    [Fact]
    public void Enter_at_the_end_of_a_replay_from_the_Runs_screen_goes_back_there()
    {
        ReplayFromTheRunsScreenToItsEnd(PlayOneRun());
        _runtime.Input.QueueKey(Key.Enter);
        for (var frame = 0; frame < 5 && _runtime.ActiveScene.Name != GameScenes.MainMenu; frame++) RecordedGame.PacedFrame(_runtime);
        Assert.Equal(GameScenes.MainMenu, _runtime.ActiveScene.Name);
    }

    [Fact]
    public void A_replay_chosen_on_the_Runs_screen_at_4x_comes_to_the_recorded_result_changes_nothing_kept_and_comes_back_there()
    {
        PlayOneRun(adsDone: true);
        var saved = Saved();
        Assert.Equal(RunRecords.List(Path.Combine(_folder, RunRecords.FolderName)).Count, RunTotals.Of(_runtime).RunsPlayed);
        var runsPlayed = RunTotals.Of(_runtime).RunsPlayed;
        var randomness = (_runtime.Random.Seed, _runtime.Random.Draws);
        var newest = RunRecords.Of(_runtime).Newest;

        // The day's calendar shut, the Runs screen opened.
        if (_runtime.FindObject("DailyRewardPanel") is { ActiveInHierarchy: true })
        {
            Click("DailyRewardCloseButton");
            _runtime.RunFrame(RunRecording.LogicFrameSeconds);
        }
        Click("RunsButton");
        _runtime.RunFrame(RunRecording.LogicFrameSeconds);
        var record = RunsScreen.Of(_runtime)!.Runs[0].Record!;
        Click("RunRow0");
        _runtime.RunFrame(RunRecording.LogicFrameSeconds);
        _runtime.RunFrame(RunRecording.LogicFrameSeconds);
        var replay = RunRecording.Of(_runtime);
        Assert.True(replay is { IsReplay: true });
        // Up twice: 4x, as the window's keys set it.
        _runtime.Input.QueueKey(Key.Up);
        _runtime.Input.QueueKey(Key.Up);
        var drawn = 0;
        while (!replay.Ended)
        {
            Assert.True(drawn++ < record.Result.EndFrame, "the replay did not end");
            // The player taps, drags and steers all along: none of it counts.
            if (drawn % 7 == 0) PlayAlong(drawn);
            RecordedGame.PacedFrame(_runtime);
            Assert.True(RunReplay.IsOn(_runtime));
            Assert.True(_runtime.Overlays.Items.Count == 0, $"an ad on the screen: {string.Join(", ", _runtime.Overlays.Items)}");
            // The replay's bar holds it: the run's own pause button, dead under the cover, is not offered.
            Assert.False(_runtime.FindObject("PauseButton")!.ActiveInHierarchy, $"the run's pause button shows at frame {replay.Frame}");
        }
        // Its failure panel shows no balances: they would be the sandbox's, not the viewer's.
        Assert.True(_runtime.FindObject("FailurePanel")!.ActiveInHierarchy);
        Assert.False(_runtime.FindObject("TopBar")!.ActiveInHierarchy);
        Assert.InRange(drawn, record.Result.EndFrame / 4, record.Result.EndFrame / 4 + record.Commands.Count + 10);
        Assert.Null(replay.Difference);
        Assert.Equal(record.Result, replay.Result);
        Assert.Equal("Replay: as recorded", _runtime.FindObject("ReplayText")!.GetComponent<Label>()!.Text);

        // It shows how it ended for a few seconds at the normal pace, then the menu comes back on the Runs screen.
        Assert.Equal(1, replay.Speed);
        var frames = 0;
        while (_runtime.ActiveScene.Name != GameScenes.MainMenu)
        {
            Assert.True(frames++ < 30 * RunRecording.EndShownSeconds + 10, "the replay did not go back to the menu");
            RecordedGame.PacedFrame(_runtime);
        }
        Assert.InRange(frames, 30 * RunRecording.EndShownSeconds - 5, 30 * RunRecording.EndShownSeconds + 10);
        for (var frame = 0; frame < 60; frame++) _runtime.RunFrame(RunRecording.LogicFrameSeconds);
        AssertBackOnTheRunsScreenAsBefore(saved, newest, randomness);
        Assert.Equal(runsPlayed, RunTotals.Of(_runtime).RunsPlayed);
        // The game is itself again: its menu shows its banner.
        Assert.NotEmpty(_runtime.Overlays.Items);
    }

    [Fact]
    public void A_paused_replay_runs_no_frame_takes_its_card_s_keys_and_clicks_and_leaves_for_the_Runs_screen()
    {
        var record = PlayOneRun();
        var saved = Saved();
        var randomness = (_runtime.Random.Seed, _runtime.Random.Draws);
        var newest = RunRecords.Of(_runtime).Newest;
        // Straight after the menu came back: the interstitial its Home button asked for is still on its way.
        RunReplay.Start(_runtime, record);
        for (var frame = 0; frame < 90; frame++)
        {
            RecordedGame.PacedFrame(_runtime);
            Assert.False(_runtime.FindObject("LoadingAdCanvas")!.ActiveSelf, $"frame {frame}: the ad's loading screen covers the replay");
        }
        var replay = RunRecording.Of(_runtime)!;
        Assert.False(_runtime.FindObject("ReplayPausedPanel")!.ActiveSelf);

        // Start holds it: no logic frame runs, and the card shows.
        _runtime.Input.QueuePadButton(PadButton.Start);
        RecordedGame.PacedFrame(_runtime);
        var at = replay.Frame;
        Assert.True(replay.IsHeld);
        Assert.True(_runtime.FindObject("ReplayPausedPanel")!.ActiveSelf);
        for (var frame = 0; frame < 10; frame++) Assert.Equal(0, RecordedGame.PacedFrame(_runtime));
        Assert.Equal(at, replay.Frame);

        // A click on 2x sets the speed and stays paused; the d-pad and the bottom face button press Resume.
        Click("Replay2xButton");
        RecordedGame.PacedFrame(_runtime);
        Assert.Equal((2, true), (replay.Speed, replay.IsHeld));
        _runtime.Input.QueuePadButton(PadButton.DPadUp);
        _runtime.Input.QueuePadButton(PadButton.FaceDown);
        Assert.Equal(2, RecordedGame.PacedFrame(_runtime));
        Assert.False(replay.IsHeld);
        Assert.Equal(at + 2, replay.Frame);

        // The bar's pause button holds it again; Back to Runs leaves.
        Click("ReplayPauseButton");
        RecordedGame.PacedFrame(_runtime);
        Assert.True(replay.IsHeld);
        Click("ReplayLeaveButton");
        for (var frame = 0; frame < 30 && _runtime.ActiveScene.Name != GameScenes.MainMenu; frame++) RecordedGame.PacedFrame(_runtime);
        Assert.Equal(GameScenes.MainMenu, _runtime.ActiveScene.Name);
        for (var frame = 0; frame < 30; frame++) _runtime.RunFrame(RunRecording.LogicFrameSeconds);
        AssertBackOnTheRunsScreenAsBefore(saved, newest, randomness);
    }

    [Fact]
    public void A_replay_started_from_the_command_line_stays_at_its_end_with_no_way_to_a_Runs_screen()
    {
        var record = PlayOneRun();
        RunReplay.Prepare(_runtime, record);
        _runtime.LoadScene(GameScenes.GamePlay);
        _runtime.RunFrame(RunRecording.LogicFrameSeconds);
        var replay = RunRecording.Of(_runtime)!;
        Assert.Null(_runtime.FindObject("ReplayLeaveButton"));
        while (!replay.Ended) RecordedGame.PacedFrame(_runtime);
        for (var frame = 0; frame < 30 * (RunRecording.EndShownSeconds + 1); frame++) RecordedGame.PacedFrame(_runtime);
        Assert.Equal(GameScenes.GamePlay, _runtime.ActiveScene.Name);
        Assert.Null(replay.Difference);
        // Its end shows the run's figures and the replay's bar, and nothing to press that would do nothing.
        Assert.Equal(["ReplayPauseButton", "ReplaySpeedButton"], AssertReplayEndShowsItsFiguresAndLiveButtonsOnly(record));
        _runtime.Input.QueueKey(Key.Enter);
        RecordedGame.PacedFrame(_runtime);
        Assert.Equal(GameScenes.GamePlay, _runtime.ActiveScene.Name);
    }
}
