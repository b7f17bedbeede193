/*
 * Compares motion with the reduced motion setting off and on. The menu test samples the turn of
 * the home cat before and after half a second, flips the switch through the settings screen, then
 * launches again on the same store. The run test plays one scripted stretch twice through Play,
 * differing only in the stored switch, and compares the hint, the cat and the camera.
 */
using System.Numerics;
using Tovrel.Engine;
using Tovrel.Game.Tests.Menu;
using Tovrel.Game.Tests.Scenes;

namespace Tovrel.Game.Tests.Settings;

/// <summary>Reduced motion stills what only decorates and leaves what the player steers alone.</summary>
public class ReducedMotionTests
{
    /// <summary>
    /// Reads the first child of HomeCat, the transform that turns.
    /// </summary>
    private static Quaternion HomeCatTurn(MenuGame menu) =>
        menu.Host.Require("HomeCat").Transform.GetChild(0).LocalRotation;

    [Fact]
    public void The_switch_stills_the_menus_turning_stage_at_once_and_is_kept()
    {
        var menu = MenuGame.Launch(MenuGame.Returning(coins: 100));
        var before = HomeCatTurn(menu);
        menu.Host.StepSeconds(0.5f);
        // Shows that the stage turns while the switch is off; without it, the stillness checked
        // later would prove nothing.
        Assert.NotEqual(before, HomeCatTurn(menu));

        menu.Click("SettingsButton");
        menu.Click("MoreSettingsButton");
        menu.Click("DisplayPageButton");
        menu.Click("ReducedMotionButton");
        Assert.Equal(("On", 1), (menu.Label("ReducedMotionButtonText"), menu.Store.GetInt(StoredKeys.ReducedMotion)));
        menu.Click("SettingsScreenCloseButton");
        menu.Click("SettingsCrossButton");
        // Sampled with both panels closed, so the stage is held still by the switch and not by an
        // open panel.
        var still = HomeCatTurn(menu);
        menu.Host.StepSeconds(0.5f);
        Assert.Equal(still, HomeCatTurn(menu));

        var again = MenuGame.Launch(menu.Store);
        var start = HomeCatTurn(again);
        again.Host.StepSeconds(0.5f);
        Assert.Equal(start, HomeCatTurn(again));
    }

    [Fact]
    public void The_tap_hint_rests_while_lane_changes_jumps_and_the_camera_move_as_before()
    {
        var moving = Play(reduced: false);
        var reduced = Play(reduced: true);

        Assert.True(moving.HintHeights > 1);
        // One height over 20 frames means the hand never moved.
        Assert.Equal(1, reduced.HintHeights);
        Assert.NotEqual(moving.CatStart.X, moving.Cat.X);
        Assert.True(moving.CatTop > moving.CatStart.Y, "the cat did not jump");
        // Both runs take the same steps and keys, so the positions can be compared exactly, with
        // no tolerance.
        Assert.Equal((moving.Cat, moving.CatTop, moving.Camera), (reduced.Cat, reduced.CatTop, reduced.Camera));
    }

    /// <summary>
    /// The switch is stored before the first step. The hint is sampled before the run starts, then
    /// a lane change and a jump are followed for 15 frames.
    /// </summary>
    private static (int HintHeights, Vector3 CatStart, Vector3 Cat, float CatTop, Vector3 Camera) Play(bool reduced)
    {
        var run = new RunSceneHost();
        run.Host.Store.SetInt(StoredKeys.ReducedMotion, reduced ? 1 : 0);
        var hand = run.Host.Require("HandIcon").RequireComponent<UiRect>();
        // A set keeps each distinct height once, so its count tells a moving hand from a resting
        // one.
        var heights = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            run.Host.Step();
            heights.Add(hand.AnchoredPosition.Y);
        }
        run.StartRunning();
        var body = run.Cat.Transform.GetChild(SceneryChildren.CatBody);
        var start = body.Position;
        run.Host.PressKey(Key.Right);
        run.Host.PressKey(Key.Up);
        // The highest point is tracked frame by frame, because the cat may be on its way down
        // again when the loop ends.
        var top = start.Y;
        for (var i = 0; i < 15; i++)
        {
            run.Host.Step();
            top = MathF.Max(top, body.Position.Y);
        }
        return (heights.Count, start, body.Position, top, run.Host.Require("MainCamera").Transform.Position);
    }
}
