/*
 * Drives the main menu through MenuGame, which builds the whole game in a headless host, and
 * compares four views of each action: the preference store, the data model's fields, the objects
 * shown and the recorded audio or analytics events. Most tests launch on a returning player's
 * store, because a first visit opens the daily reward by itself. Clicks go by object name and run
 * one frame, so the checks after a click see its effect. Each test launches its own game, and a
 * store is passed on only where persistence is the point.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Menu;

/// <summary>First launch, panels and tabs, the click sound, sound and music, quality, Play and the coin offers.</summary>
public class MenuControllerTests
{
    private static readonly Rgba Red = new(255, 0, 0);
    /// <summary>
    /// The text the audio recorder is expected to log for the click. The clip name is looked up in
    /// the game's table, so renaming the clip does not break the tests that compare events.
    /// </summary>
    private static readonly string Click = "play Audio " + GameSounds.HandlerClips[SoundClips.Click].Name;

    [Fact]
    public void A_first_launch_writes_the_starting_values_and_shows_them()
    {
        var game = MenuGame.Launch();
        var store = game.Store;

        Assert.Equal(1, store.GetInt(StoredKeys.FirstTimeInstallGame));
        Assert.Equal((1, 1), (store.GetInt(StoredKeys.Sound), store.GetInt(StoredKeys.Music)));
        Assert.Equal(MenuInterface.StartingBalance, store.GetInt(StoredKeys.TotalCoin));
        Assert.Equal(0, store.GetInt(StoredKeys.ActivePlayer));
        // Reading back 0 does not by itself show that the key was written, so its presence is
        // checked separately.
        Assert.True(store.HasKey(StoredKeys.ActivePlayer));
        Assert.Equal("500", game.Label("CoinText"));
        for (var slot = 0; slot < 5; slot++)
        {
            Assert.Equal(0.2f, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityIndex, slot)));
            Assert.Equal(600f, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, slot)));
            Assert.Equal(0.06f, store.GetFloat(StoredKeys.Indexed(StoredKeys.AbilityDuration, slot)));
            // The same start is checked in three displayed forms beside the store: a bar filled to
            // 0.2, the text "600" and the whole number 600 held for the price.
            Assert.Equal(0.2f, game.Data._abilityBar[slot].FillAmount);
            Assert.Equal("600", game.Data._abilityPriceTxt[slot].Text);
            Assert.Equal(600, game.Data._abilityPrice[slot]);
        }
        Assert.True(game.Data._isSound && game.Data._isMusic);
        Assert.True(game.Sound._audioSource[Tovrel_SoundHandler.MusicChannel].IsPlaying, "the menu music plays");
    }

    [Fact]
    public void A_first_visit_opens_the_daily_reward_whose_coins_show_at_once_and_the_gift_opens_it_again()
    {
        var game = MenuGame.Launch();
        Assert.True(game.Shown(DailyRewardPanel.PanelName));

        game.Click("DailyRewardDay1Button");
        // The start of 500 coins plus the first day's reward makes 1000. The label is checked as
        // well because the menu has to refresh it without a new launch.
        Assert.Equal(1000, game.Store.GetInt(StoredKeys.TotalCoin));
        Assert.Equal("1000", game.Label("CoinText"));

        game.Click(DailyRewardPanel.CloseButtonName);
        Assert.False(game.Shown(DailyRewardPanel.PanelName));
        game.Click("DailyRewardButton");
        Assert.True(game.Shown(DailyRewardPanel.PanelName));
    }

    [Fact]
    public void A_later_launch_reinitialises_nothing_and_shows_both_balances()
    {
        var store = MenuGame.Returning(coins: 42);
        store.SetInt(StoredKeys.TotalDiamond, 7);
        store.SetInt(StoredKeys.Music, 0);
        // A price other than the starting 600, so that writing the first-launch values again would
        // show up as "600" in slot 2.
        store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, 2), 1800f);

        var game = MenuGame.Launch(store);

        Assert.Equal(42, store.GetInt(StoredKeys.TotalCoin));
        Assert.Equal(("42", "7"), (game.Label("CoinText"), game.Label("DiamondText")));
        Assert.Equal("1800", game.Data._abilityPriceTxt[2].Text);
        Assert.False(game.Data._isMusic);
        Assert.False(game.Sound._audioSource[Tovrel_SoundHandler.MusicChannel].IsPlaying);
    }

    [Theory]
    [InlineData("ChestTabButton", MenuWidgets.ChestBoxPanel, MenuWidgets.ChestTab)]
    [InlineData("CatTabButton", MenuWidgets.CharacterPanel, MenuWidgets.CatTab)]
    [InlineData("UpgradeTabButton", MenuWidgets.UpgradesPanel, MenuWidgets.UpgradeTab)]
    public void A_tab_shows_its_panel_records_the_switch_and_tints_itself_red(string tab, int panel, int tabIndex)
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 500));
        // Opening settings makes it the current panel and home the previous one. The pair checked
        // below therefore has to come from the tab's own switch, made after settings has closed.
        game.Click("SettingsButton");
        game.Click("SettingsCrossButton");
        game.Click(tab);

        Assert.Equal([panel], game.ShownPanels());
        Assert.Equal((panel, MenuWidgets.HomePanel), (game.Data._currentPanel, game.Data._previousPanel));
        // In this range a button whose index is not the pressed tab's must be white, which also
        // catches a tint left behind on the tab selected before.
        for (var i = 2; i <= 5; i++)
            Assert.Equal(i == tabIndex ? Red : Rgba.White, game.Data._button[i].TargetGraphic!.Color);

        game.Click("HomeTabButton");
        Assert.Equal([MenuWidgets.HomePanel], game.ShownPanels());
        Assert.Equal(Red, game.Data._button[MenuWidgets.HomeTab].TargetGraphic!.Color);
    }

    [Fact]
    public void Settings_and_the_shop_return_home_with_bars_and_tabs_as_the_buttons_say()
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 500));
        game.Click("UpgradeTabButton");
        // The shop is opened from the upgrades tab on purpose: its cross leads home and not back
        // to upgrades, and the home tab has to take over the red tint.
        game.Click("CoinPlusButton");
        Assert.Equal([MenuWidgets.InAppPanel], game.ShownPanels());
        game.Click("InAppCrossButton");
        Assert.Equal([MenuWidgets.HomePanel], game.ShownPanels());
        Assert.Equal(Red, game.Data._button[MenuWidgets.HomeTab].TargetGraphic!.Color);

        game.Click("UpgradeTabButton");
        game.Click("HomeTabButton");
        game.Click("SettingsButton");
        // The home tab was pressed just before, so home is the panel recorded as previous, not the
        // upgrades panel visited earlier.
        Assert.Equal((MenuWidgets.SettingsPanel, MenuWidgets.HomePanel), (game.Data._currentPanel, game.Data._previousPanel));
        game.Click("SettingsCrossButton");
        Assert.Equal([MenuWidgets.HomePanel], game.ShownPanels());
        Assert.True(game.Shown("TopBar") && game.Shown("BottomBar"));
    }

    [Fact]
    public void Every_button_clicks_after_its_own_action_and_the_logo_only_clicks()
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 500));
        // Launching the menu records sounds of its own, such as the music starting, so the list is
        // emptied to leave just what the next click causes.
        game.Audio.Events.Clear();
        game.Click("LogoButton");
        Assert.Equal([Click], game.Audio.Events);
        Assert.Equal([MenuWidgets.HomePanel], game.ShownPanels());

        // Music off, then the click: the click is heard after the handler's own sound command.
        game.Audio.Events.Clear();
        game.Click("SettingsButton");
        game.Click("MusicButton");
        // The first entry belongs to the settings button. The last two belong to the music button:
        // its handler stops the music, then the click sounds.
        Assert.Equal([Click, "stop BG", Click], game.Audio.Events);
    }

    /// <summary>
    /// Gives one case per index from 0 to ButtonCount - 1, so a button added to the widget table is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<int> ButtonIndexes() => [.. Enumerable.Range(0, MenuWidgets.ButtonCount)];

    [Theory]
    [MemberData(nameof(ButtonIndexes))]
    public void The_click_sound_is_the_last_thing_any_button_does(int index)
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 500));
        Assert.Equal(MenuWidgets.ButtonCount, game.Data._button.Count);
        var button = game.Data._button[index];
        // Many buttons sit in closed panels. The button and each of its ancestors are switched on,
        // since one inactive parent is enough to keep it inactive in the scene.
        for (var t = button.Transform; t is not null; t = t.Parent) t.SceneObject.SetActive(true);
        // The carousel's arrow at its end takes no press; here every button is to be pressed.
        button.Interactable = true;
        // Emptied only after the objects have been switched on, so that a sound from launch or
        // activation cannot pass for the button's click.
        game.Audio.Events.Clear();
        button.Click();
        // No frame is run after the press, so the click has to be recorded during the call itself.
        // A silent button gives null here and fails the comparison instead of throwing.
        Assert.Equal(Click, game.Audio.Events.LastOrDefault());
    }

    [Fact]
    public void Sound_and_music_toggled_twice_come_back_to_where_they_started()
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 500));
        game.Click("SettingsButton");
        // The icon is a child of the button, found by position. The same image is read after each
        // toggle, so a sprite change must happen on this object.
        var soundIcon = game.Data._button[MenuWidgets.SoundButton].Transform.GetChild(SceneryChildren.ButtonIcon).SceneObject
            .RequireComponent<Image>();
        var effects = game.Sound._audioSource[Tovrel_SoundHandler.EffectsChannel];
        var music = game.Sound._audioSource[Tovrel_SoundHandler.MusicChannel];

        game.Click("SoundButton");
        // Switching sound off sets the effects volume to 0, while music, further down, is stopped
        // and started instead. Sprite 1 stands for off and sprite 0 for on.
        Assert.Equal((0, false, 0f), (game.Store.GetInt(StoredKeys.Sound), game.Data._isSound, effects.Volume));
        Assert.Same(game.Data._soundSprite[1], soundIcon.Sprite);
        game.Click("SoundButton");
        Assert.Equal((1, true, 1f), (game.Store.GetInt(StoredKeys.Sound), game.Data._isSound, effects.Volume));
        Assert.Same(game.Data._soundSprite[0], soundIcon.Sprite);

        game.Click("MusicButton");
        Assert.Equal((0, false), (game.Store.GetInt(StoredKeys.Music), music.IsPlaying));
        game.Click("MusicButton");
        Assert.Equal((1, true), (game.Store.GetInt(StoredKeys.Music), music.IsPlaying));
    }

    [Fact]
    public void A_chosen_quality_is_stored_applied_and_shown_again_on_the_next_visit()
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 500));
        // A returning player starts on toggle 0, so choosing index 2 must also switch another
        // toggle off.
        Assert.True(game.Data._qualityToggle[0].IsOn);
        game.Click("SettingsButton");
        game.Tap("HighToggle");

        Assert.Equal(2, game.Store.GetInt(StoredKeys.SetQualityToggle));
        Assert.Equal(2, game.Runtime.App.QualityLevel);
        Assert.Equal([false, false, true], game.Data._qualityToggle.Select(t => t.IsOn));

        // This builds a second runtime on the same store, so the store is the only place the new
        // menu can learn the choice from. Both the toggles and the applied level have to be
        // restored.
        var next = MenuGame.Launch(game.Store);
        Assert.Equal([false, false, true], next.Data._qualityToggle.Select(t => t.IsOn));
        Assert.Equal(2, next.Runtime.App.QualityLevel);
    }

    [Fact]
    public void Play_hides_the_bars_shows_the_loading_bar_and_loads_the_run_once_it_is_full()
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 500));
        game.Click("PlayButton");

        // The "or" inside Assert.False requires both bars to be hidden; one still showing fails
        // the test.
        Assert.False(game.Shown("TopBar") || game.Shown("BottomBar"));
        Assert.Contains(MenuWidgets.LoadingPanel, game.ShownPanels());
        // Play records the loading panel as both current and previous, unlike a tab, which keeps
        // the panel it left as the previous one.
        Assert.Equal((MenuWidgets.LoadingPanel, MenuWidgets.LoadingPanel), (game.Data._currentPanel, game.Data._previousPanel));
        Assert.Single(game.Analytics, "Play_Button_Pressed");
        Assert.Equal(GameScenes.MainMenu, game.SceneName);

        // The scene is still the menu one frame after the click, and the run loads only later, as
        // the bar fills. The limit of 90 makes a bar that gets stuck fail the test.
        Assert.True(game.Host.RunUntil(() => game.SceneName == GameScenes.GamePlay, 90));
        // Counted again after the wait, so an event sent a second time while the bar fills or the
        // scene changes would be noticed.
        Assert.Single(game.Analytics, "Play_Button_Pressed");
    }

    [Fact]
    public void Play_asks_once_for_an_interstitial_which_shows_a_moment_later_over_the_run_and_holds_it_still()
    {
        var game = MenuGame.LaunchWithAds(coins: 500);
        // LaunchWithAds starts at the splash, so this confirms that the menu has been reached
        // before Play is pressed.
        Assert.Equal(GameScenes.MainMenu, game.SceneName);

        game.Click("PlayButton");
        // Waits half a second beyond the delay, long enough for the run to load and the ad to
        // appear over it.
        game.Host.StepSeconds(AdController.InterstitialDelaySeconds + 0.5f);

        Assert.Single(game.Runtime.Overlays.Items.OfType<FullScreenAdOverlay>());
        Assert.True(game.Runtime.IsPaused);
        Assert.Equal(GameScenes.GamePlay, game.SceneName);
        Assert.Single(game.Analytics, "Play_Button_Pressed");
    }

    [Fact]
    public void A_loading_bar_that_is_already_full_loads_the_run_in_the_same_frame()
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 500));
        // Filling the bar beforehand removes the wait, so the frame that delivers the click is
        // also the one that changes scene.
        game.Data.loadingImage!.FillAmount = 1f;
        game.Click("PlayButton");
        Assert.Equal(GameScenes.GamePlay, game.SceneName);
    }

    [Theory]
    [InlineData("ChestTabButton", "ChestAdButton", "ChestBoxPanel", "ChestBoxPanel")]
    [InlineData("UpgradeTabButton", "UpgradeAdButton", "UpgradesPanel", "UpgradeNotEnoughPanel")]
    [InlineData("CatTabButton", "CharacterAdButton", "CharacterPanel", "CharacterNotEnoughPanel")]
    public void Yes_and_No_on_the_coin_offer_both_return_to_the_screen_it_came_from(string tab, string offerButton, string hidden, string returnsTo)
    {
        // A new game is launched for each answer, so nothing left over from Yes can help No to
        // pass.
        foreach (var answer in new[] { "YesButton", "NoButton" })
        {
            var game = MenuGame.Launch(MenuGame.Returning(coins: 0));
            game.Click(tab);
            // The chest's offer button is on its own panel, but the other two are on a refusal
            // pop-up. With 0 coins, trying to upgrade or buy opens that pop-up, which is why those
            // rows return to a "not enough" panel and not to the tab's panel.
            if (tab == "UpgradeTabButton") game.Click("MagnetUpgradeButton");
            if (tab == "CatTabButton")
            {
                game.Click("NextButton");
                game.Click("BuyButton");
            }
            game.Click(offerButton);
            Assert.True(game.Shown("RewardedAdPanel"));
            Assert.False(game.Shown(hidden));

            game.Click(answer);
            Assert.False(game.Shown("RewardedAdPanel"));
            Assert.True(game.Shown(returnsTo), $"{answer} returns to {returnsTo}");
            // Either answer has to clear both markers of a pending offer, so that a later reward
            // is not credited to an offer already closed.
            Assert.False(game.Data.SelectionADCoins || game.Data.AbilityADCoins);
        }
    }

    [Fact]
    public void An_unknown_offer_name_does_nothing()
    {
        var game = MenuGame.Launch(MenuGame.Returning(coins: 500));
        // The chest's real offer name in lower case. Names are matched by exact case, so this one
        // counts as unknown, and the call goes straight to the controller because no button sends
        // it.
        game.Controller.ShowADPanel(AdOffers.ChestBox.ToLowerInvariant());
        Assert.False(game.Shown("RewardedAdPanel"));
        Assert.Equal([MenuWidgets.HomePanel], game.ShownPanels());
    }
}
