using Tovrel.Engine;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>The best score in the real run scene: kept across runs and launches, marked when beaten.</summary>
public class BestScoreTests
{
    private static HeadlessHost Launch(IPreferenceStore store) => new(GameScenes.BuildList(), GameScenes.GamePlay, seed: 3, store: store);

    /// <summary>Starts the run, lets the score count for some frames, then the cat dies and the failure panel shows.</summary>
    private static int PlayAndDie(HeadlessHost host, int frames)
    {
        host.StepSeconds(1.1f);
        host.Tap();
        host.Step(frames);
        var mediator = host.RequireComponent<SystemCommunication>();
        mediator.DoCommunication(RunCommands.PlayerDeath, host.RequireComponent<Tovrel_Collision>());
        host.StepSeconds(GamePlayUI_Controller.FailurePanelDelaySeconds + 0.1f);
        return host.RequireComponent<GamePlayUI_DataModel>()._multiplierCounter;
    }

    private static string Text(HeadlessHost host, string name) => host.Require(name).RequireComponent<Label>().Text;

    [Fact]
    public void The_best_score_is_kept_across_runs_and_launches_and_marked_only_when_beaten()
    {
        var store = new MemoryPreferenceStore();
        var host = Launch(store);
        Assert.Equal("Best 0", Text(host, "BestScoreText"));

        var first = PlayAndDie(host, 40);
        Assert.True(first > 0);
        Assert.Equal(first, store.GetInt(StoredKeys.BestScore));
        Assert.Equal($"Best {first}", Text(host, "FinalBestText"));
        Assert.True(host.Require("NewBestBadge").ActiveInHierarchy);

        // A shorter second run leaves the best alone and shows no badge.
        host.Click("RestartButton");
        Assert.True(host.RunUntil(() => host.Find("BestScoreText")?.RequireComponent<Label>().Text == $"Best {first}", 120));
        var second = PlayAndDie(host, 5);
        Assert.True(second < first);
        Assert.Equal(first, store.GetInt(StoredKeys.BestScore));
        Assert.Equal($"Best {first}", Text(host, "FinalBestText"));
        Assert.False(host.Require("NewBestBadge").ActiveInHierarchy);

        // A new launch on the same store shows the best on the run panel and beats it with a longer run.
        var again = Launch(store);
        Assert.Equal($"Best {first}", Text(again, "BestScoreText"));
        var third = PlayAndDie(again, 80);
        Assert.True(third > first);
        Assert.Equal(third, store.GetInt(StoredKeys.BestScore));
        Assert.True(again.Require("NewBestBadge").ActiveInHierarchy);
    }
}
