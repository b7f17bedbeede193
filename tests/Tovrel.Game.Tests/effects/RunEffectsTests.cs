/*
 * Checks that flash, shake, slow motion, floaters, bursts, pulses, the banner and speed lines play
 * when they should, and that they leave the run's outcome alone. PlaySeeded plays a whole run on
 * real files and returns a Played, and runs with different effect settings are compared through
 * it. The other tests drive a headless run and trigger one moment at a time, by a collision, a
 * command or a changed value. Effects answer on a later frame than their cause, so the tests step
 * at least once before looking. Slow motion works on the presentation time only, while game time,
 * which the failure panel follows, keeps its pace.
 */
using System.Numerics;
using Tovrel.Engine;
using Tovrel.Game.Tests.Scenes;

namespace Tovrel.Game.Tests.Effects;

/// <summary>The run's effects in the real run scene: each at its moment, and none of them changing the run.</summary>
public class RunEffectsTests
{
    /// <summary>
    /// Files maps relative paths to contents as hex text. The test compares the members one by one,
    /// because the record's own equality would compare the two dictionaries by reference and not by
    /// what they hold. The three flags tell whether an effect was seen at all, so that equal
    /// results cannot come from effects that did not play.
    /// </summary>
    private sealed record Played(Dictionary<string, string> Files, int PanelFrame, int Coins, int Score, bool Flashed, bool Floated, bool Slowed);

    /// <summary>
    /// An autopilot run of the seed, on a data folder of its own, until a second after its failure panel has
    /// shown; the bytes of every file the game left there (the log aside).
    /// </summary>
    private static Played PlaySeeded(int seed, bool effectsOn, bool slowMotionOn)
    {
        var folder = Directory.CreateTempSubdirectory("tovrel-effects-").FullName;
        try
        {
            var log = new Log();
            // The store is disposed at the end of the try block, before the finally block deletes
            // the folder it writes to.
            using var store = new FilePreferenceStore(folder, log);
            store.SetInt(StoredKeys.BestScore, 40);
            // The seed and both clocks are fixed, so the road, the time stamps and the local date
            // cannot differ between two runs and spoil the comparison of bytes.
            var runtime = new GameRuntime(new GameOptions
            {
                Scenes = GameScenes.BuildList(),
                Store = store,
                Seed = seed,
                Log = log,
                Analytics = new FileAnalytics(folder, log, clock: new FixedClock(new DateTimeOffset(2026, 6, 1, 10, 0, 0, TimeSpan.Zero))),
                Clock = new ManualLocalClock(HeadlessHost.DefaultLocalNow.Ticks),
                DataFolder = folder,
            });
            runtime.Consent.Settings.Region = ConsentRegion.Other;
            runtime.Start(GameScenes.GamePlay);
            runtime.RunFrame(RunRecording.LogicFrameSeconds);
            var effects = runtime.FindComponent<RunEffects>()!;
            // The switches are set after the first frame, when the component exists, and before
            // the autopilot plays.
            effects.Enabled = effectsOn;
            effects._slowMotion = slowMotionOn;
            var pilot = new Autopilot();
            var failurePanel = runtime.FindComponent<GamePlayUI_DataModel>()!._panel[RunWidgets.FailurePanel];
            bool flashed = false, floated = false, slowed = false;
            var frames = 0;
            for (; !failurePanel.ActiveInHierarchy; frames++)
            {
                // The limit is 6000 frames, 200 seconds, so a run that does not end fails the test
                // instead of hanging it.
                Assert.True(frames < 30 * 200, "the run did not end");
                pilot.BeforeFrame(runtime);
                runtime.RunFrame(RunRecording.LogicFrameSeconds);
                // The effects last only moments, so each frame is looked at and a flag once set
                // stays set. An object that is not found or is inactive counts as not showing.
                flashed |= runtime.FindObject("HitFlash") is { ActiveInHierarchy: true };
                floated |= runtime.FindObject("CoinFloater0") is { ActiveInHierarchy: true };
                slowed |= runtime.Time.PresentationScale < 1f;
            }
            for (var i = 0; i < 30; i++) runtime.RunFrame(RunRecording.LogicFrameSeconds);
            // The order matters: the run's records go out first, then the store is written to
            // disk, and only then are the files read. Read earlier, the folder could lack what the
            // run had just stored.
            RunRecords.Of(runtime).Flush();
            Assert.True(store.Flush());
            var model = runtime.FindComponent<GamePlayUI_DataModel>()!;
            var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Where(p => !p.EndsWith(FileLogSink.FileName, StringComparison.Ordinal))
                .ToDictionary(p => Path.GetRelativePath(folder, p), p => Convert.ToHexString(File.ReadAllBytes(p)));
            return new Played(files, frames, model._coinCounter, model._multiplierCounter, flashed, floated, slowed);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_seeded_run_stores_logs_and_pays_the_same_byte_for_byte_with_the_effects_and_the_slow_motion_on_or_off(int seed)
    {
        var on = PlaySeeded(seed, effectsOn: true, slowMotionOn: true);
        var off = PlaySeeded(seed, effectsOn: false, slowMotionOn: true);
        var notSlowed = PlaySeeded(seed, effectsOn: true, slowMotionOn: false);

        Assert.True(on.Flashed && on.Floated && on.Slowed, "the effects did not play");
        Assert.False(off.Flashed || off.Floated || off.Slowed);
        // Turning off slow motion must leave the other effects playing, so the flash is still
        // expected here.
        Assert.True(notSlowed.Flashed && !notSlowed.Slowed);
        Assert.Contains(FilePreferenceStore.FileName, on.Files.Keys);
        Assert.Contains(FileAnalytics.FileName, on.Files.Keys);
        foreach (var other in new[] { off, notSlowed })
        {
            Assert.Equal(other.Files, on.Files);
            Assert.Equal((other.PanelFrame, other.Coins, other.Score), (on.PanelFrame, on.Coins, on.Score));
        }
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_hit_flashes_shakes_and_slows_what_is_seen_unless_turned_off_and_the_panel_keeps_its_delay(bool shakeOn, bool slowMotionOn,
        bool reducedMotion)
    {
        var run = new RunSceneHost().StartRunning();
        var host = run.Host;
        // Reduced motion is stored after the run has started, so the effects must heed a value
        // that changed during play. It overrides both switches, as the last case shows: shake and
        // slow motion are on, yet neither may play. The flash is expected in all four cases.
        if (reducedMotion) host.Store.SetInt(StoredKeys.ReducedMotion, 1);
        var shake = shakeOn && !reducedMotion;
        var slow = slowMotionOn && !reducedMotion;
        var effects = host.RequireComponent<RunEffects>();
        effects._cameraShake = shakeOn;
        effects._slowMotion = slowMotionOn;
        var camera = host.RequireComponent<Tovrel_CameraMovement>();
        var animator = run.Cat.SceneObject.RequireComponent<Animator>();
        Assert.True(host.RunUntil(() => run.Cat._isPlayerDead, 600), "the cat never died");
        var deathFrame = host.FramesRun;
        host.Step();

        Assert.True(effects.FlashShowing);
        Assert.True(host.Require("HitFlash").ActiveInHierarchy);
        // The expected value is itself a bool, so one line checks both ways: an offset when the
        // shake is on, and exactly none when it is off.
        Assert.Equal(shake, camera._shakeOffset != Vector3.Zero);
        Assert.Equal(slow, effects.SlowMotionPlaying);
        var shaken = camera.Transform.Position;

        // The death plays out slower than game time while the slow motion holds, and at game time without it.
        var gameTime = host.Runtime.Time.Time;
        var dieTime = animator.StateTime;
        // Stopping a tenth of a second before the hold ends keeps the whole measured stretch at
        // one constant scale; once the easing begins, the simple product below would no longer
        // hold.
        host.StepSeconds(RunEffects.SlowMotionHoldSeconds - 0.1f);
        var played = animator.StateTime - dieTime;
        var passed = host.Runtime.Time.Time - gameTime;
        Assert.Equal(AnimationStates.Die, animator.CurrentState);
        // At a scale of 0.5, for example, 0.4 seconds of game time would move the animation on by
        // 0.2 seconds.
        if (slow) Assert.Equal(passed * RunEffects.SlowMotionScale, played, 0.01f);
        else Assert.Equal(passed, played, 0.001f);

        // Together with the wait above this comes to the hold plus the ease plus 0.05 seconds,
        // just past the end of the slow motion.
        host.StepSeconds(RunEffects.SlowMotionEaseSeconds + 0.15f);
        Assert.False(effects.SlowMotionPlaying);
        Assert.False(host.Require("HitFlash").ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, camera._shakeOffset);
        // The shake leaves the camera where it would be without it.
        if (shake) Assert.NotEqual(shaken, camera.Transform.Position);
        host.Step();
        Assert.Equal(1f, host.Runtime.Time.PresentationScale);

        var panel = host.RequireComponent<GamePlayUI_DataModel>()._panel[RunWidgets.FailurePanel];
        Assert.True(host.RunUntil(() => panel.ActiveInHierarchy, 120));
        // The delay in seconds times 30 gives frames, with one frame of tolerance. The same number
        // is expected in all four cases, so slow motion may not hold the panel back.
        Assert.Equal(GamePlayUI_Controller.FailurePanelDelaySeconds * 30f, host.FramesRun - deathFrame, 1f);
    }

    [Fact]
    public void Turning_the_effects_off_during_the_slow_motion_puts_the_scene_back_to_full_speed()
    {
        var run = new RunSceneHost().StartRunning();
        Assert.True(run.Host.RunUntil(() => run.Cat._isPlayerDead, 600), "the cat never died");
        // The scale must be seen below 1 first, or the check after turning the effects off would
        // prove nothing.
        run.Host.Step(2);
        Assert.True(run.Host.Runtime.Time.PresentationScale < 1f);

        run.Host.RequireComponent<RunEffects>().Enabled = false;
        run.Host.Step();
        Assert.Equal(1f, run.Host.Runtime.Time.PresentationScale);
        Assert.Equal(run.Host.Runtime.Time.DeltaTime, run.Host.Runtime.Time.PresentationDeltaTime);
    }

    [Fact]
    public void A_coin_floats_its_value_and_a_power_up_bursts_and_pops_its_slot_and_the_multiplier_pulses_the_score()
    {
        var run = new RunSceneHost().StartRunning();
        var host = run.Host;
        var mediator = host.RequireComponent<SystemCommunication>();
        var contacts = host.RequireComponent<Tovrel_Collision>();
        var model = host.RequireComponent<GamePlayUI_DataModel>();

        // Commands are sent straight to the mediator, so no coin or power-up has to lie in the
        // cat's way.
        mediator.DoCommunication(RunCommands.CoinIncrement, contacts);
        host.Step();
        Assert.Equal("+1", host.Require("CoinFloater0").RequireComponent<Label>().Text);
        Assert.True(host.Require("CoinFloater0").ActiveInHierarchy);
        Assert.True(host.Require("Sparkle0").ActiveInHierarchy);

        // Under double coins a coin counts two.
        model._coinValue = 2;
        mediator.DoCommunication(RunCommands.CoinIncrement, contacts);
        host.Step();
        // The first floater is still in the air, so the second coin takes the next one.
        Assert.Equal("+2", host.Require("CoinFloater1").RequireComponent<Label>().Text);
        // The extra tenth of a second also covers the frame by which the second floater started
        // later.
        host.StepSeconds(RunEffects.FloaterSeconds + 0.1f);
        Assert.False(host.Require("CoinFloater0").ActiveInHierarchy);
        Assert.False(host.Require("CoinFloater1").ActiveInHierarchy);

        mediator.DoCommunication(RunCommands.MultiplierIcon, contacts);
        host.Step();
        Assert.True(host.Require("PowerUpBurst").ActiveInHierarchy);
        // The slot is looked up after the command, at the model's current sprite index. Its
        // resting size is 64 by 64, so a larger width means it is popping.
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

        // Holds the last score seen without the banner. With a best of 30, readings of 30, 31 and
        // then the banner pass; still no banner at 32 would be too late.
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
        // Two more seconds of play show that the banner does not come back.
        host.Step(60);
        Assert.False(banner.ActiveInHierarchy);
    }

    [Fact]
    public void The_speed_up_shows_speed_lines_for_a_moment()
    {
        var run = new RunSceneHost().StartRunning();
        var lines = run.Host.Require("SpeedLines");
        // Only the cat's speed is changed and no command is sent, so the lines must come from the
        // change of speed itself.
        var speedBefore = run.Cat._playerMovesSpeed;
        // The speed-up as the game difficulty sends it.
        run.Cat._playerMovesSpeed = speedBefore + 15f;
        run.Host.Step();
        Assert.True(lines.ActiveInHierarchy);
        run.Host.StepSeconds(RunEffects.SpeedLinesSeconds + 0.1f);
        Assert.False(lines.ActiveInHierarchy);
    }

    /// <summary>
    /// Gives the analytics the same moment on each call, so their time stamps are equal in the
    /// compared runs.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
