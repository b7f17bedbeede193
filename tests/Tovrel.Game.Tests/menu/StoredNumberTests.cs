/*
 * Tests how stored numbers survive damage and overflow. The first test writes a save file by hand,
 * launches the menu on it, and then reopens the folder to see what was kept and what was filled
 * in. The second starts a balance one below the largest integer and grows it through the menu, an
 * ad or a run, expecting the store to stop at the limit, along with the label where one is read.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.RunUi;

namespace Tovrel.Game.Tests.Menu;

/// <summary>A first-launch marker lost to a damaged save, and balances at the largest integer on every way they grow.</summary>
public class StoredNumberTests
{
    /// <summary>
    /// This is int.MaxValue as the balance labels print it.
    /// </summary>
    private const string Largest = "2147483647";

    /// <summary>
    /// The four markers are a fraction marked as int, a float, a string, and a well-formed integer
    /// that is not the expected 1. All of them lead to the first-launch defaults being written
    /// again, but only for keys the save lacks.
    /// </summary>
    [Theory]
    [InlineData("""{"kind": "int", "value": 1.5}""")]
    [InlineData("""{"kind": "float", "value": 1.5}""")]
    [InlineData("""{"kind": "string", "value": "1"}""")]
    [InlineData("""{"kind": "int", "value": 2147483647}""")]
    public void A_damaged_first_launch_marker_writes_only_what_is_missing_and_keeps_the_progress(string marker)
    {
        var folder = Directory.CreateTempSubdirectory("tovrel-marker-").FullName;
        try
        {
            // A save with progress and no "Music": the first launch that runs again owes it its first value.
            File.WriteAllText(Path.Combine(folder, FilePreferenceStore.FileName), $$"""
                {
                  "FirstTimeInstallGame": {{marker}},
                  "TotalCoin": {"kind": "int", "value": 50000},
                  "TotalDiamond": {"kind": "int", "value": 7},
                  "Sound": {"kind": "int", "value": 0},
                  "AbilityPrice0": {"kind": "float", "value": 1800},
                  "AbilityIndex0": {"kind": "float", "value": 0.6},
                  "AbilityDuration0": {"kind": "float", "value": 0.26},
                  "CharacterSelected1": {"kind": "int", "value": 1}
                }
                """);
            // The store and the game log to different sinks, so both are joined below before the
            // warnings are counted.
            var storeLog = new MemoryLogSink();
            using var store = new FilePreferenceStore(folder, new Log(storeLog));

            var game = MenuGame.Launch(store);

            Assert.Equal(("50000", "7"), (game.Label("CoinText"), game.Label("DiamondText")));
            // Ability 0 has a stored price of 1800 and keeps it, while ability 1 has none and
            // receives the first price of 600.
            Assert.Equal("1800", game.Data._abilityPriceTxt[0].Text);
            Assert.Equal(0.6f, game.Data._abilityBar[0].FillAmount);
            Assert.Equal("600", game.Data._abilityPriceTxt[1].Text);
            // Sound was stored as 0 and stays off; Music was missing and is switched on.
            Assert.False(game.Data._isSound);
            Assert.True(game.Data._isMusic);
            Assert.True(store.Flush());
            using var reopened = new FilePreferenceStore(folder, new Log());
            // The marker is repaired to 1, so the next launch counts as a returning one, and the
            // balance and the selected character are still on disk.
            Assert.Equal((1, 50000, 1), (reopened.GetInt(StoredKeys.FirstTimeInstallGame), reopened.GetInt(StoredKeys.TotalCoin),
                reopened.GetInt(StoredKeys.Indexed(StoredKeys.CharacterSelected, 1))));
            Assert.Equal((0.26f, 600f), (reopened.GetFloat("AbilityDuration0"), reopened.GetFloat("AbilityPrice1")));
            var warnings = storeLog.Lines.Concat(game.Host.LogLines.Lines).Where(l => l.Level == LogLevel.Warning).ToList();
            // Single fails on a second warning, so the damaged marker must be reported exactly
            // once and nothing else may be complained about.
            Assert.Contains("FirstTimeInstallGame", Assert.Single(warnings).Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("daily reward")]
    [InlineData("rewarded ad")]
    [InlineData("run's coins")]
    [InlineData("wheel's coins")]
    [InlineData("wheel's gems")]
    public void A_balance_near_the_largest_integer_stops_there_on_every_way_it_grows(string way)
    {
        // One below the limit means any gain of two or more would wrap to a negative balance if it
        // were added as a plain int.
        const int nearly = int.MaxValue - 1;
        switch (way)
        {
            case "daily reward":
            {
                var store = MenuGame.Returning(nearly);
                // The last-reward value has to be stored before the launch that reads it.
                store.SetString(StoredKeys.LastRewarded, "0");
                var game = MenuGame.Launch(store);
                game.Click("DailyRewardButton");
                game.Click("DailyRewardDay2Button");
                Assert.Equal((int.MaxValue, Largest), (store.GetInt(StoredKeys.TotalCoin), game.Label("CoinText")));
                break;
            }
            case "rewarded ad":
            {
                var game = MenuGame.LaunchWithAds(nearly);
                // The controller is reached through its static instance, so the game must be
                // launched first; the call stands in for an ad watched to its end.
                AdController.Instance!.RewardUser();
                Assert.Equal((int.MaxValue, Largest), (game.Store.GetInt(StoredKeys.TotalCoin), game.Label("CoinText")));
                break;
            }
            case "run's coins":
            {
                // The run starts with 40 coins already counted and takes one more, and the total
                // is checked once the failure screen is shown.
                var run = RunUiFixture.Start(new RunUiSetup { Model = m => m._coinCounter = 40 }, RunFlowTests.Stored((StoredKeys.TotalCoin, nearly)));
                run.Send(RunCommands.CoinIncrement, run.Contacts);
                run.DieAndShowFailure();
                Assert.Equal((int.MaxValue, Largest), (run.Store.GetInt(StoredKeys.TotalCoin), run.Model._topBar_CoinTxt!.Text));
                break;
            }
            default:
            {
                // Both wheel cases share this branch: slice 5 pays into the coins and slice 6 into
                // the gems, so only the key and the aimed slice differ.
                var (key, slice) = way == "wheel's coins" ? (StoredKeys.TotalCoin, 5) : (StoredKeys.TotalDiamond, 6);
                var run = RunUiFixture.Start(store: RunFlowTests.Stored((key, nearly)));
                run.DieAndShowFailure();
                run.AimWheel(slice);
                run.Click("LuckyWheelButton");
                // The spin needs time to finish before its prize is in the store.
                run.Host.StepSeconds(1.2f);
                Assert.Equal(int.MaxValue, run.Store.GetInt(key));
                break;
            }
        }
    }
}
