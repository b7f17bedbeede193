using System.Numerics;
using Tovrel.Engine;
using Tovrel.Game.Tests.Scenes;

namespace Tovrel.Game.Tests.Effects;

/// <summary>The run's effects in the real run scene: each at its moment, and none of them changing the run.</summary>
public class RunEffectsTests
{
    private sealed record Played(Dictionary<string, PreferenceValue> Store, List<string> Analytics, int PanelFrame, int Coins, int Score,
        bool Flashed, bool Floated);

    /// <summary>An autopilot run of the seed until its failure panel has shown, with the effects on or off.</summary>
    private static Played PlaySeeded(int seed, bool effectsOn)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.BestScore, 40);
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, seed, store);
        host.Step();
        host.RequireComponent<RunEffects>().Enabled = effectsOn;
        var pilot = new Autopilot();
        var failurePanel = host.RequireComponent<GamePlayUI_DataModel>()._panel[RunWidgets.FailurePanel];
        bool flashed = false, floated = false;
        var ran = host.RunUntil(() =>
        {
            pilot.BeforeFrame(host.Runtime);
            flashed |= host.Find("HitFlash") is { ActiveInHierarchy: true };
            floated |= host.Find("CoinFloater0") is { ActiveInHierarchy: true };
            return failurePanel.ActiveInHierarchy;
        }, 30 * 200);
        Assert.True(ran, "the run did not end");
        var panelFrame = host.FramesRun;
        host.Step(30);
        var model = host.RequireComponent<GamePlayUI_DataModel>();
        return new Played(new(store.Values), [.. host.Analytics.Events], panelFrame, model._coinCounter, model._multiplierCounter, flashed, floated);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_seeded_run_stores_logs_and_pays_the_same_with_the_effects_on_or_off(int seed)
    {
        var on = PlaySeeded(seed, effectsOn: true);
        var off = PlaySeeded(seed, effectsOn: false);

        Assert.True(on.Flashed && on.Floated, "the effects did not play");
        Assert.False(off.Flashed || off.Floated);
        Assert.Equal(off.Store, on.Store);
        Assert.Equal(off.Analytics, on.Analytics);
        Assert.Equal((off.PanelFrame, off.Coins, off.Score), (on.PanelFrame, on.Coins, on.Score));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_hit_flashes_and_shakes_the_camera_unless_the_shake_is_off_and_the_panel_keeps_its_delay(bool shakeOn, bool reducedMotion)
    {
        var run = new RunSceneHost().StartRunning();
        if (reducedMotion) run.Host.Store.SetInt(StoredKeys.ReducedMotion, 1);
        var shake = shakeOn && !reducedMotion;
        var effects = run.Host.RequireComponent<RunEffects>();
        effects._cameraShake = shakeOn;
        var camera = run.Host.RequireComponent<Tovrel_CameraMovement>();
        Assert.True(run.Host.RunUntil(() => run.Cat._isPlayerDead, 600), "the cat never died");
        var deathFrame = run.Host.FramesRun;
        run.Host.Step();

        Assert.True(effects.FlashShowing);
        Assert.True(run.Host.Require("HitFlash").ActiveInHierarchy);
        Assert.Equal(shake, camera._shakeOffset != Vector3.Zero);
        var shaken = camera.Transform.Position;

        run.Host.StepSeconds(RunEffects.ShakeSeconds + 0.05f);
        Assert.False(run.Host.Require("HitFlash").ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, camera._shakeOffset);
        // The shake leaves the camera where it would be without it.
        if (shake) Assert.NotEqual(shaken, camera.Transform.Position);

        var panel = run.Host.RequireComponent<GamePlayUI_DataModel>()._panel[RunWidgets.FailurePanel];
        Assert.True(run.Host.RunUntil(() => panel.ActiveInHierarchy, 120));
        Assert.Equal(GamePlayUI_Controller.FailurePanelDelaySeconds * 30f, run.Host.FramesRun - deathFrame, 1f);
    }

    [Fact]
    public void A_coin_floats_its_value_and_a_power_up_bursts_and_pops_its_slot_and_the_multiplier_pulses_the_score()
    {
        var run = new RunSceneHost().StartRunning();
        var host = run.Host;
        var mediator = host.RequireComponent<SystemCommunication>();
        var contacts = host.RequireComponent<Tovrel_Collision>();
        var model = host.RequireComponent<GamePlayUI_DataModel>();

        mediator.DoCommunication(RunCommands.CoinIncrement, contacts);
        host.Step();
        Assert.Equal("+1", host.Require("CoinFloater0").RequireComponent<Label>().Text);
        Assert.True(host.Require("CoinFloater0").ActiveInHierarchy);
        Assert.True(host.Require("Sparkle0").ActiveInHierarchy);

        // Under double coins a coin counts two.
        model._coinValue = 2;
        mediator.DoCommunication(RunCommands.CoinIncrement, contacts);
        host.Step();
        Assert.Equal("+2", host.Require("CoinFloater1").RequireComponent<Label>().Text);
        host.StepSeconds(RunEffects.FloaterSeconds + 0.1f);
        Assert.False(host.Require("CoinFloater0").ActiveInHierarchy);
        Assert.False(host.Require("CoinFloater1").ActiveInHierarchy);

        mediator.DoCommunication(RunCommands.MultiplierIcon, contacts);
        host.Step();
        Assert.True(host.Require("PowerUpBurst").ActiveInHierarchy);
        var icon = model._abilitySprite[model._spriteCount].SceneObject.RequireComponent<UiRect>();
        Assert.True(icon.SizeDelta.X > 64f, "the icon did not pop");
        host.StepSeconds(RunEffects.BurstSeconds + 0.1f);
        Assert.False(host.Require("PowerUpBurst").ActiveInHierarchy);
        Assert.Equal(new Vector2(64f, 64f), icon.SizeDelta);

        Assert.False(host.Require("ScorePulse").ActiveInHierarchy);
        model.Change_MultiplierValue(6);
        host.Step();
        Assert.True(host.Require("ScorePulse").ActiveInHierarchy);
        host.StepSeconds(RunEffects.PulseSeconds + 0.1f);
        Assert.False(host.Require("ScorePulse").ActiveInHierarchy);
    }

    [Fact]
    public void The_new_best_banner_shows_the_moment_the_stored_best_is_passed_and_once()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.BestScore, 30);
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, 1, store);
        host.Step();
        var model = host.RequireComponent<GamePlayUI_DataModel>();
        var banner = host.Require("NewBestBanner");
        host.StepSeconds(1.1f);
        host.Tap();

        var scoreBefore = 0;
        Assert.True(host.RunUntil(() =>
        {
            if (banner.ActiveInHierarchy) return true;
            scoreBefore = model._multiplierCounter;
            return false;
        }, 900), "no banner");
        // At the frame the score passes the best (the effects read it at the next frame's update at the latest).
        Assert.True(scoreBefore <= 31 && model._multiplierCounter > 30, $"{scoreBefore} then {model._multiplierCounter}");
        host.StepSeconds(RunEffects.NewBestSeconds + 0.1f);
        Assert.False(banner.ActiveInHierarchy);
        host.Step(60);
        Assert.False(banner.ActiveInHierarchy);
    }

    [Fact]
    public void The_speed_up_shows_speed_lines_for_a_moment()
    {
        var run = new RunSceneHost().StartRunning();
        var lines = run.Host.Require("SpeedLines");
        var speedBefore = run.Cat._playerMovesSpeed;
        // The speed-up as the game difficulty sends it.
        run.Cat._playerMovesSpeed = speedBefore + 15f;
        run.Host.Step();
        Assert.True(lines.ActiveInHierarchy);
        run.Host.StepSeconds(RunEffects.SpeedLinesSeconds + 0.1f);
        Assert.False(lines.ActiveInHierarchy);
    }
}
