/*
 * Buys upgrades through the menu's buttons and compares the stored price, bar and duration with
 * what the menu shows. Each ability keeps its values under its own index, and a purchase takes the
 * current price from the coins, raises that price by 600, lifts the bar by 0.2 up to 1 and adds
 * 0.1 to the duration. The balance and any unusual price are stored before launch, because the
 * menu reads them as it starts.
 */
namespace Tovrel.Game.Tests.Menu;

/// <summary>Buying power-up upgrades: the price, the bar in fifths, the stored duration, and refusals.</summary>
public class UpgradeShopTests
{
    /// <summary>
    /// The price is met exactly: 600 coins minus 600 leaves 0. Ability 4 moves to a price of 1200,
    /// a bar of 0.4 and a duration of 0.16, while ability 0 stays at 600, which shows that only the
    /// bought index changes.
    /// </summary>
    [Fact]
    public void A_balance_equal_to_the_price_buys_the_upgrade_and_leaves_nothing()
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 600));
        game.Click("UpgradeTabButton");
        game.Click("DestroyerUpgradeButton");

        var store = game.Store;
        Assert.Equal(0, store.GetInt(StoredKeys.TotalCoin));
        Assert.Equal("0", game.Label("CoinText"));
        Assert.Equal(1200f, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, 4)));
        Assert.Equal("1200", game.Data._abilityPriceTxt[4].Text);
        Assert.Equal(0.4f, game.Data._abilityBar[4].FillAmount, 5);
        Assert.Equal(0.4f, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityIndex, 4)), 5);
        Assert.Equal(0.16f, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, 4)), 5);
        Assert.Equal(0.16f, game.Data._abilityDuration[4], 5);
        Assert.Equal(600f, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, 0)));
    }

    /// <summary>
    /// With 1000 coins against a price of 1200 the shortfall is 200.
    /// </summary>
    [Fact]
    public void A_refused_upgrade_shows_the_shortfall_in_red_and_stores_nothing()
    {
        var store = MenuGame.Returning(coins: 1000);
        store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, 1), 1200f);
        var game = MenuGame.Launch(store);
        game.Click("UpgradeTabButton");
        // The snapshot is taken after the tab is opened, so the comparison below covers the
        // refused purchase alone.
        var before = store.Values.ToDictionary();

        game.Click("MultiplierUpgradeButton");

        Assert.True(game.Shown("UpgradeNotEnoughPanel"));
        Assert.False(game.Shown("UpgradesPanel"));
        var text = game.Host.Require("UpgradeNotEnoughText").RequireComponent<Engine.Label>();
        Assert.Equal("You Need <color=red>200</color> More Coins", text.Text);
        // The markup must also be parsed into a red run, not merely be present in the raw text.
        Assert.Contains(text.Runs, r => r.Text == "200" && r.Color == new Engine.Rgba(255, 0, 0));
        Assert.Equal(before, store.Values.ToDictionary());

        game.Click("UpgradeNotEnoughCloseButton");
        Assert.True(game.Shown("UpgradesPanel"));
        Assert.False(game.Shown("UpgradeNotEnoughPanel"));
        Assert.Equal(MenuWidgets.UpgradesPanel, game.Data._currentPanel);
    }

    [Fact]
    public void Upgrades_have_no_limit_the_bar_stays_full_and_every_purchase_adds_a_tenth_of_a_second()
    {
        // The balance is the exact sum of the six prices, 12600, so a wrong price at any step
        // would show as a refusal or as coins left over.
        var game = MenuGame.Launch(MenuGame.Returning(coins: 600 + 1200 + 1800 + 2400 + 3000 + 3600));
        game.Click("UpgradeTabButton");
        for (var k = 1; k <= 6; k++)
        {
            game.Click("MagnetUpgradeButton");
            // The bar goes 0.4, 0.6, 0.8, 1 and then stays at 1, while the price keeps rising, to
            // 4200 after the sixth purchase.
            Assert.Equal(MathF.Min(0.2f + 0.2f * k, 1f), game.Data._abilityBar[0].FillAmount, 5);
            Assert.Equal(600f * (k + 1), game.Store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, 0)));
        }
        Assert.Equal(0, game.Store.GetInt(StoredKeys.TotalCoin));
        Assert.Equal(1f, game.Store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityIndex, 0)));
        // Six purchases add 0.6 to the starting 0.06.
        Assert.Equal(0.66f, game.Store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, 0)), 4);
        Assert.False(game.Shown("UpgradeNotEnoughPanel"));
    }

    /// <summary>
    /// A fraction is cut off, so 1799.9 costs 1799, and a price just above the integer range is
    /// charged as int.MaxValue. NaN, infinity, 1e20, zero and a negative price fall back to 600.
    /// </summary>
    [Theory]
    [InlineData(1799.9f, 1799)]
    [InlineData(2147483648f, int.MaxValue)]
    [InlineData(float.NaN, 600)]
    [InlineData(float.PositiveInfinity, 600)]
    [InlineData(1e20f, 600)]
    [InlineData(0f, 600)]
    [InlineData(-600f, 600)]
    public void A_stored_price_is_charged_in_whole_coins_and_one_no_upgrade_reaches_costs_the_first_launch_price(float stored, int price)
    {
        var store = MenuGame.Returning(coins: int.MaxValue);
        store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, 1), stored);
        var game = MenuGame.Launch(store);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Data._abilityPriceTxt[1].Text);

        game.Click("UpgradeTabButton");
        game.Click("MultiplierUpgradeButton");

        Assert.Equal(int.MaxValue - price, store.GetInt(StoredKeys.TotalCoin));
        // The sum is made in long because int.MaxValue + 600 would overflow an int; 1799 becomes
        // 2399, and the largest price stays at the limit.
        Assert.Equal((float)Math.Min(price + 600L, int.MaxValue), store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, 1)));
    }
}
