using Tovrel.Engine;
using Tovrel.Game;
using Tovrel.Game.Tests.Menu;

namespace Tovrel.Game.Tests.Services;

public class MenuAdTests
{
    [Fact]
    public void The_chest_offer_plays_a_rewarded_ad_whose_reward_pays_1000_coins_into_the_menu_label()
    {
        var store = MenuGame.Returning(coins: 250);
        store.SetInt(StoredKeys.Accepted, 1);
        var game = MenuGame.Launch(store, GameScenes.Splash);
        var settings = game.Runtime.Ads.Settings;
        settings.FailureRate = 0f;
        settings.FillRate = 1f;
        game.Host.StepSeconds(3f);
        Assert.Equal(GameScenes.MainMenu, game.SceneName);

        game.Click("ChestTabButton");
        game.Click("ChestAdButton");
        game.Click("YesButton");
        game.Host.StepSeconds(settings.ShowSeconds + settings.RewardSeconds + 0.2f);

        Assert.Equal(250 + AdController.RewardCoins, game.Store.GetInt(StoredKeys.TotalCoin));
        Assert.Equal("1250", game.Data._coinTxt!.Text);
        Assert.NotNull(game.Runtime.Overlays.Find<FullScreenAdOverlay>());
        game.Host.Tap(FullScreenAdOverlay.CloseRect.Centre);
        game.Host.Step(2);
        Assert.False(game.Runtime.IsPaused);
        Assert.Null(game.Runtime.Overlays.Find<FullScreenAdOverlay>());
    }
}
