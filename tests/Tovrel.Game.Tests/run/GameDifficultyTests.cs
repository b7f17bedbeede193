/*
 * Checks that the ramp raises the cat's speed to 60 and moves the tile and collider index ranges
 * when its timer ends. The timer counts game time, so a 2 second timer takes 4 real seconds at
 * half scale and never ends at scale 0.
 */
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.Run;

public class GameDifficultyTests
{
    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.5f, 4f)]
    [InlineData(0f, null)]
    public void The_run_turns_hard_once_its_timer_has_passed_in_game_time(float timeScale, float? realSecondsToSwitch)
    {
        var f = new RunFixture(new RunFixtureOptions { IncreasedSpeedTimerSeconds = 2f });
        f.Time.TimeScale = timeScale;

        // 300 frames are 10 seconds at 30 a second, well past the slowest switch expected.
        var switched = f.Host.RunUntil(() => f.Controller._playerMovesSpeed == 60f, 300);

        Assert.Equal(realSecondsToSwitch is not null, switched);
        if (realSecondsToSwitch is not { } expected) return;
        Assert.InRange(f.Host.FramesRun / 30f, expected - 0.05f, expected + 0.05f);
        Assert.Equal(GameDifficulty.Difficulty.Hard, f.Difficulty._difficulty);
        Assert.Equal((7, 14), (f.Spawner._startingTile_Index, f.Spawner._endingTile_Index));
        Assert.Equal((5, 7), (f.Collision._starting_ColliderIndex, f.Collision._ending_ColliderIndex));
    }

    [Fact]
    public void A_run_that_starts_hard_is_made_hard_at_start_and_again_at_the_switch()
    {
        var f = new RunFixture(new RunFixtureOptions { StartDifficulty = GameDifficulty.Difficulty.Hard, IncreasedSpeedTimerSeconds = 1f });
        Assert.Equal(60f, f.Controller._playerMovesSpeed);

        // Overwrites the speed set at start, so only a second application can bring 60 back.
        f.Controller._playerMovesSpeed = 1f;
        f.StepSeconds(1.1f);

        Assert.Equal(60f, f.Controller._playerMovesSpeed);
    }
}
