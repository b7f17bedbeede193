using Tovrel.Engine;

namespace Tovrel.Game.Tests.Records;

/// <summary>A replay started in the game itself, as a screen of the menu starts one.</summary>
public sealed class ReplayInTheGameTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_replay_from_the_menu_plays_the_record_and_changes_nothing_saved_sends_no_event_and_shows_no_ad()
    {
        var log = new Log();
        using var store = new FilePreferenceStore(_folder, log);
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = GameScenes.BuildList(),
            Store = store,
            Seed = 8,
            Log = log,
            Analytics = new FileAnalytics(_folder, log),
            Clock = new ManualLocalClock(HeadlessHost.DefaultLocalNow.Ticks),
            DataFolder = _folder,
        });
        runtime.Consent.Settings.Region = ConsentRegion.Other;
        runtime.Start();
        var pilot = new Autopilot();
        var record = RecordedGame.PlayUntilRecorded(runtime, pilot);
        for (var frame = 0; runtime.ActiveScene.Name != GameScenes.MainMenu || !runtime.Overlays.Items.Any(); frame++)
        {
            Assert.True(frame < 3 * RecordedGame.MaxRunFrames, "the autopilot never came back to the menu with its banner");
            pilot.BeforeFrame(runtime);
            runtime.RunFrame(RunRecording.LogicFrameSeconds);
        }
        var records = RunRecords.Of(runtime);
        records.Flush();
        Assert.True(store.Flush());
        var saved = Snapshot();
        var values = store.Values.ToDictionary();
        var randomness = (runtime.Random.Seed, runtime.Random.Draws);
        var newest = records.Newest;

        RunReplay.Start(runtime, record);
        RunRecording? replay = null;
        for (var frame = 0; replay is not { Ended: true }; frame++)
        {
            Assert.True(frame < record.Result.EndFrame + 10, "the replay did not end");
            // The player (here the autopilot) taps, swipes and presses keys all along: none of it counts.
            pilot.BeforeFrame(runtime);
            runtime.RunFrame(RunRecording.LogicFrameSeconds);
            replay = RunRecording.Of(runtime);
            Assert.True(RunReplay.IsOn(runtime));
            Assert.True(runtime.Overlays.Items.Count == 0, $"frame {frame}: {string.Join(", ", runtime.Overlays.Items.Select(o => o.GetType().Name + " " + o))}");
        }
        Assert.Null(replay.Difference);
        Assert.Equal(record.Result, replay.Result);
        runtime.LoadScene(GameScenes.MainMenu);
        for (var frame = 0; frame < 60; frame++) runtime.RunFrame(RunRecording.LogicFrameSeconds);
        records.Flush();
        Assert.True(store.Flush());

        Assert.False(RunReplay.IsOn(runtime));
        Assert.False(runtime.InSandbox);
        Assert.Equal(values, store.Values.ToDictionary());
        Assert.Equal(saved, Snapshot());
        Assert.Same(newest, records.Newest);
        Assert.Equal(randomness, (runtime.Random.Seed, runtime.Random.Draws));
        // The game is itself again: its menu shows its banner.
        Assert.NotEmpty(runtime.Overlays.Items);
    }

    /// <summary>The bytes of every file of the data folder (the log aside), by name.</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories)
            .Where(p => !p.EndsWith(FileLogSink.FileName, StringComparison.Ordinal))
            .ToDictionary(p => Path.GetRelativePath(_folder, p), p => Convert.ToHexString(File.ReadAllBytes(p)));
}
