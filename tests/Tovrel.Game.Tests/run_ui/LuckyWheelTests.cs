/*
 * Checks what the lucky wheel pays, how a spin runs and stops, and how further spins are offered
 * and granted. FailedRun brings a run to its failure panel, from which the wheel is opened. A due
 * spin starts as the wheel opens, so the wheel has to be aimed before that click. Prizes go to the
 * totals in the store and their text to "SpinReward", which the congratulation then quotes. Most
 * tests use no torque, so the segment that was aimed at stays under the pin.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>The lucky wheel: its prize table, a spin through the wheel's physics, and bought spins.</summary>
public class LuckyWheelTests
{
    /// <summary>
    /// A torque of 0 leaves the wheel where it was aimed and makes the prize predictable. A store
    /// passed in can already hold totals or an earlier prize.
    /// </summary>
    private static RunUiFixture FailedRun(float torque = 0f, IPreferenceStore? store = null)
    {
        var run = RunUiFixture.Start(new RunUiSetup { Model = m => m._lotteryWheel_Speed = torque }, store);
        run.DieAndShowFailure();
        return run;
    }

    private static (int Coins, int Diamonds) Totals(RunUiFixture run) => (run.Store.GetInt("TotalCoin"), run.Store.GetInt("TotalDiamond"));

    /// <summary>Opens the wheel (a spin is due) and lets the spin and its read-out run.</summary>
    private static void SpinFromFailurePanel(RunUiFixture run)
    {
        run.Click("LuckyWheelButton");
        run.Host.StepSeconds(1.2f);
    }

    [Theory]
    [InlineData(Tags.Lottery1, 50, 0, "50 Coins")]
    [InlineData(Tags.Lottery2, 0, 1, "1 Gem")]
    [InlineData(Tags.Lottery3, 100, 0, "100 Coins")]
    [InlineData(Tags.Lottery4, 0, 2, "2 Gems")]
    [InlineData(Tags.Lottery5, 150, 0, "150 Coins")]
    [InlineData(Tags.Lottery6, 0, 3, "3 Gems")]
    [InlineData("Lottery7", 0, 0, "")]
    [InlineData("Untagged", 0, 0, "")]
    public void Each_segment_pays_its_prize_and_shows_the_new_total(string tag, int coins, int diamonds, string reward)
    {
        // Starting from 10 coins and 1 gem tells adding from overwriting: the 50-coin row must end
        // at 60 coins and still 1 gem.
        var store = RunFlowTests.Stored(("TotalCoin", 10), ("TotalDiamond", 1));
        var run = FailedRun(store: store);
        var segment = run.Model._lotteryWheel!.Transform.GetChild(0).SceneObject;
        // One segment is given each tag in turn and handed straight to the pin's trigger method,
        // so the prize table is tested without physics. A tag outside the six prizes pays nothing.
        segment.Tag = tag;
        var pin = run.Model._lotteryWheel_pin!.RequireComponent<WheelRotation_Pin>();

        pin.OnTriggerEnter2D(segment.RequireComponent<PolygonCollider2D>());

        Assert.Equal((10 + coins, 1 + diamonds), Totals(run));
        Assert.Equal(reward, store.GetString("SpinReward"));
        // Only the label of the currency that was paid is checked, as the other total did not
        // change.
        if (coins > 0) Assert.Equal((10 + coins).ToString(), run.Model._topBar_CoinTxt!.Text);
        if (diamonds > 0) Assert.Equal((1 + diamonds).ToString(), run.Model._diamondTxt!.Text);
    }

    [Theory]
    [InlineData(1, "50 Coins", 50, 0)]
    [InlineData(3, "100 Coins", 100, 0)]
    [InlineData(4, "2 Gems", 0, 2)]
    [InlineData(6, "3 Gems", 0, 3)]
    public void A_spin_pays_the_segment_under_the_pin_and_then_congratulates(int segment, string reward, int coins, int diamonds)
    {
        var run = FailedRun();
        run.AimWheel(segment);
        var spin = run.Model._button[RunWidgets.SpinButton];

        run.Click("LuckyWheelButton");
        // The button stays unusable while the spin runs, which keeps a second spin from being
        // asked for. It must be usable again after the read-out.
        Assert.False(spin.Interactable);
        run.Host.StepSeconds(1.2f);

        Assert.Equal((coins, diamonds), Totals(run));
        Assert.True(spin.Interactable);
        Assert.False(run.Model._isWheel_Rotating);
        Assert.Equal($"You Got {reward}.", run.Model._winText!.Text);

        // The congratulation is open about 2.2 s after the wheel was opened and gone by about 4.8
        // s.
        run.Host.StepSeconds(1f);
        Assert.Contains(RunWidgets.CongratsPanel, run.ShownPanels());
        run.Host.StepSeconds(2.6f);
        Assert.DoesNotContain(RunWidgets.CongratsPanel, run.ShownPanels());
    }

    [Fact]
    public void Torque_turns_the_wheel_for_the_spin_and_the_stop_holds_it_still()
    {
        var run = FailedRun(torque: 2f);
        run.Click("LuckyWheelButton");
        run.Host.Step();
        // One frame of torque, not the torque of every frame the wheel was hidden.
        Assert.InRange(run.Wheel.AngularVelocity, 0.1f, 5f);
        run.Host.StepSeconds(0.5f);
        Assert.NotEqual(0f, run.Wheel.AngularVelocity);

        run.Host.StepSeconds(0.7f);
        // Reads the angle after about 1.2 s, when the spin should be over. Thirty more frames must
        // not change it, so the wheel is held and not just slow.
        var stoppedAt = run.Wheel.Rotation;
        run.Host.Step(30);
        Assert.Equal(0f, run.Wheel.AngularVelocity);
        Assert.Equal(stoppedAt, run.Wheel.Rotation);
        // Where a turned wheel stops is not fixed here, so any prize will do.
        Assert.NotEqual((0, 0), Totals(run));
    }

    [Theory]
    [InlineData("", "You Got .")]
    [InlineData("2 Gems", "You Got 2 Gems.")]
    [InlineData("2000000 Gems", "You Got .")]
    public void A_pin_off_every_segment_pays_nothing_and_repeats_the_last_prize(string previous, string text)
    {
        var store = new MemoryPreferenceStore();
        if (previous != "") store.SetString("SpinReward", previous);
        var run = FailedRun(store: store);
        // Moves the pin away from the wheel so that it touches no segment and no new prize
        // replaces the stored text.
        run.Model._lotteryWheel_pin!.RequireComponent<UiRect>().AnchoredPosition = new Vector2(0f, -400f);

        SpinFromFailurePanel(run);

        Assert.Equal((0, 0), Totals(run));
        Assert.Equal(text, run.Model._winText!.Text);
        // True only for the row whose stored text was refused, "2000000 Gems". That row must log
        // one warning about the key, and the other two none.
        var damaged = previous != "" && text == "You Got .";
        Assert.Equal(damaged ? 1 : 0, run.Host.LogLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("\"SpinReward\"")));
    }

    [Fact]
    public void A_pin_on_the_line_between_two_segments_pays_both()
    {
        var run = FailedRun();
        // Six segments take 60 degrees each, so 30 degrees from the middle of segment 1 is its
        // border with segment 2. Both pay: 50 coins and 1 gem.
        run.AimWheel(1, offsetDegrees: 30f);

        SpinFromFailurePanel(run);

        Assert.Equal((50, 1), Totals(run));
        var reward = run.Store.GetString("SpinReward");
        // Each payment overwrites the stored text and the order of the two contacts is left open,
        // so either text may remain.
        Assert.Contains(reward, new[] { "50 Coins", "1 Gem" });
        Assert.Equal($"You Got {reward}.", run.Model._winText!.Text);
    }

    [Fact]
    public void Reopening_the_wheel_during_a_spin_does_not_start_a_second_one()
    {
        var run = FailedRun();
        run.Click("LuckyWheelButton");
        run.Host.StepSeconds(0.3f);
        run.Click("WheelCrossButton");
        run.Click("LuckyWheelButton");
        run.Host.StepSeconds(2f);

        // Segment 1 is under the pin without aiming. A second spin would have paid another 50 and
        // made it 100.
        Assert.Equal((50, 0), Totals(run));
    }

    [Fact]
    public void A_bought_spin_pays_its_own_prize()
    {
        var run = FailedRun();
        SpinFromFailurePanel(run);
        // Aiming at another segment keeps the two prizes apart: 50 from the first spin and 150
        // from the bought one make the 200 expected below.
        run.AimWheel(5);

        run.Click("SpinButton");
        run.Click("YesButton");
        Assert.True(GamePlayUI_DataModel.IsSpinWheel);
        Assert.Equal(1f, run.TimeScale);

        // What the advertisement controller does when the reward is granted.
        GamePlayUI_DataModel.IsSpinWheel = false;
        GamePlayUI_DataModel.Instance!.GiveFreeSpin();
        run.Host.StepSeconds(1.2f);

        Assert.Equal((200, 0), Totals(run));
        Assert.Equal("You Got 150 Coins.", run.Model._winText!.Text);
    }

    [Fact]
    public void Leaving_the_run_forgets_an_accepted_wheel_offer()
    {
        // With no spin due, the spin button works at once and leads to the offer without a free
        // spin first.
        var run = RunUiFixture.Start(new RunUiSetup { Model = m => m._isWheel_Rotating = false });
        run.DieAndShowFailure();
        run.Click("LuckyWheelButton");
        run.Click("SpinButton");
        run.Click("YesButton");
        run.Click("WheelCrossButton");
        run.Click("HomeButton");

        Assert.True(run.Host.RunUntil(() => run.SceneName == RunUiFixture.MenuScene, 60));
        // Both members are static and outlive the scene, so an offer left set would carry over
        // into the next run.
        Assert.False(GamePlayUI_DataModel.IsSpinWheel);
        Assert.Null(GamePlayUI_DataModel.Instance);
    }
}
