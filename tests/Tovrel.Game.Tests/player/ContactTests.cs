/*
 * Checks what the cat's contacts with the ground, obstacles and coins do to the run. The tests
 * place objects ahead of the cat or send the collision command directly, then step the game and
 * read the controller and the coin effect.
 */
using System.Numerics;
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.Player;

public class ContactTests
{
    /// <summary>
    /// The cat touches the ground while the countdown runs, and that contact must leave the state
    /// at Idle.
    /// </summary>
    [Fact]
    public void Resting_on_the_ground_during_the_countdown_does_not_restart_the_run_state()
    {
        var f = new RunFixture();
        f.StartRun();
        f.StepSeconds(0.5f);

        Assert.Equal(PlayerStates.Idle, f.Controller._playerStates);
        Assert.True(f.Controller._isPlayerMoving);
    }

    [Fact]
    public void Under_the_destroyer_an_obstacle_blows_up_and_the_run_goes_on()
    {
        var f = new RunFixture();
        f.StartRun();
        f.Destroyer.PerformAbility();
        var obstacle = f.AddBox(Tags.Obstacle, new Vector3(0f, 0f, f.CatZ + 15f), new Vector3(6f, 6f, 2f));

        f.StepSeconds(1f);

        Assert.False(obstacle.IsAlive);
        Assert.False(f.Controller._isPlayerDead);
        // The cat has passed the obstacle's place, so it was not stopped there.
        Assert.True(f.CatZ > obstacle.Transform.Position.Z);
        Assert.Empty(f.Host.Analytics.Events);
    }

    [Fact]
    public void A_coin_touched_is_taken_and_flashes_the_cat_for_a_fifth_of_a_second_of_game_time()
    {
        var f = new RunFixture();
        f.StartRun();
        var coin = f.AddCoin(new Vector3(0f, 1.5f, f.CatZ + 10f));

        Assert.True(f.Host.RunUntil(() => !coin.SceneObject.ActiveSelf, 30));
        var taken = f.Time.Time;
        Assert.True(f.CoinEffect.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => !f.CoinEffect.ActiveSelf, 30));

        // The end is only noticed at a frame, hence a tolerance of one frame of 1/30 s.
        Assert.Equal(Spawner.CoinFlashSeconds, f.Time.Time - taken, 1f / 30f + 0.001f);
    }

    /// <summary>
    /// The second coin comes three frames after the first, yet the flash ends when the first coin's
    /// time is up, measured from first. The thirty paused frames add no game time.
    /// </summary>
    [Fact]
    public void An_earlier_coin_flash_ends_a_later_one_early_and_a_paused_game_holds_it()
    {
        var f = new RunFixture();
        f.FromCollision(RunCommands.CoinIncrement);
        var first = f.Time.Time;
        f.Step(3);
        f.FromCollision(RunCommands.CoinIncrement);
        f.Time.TimeScale = 0f;
        f.Step(30);
        Assert.True(f.CoinEffect.ActiveSelf);
        f.Time.TimeScale = 1f;

        Assert.True(f.Host.RunUntil(() => !f.CoinEffect.ActiveSelf, 30));

        Assert.Equal(Spawner.CoinFlashSeconds, f.Time.Time - first, 1f / 30f + 0.001f);
        // Six more frames let the second coin's timer run out as well, and the effect must stay
        // off.
        f.Step(6);
        Assert.False(f.CoinEffect.ActiveSelf);
    }
}
