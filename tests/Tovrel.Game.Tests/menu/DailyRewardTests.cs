/*
 * Checks the daily reward calendar against a clock that moves only when a test moves it. The
 * nested Calendar builds a small menu scene with the real panel and a coin label, and its Collect
 * and Advance each end with a frame, so assertions read the state after the panel has updated.
 * Collected prepares a store whose last collection lies a chosen span before Now, the moment at
 * which the clock also starts, which makes the remaining wait exact. Days count from zero in the
 * store and in the tests, but from one in the button names.
 */
using System.Globalization;
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Menu;

public class DailyRewardTests
{
    private const int StartingCoins = 700;
    /// <summary>
    /// Shared by the clock's start and by Collected, so the time since a collection is exactly the
    /// span a test asks for.
    /// </summary>
    private static readonly long Now = HeadlessHost.DefaultLocalNow.Ticks;

    /// <summary>A menu canvas with a coin label and the calendar, on a store and a clock the test sets.</summary>
    private sealed class Calendar
    {
        /// <summary>
        /// Property initializers run before this body, so Clock already exists when the host
        /// receives it.
        /// </summary>
        public Calendar(MemoryPreferenceStore? store = null, int? secondsToWait = null)
        {
            Store = store ?? new MemoryPreferenceStore();
            // Coins are seeded only where the store has none. The day is left unset, so that a
            // first visit stays recognisable.
            if (!Store.HasKey(StoredKeys.TotalCoin)) Store.SetInt(StoredKeys.TotalCoin, StartingCoins);
            var scene = new SceneDefinition("Menu", s =>
            {
                var canvas = s.CreateObject("MenuCanvas");
                canvas.AddComponent<UiCanvas>();
                var kit = new UiKit(s);
                // Built with empty text, which lets a test tell whether a payment has written to
                // it.
                CoinLabel = kit.Label("CoinText", canvas, Placement.TopLeft(0, 0, 200, 60), "", 30f);
                var parts = DailyRewardPanel.Build(kit, canvas, InterfaceSprites.Shared);
                parts.Reward._coinTxt = CoinLabel;
                // Set while the scene is being built, so the first frame already counts with this
                // wait.
                if (secondsToWait is { } seconds) parts.Reward.secondsToWait = seconds;
            });
            Host = new HeadlessHost([scene], store: Store, clock: Clock);
            Host.Step();
        }

        public MemoryPreferenceStore Store { get; }
        public ManualLocalClock Clock { get; } = new(Now);
        public HeadlessHost Host { get; }
        /// <summary>
        /// Assigned by the scene builder, not by the constructor directly, so it is null until the
        /// scene has been built.
        /// </summary>
        public Label CoinLabel { get; private set; } = null!;
        public DailyReward Reward => Host.RequireComponent<DailyReward>();
        public bool PanelOpen => Host.Require(DailyRewardPanel.PanelName).ActiveInHierarchy;
        public int Day => Store.GetInt(StoredKeys.Day);
        public int Coins => Store.GetInt(StoredKeys.TotalCoin);

        public string Status(int day) => Reward.ButtonTexts[day].Text;

        /// <summary>
        /// Day 0 is DailyRewardDay1Button and day 6 is DailyRewardDay7Button.
        /// </summary>
        public static string DayButton(int day) => $"DailyRewardDay{day + 1}Button";

        /// <summary>Opens the calendar as the menu's button does, presses a day and lets a frame pass.</summary>
        public void Collect(int day)
        {
            // The calendar does not open by itself for every store, so it is activated before the
            // press.
            Host.Require(DailyRewardPanel.PanelName).SetActive(true);
            Host.Click(DayButton(day));
            Host.Step();
        }

        public void Advance(TimeSpan span)
        {
            Clock.Advance(span);
            Host.Step();
        }

        public Vector2 Centre(string name) => Host.Runtime.Ui.CanvasCentreOf(Host.Require(name));
    }

    /// <summary>
    /// A negative span puts the collection in the future. The moment is stored as decimal ticks in
    /// the invariant culture, the form the game itself writes.
    /// </summary>
    private static MemoryPreferenceStore Collected(int day, TimeSpan ago)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.Day, day);
        store.SetString(StoredKeys.LastRewarded, (Now - ago.Ticks).ToString(CultureInfo.InvariantCulture));
        return store;
    }

    [Fact]
    public void A_first_visit_opens_the_calendar_pays_the_first_day_and_counts_down_to_the_second()
    {
        var calendar = new Calendar();

        Assert.Equal(0, calendar.Store.GetInt(StoredKeys.Day));
        // Shows that the 0 was really written, since a read alone could return it as a default.
        Assert.True(calendar.Store.HasKey(StoredKeys.Day));
        Assert.True(calendar.PanelOpen);
        Assert.Equal(DailyReward.CollectText, calendar.Status(0));

        calendar.Collect(0);

        Assert.Equal(StartingCoins + 500, calendar.Coins);
        Assert.Equal((StartingCoins + 500).ToString(CultureInfo.InvariantCulture), calendar.CoinLabel.Text);
        Assert.Equal(Now.ToString(CultureInfo.InvariantCulture), calendar.Store.GetString(StoredKeys.LastRewarded));
        Assert.Equal(1, calendar.Day);
        Assert.Equal(DailyReward.CollectedText, calendar.Status(0));
        // The clock has not moved since the press, so the full 24 hours remain.
        Assert.Equal("24h 00m 00s", calendar.Status(1));
        calendar.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("23h 59m 59s", calendar.Status(1));

        // Only the current day takes a press while waiting, and the markers moved to it.
        Assert.False(calendar.Host.CanClick(Calendar.DayButton(0)));
        Assert.True(calendar.Host.CanClick(Calendar.DayButton(1)));
        Assert.False(calendar.Host.CanClick(Calendar.DayButton(2)));
        var dayCentre = calendar.Centre(Calendar.DayButton(1));
        Assert.Equal(dayCentre, calendar.Centre("DailyRewardReady"));
        var ready1 = calendar.Host.Require("DailyRewardReady1").Transform;
        // The marker is the first child of the current day's button, and its centre lies at the
        // fixed offset from the button's centre.
        Assert.Same(calendar.Host.Require(Calendar.DayButton(1)).Transform, ready1.Parent);
        Assert.Same(ready1, ready1.Parent!.GetChild(0));
        Assert.Equal(dayCentre + DailyReward.Ready1Offset, calendar.Centre("DailyRewardReady1"));

        calendar.Host.Click(DailyRewardPanel.CloseButtonName);
        calendar.Host.Step();
        Assert.False(calendar.PanelOpen);
    }

    [Fact]
    public void The_seventh_day_pays_3500_and_the_calendar_starts_over()
    {
        // Two days exceed the 24-hour wait, so day 6 can be collected at once: 700 + 3500 = 4200
        // coins, and the day after 6 is 0.
        var calendar = new Calendar(Collected(6, TimeSpan.FromDays(2)));

        Assert.False(calendar.PanelOpen);
        Assert.Equal(DailyReward.CollectText, calendar.Status(6));
        Assert.All(Enumerable.Range(0, 6), d => Assert.Equal(DailyReward.CollectedText, calendar.Status(d)));

        calendar.Collect(6);

        Assert.Equal(StartingCoins + 3500, calendar.Coins);
        Assert.Equal(0, calendar.Day);
        Assert.Equal("24h 00m 00s", calendar.Status(0));
        Assert.All(Enumerable.Range(1, 5), d => Assert.Equal(DailyReward.CollectedText, calendar.Status(d)));
        Assert.Equal(calendar.Centre(Calendar.DayButton(0)), calendar.Centre("DailyRewardReady"));
    }

    /// <summary>
    /// For example, 3,725,000 ms is 1 h, 2 min and 5 s. With 59,600 ms left the minutes are cut to
    /// 0 and the 59.6 s round to 60. Hours are not carried into days, so 432,000 s shows as 120h.
    /// </summary>
    [Theory]
    [InlineData(86400, 3_725_000, "01h 02m 05s")]
    [InlineData(86400, 86_399_000, "23h 59m 59s")]
    [InlineData(86400, 600, "00h 00m 01s")]
    [InlineData(86400, 59_600, "00h 00m 60s")] // rounded after the minutes were cut off
    [InlineData(86400, 0, "00h 00m 00s")] // not yet below zero: still waiting
    [InlineData(86400, -1000, DailyReward.CollectText)]
    [InlineData(432000, 432_000_000, "120h 00m 00s")]
    public void The_current_day_counts_down_in_hours_minutes_and_seconds(int secondsToWait, long millisecondsLeft, string shown)
    {
        // Turns the time left into the time passed: 86,400,000 - 3,725,000 = 82,675,000 ms ago. A
        // negative time left gives a collection older than the wait.
        var sinceCollection = TimeSpan.FromMilliseconds(secondsToWait * 1000L - millisecondsLeft);
        var calendar = new Calendar(Collected(3, sinceCollection), secondsToWait);

        Assert.Equal(shown, calendar.Status(3));
    }

    [Fact]
    public void A_clock_set_back_before_the_last_collection_makes_the_reward_available()
    {
        // Minus one hour ago is one hour ahead of the clock. The player is paid at once and does
        // not have to wait until the clock catches up.
        var calendar = new Calendar(Collected(2, TimeSpan.FromHours(-1)));

        Assert.Equal(DailyReward.CollectText, calendar.Status(2));
        calendar.Collect(2);
        Assert.Equal(StartingCoins + 1500, calendar.Coins);
        Assert.Equal(3, calendar.Day);
    }

    [Fact]
    public void A_press_while_waiting_changes_nothing()
    {
        var store = Collected(2, TimeSpan.FromHours(1));
        var lastRewarded = store.GetString(StoredKeys.LastRewarded);
        var calendar = new Calendar(store);
        Assert.Equal("23h 00m 00s", calendar.Status(2));

        // The waiting day's button does take a press, so it is the reward's own check that must
        // refuse it.
        calendar.Collect(2);

        Assert.Equal(StartingCoins, calendar.Coins);
        Assert.Equal(2, calendar.Day);
        Assert.Equal(lastRewarded, store.GetString(StoredKeys.LastRewarded));
        // Still the empty text it was built with, so no payment reached the label.
        Assert.Equal("", calendar.CoinLabel.Text);
    }

    /// <summary>
    /// Only plain digits that fit count as a moment: words, an empty text, either sign, a leading
    /// space, a fraction and 2^64, one more than an unsigned 64-bit number can hold, are all
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("+5")]
    [InlineData(" 638000000000000000")]
    [InlineData("12.5")]
    [InlineData("18446744073709551616")]
    public void A_stored_moment_that_is_no_tick_count_counts_as_never_collected(string stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.Day, 4);
        store.SetString(StoredKeys.LastRewarded, stored);
        var calendar = new Calendar(store);

        Assert.Contains(calendar.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"LastRewarded\""));
        Assert.True(calendar.PanelOpen);
        // Only the moment is discarded. The stored day 4 stays current and pays its own 2500, and
        // the collection then replaces the bad text with a valid one.
        Assert.Equal(DailyReward.CollectText, calendar.Status(4));
        calendar.Collect(4);
        Assert.Equal(StartingCoins + 2500, calendar.Coins);
        Assert.Equal(Now.ToString(CultureInfo.InvariantCulture), store.GetString(StoredKeys.LastRewarded));
    }

    /// <summary>
    /// The valid days are 0 to 6, so these are the nearest values outside on either side.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_day_outside_the_calendar_starts_it_over(int stored)
    {
        // The wait is long over, so the day it restarts on can be collected right away.
        var store = Collected(stored, TimeSpan.FromDays(2));
        var calendar = new Calendar(store);

        Assert.Contains(calendar.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"day\""));
        Assert.Equal(0, calendar.Day);
        Assert.Equal(DailyReward.CollectText, calendar.Status(0));
    }

    [Fact]
    public void The_countdown_ticking_over_seconds_allocates_nothing()
    {
        var calendar = new Calendar(Collected(1, TimeSpan.FromMilliseconds(700)));
        var ui = calendar.Host.Runtime.Ui;
        // Looked up once here, so the search for the component is not part of the measured frames.
        var label = calendar.Host.Runtime.FindComponent<DailyReward>()!.ButtonTexts[1];
        // Warm-up: 40 frames of a thirtieth of a second cover about 1.3 s, so the countdown text
        // has already changed and one-time allocations are spent before measuring.
        for (var i = 0; i < 40; i++)
        {
            calendar.Clock.LocalNowTicks += TimeSpan.TicksPerSecond / 30;
            calendar.Host.Step();
            ui.BuildDrawList();
            _ = label.Runs;
        }
        var shown = calendar.Status(1);

        // The clock moves with the frames, past three whole seconds; the label is drawn every frame.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The same steps as the warm-up, for about 3.3 s. Anything added to only one of the loops
        // would bring its first-use cost into the measurement.
        for (var i = 0; i < 100; i++)
        {
            calendar.Clock.LocalNowTicks += TimeSpan.TicksPerSecond / 30;
            calendar.Host.Step();
            ui.BuildDrawList();
            _ = label.Runs;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without this, a countdown that stood still would pass the zero check.
        Assert.NotEqual(shown, calendar.Status(1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_today_pill_hangs_clear_of_its_glowing_day_and_of_every_other_day_inside_the_card(int day)
    {
        var calendar = new Calendar(Collected(day, TimeSpan.FromDays(2)));
        // A returning player's calendar starts closed, so it is opened and given a frame before
        // the bounds are read.
        calendar.Host.Require(DailyRewardPanel.PanelName).SetActive(true);
        calendar.Host.Step();
        var ui = calendar.Host.Runtime.Ui;
        CanvasRect Bounds(string name) => ui.GetLayout(calendar.Host.Require(name)).Bounds;
        // Strict comparisons let edges touch: a rectangle ending at 10 and another starting at 10
        // do not overlap.
        static bool Overlap(CanvasRect a, CanvasRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

        var pill = Bounds("DailyRewardReady1");
        Assert.False(Overlap(pill, Bounds("DailyRewardReady")), "the pill sits on the day's glow");
        // The loop includes the current day, so the pill must also clear the button it belongs to.
        for (var other = 0; other < DailyReward.Days; other++)
            Assert.False(Overlap(pill, Bounds(Calendar.DayButton(other))), $"the pill sits on day {other + 1}");
        var card = Bounds("DailyRewardCard");
        // Both rectangles are aligned to the axes, so two opposite corners inside the card put the
        // whole pill inside.
        Assert.True(card.Contains(pill.Min) && card.Contains(pill.Max), $"the pill {pill} leaves the card {card}");
    }
}
