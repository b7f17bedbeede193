/*
 * Feeds swipes and arrow keys to the run interface and counts the jumps that result. A swipe sets
 * a move flag on the model, and the flag stays set until a frame with input enabled turns it into
 * a command and clears it. Starting with RunGoing false keeps input off, which lets several tests
 * read the flags before they are consumed.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>Swipes and arrow keys becoming player commands (observed through the jump sound the mediator plays).</summary>
public class RunInputTests
{
    private static readonly Vector2 SwipeStart = new(270f, 700f);

    [Fact]
    public void A_swipe_and_its_arrow_key_in_one_frame_send_one_command()
    {
        var run = RunUiFixture.Start();
        run.Host.PointerDown(SwipeStart);
        // Screen y grows downwards, so a move of -150 is a swipe up. The key goes down before the
        // same Step, and the three later frames would reveal a second, delayed jump.
        run.Host.PointerMove(SwipeStart + new Vector2(0f, -150f));
        run.Host.PressKey(Key.Up);
        run.Host.Step();
        run.Host.PointerUp(SwipeStart + new Vector2(0f, -150f));
        run.Host.Step(3);

        Assert.Equal(1, run.PlaysOf(SoundClips.Jump));
    }

    [Fact]
    public void A_swipe_made_while_input_is_off_waits_for_input_to_come_back()
    {
        var run = RunUiFixture.Start(new RunUiSetup { RunGoing = false });
        run.Host.Swipe("Up");
        run.Host.PressKey(Key.Up);
        run.Host.Step(10);
        Assert.Equal(0, run.PlaysOf(SoundClips.Jump));
        // The swipe is remembered while the key press is not sent, so turning input on yields one
        // jump and not two.
        Assert.True(run.Model._moveUp);

        run.Model._inputEnabled = true;
        run.Host.Step(3);
        Assert.Equal(1, run.PlaysOf(SoundClips.Jump));
        Assert.False(run.Model._moveUp);
    }

    [Fact]
    public void Keys_still_send_commands_while_paused()
    {
        // Pausing sets the time scale to 0 but does not block the key from reaching the player.
        var run = RunUiFixture.Start();
        run.Click("PauseButton");
        run.Host.PressKey(Key.Up);
        run.Host.Step();

        Assert.Equal(1, run.PlaysOf(SoundClips.Jump));
    }

    /// <summary>
    /// Matching is case-sensitive: "left" and an empty string set no flag. OnSwipe is called
    /// directly and no frame follows, so the flags are read just as it left them.
    /// </summary>
    [Theory]
    [InlineData("Left", true, false, false, false)]
    [InlineData("Right", false, true, false, false)]
    [InlineData("Up", false, false, true, false)]
    [InlineData("Down", false, false, false, true)]
    [InlineData("left", false, false, false, false)]
    [InlineData("", false, false, false, false)]
    public void Swipes_are_matched_exactly(string swipe, bool left, bool right, bool up, bool down)
    {
        var run = RunUiFixture.Start(new RunUiSetup { RunGoing = false });
        run.Controller.OnSwipe(swipe);

        Assert.Equal((left, right, up, down), (run.Model._moveLeft, run.Model._moveRight, run.Model._moveUp, run.Model._moveDown));
    }

    [Fact]
    public void A_disabled_controller_stops_listening_to_swipes()
    {
        // With input off a flag that was set would stay set, so finding it false after the frame
        // shows that the swipe was not heard.
        var run = RunUiFixture.Start(new RunUiSetup { RunGoing = false });
        var model = run.Model;
        run.Controller.Enabled = false;
        run.Host.Swipe("Left");
        run.Host.Step();

        Assert.False(model._moveLeft);
    }
}
