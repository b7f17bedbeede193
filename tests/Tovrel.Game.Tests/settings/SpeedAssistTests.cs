/*
 * Runs the game headless at the three speed choices and checks what a slower speed may and may not
 * change. Play starts a seeded run from a stored choice and returns its log of tiles and pickups
 * with the host, on which the run tests go on to check marks, the best score, slow time and
 * pausing. The speed button test leaves Play aside and drives the menu instead. The choice is
 * stored before the host is built, so the run starts with it already in place.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Menu;

namespace Tovrel.Game.Tests.Settings;

/// <summary>The gentler speed: the same run in slower time, its score marked and kept out of the best score.</summary>
public class SpeedAssistTests
{
    /// <summary>A seeded run that cannot die, played without input for <paramref name="gameSeconds"/> of game time.</summary>
    private static (List<string> Track, HeadlessHost Host) Play(int speedChoice, float gameSeconds)
    {
        // Choice 0 is full speed, 1 is 85 % and 2 is 70 %.
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.SpeedAssist, speedChoice);
        // A first run's hints slow it on their own; this compares the assist alone.
        store.SetInt(StoredKeys.HintsOff, 1);
        // The fixed seed gives runs of different speed the same random draws, without which their
        // logs could not be compared.
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, seed: 7, store: store);
        host.Step();
        host.StepSeconds(1.1f);
        host.Tap();
        var cat = host.RequireComponent<Tovrel_Controller>();
        var spawner = host.RequireComponent<Spawner>();
        var track = new List<string>();
        SceneObject? tile = null, pickup = null;
        // The loop counts scaled game time, so a gentle run takes more steps to reach the same
        // end. The tag is set anew before each step because the end of a power-up can put the
        // player tag back.
        while (host.Runtime.Time.Time < gameSeconds)
        {
            // Obstacles blow up instead of ending the run.
            cat.Transform.Root.SceneObject.Tag = Tags.Destroyer;
            host.Step();
            // The assignment inside the condition remembers the new tile even when it is null, so
            // a tile is logged once per change and a gap adds no entry. Rounding to one decimal
            // keeps small float differences between step sizes out of the comparison.
            if (spawner._currentTile != tile && (tile = spawner._currentTile) is not null) track.Add($"tile {tile.Name} at {tile.Transform.Position.Z:0.0}");
            if (spawner._ability != pickup && (pickup = spawner._ability) is not null)
                track.Add($"pickup {pickup.Name} at {pickup.Transform.Position.X:0.0} {pickup.Transform.Position.Z:0.0}");
        }
        return (track, host);
    }

    [Theory]
    [InlineData(1, 0.85f)]
    [InlineData(2, 0.7f)]
    public void A_gentler_run_lays_the_same_tiles_and_pickups_in_the_same_order_in_slower_time(int choice, float scale)
    {
        var (full, fullHost) = Play(0, 40f);
        // Both runs end at 40 s of game time. At 0.7 that is about 57 s of real time, and the
        // factor 0.95 in the last check lowers the bound to about 54 s.
        var (gentle, gentleHost) = Play(choice, 40f);

        // Guards against two empty or very short logs that would match without proving anything.
        Assert.True(full.Count > 10, string.Join("\n", full));
        Assert.Equal(full, gentle);
        Assert.Equal((1f, scale), (fullHost.Runtime.Time.TimeScale, gentleHost.Runtime.Time.TimeScale));
        // The same game time took longer to play.
        Assert.True(gentleHost.Runtime.Time.RealTimeSinceStartup > fullHost.Runtime.Time.RealTimeSinceStartup / scale * 0.95f);
    }

    [Fact]
    public void A_gentler_run_shows_its_mark_and_its_score_does_not_replace_the_best()
    {
        var (_, host) = Play(2, 15f);
        Assert.True(host.Find("SpeedMark")!.ActiveInHierarchy);
        Assert.Equal("70 % speed", host.Require("SpeedMarkText").RequireComponent<Label>().Text);
        var model = host.RequireComponent<GamePlayUI_DataModel>();
        Assert.True(model._multiplierCounter > 0);

        // Written after the run and just before the death, so the value read at the end is either
        // this 1 or a score that the death stored over it.
        host.Store.SetInt(StoredKeys.BestScore, 1);
        // The death is sent as a command because Play keeps the cat from dying on obstacles.
        host.RequireComponent<SystemCommunication>().DoCommunication(RunCommands.PlayerDeath, host.RequireComponent<Tovrel_Collision>());
        host.StepSeconds(3f);
        Assert.True(host.Find("FailurePanel")!.ActiveInHierarchy);
        Assert.True(host.Find("FinalSpeedMark")!.ActiveInHierarchy);
        Assert.False(host.Find("NewBestBadge")!.ActiveInHierarchy);
        Assert.Equal(1, host.Store.GetInt(StoredKeys.BestScore));
    }

    [Fact]
    public void A_full_speed_run_carries_no_mark_and_sets_the_best()
    {
        // Play begins with a fresh store that holds no best score, so the value compared at the
        // end must have been written by this run.
        var (_, host) = Play(0, 15f);
        Assert.False(host.Find("SpeedMark")!.ActiveInHierarchy);
        host.RequireComponent<SystemCommunication>().DoCommunication(RunCommands.PlayerDeath, host.RequireComponent<Tovrel_Collision>());
        host.StepSeconds(3f);
        Assert.False(host.Find("FinalSpeedMark")!.ActiveInHierarchy);
        Assert.Equal(host.RequireComponent<GamePlayUI_DataModel>()._multiplierCounter, host.Store.GetInt(StoredKeys.BestScore));
    }

    [Fact]
    public void The_speed_button_cycles_the_next_runs_speed_and_a_damaged_choice_reads_as_full_speed()
    {
        var store = MenuGame.Returning(coins: 100);
        // 9 lies outside the choices 0 to 2 and must read as 100 %.
        store.SetInt(StoredKeys.SpeedAssist, 9);
        var menu = MenuGame.Launch(store);
        Assert.Equal(100, SpeedAssist.ChosenPercent(menu.Runtime));
        menu.Click("SettingsButton");
        menu.Click("MoreSettingsButton");
        menu.Click("PlayPageButton");
        // The label is read once before the first click, so three clicks give four entries and
        // show the cycle closing.
        var seen = new List<string> { menu.Label("SpeedButtonText") };
        for (var i = 0; i < 3; i++)
        {
            menu.Click("SpeedButton");
            seen.Add(menu.Label("SpeedButtonText"));
        }
        Assert.Equal(["100 %", "85 %", "70 %", "100 %"], seen);
        // The third click has stored a valid 0 in place of the damaged 9.
        Assert.Equal(0, menu.Store.GetInt(StoredKeys.SpeedAssist));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 0.7f)]
    public void Slow_time_and_a_pause_keep_the_runs_speed_and_the_fixed_step_follows_the_power_up_alone(int choice, float scale)
    {
        var (_, host) = Play(choice, 3f);
        var slow = host.RequireComponent<TimeSlowDown>();
        var time = host.Runtime.Time;

        slow.PerformAbility();
        // The two factors multiply in the time scale, but the fixed step takes only the power-up's
        // factor. With choice 2 the 0.7 therefore shows in the first value and not in the second.
        Assert.Equal((slow._slowDownFactor * scale, slow._slowDownFactor * TimeSlowDown.NormalFixedStepSeconds), (time.TimeScale, time.FixedDeltaTime));
        slow.BackToNormal();
        // The end of slow time must return to the run's own speed; a plain reset to 1 would pass
        // for choice 0 and fail for choice 2.
        Assert.Equal(scale, time.TimeScale);

        host.Click("PauseButton");
        host.Step();
        Assert.Equal(0f, time.TimeScale);
        host.Click("ResumeButton");
        host.Step();
        Assert.Equal(scale, time.TimeScale);
    }
}
