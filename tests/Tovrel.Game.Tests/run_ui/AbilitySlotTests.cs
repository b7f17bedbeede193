/*
 * Drives power-ups through the run's interface and checks the icon slots, the draining bars and
 * the flags that keep each power-up on. A pick-up sets the flag in Contacts and sends the icon
 * command. The interface then fills a slot, records it in the store under "SpriteCount" plus the
 * slot number, and drains the bar as the host steps frames. When the bar empties, the slot goes
 * back to -1 and the flag drops once no other bar holds it. The helpers read slots by index, from
 * 0 to 4.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>
/// Power-up icons and their duration bars. The fixture's bars lose a fifth per step, so a DoubleCoin lasts
/// about 2.5 to 3 seconds of game time and a Magnet with one second a step about 5 to 6.
/// </summary>
public class AbilitySlotTests
{
    private const string Magnet = RunCommands.MagnetIcon;
    private const string DoubleCoin = RunCommands.DoubleCoinIcon;

    /// <summary>
    /// Sets the Magnet's step to one second after the fixture has started but before a pick-up, so
    /// the Magnet outlasts a DoubleCoin in the tests that compare them.
    /// </summary>
    private static RunUiFixture Start()
    {
        var run = RunUiFixture.Start();
        run.Store.SetFloat("AbilityDuration0", 1f);
        return run;
    }

    /// <summary>
    /// A slot is shown or hidden through the parent of its icon, so the icon's own active flag
    /// would not tell.
    /// </summary>
    private static bool Shown(RunUiFixture run, int slot) => run.Model._abilitySprite[slot].Transform.Parent!.SceneObject.ActiveSelf;

    private static string? Icon(RunUiFixture run, int slot) => run.Model._abilitySprite[slot].Sprite?.Name;

    private static float Bar(RunUiFixture run, int slot) => run.Model._abilityDuration[slot].FillAmount;

    /// <summary>
    /// The flag must be set by hand because no real contact happens here. The kind indexes
    /// _isAbility and also ends the "AbilityDuration" key: 0 for the Magnet, 1 for DoubleCoin, 4
    /// for the bomb.
    /// </summary>
    private static void PickUp(RunUiFixture run, string command, int kind)
    {
        run.Contacts._isAbility[kind] = true;
        run.Send(command, run.Contacts);
    }

    [Fact]
    public void A_bar_drains_in_game_time_stops_while_time_stands_still_and_then_frees_its_slot()
    {
        var run = Start();
        PickUp(run, DoubleCoin, 1);
        Assert.True(Shown(run, 0));
        Assert.Equal("double", Icon(run, 0));
        Assert.Equal(0, run.Store.GetInt("SpriteCount0"));
        // A stored 0 marks the slot as taken, so the key must exist: the number alone could be
        // mistaken for a value that was not written.
        Assert.True(run.Store.HasKey("SpriteCount0"));

        run.Host.StepSeconds(1.1f);
        var drained = Bar(run, 0);
        Assert.InRange(drained, 0.1f, 0.9f);

        run.Click("PauseButton");
        // Ten seconds is well past the bar's whole life, so a bar that ignored the pause would be
        // empty by now.
        run.Host.StepSeconds(10f);
        Assert.Equal(drained, Bar(run, 0));
        Assert.True(run.Contacts._isAbility[1]);

        run.Click("ResumeButton");
        Assert.True(run.Host.RunUntil(() => !Shown(run, 0), 90));
        Assert.Equal(-1, run.Store.GetInt("SpriteCount0"));
        Assert.False(run.Contacts._isAbility[1]);
    }

    /// <summary>
    /// Each stored value is outside what upgrades can give, so the bar falls back to 0.06 s a step,
    /// 5 x 0.06 = 0.3 s in all. The bad value is reported in one warning that names its key and is
    /// left in the store.
    /// </summary>
    [Theory]
    [InlineData(Magnet, 0, float.NaN)]
    [InlineData(Magnet, 0, float.PositiveInfinity)]
    [InlineData(Magnet, 0, 1e30f)]
    [InlineData(RunCommands.BombIcon, 4, 3e6f)]
    [InlineData(RunCommands.BombIcon, 4, -1f)]
    public void A_stored_duration_no_upgrade_reaches_lasts_as_the_first_launch_one(string command, int kind, float stored)
    {
        var run = RunUiFixture.Start();
        var key = "AbilityDuration" + kind;
        run.Store.SetFloat(key, stored);
        PickUp(run, command, kind);

        // Five steps of 0.06 s, each ending on the frame after its wait.
        Assert.True(run.Host.RunUntil(() => !run.Contacts._isAbility[kind], 12), "the power-up did not end");
        Assert.False(Shown(run, 0));
        Assert.Single(run.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains($"\"{key}\""));
        // The NaN row passes too, because xUnit compares with Equals, which holds two NaNs equal.
        Assert.Equal(stored, run.Store.GetFloat(key));
    }

    [Fact]
    public void The_power_up_whose_bar_empties_ends_and_frees_its_own_slot()
    {
        var run = Start();
        PickUp(run, Magnet, 0);
        PickUp(run, DoubleCoin, 1);

        // The DoubleCoin took slot 1 but ends first, after about 3 seconds against the Magnet's 5
        // to 6, so slots are freed by bar and not by order of pick-up.
        Assert.True(run.Host.RunUntil(() => !run.Contacts._isAbility[1], 120));
        Assert.True(run.Contacts._isAbility[0]);
        Assert.True(Shown(run, 0));
        Assert.False(Shown(run, 1));
        Assert.Equal((0, -1), (run.Store.GetInt("SpriteCount0"), run.Store.GetInt("SpriteCount1")));

        Assert.True(run.Host.RunUntil(() => !run.Contacts._isAbility[0], 120));
        Assert.False(Shown(run, 0));
        Assert.Equal(-1, run.Store.GetInt("SpriteCount0"));
    }

    [Fact]
    public void Taking_a_power_up_again_while_on_lasts_until_its_last_bar_empties()
    {
        var run = Start();
        PickUp(run, DoubleCoin, 1);
        run.Host.StepSeconds(1.5f);
        // The second pick-up gets slot 1 with a full bar instead of refilling slot 0, so the flag
        // has to outlive the first bar by about 1.5 seconds.
        PickUp(run, DoubleCoin, 1);
        Assert.True(Shown(run, 1));

        Assert.True(run.Host.RunUntil(() => !Shown(run, 0), 90));
        Assert.True(run.Contacts._isAbility[1]);
        Assert.True(Shown(run, 1));

        Assert.True(run.Host.RunUntil(() => !Shown(run, 1), 90));
        Assert.False(run.Contacts._isAbility[1]);
    }

    [Fact]
    public void A_sixth_power_up_takes_the_oldest_slot_and_every_one_still_ends_on_time()
    {
        var run = Start();
        for (var i = 0; i < 5; i++)
        {
            PickUp(run, DoubleCoin, 1);
            run.Host.Step();
        }
        PickUp(run, Magnet, 0);
        Assert.Equal("magnet", Icon(run, 0));
        Assert.All(Enumerable.Range(0, 5), slot => Assert.True(Shown(run, slot)));

        // The DoubleCoin bars end; the one that lost slot 0 leaves the Magnet's icon and bar alone.
        var slot0Fills = new List<float>();
        // The condition also samples slot 0 on each check, which records the fill over the whole
        // wait.
        Assert.True(run.Host.RunUntil(() =>
        {
            slot0Fills.Add(Bar(run, 0));
            return !run.Contacts._isAbility[1];
        }, 120));
        // Already being in descending order means the fill did not rise. Two bars writing to slot
        // 0 in turn would make it jump back up.
        Assert.Equal(slot0Fills.OrderByDescending(f => f), slot0Fills);
        Assert.True(Shown(run, 0));
        Assert.Equal("magnet", Icon(run, 0));
        Assert.True(Bar(run, 0) > 0f);
        Assert.All(Enumerable.Range(1, 4), slot => Assert.False(Shown(run, slot)));

        // The lowest free slot comes next.
        PickUp(run, DoubleCoin, 1);
        Assert.True(Shown(run, 1));
        Assert.Equal("double", Icon(run, 1));

        Assert.True(run.Host.RunUntil(() => !run.Contacts._isAbility[0] && !run.Contacts._isAbility[1], 240));
        Assert.All(Enumerable.Range(0, 5), slot => Assert.False(Shown(run, slot)));
        Assert.All(Enumerable.Range(0, 5), slot => Assert.Equal(-1, run.Store.GetInt("SpriteCount" + slot)));
    }
}
