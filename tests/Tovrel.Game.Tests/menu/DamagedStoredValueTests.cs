using Tovrel.Engine;

namespace Tovrel.Game.Tests.Menu;

/// <summary>
/// A returning player's save with one stored value damaged at a time, in each way a disk or an editor can
/// damage it (another kind, a number out of reach, not a number, a huge text), played from the splash to the
/// menu, through the upgrade shop and a run: nothing escapes, one warning names the key, every other key is
/// kept, no purchase is free and no balance wraps.
/// </summary>
public class DamagedStoredValueTests
{
    private const int Coins = 50_000;
    private static readonly string HugeDigits = new('9', PreferenceLimits.MaxStringLength);

    private enum Kind
    {
        Int,
        Float,
        Text,
    }

    /// <summary>Where the game first reads a key's stored value.</summary>
    private enum ReadIn
    {
        Menu,
        Run,

        /// <summary>
        /// Read, if at all, only once the run has written it, or (the wheel's prize) by a spin that misses every slice,
        /// which the wheel's own tests damage: on the way through the menu and a run, its damage warns of nothing.
        /// </summary>
        Later,
    }

    /// <summary>Each key the game uses, where it is read, and the numbers the game could not have written there.</summary>
    private static readonly (string Key, Kind Kind, ReadIn ReadIn, object[] OutOfReach)[] Keys =
    [
        (StoredKeys.FirstTimeInstallGame, Kind.Int, ReadIn.Menu, [2, -1, int.MinValue, int.MaxValue]),
        (StoredKeys.Sound, Kind.Int, ReadIn.Run, []),
        (StoredKeys.Music, Kind.Int, ReadIn.Run, []),
        (StoredKeys.SetQualityToggle, Kind.Int, ReadIn.Run, [3, -1, int.MinValue, int.MaxValue]),
        (StoredKeys.TotalCoin, Kind.Int, ReadIn.Run, [-1, int.MinValue]),
        (StoredKeys.TotalDiamond, Kind.Int, ReadIn.Run, [-1, int.MinValue]),
        .. Slots(StoredKeys.AbilityIndex, [1.5f]),
        .. Slots(StoredKeys.AbilityPrice, [1e20f, 3e9f]),
        .. Slots(StoredKeys.AbilityDuration, [3e6f]),
        (StoredKeys.Indexed(StoredKeys.CharacterSelected, 0), Kind.Int, ReadIn.Menu, [1, -1, int.MinValue, int.MaxValue]),
        (StoredKeys.Indexed(StoredKeys.CharacterSelected, 1), Kind.Int, ReadIn.Menu, [0, 2, int.MinValue, int.MaxValue]),
        (StoredKeys.Indexed(StoredKeys.CharacterSelected, 2), Kind.Int, ReadIn.Menu, [0, 1, int.MinValue, int.MaxValue]),
        (StoredKeys.ActivePlayer, Kind.Int, ReadIn.Run, [3, -1, int.MinValue, int.MaxValue]),
        (StoredKeys.Day, Kind.Int, ReadIn.Menu, [7, -1, int.MinValue, int.MaxValue]),
        (StoredKeys.LastRewarded, Kind.Text, ReadIn.Menu, ["", "yesterday", "-1", HugeDigits]),
        (StoredKeys.Accepted, Kind.Int, ReadIn.Menu, [2, -1, int.MinValue, int.MaxValue]),
        (StoredKeys.SelectedEnv, Kind.Int, ReadIn.Run, [6, -1, int.MinValue, int.MaxValue]),
        (StoredKeys.BestScore, Kind.Int, ReadIn.Run, [-1, int.MinValue]),
        (StoredKeys.MultiplierValue, Kind.Int, ReadIn.Later, [-1, int.MinValue]),
        (StoredKeys.CoinEarned, Kind.Int, ReadIn.Later, [-1, int.MinValue]),
        (StoredKeys.SpinReward, Kind.Text, ReadIn.Later, [HugeDigits]),
        .. Enumerable.Range(0, 5).Select(i => (StoredKeys.Indexed(StoredKeys.SpriteCount, i), Kind.Int, ReadIn.Later, (object[])[int.MinValue, int.MaxValue])),
    ];

    /// <summary>An upgrade key of each slot: the menu reads all three at its start (the power-up tests damage the durations a run reads).</summary>
    private static IEnumerable<(string, Kind, ReadIn, object[])> Slots(string prefix, object[] beyond) =>
        Enumerable.Range(0, 5).Select(i => (StoredKeys.Indexed(prefix, i), Kind.Float, ReadIn.Menu,
            (object[])[float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, -1e30f, -600f, 0f, .. beyond]));

    /// <summary>Every key with every damage that fits it: the other two kinds, a huge text, and its numbers out of reach.</summary>
    public static TheoryData<string, object> Damages()
    {
        var data = new TheoryData<string, object>();
        foreach (var (key, kind, _, outOfReach) in Keys)
        {
            if (kind != Kind.Int) data.Add(key, 7);
            if (kind != Kind.Float) data.Add(key, 1.5f);
            if (kind != Kind.Text) data.Add(key, "7");
            if (kind != Kind.Text) data.Add(key, HugeDigits);
            foreach (var value in outOfReach) data.Add(key, value);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_value_warns_once_keeps_the_rest_pays_nothing_out_and_the_game_plays_on(string key, object damage)
    {
        var store = Save();
        Damage(store, key, damage);

        var game = ToMenu(store);

        var kept = Reference.Value.Where(kv => kv.Key != key).ToDictionary();
        Assert.Equal(kept, store.Values.Where(kv => kv.Key != key).ToDictionary());
        AssertTheShopChargesInFull(game);
        // Every other key is as the undamaged save has it, so the run plays as that one's unless it reads this key.
        var readIn = Keys.Single(k => k.Key == key).ReadIn;
        if (readIn != ReadIn.Menu) PlayARun(game);

        var warnings = game.Host.LogLines.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message).ToList();
        if (readIn == ReadIn.Later) Assert.Empty(warnings);
        else Assert.Contains($"\"{key}\"", Assert.Single(warnings));
    }

    /// <summary>The save of a returning player: coins, gems, a best score, upgrades bought, a second cat owned, the calendar on day 3.</summary>
    private static MemoryPreferenceStore Save()
    {
        var store = MenuGame.Returning(Coins);
        store.SetInt(StoredKeys.Accepted, 1);
        store.SetInt(StoredKeys.TotalDiamond, 12);
        store.SetInt(StoredKeys.BestScore, 900);
        store.SetInt(StoredKeys.Day, 3);
        store.SetInt(StoredKeys.SetQualityToggle, 1);
        store.SetInt(StoredKeys.SelectedEnv, 2);
        store.SetInt(StoredKeys.Indexed(StoredKeys.CharacterSelected, 1), 1);
        foreach (var (slot, bought) in (ReadOnlySpan<(int, int)>)[(0, 2), (4, 1)])
        {
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, slot), 600f * (bought + 1));
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityIndex, slot), 0.2f + 0.2f * bought);
            store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, slot), 0.06f + 0.1f * bought);
        }
        return store;
    }

    /// <summary>The undamaged save as the menu leaves it, and the proof that it warns of nothing.</summary>
    private static readonly Lazy<Dictionary<string, PreferenceValue>> Reference = new(() =>
    {
        var store = Save();
        var game = ToMenu(store);
        Assert.DoesNotContain(game.Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
        return store.Values.ToDictionary();
    });

    private static void Damage(MemoryPreferenceStore store, string key, object damage)
    {
        switch (damage)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)damage);
                break;
        }
    }

    /// <summary>From the splash to the menu, accepting the terms again when they are asked.</summary>
    private static MenuGame ToMenu(MemoryPreferenceStore store)
    {
        var game = MenuGame.Launch(store, GameScenes.Splash);
        // The terms are asked once the consent service has answered.
        game.Host.StepSeconds(game.Runtime.Consent.Settings.UpdateSeconds + 0.1f);
        if (game.Shown("AcceptButton")) game.Click("AcceptButton");
        Assert.True(game.Host.RunUntil(() => game.SceneName == GameScenes.MainMenu && game.Shown("HomePanel"), 30), "the menu did not open");
        game.Host.Step();
        if (game.Shown(DailyRewardPanel.PanelName)) game.Click(DailyRewardPanel.CloseButtonName);
        return game;
    }

    /// <summary>Each upgrade bought once: it costs its shown price in full, at least the first-launch price, or is refused and costs nothing.</summary>
    private static void AssertTheShopChargesInFull(MenuGame game)
    {
        game.Click("UpgradeTabButton");
        foreach (var slot in MenuInterface.UpgradeSlots)
        {
            var index = Array.IndexOf(MenuInterface.UpgradeSlots, slot);
            var before = game.Store.GetInt(StoredKeys.TotalCoin);
            var price = game.Data._abilityPrice[index];
            Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Data._abilityPriceTxt[index].Text);
            Assert.InRange(price, (int)UI_DataModel.FirstUpgradePrice, int.MaxValue);
            game.Click(slot.Name + "UpgradeButton");
            if (game.Shown("UpgradeNotEnoughPanel"))
            {
                Assert.Equal(before, game.Store.GetInt(StoredKeys.TotalCoin));
                game.Click("UpgradeNotEnoughCloseButton");
            }
            else Assert.Equal((long)before - price, game.Store.GetInt(StoredKeys.TotalCoin));
        }
        game.Click("HomeTabButton");
    }

    /// <summary>Play, a run straight ahead into an obstacle (closing the ads on the way, as a player does), its coins paid in, and home again.</summary>
    private static void PlayARun(MenuGame game)
    {
        var host = game.Host;
        var ads = new AdCloser();
        bool Until(Func<bool> condition, int frames) => host.RunUntil(() => !ads.Handle(game.Runtime) && condition(), frames);

        game.Click("PlayButton");
        Assert.True(Until(() => host.FindComponent<Tovrel_Controller>() is not null, 150), "the run did not load");
        var cat = host.RequireComponent<Tovrel_Controller>();
        Assert.True(Until(() =>
        {
            if (host.FramesRun % 10 == 0) host.Tap();
            return cat._isPlayerMoving;
        }, 300), "the cat did not start running");
        Assert.True(Until(() => cat._isPlayerDead, 900), "the run did not end");
        var before = Math.Max(0, game.Store.GetInt(StoredKeys.TotalCoin));
        Assert.True(Until(() => game.Shown("FailurePanel"), 300), "the failure panel did not show");
        var earned = host.RequireComponent<GamePlayUI_DataModel>()._coinCounter;
        Assert.Equal(Math.Min((long)before + earned, int.MaxValue), game.Store.GetInt(StoredKeys.TotalCoin));
        Assert.True(Until(() => host.CanClick("HomeButton"), 300), "the failure panel's home button takes no click");
        game.Click("HomeButton");
        Assert.True(Until(() => game.SceneName == GameScenes.MainMenu, 300), "the menu did not open again");
    }
}
