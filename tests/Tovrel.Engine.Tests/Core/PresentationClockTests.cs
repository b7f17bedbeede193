/*
 * Checks that PresentationScale slows what is shown without slowing the game's own time. Tests set
 * the scale on a running game's Time and compare the presentation clock with the game clock over
 * the following frames. They also cover the reset on a scene load and the refusal of invalid
 * scales.
 */
namespace Tovrel.Engine.Tests.Core;

/// <summary>The presentation clock: what the player sees may run slower than the rules, which it never touches.</summary>
public class PresentationClockTests
{
    [Fact]
    public void A_slower_presentation_takes_effect_from_the_next_frame_and_leaves_game_time_alone()
    {
        var game = TestGames.Start(_ => { });
        var time = game.Time;
        game.RunFrame(0.1f);
        Assert.Equal(time.DeltaTime, time.PresentationDeltaTime);

        time.PresentationScale = 0.25f;
        // The delta of the frame already run keeps its value; the new scale is picked up by the
        // next RunFrame, where 0.1 s times 0.25 gives 0.025 s.
        Assert.Equal(0.1f, time.PresentationDeltaTime, 1e-6f);
        var presentedBefore = time.PresentationTime;
        var gameBefore = time.Time;
        game.RunFrame(0.1f);
        game.RunFrame(0.1f);

        Assert.Equal(0.1f, time.DeltaTime, 1e-6f);
        Assert.Equal(0.025f, time.PresentationDeltaTime, 1e-6f);
        Assert.Equal(0.025f, time.UnscaledPresentationDeltaTime, 1e-6f);
        Assert.Equal(0.2f, time.Time - gameBefore, 1e-5f);
        Assert.Equal(0.05f, time.PresentationTime - presentedBefore, 1e-5f);

        // Stopped game time stops the art's game-time clock, not its real-time one.
        time.TimeScale = 0f;
        game.RunFrame(0.1f);
        Assert.Equal(0f, time.PresentationDeltaTime);
        Assert.Equal(0.025f, time.UnscaledPresentationDeltaTime, 1e-6f);
    }

    [Fact]
    public void A_scene_load_plays_the_new_scene_at_full_speed()
    {
        var game = TestGames.Start(_ => { }, new SceneDefinition("Next", _ => { }));
        game.Time.PresentationScale = 0.3f;
        game.LoadScene("Next");
        game.RunFrame(0.1f);
        // The load is carried out at the end of the first frame, so this second one is the first
        // to run in the new scene.
        game.RunFrame(0.1f);

        Assert.Equal(1f, game.Time.PresentationScale);
        Assert.Equal(game.Time.DeltaTime, game.Time.PresentationDeltaTime);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_scale_that_is_not_a_finite_value_of_zero_or_more_is_refused(float scale)
    {
        var time = TestGames.Start(_ => { }).Time;
        Assert.Throws<ArgumentOutOfRangeException>(() => time.PresentationScale = scale);
        // A refused value must leave the scale as it was, here at its default of 1.
        Assert.Equal(1f, time.PresentationScale);
    }
}
