/*
 * Drives a run through RunUiFixture and checks the numbers kept by the data model, shown on its
 * labels and written to the preference store. Score grows by frames, coins by CoinIncrement
 * commands sent through the mediator, and the multiplier by paired set-to-value and set-to-default
 * commands. During a run only CoinEarned follows the coins; TotalCoin changes once the failure
 * panel appears. The fixture has already run one frame when Start returns, so starting values are
 * read from the model rather than assumed to be zero.
 */
namespace Tovrel.Game.Tests.RunUi;

/// <summary>The run's score, coins and multiplier, and what the failure panel pays into the coin total.</summary>
public class RunCountsTests
{
    [Fact]
    public void Score_counts_frames_only_while_the_run_is_going()
    {
        // Walks through running, paused, resumed and dead. The wheel is opened at the end because
        // its screen runs at time scale 1, so a score that stays put there is held by the death
        // and not by frozen time.
        var run = RunUiFixture.Start();
        var before = run.Model._multiplierCounter;
        run.Host.Step(10);
        Assert.Equal(before + 10, run.Model._multiplierCounter);
        Assert.Equal(run.Model._multiplierCounter.ToString(), run.Model.MultiplierTxt!.Text);

        run.Click("PauseButton");
        var paused = run.Model._multiplierCounter;
        run.Host.Step(20);
        Assert.Equal(paused, run.Model._multiplierCounter);

        run.Click("ResumeButton");
        run.Host.Step(5);
        // Click has already run a frame of its own, so the gain since the pause need not be
        // exactly 5.
        Assert.True(run.Model._multiplierCounter > paused);

        run.Die();
        var dead = run.Model._multiplierCounter;
        run.Host.StepSeconds(3f);
        run.Click("LuckyWheelButton");
        run.Host.Step(20);
        Assert.Equal(dead, run.Model._multiplierCounter);
    }

    /// <summary>
    /// The running multiplier is six times the default: a default of 1 gives x6, and 2 gives x12.
    /// Ten frames therefore add 10 and then 60, or 20 and then 120.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 6)]
    [InlineData(2, 2, 12)]
    public void While_the_multiplier_runs_each_score_step_adds_the_shown_multiplier(int defaultValue, int before, int during)
    {
        var run = RunUiFixture.Start(new RunUiSetup { Model = m => m._multiplier_DefaultValue = defaultValue });
        int Gain(int frames)
        {
            var start = run.Model._multiplierCounter;
            run.Host.Step(frames);
            return run.Model._multiplierCounter - start;
        }
        Assert.Equal(10 * before, Gain(10));

        run.Send(RunCommands.SetMultiplierToValue, run.Mediator._multiplier!);
        Assert.Equal("x" + during, run.Model._multiplier_IconTxt!.Text);
        Assert.Equal(10 * during, Gain(10));
        Assert.Equal(run.Model._multiplierCounter.ToString(), run.Model.MultiplierTxt!.Text);

        run.Send(RunCommands.SetMultiplierToDefault, run.Mediator._multiplier!);
        Assert.Equal(10 * before, Gain(10));

        run.Send(RunCommands.SetMultiplierToValue, run.Mediator._multiplier!);
        // Three below the limit, a single step of 6 or 12 would overflow. The score must stop at
        // int.MaxValue over both frames instead of wrapping to a negative number.
        run.Model._multiplierCounter = int.MaxValue - 3;
        run.Host.Step(2);
        Assert.Equal(int.MaxValue, run.Model._multiplierCounter);
    }

    [Fact]
    public void Coins_count_one_or_two_a_pickup_and_the_stored_run_coins_follow()
    {
        // Traces 3, then 4 after a single pickup, 8 after two doubled ones and 9 after a last
        // single one. Four pickups give four coin sounds, so a doubled coin still sounds once.
        var run = RunUiFixture.Start(new RunUiSetup { Model = m => m._coinCounter = 3 });
        Assert.Equal(3, run.Store.GetInt("CoinEarned"));

        run.Send(RunCommands.CoinIncrement, run.Contacts);
        Assert.Equal("4", run.Model._coinTxt!.Text);
        Assert.Equal(4, run.Store.GetInt("CoinEarned"));

        run.Send(RunCommands.SetDoubleCoins, run.Mediator._doubleCoin!);
        run.Send(RunCommands.CoinIncrement, run.Contacts);
        run.Send(RunCommands.CoinIncrement, run.Contacts);
        Assert.Equal("8", run.Model._coinTxt.Text);

        run.Send(RunCommands.SetSingleCoins, run.Mediator._doubleCoin!);
        run.Send(RunCommands.CoinIncrement, run.Contacts);
        Assert.Equal(9, run.Store.GetInt("CoinEarned"));
        Assert.Equal(0, run.Store.GetInt("TotalCoin"));
        Assert.Equal(4, run.PlaysOf(SoundClips.Coin));
    }

    [Fact]
    public void Multiplier_is_shown_on_the_run_panel_and_stored_for_the_failure_panel()
    {
        var run = RunUiFixture.Start(new RunUiSetup { Model = m => m._multiplier_DefaultValue = 2 });
        Assert.Equal(2, run.Store.GetInt("MultiplierValue"));

        run.Send(RunCommands.SetMultiplierToValue, run.Mediator._multiplier!);
        Assert.Equal("x12", run.Model._multiplier_IconTxt!.Text);
        Assert.Equal(12, run.Store.GetInt("MultiplierValue"));

        // The multiplier is still running at death, so the failure panel shows x12 and not the
        // default x2.
        run.DieAndShowFailure();
        Assert.Equal("x12", run.Model._multiplierValue_Txt!.Text);

        run.Send(RunCommands.SetMultiplierToDefault, run.Mediator._multiplier!);
        Assert.Equal("x2", run.Model._multiplier_IconTxt.Text);
        Assert.Equal(2, run.Store.GetInt("MultiplierValue"));
    }

    [Fact]
    public void Failure_panel_shows_the_run_and_pays_its_coins_once_even_after_a_second_death()
    {
        var store = RunFlowTests.Stored(("TotalCoin", 100));
        // Two starting coins and one pickup make 3, so the total goes from 100 to 103. A second
        // payment would give 106.
        var run = RunUiFixture.Start(new RunUiSetup { Model = m => m._coinCounter = 2 }, store);
        run.Send(RunCommands.CoinIncrement, run.Contacts);

        run.Die();
        run.Host.Step();
        // One repeated death falls inside the panel's wait and the next comes after the panel is
        // up; neither may pay again or replay the failure sound.
        run.Die();
        run.Host.StepSeconds(2.5f);
        run.Die();
        run.Host.StepSeconds(2.5f);

        Assert.Equal(103, store.GetInt("TotalCoin"));
        Assert.Equal(run.Model._multiplierCounter.ToString(), run.Model._multiplierCounter_Txt!.Text);
        Assert.Equal("x1", run.Model._multiplierValue_Txt!.Text);
        Assert.Equal("3", run.Model._coinCounterTxt!.Text);
        Assert.Equal("103", run.Model._topBar_CoinTxt!.Text);
        Assert.Equal(1, run.PlaysOf(SoundClips.Failure));
    }
}
