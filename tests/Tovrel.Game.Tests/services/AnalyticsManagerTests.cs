/*
 * Tests that Analytics_Manager sends Game_Start when its scene starts, without waiting for the
 * analytics dependency check. One test holds that check open through its own IAnalytics and
 * completes it by hand, to see what happens before and after. The other uses the full headless
 * game and counts events across scene loads.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Services;

public class AnalyticsManagerTests
{
    /// <summary>Analytics whose dependency check completes when the test says so.</summary>
    private sealed class SlowAnalytics : IAnalytics
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// The manager is handed this source's task, which stays unfinished until a test sets its
        /// result.
        /// </summary>
        public readonly TaskCompletionSource<AnalyticsDependencyStatus> Check = new();

        public void LogEvent(string name) => Events.Add(name);

        public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;
    }

    [Theory]
    [InlineData(AnalyticsDependencyStatus.Available)]
    [InlineData(AnalyticsDependencyStatus.UnavailableMissing)]
    public void Game_start_is_sent_before_the_dependency_check_completes_and_a_failed_check_is_logged(AnalyticsDependencyStatus status)
    {
        var analytics = new SlowAnalytics();
        var log = new MemoryLogSink();
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = [new SceneDefinition(GameScenes.Splash, scene => scene.CreateObject("Analytics_Manager").AddComponent<Analytics_Manager>())],
            Analytics = analytics,
            Log = new Log(log),
        });
        runtime.Start();
        // One frame lets the manager start while the check is still open, so the event below
        // cannot depend on its result.
        runtime.RunFrame(1f / 30f);
        var manager = runtime.FindComponent<Analytics_Manager>()!;
        Assert.Equal(["Game_Start"], analytics.Events);
        Assert.Null(manager.app);

        // No frame runs after this, so the manager's reaction has to happen as the check
        // completes.
        analytics.Check.SetResult(status);

        var available = status == AnalyticsDependencyStatus.Available;
        Assert.Equal(available, manager.app is not null);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);
        Assert.Equal(available ? [] : ["Could not resolve all analytics dependencies: UnavailableMissing"], errors);
        Assert.Equal(["Game_Start"], analytics.Events);
    }

    [Fact]
    public void Game_start_is_sent_each_time_its_scene_starts()
    {
        var game = new AdGame();
        game.InRun();
        // The first scene starts a second time here, which accounts for the second event; the run
        // scene in between adds none.
        game.Runtime.LoadScene(AdGame.First);
        game.Host.Step(2);

        Assert.Equal(2, game.Host.Analytics.Events.Count(e => e == "Game_Start"));
        Assert.Equal("Game_Start", game.Host.Analytics.Events[0]);
    }
}
