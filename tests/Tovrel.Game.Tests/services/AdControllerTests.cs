/*
 * Tests AdController through a headless game whose ad network answers after fixed delays, so what
 * is shown can be checked at exact moments. Each test builds its own AdGame, and most call Ready
 * to let start-up and the preloads finish; those that skip it look at requests made before
 * initialisation. A test then calls the controller or clicks the interface, steps the host past
 * the delay in question, and reads log lines, overlays and flags. Counts of log lines include the
 * start-up preloads, so a replacement load shows as one more. Several flags are static and are set
 * by a test where its outcome depends on them.
 */
using System.Text.RegularExpressions;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Services;

public class AdControllerTests
{
    [Fact]
    public void Start_up_sets_test_mode_and_the_request_configuration_then_preloads_in_order_with_banners_hidden()
    {
        var game = new AdGame().Ready();
        var ads = game.Ads;

        // The app-open message does not end like the others, so it needs its own filter. The list
        // compares order as well as content, with two banners first.
        Assert.Equal(
        [
            "Banner ad loaded.", "Banner ad loaded.", "App Open ad loaded. Please background the app and return.", "Interstitial ad loaded.",
            "Rewarded ad loaded.",
        ], game.Info.Where(l => l.EndsWith("ad loaded.", StringComparison.Ordinal) || l.StartsWith("App Open", StringComparison.Ordinal)));
        Assert.Equal(AdService.TestUnits.Banner, ads.BannerID_GamePlay);
        Assert.Equal(AdService.TestUnits.RewardedInterstitial, ads.RewardedIntID);
        Assert.Equal(AdService.TestUnits.Native, ads.NativeAdanceID);
        var configuration = game.Runtime.Ads.RequestConfiguration;
        Assert.Equal(ChildDirectedTreatment.True, configuration.ChildDirected);
        Assert.Equal([AdService.EmulatorTestDevice, AdController.TestDeviceId], configuration.TestDeviceIds);
        Assert.Equal(36, AdController.TestDeviceId.Length);
        // The banners have been loaded by now, but none may be on the screen until something asks
        // for it.
        Assert.Empty(game.Banners);
        Assert.False(game.LoadingOverlayShown);
        Assert.False(ads.NativeAdCanvas!.ActiveSelf);
        Assert.Null(ads.bannerView);
        Assert.Null(ads.interstitialAd_P);
    }

    [Fact]
    public void The_first_controller_outlives_scene_loads_and_later_copies_remove_themselves()
    {
        var game = new AdGame().Ready();
        var first = game.Ads;

        // Loading the run and then the first scene again builds the service objects a second time,
        // so a second controller appears and has to give way to the first.
        game.InRun();
        game.Runtime.LoadScene(AdGame.First);
        game.Host.Step(3);

        var controllers = new List<AdController>();
        game.Runtime.FindComponents(controllers);
        Assert.Same(first, Assert.Single(controllers));
        Assert.Same(first, AdController.Instance);
        // The surviving controller still uses this canvas, so it must outlive the scene loads too.
        Assert.True(first.LoadingAdCanvas!.IsAlive);
    }

    [Fact]
    public void The_interstitial_comes_after_one_and_a_half_seconds_of_real_time_even_with_game_time_stopped()
    {
        var game = new AdGame().Ready();
        // With game time stopped, only a delay counted in real time can run out.
        game.Runtime.Time.TimeScale = 0f;

        game.Ads.ShowInterstitialAd();
        // At 1.4 s the 1.5 s delay is still running. The next 0.35 s bring the total to 1.75 s,
        // past the delay and the further 0.2 s that the network takes to show an ad.
        game.Host.StepSeconds(1.4f);
        Assert.False(game.LoadingOverlayShown);
        game.Host.StepSeconds(0.35f);

        Assert.True(game.LoadingOverlayShown);
        Assert.Equal(AdFormat.Interstitial, game.FullScreen?.Ad.Format);
        Assert.True(game.Runtime.IsPaused);
        Assert.True(game.Ads.showingAd);
        Assert.Equal(1, game.Count("Interstitial ad opening."));
        Assert.Equal(1, game.Count("Interstitial ad recorded an impression."));
        Assert.Single(game.Info, l => Regex.IsMatch(l, @"^Interstitial ad received a paid event\. \(currency: USD, value: \d+$"));

        // The interstitial can be closed after 1 s, so the tap has to wait that long. The 0.6 s
        // after it cover the 0.5 s load of the replacement.
        game.Host.StepSeconds(1f);
        game.Close();
        game.Host.StepSeconds(0.6f);

        Assert.False(game.Runtime.IsPaused);
        Assert.False(game.LoadingOverlayShown);
        Assert.Equal(1, game.Count("Interstitial ad closed."));
        // One load is the start-up preload and the other replaces the ad just shown.
        Assert.Equal(2, game.Count("Interstitial ad loaded."));
        // The return from its own ad clears the flag and shows no app-open ad.
        Assert.False(game.Ads.showingAd);
        Assert.Null(game.FullScreen);
    }

    [Fact]
    public void With_no_interstitial_ready_a_load_follows_three_tenths_of_a_second_of_game_time_later()
    {
        // These settings must be in place before the first frame, because the preloads start from
        // there. A fill rate of zero makes the preload fail, which leaves no interstitial to show.
        var game = new AdGame(g =>
        {
            g.Ads.test = false;
            g.Runtime.Ads.Settings.FillRate = 0f;
        }).Ready();
        Assert.Equal(1, game.Count("Interstitial ad failed to load."));
        game.Runtime.Time.TimeScale = 0f;

        game.Ads.ShowInterstitialAd();
        // Three seconds are more than the real-time delay needs, yet no new load is tried, since
        // the wait before it counts game time and that stands still.
        game.Host.StepSeconds(3f);
        Assert.Equal(1, game.Count("Interstitial ad failed to load."));
        game.Runtime.Time.TimeScale = 1f;
        // A quarter of a second is still short of the 0.3 s wait. With the next 0.6 s the total is
        // 0.85 s, enough for the wait and the 0.5 s the network takes to answer.
        game.Host.StepSeconds(0.25f);
        Assert.Equal(1, game.Count("Interstitial ad failed to load."));
        game.Host.StepSeconds(0.6f);

        Assert.Equal(2, game.Count("Interstitial ad failed to load."));
        Assert.Null(game.FullScreen);
        Assert.False(game.Ads.showingAd);
    }

    [Fact]
    public void Two_interstitial_requests_less_than_one_and_a_half_seconds_apart_each_try_on_their_own()
    {
        // A slow show keeps the first ad off the screen until about 2.5 s. The second request's
        // delay ends at 2 s, when that ad is already used, so it asks for a load at about 2.3 s,
        // answered at about 2.8 s. The test looks at 2.9 s.
        var game = new AdGame(g => g.Runtime.Ads.Settings.ShowSeconds = 1f).Ready();

        game.Ads.ShowInterstitialAd();
        game.Host.StepSeconds(0.5f);
        game.Ads.ShowInterstitialAd();
        // The first shows the held ad; the second finds it used and asks for a load, which answers while the ad is up.
        game.Host.StepSeconds(2.4f);

        Assert.Single(game.Runtime.Overlays.Items.OfType<FullScreenAdOverlay>());
        Assert.Equal(2, game.Count("Interstitial ad loaded."));
        Assert.Equal(1, game.Count("Interstitial ad opening."));
    }

    [Fact]
    public void A_rewarded_show_before_any_load_shows_nothing_pays_nothing_and_asks_for_a_load()
    {
        // Ready is not called, and initialisation takes 1 s, so no rewarded ad can be held when
        // the show is asked for.
        var game = new AdGame(g => g.Runtime.Ads.Settings.InitializationSeconds = 1f);
        var coins = game.Coins;
        GamePlayUI_DataModel.IsSpinWheel = true;

        game.Ads.ShowRewardedAd();
        game.Host.StepSeconds(0.2f);
        Assert.Null(game.FullScreen);
        Assert.False(game.LoadingOverlayShown);
        // The start-up preload and the one asked for 0.3 s after the show both wait for initialisation.
        game.Host.StepSeconds(1.5f);

        Assert.Equal(2, game.Count("Rewarded ad loaded."));
        Assert.Null(game.FullScreen);
        // The accepted offer stays open because no reward came to use it up.
        Assert.True(GamePlayUI_DataModel.IsSpinWheel);
        Assert.Equal(coins, game.Coins);
    }

    [Fact]
    public void The_wheel_offer_plays_a_rewarded_ad_that_pays_a_free_spin_and_two_loads_follow()
    {
        // Ready comes first so that the rewarded ad is already loaded when the offer is accepted
        // in the run.
        var game = new AdGame().Ready().InRun();
        var model = game.Host.RequireComponent<GamePlayUI_DataModel>();
        game.Host.RequireComponent<GamePlayUI_Controller>().ShowRewardedADPanel();
        game.Host.Step();

        game.Host.Click("YesButton");
        // Long enough for the ad to come up after 0.2 s but far short of its 2 s reward time, so
        // the wheel must not be spinning yet.
        game.Host.StepSeconds(0.3f);
        Assert.True(game.LoadingOverlayShown);
        Assert.False(model.IsSpinUnderWay);
        game.Host.StepSeconds(2f);

        Assert.Equal(1, game.Count("Rewarded ad granted a reward: 10"));
        Assert.False(GamePlayUI_DataModel.IsSpinWheel);
        Assert.True(model.IsSpinUnderWay);
        game.Close();
        game.Host.StepSeconds(0.6f);
        Assert.Equal(1, game.Count("Rewarded ad closed."));
        // The start-up preload makes one, and two more follow the earned reward.
        Assert.Equal(3, game.Count("Rewarded ad loaded."));
    }

    [Fact]
    public void A_rewarded_ad_left_before_its_reward_pays_nothing_and_is_replaced()
    {
        var game = new AdGame().Ready();
        var coins = game.Coins;

        game.Ads.ShowRewardedAd();
        // One second is well inside the 2 s the ad needs before it pays.
        game.Host.StepSeconds(1f);
        // Closing early takes two taps with a frame between them: the first asks to close, and the
        // second confirms leaving.
        game.Host.Tap(FullScreenAdOverlay.CloseRect.Centre);
        game.Host.Step();
        game.Host.Tap(FullScreenAdOverlay.LeaveRect.Centre);
        // Long enough for a reward still being counted to arrive, so its absence means something,
        // and for the replacement to load.
        game.Host.StepSeconds(3f);

        Assert.Equal(1, game.Count("Rewarded ad closed."));
        Assert.DoesNotContain(game.Info, l => l.StartsWith("Rewarded ad granted", StringComparison.Ordinal));
        Assert.Equal(coins, game.Coins);
        Assert.Equal(2, game.Count("Rewarded ad loaded."));
        Assert.False(game.LoadingOverlayShown);
    }

    /// <summary>
    /// The wheel spins only when the offer was accepted and a run is live. An accepted offer
    /// outside a run, or a run without an offer, pays RewardCoins instead.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(true, false, AdController.RewardCoins)]
    [InlineData(false, true, AdController.RewardCoins)]
    public void A_reward_spins_the_wheel_of_a_live_run_and_pays_coins_otherwise(bool offerAccepted, bool inRun, int coinsGained)
    {
        var game = new AdGame().Ready();
        if (inRun) game.InRun();
        var coins = game.Coins;
        GamePlayUI_DataModel.IsSpinWheel = offerAccepted;

        // Called directly, so the choice of reward is tested without playing an ad.
        game.Ads.RewardUser();

        Assert.Equal(coins + coinsGained, game.Coins);
        // The flag must end cleared whichever way the reward was paid, or a later reward could be
        // taken for a spin.
        Assert.False(GamePlayUI_DataModel.IsSpinWheel);
        if (inRun) Assert.Equal(coinsGained == 0, game.Host.RequireComponent<GamePlayUI_DataModel>().IsSpinUnderWay);
    }

    [Fact]
    public void Coming_back_to_the_game_shows_an_app_open_ad_unless_the_return_came_from_one_of_its_own_ads()
    {
        var game = new AdGame().Ready();
        game.Ads.Show_AdaptiveBanner_Menu();
        Assert.Single(game.Banners);

        game.GoToBackgroundAndReturn();
        game.Host.StepSeconds(0.3f);
        Assert.Equal(AdFormat.AppOpen, game.FullScreen?.Ad.Format);
        // The banner makes way for the ad and its flag keeps that the menu wants it back.
        Assert.Empty(game.Banners);
        Assert.True(AdController.showingMenuBanner);
        // Closing the ad is itself a return to the game. It must bring the menu banner back and
        // clear showingAd without opening another app-open ad.
        game.Close();
        Assert.Single(game.Banners);
        Assert.False(game.Ads.showingAd);
        Assert.Null(game.FullScreen);
        Assert.Equal(1, game.Count("App open ad closed."));

        // Gives the replacement ad its 0.5 s to load, so that the second return has one to show.
        game.Host.StepSeconds(0.6f);
        game.GoToBackgroundAndReturn();
        game.Host.StepSeconds(0.3f);
        Assert.Equal(AdFormat.AppOpen, game.FullScreen?.Ad.Format);
    }

    [Fact]
    public void Focus_going_to_another_window_and_back_shows_no_app_open_ad_and_a_return_from_the_background_still_does()
    {
        var game = new AdGame().Ready();
        // Only the focus changes here and the application is not paused, so none of the three
        // rounds counts as a return from the background.
        for (var i = 0; i < 3; i++)
        {
            game.Runtime.SetApplicationFocused(false);
            game.Host.StepSeconds(1f);
            game.Runtime.SetApplicationFocused(true);
            game.Host.StepSeconds(1f);
        }
        Assert.Null(game.FullScreen);
        Assert.Equal(0, game.Count("App open ad opened."));
        Assert.False(game.Ads.showingAd);

        // Minimising takes the focus first; restoring gives it back after the return.
        game.Runtime.SetApplicationFocused(false);
        game.GoToBackgroundAndReturn();
        game.Runtime.SetApplicationFocused(true);
        game.Host.StepSeconds(0.3f);
        Assert.Equal(AdFormat.AppOpen, game.FullScreen?.Ad.Format);
    }

    /// <summary>
    /// The limit itself is excluded: at 239 minutes the held ad is still shown, while at 240 it is
    /// too old. In that case nothing is shown on this return and a new ad is loaded, which makes
    /// the second load line.
    /// </summary>
    [Theory]
    [InlineData(239, true)]
    [InlineData(240, false)]
    public void An_app_open_ad_is_shown_only_within_four_hours_of_its_load(int minutes, bool shown)
    {
        var game = new AdGame().Ready();
        // Moves the clock that dates the ad without running hours of frames.
        game.Clock.Advance(TimeSpan.FromMinutes(minutes));

        game.GoToBackgroundAndReturn();
        game.Host.StepSeconds(1f);

        Assert.Equal(shown, game.FullScreen is not null);
        Assert.Equal(shown ? 1 : 2, game.Count("App Open ad loaded. Please background the app and return."));
        Assert.Equal(shown, game.Ads.showingAd);
    }

    [Fact]
    public void The_first_game_play_banner_request_loads_it_hidden_and_the_second_shows_it_at_its_position()
    {
        var game = new AdGame().Ready();

        game.Ads.ShowBanner_GamePlay();
        game.Host.StepSeconds(0.6f);
        Assert.NotNull(game.Ads.bannerView);
        // The flag stays false after the first request because the banner exists but is not on the
        // screen.
        Assert.False(AdController.showingGamePlayBanner);
        Assert.Empty(game.Banners);

        // The banner is loaded now, so it appears within this call and no frame has to pass.
        game.Ads.ShowBanner_GamePlay();
        Assert.True(AdController.showingGamePlayBanner);
        Assert.Equal([new CanvasRect(110f, 0f, 320f, 50f)], game.Banners);
        game.Ads.HideBanner_GamePlay();
        Assert.Empty(game.Banners);
    }

    [Fact]
    public void The_pause_panel_shows_the_menu_banner_and_the_rectangle_and_resuming_asks_for_the_game_play_banner()
    {
        var game = new AdGame().Ready().InRun();
        game.Host.StepSeconds(1.1f);
        game.Host.Tap();
        // The pause button cannot be clicked straight after the tap that starts the run, so the
        // host steps until it can.
        Assert.True(game.Host.RunUntil(() => game.Host.CanClick("PauseButton"), 10));

        game.Host.Click("PauseButton");
        game.Host.Step();
        // Sorting by height keeps the comparison free of the order in which the overlays were
        // added.
        Assert.Equal(
            [new CanvasRect(0f, UiCanvas.ReferenceHeight - 68f, UiCanvas.ReferenceWidth, 68f), new CanvasRect(120f, 0f, 300f, 250f)],
            game.Banners.OrderByDescending(b => b.Y));
        Assert.True(AdController.showingMenuBanner);

        game.Host.Click("ResumeButton");
        game.Host.StepSeconds(0.6f);
        // Resuming hides both pause banners. The game-play banner is not seen either, because its
        // first request only loads it hidden.
        Assert.Empty(game.Banners);
        Assert.False(AdController.showingMenuBanner);
        Assert.NotNull(game.Ads.bannerView);
    }

    [Fact]
    public void A_banner_panel_shown_before_the_rectangle_exists_makes_it_hidden_and_shows_it_the_next_time()
    {
        // Three seconds of initialisation guarantee that the rectangle does not exist when the
        // panel first opens.
        var game = new AdGame(g => g.Runtime.Ads.Settings.InitializationSeconds = 3f);
        var panel = game.Runtime.ActiveScene.CreateObject("BannerPanel");
        // The panel is switched off before it gets its component, so that the first showing
        // happens at the SetActive call below.
        panel.SetActive(false);
        panel.AddComponent<ShowNativeLarge>();
        var rectangle = new CanvasRect(120f, 0f, 300f, 250f);

        panel.SetActive(true);
        // Covers 3 s of initialisation and the 0.5 s load. The rectangle must stay hidden even
        // though the panel has been open all along.
        game.Host.StepSeconds(4f);
        Assert.NotNull(game.Ads.Rect_BannerView);
        Assert.DoesNotContain(rectangle, game.Banners);
        panel.SetActive(false);
        panel.SetActive(true);

        Assert.Contains(rectangle, game.Banners);
    }

    [Theory]
    [InlineData(true, "Rewarded interstitial ad loaded.")]
    [InlineData(false, "Rewarded intersitial ad failed to load with error: The ad unit identifier is empty.")]
    public void Without_test_mode_the_rewarded_interstitial_has_no_identifier_and_its_loads_fail(bool test, string line)
    {
        var game = new AdGame(g => g.Ads.test = test).Ready();
        Assert.Equal(test ? "test/interstitial" : "tovrel-run/interstitial", game.Ads.IntID);

        // No rewarded interstitial is preloaded, so the first request only starts a load, and with
        // an empty identifier that load fails.
        game.Ads.ShowRewardedInterstitialAd();
        game.Host.StepSeconds(0.9f);

        Assert.Equal(1, game.Count(line));
        if (!test) return;
        game.Ads.ShowRewardedInterstitialAd();
        // The ad needs 0.2 s to appear and 2 s to pay, 2.2 s in all.
        game.Host.StepSeconds(2.3f);
        Assert.Equal(1, game.Count("Rewarded interstitial granded a reward: 10"));
    }

    [Fact]
    public void The_native_panel_loads_its_ad_when_first_asked_and_its_button_hides_it()
    {
        var game = new AdGame().Ready();

        game.Ads.ShowNativeAdvance();
        Assert.True(game.Ads.NativeAdCanvas!.ActiveSelf);
        // The canvas opens at once, while the ad object inside it stays off until there is an ad
        // to fill it.
        Assert.False(game.Ads.NativeAd!.ActiveSelf);
        game.Host.StepSeconds(0.6f);

        Assert.Equal(1, game.Count("Native ad loaded."));
        Assert.True(game.Ads.NativeAd.ActiveSelf);
        var panel = Assert.Single(game.Runtime.Overlays.Items.OfType<NativeAdOverlay>());
        Assert.Same(game.Ads.nativeAd, panel.Ad);
        Assert.True(panel.Rect.Width > 0f);
        game.Host.Click("NativeAdCloseButton");
        game.Host.Step();
        Assert.False(game.Ads.NativeAdCanvas.ActiveSelf);
        // Hiding the canvas must take the drawn ad off the screen as well, not just its button.
        Assert.Empty(game.Runtime.Overlays.Items);
    }

    [Fact]
    public void The_ad_inspector_reports_when_it_closes()
    {
        // Only the first frame has run, and initialisation takes 0.5 s, so this attempt has to
        // fail.
        var game = new AdGame();
        game.Ads.OpenAdInspector();
        game.Host.Step(2);
        Assert.Equal(1, game.Count("Ad inspector failed to open with error: The ad service is not initialised yet."));

        game.Ready();
        game.Ads.OpenAdInspector();
        game.Host.Step();
        Assert.NotEmpty(Assert.IsType<AdInspectorOverlay>(Assert.Single(game.Runtime.Overlays.Items)).Lines);
        game.Close();

        // The opening line is logged on both attempts, the success line just for the one that
        // worked.
        Assert.Equal(2, game.Count("Opening Ad inspector."));
        Assert.Equal(1, game.Count("Ad inspector opened successfully."));
    }
}
