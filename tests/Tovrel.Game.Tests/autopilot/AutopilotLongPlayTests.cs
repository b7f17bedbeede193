/*
 * Plays the game from its first scene with the autopilot and keeps separate books on the side, to
 * prove that the stored balances add up. Around each frame the test compares two snapshots of the
 * store to spot rewards and purchases, while a recorder on the wheel's pin notes prizes and the
 * failure panel marks the end of a run. At the end, the starting balance plus income minus
 * spending must equal the stored coins, and the prize gems the stored diamonds.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Autopilots;

public class AutopilotLongPlayTests
{
    private static readonly Dictionary<string, (int Coins, int Gems)> PrizeByTag = new()
    {
        [Tags.Lottery1] = (50, 0),
        [Tags.Lottery2] = (0, 1),
        [Tags.Lottery3] = (100, 0),
        [Tags.Lottery4] = (0, 2),
        [Tags.Lottery5] = (150, 0),
        [Tags.Lottery6] = (0, 3),
    };

    [Fact]
    public void Ten_minutes_from_the_splash_pay_every_run_prize_and_reward_once_and_charge_every_purchase_once()
    {
        // A day passes at every visit to the menu, so the calendar has a reward each time.
        var clock = new ManualLocalClock(new DateTime(2026, 3, 1, 20, 0, 0).Ticks);
        var host = new HeadlessHost(GameScenes.BuildList(), seed: 11, clock: clock);
        var pilot = new Autopilot();
        var store = host.Store;
        Scene? scene = null;
        PrizeRecorder? prizes = null;
        var runCoins = new List<int>();
        var counted = false;
        var prizeCoins = 0;
        var prizeGems = 0;
        var rewards = 0;
        var spent = 0;
        var purchases = 0;
        var menuVisits = 0;
        var last = Snapshot(store);

        // 18,000 frames make ten minutes at 30 frames a second.
        for (var frame = 0; frame < 18_000; frame++)
        {
            // Compared by reference, so loading a scene of the same name again counts as a new
            // scene. The old recorder is tallied before it is dropped, or its prizes would be
            // lost.
            if (!ReferenceEquals(scene, host.Runtime.ActiveScene))
            {
                if (prizes is not null) Tally(prizes);
                prizes = null;
                scene = host.Runtime.ActiveScene;
                if (scene.Name == GameScenes.GamePlay) prizes = host.Require("LotteryPin").AddComponent<PrizeRecorder>();
                if (scene.Name == GameScenes.MainMenu)
                {
                    menuVisits++;
                    clock.Advance(TimeSpan.FromHours(24.5));
                }
                counted = false;
            }
            pilot.BeforeFrame(host.Runtime);
            host.Step();
            // The run's coins are paid into the balance when its failure panel shows.
            if (!counted && host.Find("FailurePanel") is { ActiveInHierarchy: true })
            {
                counted = true;
                runCoins.Add(store.GetInt(StoredKeys.CoinEarned));
            }
            var now = Snapshot(store);
            // The reward is looked up with the day stored before this frame, since claiming may
            // move the day on.
            if (now.LastRewarded != last.LastRewarded) rewards += DailyReward.RewardCoins(last.Day);
            for (var slot = 0; slot < now.UpgradePrices.Length; slot++)
            {
                // The first launch writes the first prices; only a rise from a price is a purchase.
                if (last.UpgradePrices[slot] == 0f || now.UpgradePrices[slot] <= last.UpgradePrices[slot]) continue;
                // The amount paid is the price before the rise: going from 200 to 300 means 200
                // was spent.
                spent += (int)last.UpgradePrices[slot];
                purchases++;
            }
            for (var cat = 1; cat < now.OwnedCats.Length; cat++)
            {
                // Counts the frame in which ownership appears; an already owned cat costs nothing
                // more.
                if (!now.OwnedCats[cat] || last.OwnedCats[cat]) continue;
                spent += CatPrices[cat];
                purchases++;
            }
            last = now;
        }
        // The scene still running at the end has no later scene change to tally its prizes.
        if (prizes is not null) Tally(prizes);

        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.True(menuVisits >= 3, $"only {menuVisits} visits to the menu");
        Assert.True(runCoins.Count >= 3, $"only {runCoins.Count} runs ended");
        Assert.True(prizeCoins + prizeGems > 0, "the wheel never paid");
        Assert.True(purchases >= 1, "nothing was bought");
        Assert.Equal((1, 1), (store.GetInt(StoredKeys.Accepted), store.GetInt(StoredKeys.FirstTimeInstallGame)));
        Assert.True(rewards >= 1000, $"daily rewards paid {rewards}");
        // A payment made twice, missed, or charged wrongly would leave the two sides unequal.
        Assert.Equal(MenuInterface.StartingBalance + runCoins.Sum() + prizeCoins + rewards - spent, store.GetInt(StoredKeys.TotalCoin));
        Assert.Equal(prizeGems, store.GetInt(StoredKeys.TotalDiamond));

        void Tally(PrizeRecorder recorder)
        {
            foreach (var tag in recorder.Tags)
            {
                // Contacts with other tags carry no prize and are skipped. A tag recorded twice
                // pays twice.
                if (!PrizeByTag.TryGetValue(tag, out var prize)) continue;
                prizeCoins += prize.Coins;
                prizeGems += prize.Gems;
            }
        }
    }

    /// <summary>
    /// Indexed by cat, in step with OwnedCats; the loop over purchases starts at 1 and so skips the
    /// free one.
    /// </summary>
    private static readonly int[] CatPrices = [0, 1000, 3000];

    /// <summary>
    /// Compare the fields and array elements, not whole records: record equality would compare the
    /// arrays by reference, and each snapshot makes new ones.
    /// </summary>
    private sealed record Balances(string LastRewarded, int Day, float[] UpgradePrices, bool[] OwnedCats);

    /// <summary>
    /// Copies the values out of the store, so an earlier snapshot stays unchanged while the game
    /// writes new ones.
    /// </summary>
    private static Balances Snapshot(IPreferenceStore store) => new(
        store.GetString(StoredKeys.LastRewarded),
        store.GetInt(StoredKeys.Day),
        [.. Enumerable.Range(0, 5).Select(i => store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, i)))],
        [.. Enumerable.Range(0, 3).Select(i => store.GetInt(StoredKeys.Indexed(StoredKeys.CharacterSelected, i)) == i)]);

    /// <summary>Hears the same segment contacts as the wheel's pin.</summary>
    private sealed class PrizeRecorder : Component, ITriggerEnter2DHandler
    {
        public readonly List<string> Tags = new();

        public void OnTriggerEnter2D(Collider2D other) => Tags.Add(other.SceneObject.Tag);
    }
}
