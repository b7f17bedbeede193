using Tovrel.Engine;
using Tovrel.Game.Tests.Menu;

namespace Tovrel.Game.Tests.Scenes;

/// <summary>Every screen of the menu and the run, with the banners the game shows, keeps its buttons, score and coins clear of them.</summary>
public class BannerLayoutTests
{
    // What a banner must never cover besides the buttons: the run's score and coins, the bars' balances.
    private static readonly string[] Boxes = ["ScoreBox", "CoinBox", "CoinTotal", "GemTotal"];

    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static CanvasRect[] Banners(MenuGame game) =>
        game.Runtime.Overlays.Items.OfType<BannerOverlay>().Select(b => b.Rect).ToArray();

    /// <summary>Checks the screen as the next frame draws it; <paramref name="expected"/> banners must be up, or the check shows nothing.</summary>
    internal static void AssertClear(MenuGame game, string screen, int expected)
    {
        var banners = Banners(game);
        Assert.True(banners.Length >= expected, $"{screen}: {banners.Length} banners on the screen, {expected} expected");
        var buttons = new List<Button>();
        game.Runtime.FindComponents(buttons, includeInactive: false);
        var elements = buttons.Where(b => b.IsActiveAndEnabled).Select(b => b.SceneObject)
            .Concat(Boxes.Select(game.Host.Find).OfType<SceneObject>().Where(o => o.ActiveInHierarchy));
        var covered = elements
            .Where(o => banners.Any(banner => Overlap(game.Runtime.Ui.CanvasRectOf(o), banner)))
            .Select(o => $"{o.Name} {game.Runtime.Ui.CanvasRectOf(o)}")
            .ToList();
        Assert.True(covered.Count == 0, $"{screen}: under a banner: {string.Join("; ", covered)}");
    }

    private static void Visit(MenuGame game, string screen, int expected, params string[] clicks)
    {
        foreach (var click in clicks) game.Click(click);
        AssertClear(game, screen, expected);
    }

    /// <summary>The game-play banner at the top, as the game shows it from a resume on, beside the menu banner at the bottom.</summary>
    internal static void ShowBothBanners(MenuGame game)
    {
        var ads = game.Host.RequireComponent<AdController>();
        ads.ShowBanner_GamePlay();
        game.Host.StepSeconds(2.2f);
        ads.ShowBanner_GamePlay();
        ads.Show_AdaptiveBanner_Menu();
        game.Host.Step();
    }

    private static void CloseFullScreenAd(MenuGame game)
    {
        Assert.True(game.Host.RunUntil(() => game.Runtime.Overlays.Find<FullScreenAdOverlay>() is { Ad.CanClose: true }, 200));
        game.Host.PressKey(Key.Escape);
        game.Host.Step(2);
    }

    [Fact]
    public void No_banner_covers_a_button_or_a_balance_on_any_menu_screen()
    {
        var game = MenuGame.LaunchWithAds(coins: 100);
        ShowBothBanners(game);

        Visit(game, "home", 2);
        Visit(game, "runs", 2, "RunsButton");
        // With no runs kept the rows are hidden: where a full page puts them is clear too, and so is why a run cannot be played.
        var rows = Enumerable.Range(0, RunsWidgets.RowCount).Select(r => $"RunRow{r}").Append("RunsMessage")
            .Where(name => Banners(game).Any(banner => Overlap(game.Runtime.Ui.CanvasRectOf(game.Host.Require(name)), banner)));
        Assert.Empty(rows);
        Visit(game, "calendar", 2, "RunsCloseButton", "DailyRewardButton");
        Visit(game, "settings", 2, "DailyRewardCloseButton", "SettingsButton");
        Visit(game, "chest", 2, "SettingsCrossButton", "ChestTabButton");
        Visit(game, "chest offer", 2, "ChestAdButton");
        Visit(game, "shop", 2, "NoButton", "ChestCoinShopButton");
        Visit(game, "characters", 2, "InAppCrossButton", "CatTabButton");
        Visit(game, "locked cat", 2, "NextButton");
        Visit(game, "cat refusal", 2, "BuyButton");
        Visit(game, "upgrades", 2, "CharacterNotEnoughCloseButton", "UpgradeTabButton");
        Visit(game, "upgrade refusal", 2, "MagnetUpgradeButton");
        Visit(game, "loading", 2, "UpgradeNotEnoughCloseButton", "HomeTabButton", "PlayButton");
    }

    [Theory]
    [InlineData(100)]
    [InlineData(150)]
    public void No_banner_covers_a_button_the_score_or_the_coins_on_any_screen_of_a_run(int interfaceScale)
    {
        var game = MenuGame.LaunchWithAds(coins: 100);
        // The run is built at the scale, its score and coin boxes taller.
        game.Store.SetInt(StoredKeys.InterfaceScale, interfaceScale);
        ShowBothBanners(game);
        game.Click("PlayButton");
        CloseFullScreenAd(game);
        Assert.True(game.Host.RunUntil(() => game.SceneName == GameScenes.GamePlay, 200));
        game.Host.Step(2);
        var model = game.Host.RequireComponent<GamePlayUI_DataModel>();

        AssertClear(game, "tap to run", 2);
        game.Host.StepSeconds(1.1f);
        game.Host.Tap();
        game.Host.Step(3);
        AssertClear(game, "running", 2);
        // The pause shows the rectangle at the top and the menu banner; a resume brings the game-play banner back.
        Visit(game, "pause", 2, "PauseButton");
        Visit(game, "resumed", 1, "ResumeButton");
        game.Host.RequireComponent<AdController>().Show_AdaptiveBanner_Menu();
        game.Host.Step();
        AssertClear(game, "resumed, both banners", 2);

        game.Host.RequireComponent<SystemCommunication>().DoCommunication(RunCommands.PlayerDeath, game.Host.RequireComponent<Tovrel_Collision>());
        CloseFullScreenAd(game);
        Assert.True(game.Host.RunUntil(() => GamePlayUI_Controller.OpenPanel(model) == RunWidgets.FailurePanel, 200));
        AssertClear(game, "failure", 2);
        Visit(game, "shop", 2, "CoinPlusButton");
        Visit(game, "wheel", 2, "InAppCrossButton", "LuckyWheelButton");
        Assert.True(game.Host.RunUntil(() => model._button[RunWidgets.SpinButton].Interactable, 400));
        Visit(game, "spin offer", 2, "SpinButton");
        Visit(game, "loading", 1, "NoButton", "WheelCrossButton", "HomeButton");
    }
}
