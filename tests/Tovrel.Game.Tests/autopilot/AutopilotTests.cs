/*
 * Plays the run scene with the autopilot at the controls and checks how far it gets. BeforeFrame
 * must come before the frame it steers, so the loops call it first and then let the host step. One
 * test counts survivors, coins and power-ups over four fixed seeds; the other kills the cat first
 * and waits for a new run.
 */
using Tovrel.Game.Tests.Scenes;

namespace Tovrel.Game.Tests.Autopilots;

public class AutopilotTests
{
    [Fact]
    public void It_survives_the_easy_section_on_most_seeds_and_collects_coins_and_power_ups()
    {
        // Frames run at 30 a second, so taking off 60 stops the loop two seconds before the
        // speed-up.
        const int easyFrames = (int)(RunScene.SpeedUpSeconds * 30f) - 60;
        var survivors = 0;
        var powerUps = 0;
        var coins = new List<int>();
        foreach (var seed in (int[])[1, 2, 3, 4])
        {
            var run = new RunSceneHost(seed);
            var pilot = new Autopilot();
            for (var frame = 0; frame < easyFrames && !run.Cat._isPlayerDead; frame++)
            {
                pilot.BeforeFrame(run.Runtime);
                run.Host.Step();
            }
            if (!run.Cat._isPlayerDead) survivors++;
            coins.Add(run.Host.RequireComponent<GamePlayUI_DataModel>()._coinCounter);
            if (run.Cat.SceneObject.RequireComponent<Tovrel_Collision>()._iAbility is not null) powerUps++;
        }

        Assert.True(survivors >= 3, $"{survivors} of 4 runs survived the easy section");
        Assert.All(coins, c => Assert.True(c >= 20, $"coins per run: {string.Join(", ", coins)}"));
        Assert.True(powerUps >= 2, $"{powerUps} of 4 runs took a power-up");
    }

    [Fact]
    public void After_a_failed_run_it_restarts_or_goes_home_and_gets_a_new_run_going()
    {
        var run = new RunSceneHost().StartRunning();
        // Straight ahead the cat meets an obstacle before long.
        Assert.True(run.Host.RunUntil(() => run.Cat._isPlayerDead, 600), "the cat never died");
        var failedScene = run.Runtime.ActiveScene;

        var pilot = new Autopilot();
        var ran = run.Host.RunUntil(() =>
        {
            pilot.BeforeFrame(run.Runtime);
            // A moving cat alone is not enough: the active scene must also differ from the failed
            // one, so the old run cannot satisfy the check.
            return run.Runtime.ActiveScene != failedScene && run.Runtime.FindComponent<Tovrel_Controller>() is { _isPlayerMoving: true };
        }, 900);

        Assert.True(ran, "the autopilot did not get a new run going");
        Assert.Equal(GameScenes.GamePlay, run.Runtime.ActiveScene.Name);
    }
}
