using Tovrel.Engine;
using Tovrel.Game.Tests.Records;
using Tovrel.Game.Tests.Scenes;

namespace Tovrel.Game.Tests.Menu;

/// <summary>The menu's Runs screen over a data folder of kept runs: the list, the chart and the totals, the mouse, keys and a gamepad.</summary>
public sealed class RunsScreenTests : IDisposable
{
    private static readonly (int Index, string Name)[] Buttons =
    [
        (RunsWidgets.CloseButton, "RunsCloseButton"), (RunsWidgets.PreviousPageButton, "RunsPreviousButton"),
        (RunsWidgets.NextPageButton, "RunsNextButton"), (RunsWidgets.FirstRowButton, "RunRow0"), (RunsWidgets.FirstRowButton + 1, "RunRow1"),
        (RunsWidgets.FirstRowButton + 2, "RunRow2"), (RunsWidgets.FirstRowButton + 3, "RunRow3"), (RunsWidgets.FirstRowButton + 4, "RunRow4"),
    ];

    private static readonly Lazy<RunRecord> Played = RecordedGame.ShortRun;

    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-runs-screen-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Keeps a record in the folder for each score, in order, the last of them as this build could not play it when asked.</summary>
    private void Keep(int[] scores, string? foreignVersionLast = null)
    {
        var records = RunRecords.Of(new GameRuntime(new GameOptions { Scenes = GameScenes.BuildList(), DataFolder = _folder }));
        for (var i = 0; i < scores.Length; i++)
        {
            var result = Played.Value.Result with { Score = scores[i], Coins = scores[i] / 100 };
            var foreign = foreignVersionLast is not null && i == scores.Length - 1;
            records.Keep(ReplayTests.With(Played.Value, result: result, gameVersion: foreign ? foreignVersionLast : null));
        }
        records.Flush();
    }

    /// <summary>The menu of a returning player on the data folder, its Runs screen opened with a click.</summary>
    private HeadlessHost OpenRuns()
    {
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = GameScenes.BuildList(),
            Store = MenuGame.Returning(coins: 100),
            Analytics = new MemoryAnalytics(),
            Clock = new ManualLocalClock(MenuGame.Start.Ticks),
            DataFolder = _folder,
        });
        var host = new HeadlessHost(runtime);
        runtime.Start(GameScenes.MainMenu);
        host.Step();
        host.Click("RunsButton");
        host.Step();
        Assert.True(Screen(host).IsOpen);
        return host;
    }

    private static RunsScreen Screen(HeadlessHost host) => RunsScreen.Of(host.Runtime) ?? throw new InvalidOperationException("No Runs screen.");

    private static string Text(HeadlessHost host, string name) => host.Require(name).RequireComponent<Label>().Text;

    private static bool Shown(HeadlessHost host, string name) => host.Require(name).ActiveInHierarchy;

    [Fact]
    public void Every_index_has_exactly_one_widget_and_one_handler()
    {
        var host = OpenRuns();
        var screen = Screen(host);
        IndexTable.NamesEachIndexOnce(RunsWidgets.ButtonCount, Buttons.Select(b => b.Index));
        IndexTable.HoldsWhereNamed(Buttons, i => screen._button[i].SceneObject.Name);
        IndexTable.NamesEachIndexOnce(RunsWidgets.ButtonCount, screen.ButtonHandlers().Select(h => h.Button));
    }

    [Fact]
    public void The_best_run_comes_first_then_the_newest_each_with_its_details_or_why_it_cannot_be_played()
    {
        Keep([300, 900, 500, 100], foreignVersionLast: "0.9.0+0123abc");
        File.WriteAllText(Path.Combine(_folder, RunRecords.FolderName, "run-00000005.run"), "damaged");
        File.WriteAllText(Path.Combine(_folder, RunTotals.FileName), """
            {"runs": 12, "secondsPlayed": 3725.5, "coins": 3400,
             "powerUps": {"Magnet": 3, "DoubleCoin": 1, "Multiplier": 4, "TimeSlowDown": 1, "Destroyer": 5},
             "endedBy": {"HighBar": 2, "Bus": 7, "LowBarrier": 5}}
            """);

        var host = OpenRuns();

        // The totals beside the chart.
        Assert.Equal(("12", "1 h 02 min", "3400"), (Text(host, "RunsRunsPlayedText"), Text(host, "RunsTimePlayedText"), Text(host, "RunsCoinsEarnedText")));
        Assert.Equal(["3", "1", "4", "1", "5"], Enumerable.Range(0, 5).Select(i => Text(host, $"RunsPowerUpText{i}")));
        Assert.Equal("Bus 7\nLow barrier 5\nHigh bar 2", Text(host, "RunsEndedByText"));

        // Run 2 is the best; then 5 (damaged), 4 (another build), 3 and 1.
        Assert.Equal(["900", "Run 5", "100", "500", "300"], Enumerable.Range(0, 5).Select(row => Text(host, $"RunRow{row}Score")));
        Assert.Equal(["9", "", "1", "5", "3"], Enumerable.Range(0, 5).Select(row => Text(host, $"RunRow{row}Coins")));
        Assert.Equal([true, false, false, false, false], Enumerable.Range(0, 5).Select(row => Shown(host, $"RunRow{row}Best")));
        Assert.Equal("Whiz · City · 1 Jun 2026 12:00", Text(host, "RunRow0Detail"));
        Assert.Equal("Not playable: it is not a run record", Text(host, "RunRow1Detail"));
        // A long reason is cut short in its row, and said whole when the row is pressed.
        Assert.StartsWith("Not playable: it was made by version 0.9.0+0123abc", Text(host, "RunRow2Detail"));
        Assert.EndsWith("…", Text(host, "RunRow2Detail"));
        Assert.Equal("1 / 1", Text(host, "RunsPageText"));
        Assert.False(host.CanClick("RunsNextButton"));

        // The chart: the four runs that can be read, oldest first, the best in gold and marked.
        var chart = host.RequireComponent<RunsChart>();
        Assert.Equal(4, chart._scoreBar.Count(b => b.SceneObject.ActiveSelf));
        Assert.Equal([RunsChart.ScoreColor, RunsChart.BestColor, RunsChart.ScoreColor, RunsChart.ScoreColor], chart._scoreBar.Take(4).Select(b => b.Color));
        var heights = chart._scoreBar.Take(4).Select(b => host.Runtime.Ui.CanvasRectOf(b.SceneObject).Height).ToArray();
        Assert.Equal(chart._plotHeight, heights[1], 0.01f);
        Assert.Equal(chart._plotHeight * 500 / 900, heights[2], 0.01f);
        Assert.Equal(("Best 900", "#1", "#4"), (Text(host, "RunsChartBest"), Text(host, "RunsChartFirst"), Text(host, "RunsChartLast")));

        // A run that cannot be played says why and plays nothing; the best one replays.
        host.Click("RunRow1");
        host.Step(2);
        Assert.Equal("Run 5 cannot be played: it is not a run record.", Text(host, "RunsMessage"));
        host.Click("RunRow2");
        host.Step(2);
        Assert.StartsWith("Run 4 cannot be played: it was made by version 0.9.0+0123abc of the game, and this is version " + RunRecord.CurrentGameVersion,
            Text(host, "RunsMessage"));
        Assert.Equal(GameScenes.MainMenu, host.Runtime.ActiveScene.Name);
        host.Click("RunRow0");
        host.Step(2);
        Assert.Equal(GameScenes.GamePlay, host.Runtime.ActiveScene.Name);
        Assert.True(RunReplay.IsOn(host.Runtime));
    }

    [Fact]
    public void Keys_and_a_gamepad_page_through_the_runs_replay_one_and_close_the_screen()
    {
        Keep([.. Enumerable.Range(1, 12).Select(n => n * 10)]);
        var host = OpenRuns();
        Assert.Equal("1 / 3", Text(host, "RunsPageText"));

        // Space plays from the home screen, not from behind the Runs screen.
        host.PressKey(Key.Space);
        host.Step(3);
        Assert.True(Screen(host).IsOpen);
        Assert.Equal(GameScenes.MainMenu, host.Runtime.ActiveScene.Name);

        // The focus starts on the first run; up from there is the page's next button.
        host.Runtime.Input.QueuePadButton(PadButton.DPadDown);
        host.Step();
        Assert.Equal("RunRow0", host.Runtime.Ui.Focused?.SceneObject.Name);
        host.Runtime.Input.QueuePadButton(PadButton.DPadUp);
        host.Step();
        Assert.Equal("RunsNextButton", host.Runtime.Ui.Focused?.SceneObject.Name);
        host.Runtime.Input.QueuePadButton(PadButton.FaceDown);
        host.Step();
        Assert.Equal(("2 / 3", "70"), (Text(host, "RunsPageText"), Text(host, "RunRow0Score")));
        host.Click("RunsPreviousButton");
        host.Step();
        Assert.Equal(("1 / 3", "120", "110"), (Text(host, "RunsPageText"), Text(host, "RunRow0Score"), Text(host, "RunRow1Score")));

        // The right face button closes the screen and nothing behind it; Escape too.
        foreach (var back in (Action[])[() => host.Runtime.Input.QueuePadButton(PadButton.FaceRight), () => host.PressKey(Key.Escape)])
        {
            back();
            host.Step();
            Assert.False(Screen(host).IsOpen);
            Assert.True(Shown(host, "HomePanel"));
            host.Click("RunsButton");
            host.Step();
        }

        // Enter on the open screen replays its first run.
        host.PressKey(Key.Enter);
        host.Step(2);
        Assert.True(RunReplay.IsOn(host.Runtime));
    }

    [Fact]
    public void With_no_runs_kept_the_screen_says_so()
    {
        var host = OpenRuns();
        Assert.StartsWith("No runs yet", Text(host, "RunsMessage"));
        Assert.False(Shown(host, "RunRow0"));
        Assert.True(Shown(host, "RunsChartEmpty"));
        Assert.Equal(("0", "0 s", "nothing yet"), (Text(host, "RunsRunsPlayedText"), Text(host, "RunsTimePlayedText"), Text(host, "RunsEndedByText")));
    }
}
