/*
 * Follows the menu's three kinds of ad through a headless launch with ads on: the banner, the
 * rewarded ad behind the chest offer and the interstitial after Play. Clicks start the ads,
 * stepped time brings them up and runs their countdowns, and a tap or Escape closes them. The
 * waits are built from the ad settings and AdController's constants, so they follow those values.
 * Coins are checked in the store, and in one test in the label as well.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Menu;

namespace Tovrel.Game.Tests.Services;

public class MenuAdTests
{
    [Fact]
    public void The_menu_shows_its_banner_clear_of_the_tabs_and_the_chest_offer_pays_1000_coins_into_the_label()
    {
        var game = MenuGame.LaunchWithAds(coins: 250);
        var settings = game.Runtime.Ads.Settings;
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
        // A returning player's menu opens at once, before the ad network is up, and still gets its banner,
        // along the bottom and clear of the tabs.
        var banner = Assert.Single(game.Runtime.Overlays.Items.OfType<BannerOverlay>()).Rect;
        // Canvas Y grows downwards, so the banner sits on the bottom edge when its Y plus its
        // height equals the canvas height.
        Assert.Equal((0f, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight), (banner.X, banner.Width, banner.Y + banner.Height));
        var tab = game.Runtime.Ui.CanvasRectOf(game.Host.Require("HomeTabButton"));
        Assert.True(tab.Y + tab.Height <= banner.Y, $"the tab reaches {tab.Y + tab.Height}, the banner starts at {banner.Y}");

        game.Click("ChestTabButton");
        game.Click("ChestAdButton");
        game.Click("YesButton");
        // Long enough for the ad to appear and its reward countdown to finish, with 0.2 s to
        // spare.
        game.Host.StepSeconds(settings.ShowSeconds + settings.RewardSeconds + 0.2f);

        Assert.Equal(250 + AdController.RewardCoins, game.Store.GetInt(StoredKeys.TotalCoin));
        // The literal pins the reward at 1000 coins: 250 + 1000 = 1250, which the line above would
        // not notice if the constant changed.
        Assert.Equal("1250", game.Data._coinTxt!.Text);
        Assert.NotNull(game.Runtime.Overlays.Find<FullScreenAdOverlay>());
        game.Host.Tap(FullScreenAdOverlay.CloseRect.Centre);
        game.Host.Step(2);
        Assert.False(game.Runtime.IsPaused);
        Assert.Null(game.Runtime.Overlays.Find<FullScreenAdOverlay>());
    }

    [Fact]
    public void The_interstitial_after_Play_can_be_closed_a_second_after_it_shows_while_the_rewarded_ad_keeps_its_countdown()
    {
        var game = MenuGame.LaunchWithAds(coins: 250);
        var settings = game.Runtime.Ads.Settings;
        game.Click("ChestTabButton");
        game.Click("ChestAdButton");
        game.Click("YesButton");
        game.Host.StepSeconds(settings.ShowSeconds + 1.2f);
        var rewarded = game.Runtime.Overlays.Find<FullScreenAdOverlay>()!;
        // About 1.2 s into the ad an interstitial could already be closed; a rewarded ad still
        // cannot.
        Assert.False(rewarded.Ad.CanClose);
        game.Host.PressKey(Key.Escape);
        game.Host.Step();
        Assert.True(rewarded.ConfirmingLeave);
        // The first Escape only asks whether to leave. The second goes back to the ad, since the
        // reward is still paid, and the third, after the countdown, closes it.
        game.Host.PressKey(Key.Escape);
        game.Host.StepSeconds(settings.RewardSeconds);
        Assert.Equal(250 + AdController.RewardCoins, game.Store.GetInt(StoredKeys.TotalCoin));
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);

        game.Click("HomeTabButton");
        game.Click("PlayButton");
        game.Host.StepSeconds(AdController.InterstitialDelaySeconds + settings.ShowSeconds + 0.1f);
        var interstitial = game.Runtime.Overlays.Find<FullScreenAdOverlay>()!;
        Assert.Equal(AdFormat.Interstitial, interstitial.Ad.Format);
        // The ad has been up for about 0.1 s, so this reaches 0.8 s with the button still off, and
        // the next 0.3 s passes the one-second mark.
        game.Host.StepSeconds(0.7f);
        Assert.False(interstitial.Control(FullScreenAdOverlay.Close).Enabled);
        game.Host.StepSeconds(0.3f);
        Assert.True(interstitial.Control(FullScreenAdOverlay.Close).Enabled);
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);
        Assert.Null(game.Runtime.Overlays.Find<FullScreenAdOverlay>());
    }
}
