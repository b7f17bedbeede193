/*
 * Checks how the countdown holds the cat and what releases it: one real second must pass, and then
 * a touch is needed. RunFixture has already run its first frame when a test gets it, so frame
 * numbers here are one ahead of the steps a test takes.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.Run;

public class CountTimerTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_finger_held_from_the_start_runs_the_cat_in_the_frame_after_one_real_second(float timeScale)
    {
        var f = new RunFixture();
        // Zero stops game time, so the cat can start at that scale only if the countdown measures
        // real time.
        f.Time.TimeScale = timeScale;
        f.Host.PointerDown(new(270f, 700f));

        var frames = 0;
        while (!f.Controller._isPlayerMoving && frames < 100)
        {
            f.Step();
            frames++;
        }

        // Held in frame 1; armed when frame 31 reaches one real second; the touch starts it in frame 32.
        Assert.Equal(31, frames);
        Assert.Equal(AnimationStates.Run, f.Animator.CurrentState);
        Assert.True(f.Collision._start_RunCollision);
        Assert.False(f.CountTimer.ISPLAY);
    }

    [Fact]
    public void Keys_and_taps_before_arming_are_ignored_and_the_first_tap_after_starts_the_run()
    {
        var f = new RunFixture();
        var model = f.DataModel!;
        Assert.False(model._button[RunWidgets.PauseButton].SceneObject.ActiveSelf);

        // The 28 steps end at frame 29, two short of arming.
        for (var i = 0; i < 28; i++)
        {
            f.Host.Tap();
            f.Host.PressKey(Key.Up);
            f.Step();
        }
        Assert.False(f.Controller._isPlayerMoving);
        Assert.True(f.Host.RunUntil(() => f.CountTimer.ISPLAY, 10));
        // Armed now, but an arrow key still does not start the run.
        for (var i = 0; i < 5; i++)
        {
            f.Host.PressKey(Key.Left);
            f.Step();
        }
        Assert.False(f.Controller._isPlayerMoving);

        f.Host.Tap();
        f.Step();

        Assert.True(f.Controller._isPlayerMoving);
        Assert.True(model._inputEnabled);
        Assert.True(model._multiplierStatus);
        Assert.True(model._swipeListener!.Enabled);
        Assert.True(model._button[RunWidgets.PauseButton].SceneObject.ActiveSelf);
        Assert.False(model._counterTxt!.SceneObject.ActiveSelf);
        Assert.False(model._handIcon!.SceneObject.ActiveSelf);
        var z = f.CatZ;
        f.StepSeconds(1f);
        // The easy speed is 45 units a second.
        Assert.InRange(f.CatZ - z, 44f, 46f);
    }
}
