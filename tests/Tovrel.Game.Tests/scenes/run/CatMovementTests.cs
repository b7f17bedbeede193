/*
 * Plays the real run scene frame by frame through RunSceneHost, presses keys and measures the
 * cat's capsule against the lanes, heights and times in TrackLayout. StartRunning comes first in
 * each test, so the keys reach a cat that is already moving. The ramp and barrier tests build the
 * tiles from their own pieces, which makes an obstacle's world Z the first tile's start plus the
 * piece's offset.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

/// <summary>The scene's values make the cat's moves fit the track: lanes, lane-change time, jump and back flip.</summary>
public class CatMovementTests
{
    [Theory]
    [InlineData(new[] { Key.Left }, 0)]
    [InlineData(new Key[0], 1)]
    [InlineData(new[] { Key.Right }, 2)]
    public void The_capsule_and_the_body_arrive_on_the_lane_within_a_fifth_of_a_second(Key[] presses, int lane)
    {
        var run = new RunSceneHost().StartRunning();
        var startX = run.CapsuleCentre.X;
        foreach (var key in presses) run.Host.PressKey(key);
        run.Host.Step();

        run.Host.StepSeconds(0.2f);
        var laneX = TrackLayout.LaneX[lane];
        // With no key the cat is already on its lane, so the distance to cover is about zero and
        // the strict comparison could not hold. With a key, at least 85% of the way must be
        // covered by now.
        if (presses.Length > 0)
            Assert.True(MathF.Abs(run.CapsuleCentre.X - laneX) < 0.15f * MathF.Abs(laneX - startX),
                $"after 0.2 s the capsule is at {run.CapsuleCentre.X}, lane at {laneX}");

        run.Host.StepSeconds(0.5f);
        Assert.Equal(laneX, run.CapsuleCentre.X, 0.15f);
        Assert.Equal(laneX, run.Cat.Transform.GetChild(SceneryChildren.CatBody).Position.X, 0.05f);
    }

    [Fact]
    public void A_jump_lasts_about_a_second_and_lifts_the_cat_clear_of_a_low_barrier()
    {
        var run = new RunSceneHost().StartRunning();
        run.Host.PressKey(Key.Up);

        var highest = 0f;
        var airborneFrames = 0;
        // At 30 frames a second, 60 frames are two seconds, long enough for the jump and the
        // landing. The range below accepts 24 to 36 airborne frames.
        for (var frame = 0; frame < 60; frame++)
        {
            run.Host.Step();
            var bottom = run.CapsuleSpan.Bottom;
            highest = MathF.Max(highest, bottom);
            if (bottom > 0.1f) airborneFrames++;
        }

        Assert.InRange(airborneFrames / 30f, 0.8f, 1.2f);
        Assert.True(highest > TrackLayout.LowObstacleTop + 1f, $"the jump rose to {highest}");
        Assert.Equal(PlayerStates.Run, run.Cat._playerStates);
    }

    [Fact]
    public void A_back_flip_ducks_under_a_beam_that_a_standing_cat_would_hit()
    {
        var run = new RunSceneHost().StartRunning();
        Assert.True(run.CapsuleSpan.Top > TrackLayout.HighObstacleBottom);

        run.Host.PressKey(Key.Down);
        run.Host.Step(2);
        // The span is a tuple of plain numbers, so it keeps the height measured during the flip
        // while the host runs on.
        var ducked = run.CapsuleSpan;
        run.Host.StepSeconds(TrackLayout.BackFlipSeconds + 0.2f);

        Assert.True(ducked.Top < TrackLayout.HighObstacleBottom - 0.3f, $"ducked top at {ducked.Top}");
        Assert.Equal(0f, ducked.Bottom, 0.1f);
        Assert.True(run.CapsuleSpan.Top > TrackLayout.HighObstacleBottom, "the capsule stands tall again after the flip");
    }

    [Fact]
    public void The_cat_runs_up_a_ramp_along_a_deck_and_drops_off_its_end()
    {
        var run = new RunSceneHost(onlyTile: [new TilePiece(PieceKind.Raised, 1, 60f, 60f)]).StartRunning();
        var tileStart = RunScene.FirstTileZ;
        // The piece starts 60 into the tile, climbs for the ramp's length and then runs level for
        // another 60.
        var deckEnd = tileStart + 60f + TileTemplates.RampLength + 60f;

        var highest = 0f;
        // Stopping 5 short of the end keeps the cat on the deck while the height is measured; the
        // frame limit inside ends the loop if the cat stops advancing.
        while (run.CapsuleCentre.Z < deckEnd - 5f)
        {
            run.Host.Step();
            highest = MathF.Max(highest, run.CapsuleSpan.Bottom);
            Assert.False(run.Cat._isPlayerDead);
            Assert.True(run.Host.FramesRun < 400, "the cat got stuck");
        }
        Assert.Equal(TileTemplates.RaisedHeight, highest, 0.3f);

        run.Host.StepSeconds(1f);
        Assert.Equal(0f, run.CapsuleSpan.Bottom, 0.1f);
        Assert.Equal(PlayerStates.Run, run.Cat._playerStates);
        Assert.False(run.Cat._isPlayerDead);
    }

    [Theory]
    [InlineData(PieceKind.LowBarrier, Key.Up, 21f, true)]
    [InlineData(PieceKind.LowBarrier, null, 0f, false)]
    [InlineData(PieceKind.HighBar, Key.Down, 12f, true)]
    [InlineData(PieceKind.HighBar, Key.Up, 21f, false)]
    [InlineData(PieceKind.HighBar, null, 0f, false)]
    public void Barriers_are_jumped_and_beams_are_flipped_under(PieceKind kind, Key? press, float pressAtDistance, bool survives)
    {
        const float obstacleZ = 80f;
        // The same piece in all three lanes leaves no free lane, so only the pressed move decides
        // the outcome.
        TilePiece[] wall = [new(kind, 0, obstacleZ), new(kind, 1, obstacleZ), new(kind, 2, obstacleZ)];
        var run = new RunSceneHost(onlyTile: wall).StartRunning();
        var obstacleWorldZ = RunScene.FirstTileZ + obstacleZ;

        if (press is { } key)
        {
            // The distance runs from the capsule's front, its centre plus the radius, to the
            // obstacle's position, not from the cat's centre.
            Assert.True(run.Host.RunUntil(() => obstacleWorldZ - (run.CapsuleCentre.Z + TrackLayout.CatRadiusWorld) <= pressAtDistance, 200));
            run.Host.PressKey(key);
        }
        run.Host.StepSeconds(1.5f);

        // Without this check, a cat that stopped short of the obstacle would count as a survivor.
        Assert.True(run.CapsuleCentre.Z > obstacleWorldZ || run.Cat._isPlayerDead, "the cat did not reach the obstacle");
        Assert.Equal(!survives, run.Cat._isPlayerDead);
    }
}
