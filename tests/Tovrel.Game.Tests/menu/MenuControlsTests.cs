/*
 * Plays the menu by key presses and gamepad buttons, using clicks only to reach a starting screen.
 * The helpers queue one input and run one frame, so each press is handled before the next check.
 * The tests follow two things: which object holds the highlight, and which panels, pop-ups or
 * stored values change when a button is pressed or a back key is used. The highlight is empty
 * until a first move puts it on the panel's default button, so later moves count from there.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Menu;

/// <summary>The main menu with the keyboard and a gamepad only.</summary>
public class MenuControlsTests
{
    /// <summary>
    /// Shares its name with MenuGame.Returning, which only prepares a store; this one also launches
    /// the menu on it. The first reward is already collected there, so the calendar stays shut.
    /// </summary>
    private static MenuGame Returning() => MenuGame.Launch(MenuGame.Returning(coins: 100));

    private static void Press(MenuGame menu, Key key)
    {
        menu.Host.PressKey(key);
        menu.Host.Step();
    }

    /// <summary>
    /// Queues the button for the next frame and runs that frame. Two presses therefore take two
    /// frames and are handled one after the other.
    /// </summary>
    private static void Pad(MenuGame menu, PadButton button)
    {
        menu.Runtime.Input.QueuePadButton(button);
        menu.Host.Step();
    }

    // Each screen is reached by clicks; after Escape the panel (-1: none, as the refusal leaves it) and pop-up shown.
    [Theory]
    [InlineData("chest", new[] { "ChestTabButton" }, MenuWidgets.HomePanel, "")]
    [InlineData("characters", new[] { "CatTabButton" }, MenuWidgets.HomePanel, "")]
    [InlineData("upgrades", new[] { "UpgradeTabButton" }, MenuWidgets.HomePanel, "")]
    [InlineData("settings", new[] { "SettingsButton" }, MenuWidgets.HomePanel, "")]
    [InlineData("shop", new[] { "CoinPlusButton" }, MenuWidgets.HomePanel, "")]
    [InlineData("upgrade refusal", new[] { "UpgradeTabButton", "MagnetUpgradeButton" }, MenuWidgets.UpgradesPanel, "")]
    [InlineData("offer from the refusal", new[] { "UpgradeTabButton", "MagnetUpgradeButton", "UpgradeAdButton" }, -1, "UpgradeNotEnoughPanel")]
    [InlineData("offer from the chest", new[] { "ChestTabButton", "ChestAdButton" }, MenuWidgets.ChestBoxPanel, "")]
    [InlineData("calendar", new[] { "DailyRewardButton" }, MenuWidgets.HomePanel, "")]
    [InlineData("home", new string[0], MenuWidgets.HomePanel, "")]
    public void Escape_and_the_gamepads_back_button_close_what_is_in_front_or_go_home(string screen, string[] clicks, int panelAfter, string popupAfter)
    {
        // Each screen is tried with both devices on a newly launched menu, since the first attempt
        // has already closed what the second one needs open.
        foreach (var gamepad in new[] { false, true })
        {
            var menu = Returning();
            foreach (var click in clicks) menu.Click(click);

            if (gamepad) Pad(menu, PadButton.FaceRight);
            else Press(menu, Key.Escape);

            // A negative index stands for an empty list, otherwise the list holds one panel. The
            // whole sequence is compared, so an extra panel left open fails as well.
            Assert.True((panelAfter < 0 ? [] : new[] { panelAfter }).SequenceEqual(menu.ShownPanels()),
                $"{screen}, {(gamepad ? "gamepad" : "Escape")}: shown {string.Join(",", menu.ShownPanels())}");
            // Every pop-up in the list is compared, not just the expected one. An empty name
            // matches none of them, so all four must be closed.
            foreach (var popup in new[] { "UpgradeNotEnoughPanel", "CharacterNotEnoughPanel", "RewardedAdPanel", "DailyRewardPanel" })
                Assert.Equal(popup == popupAfter, menu.Shown(popup));
            // On the home screen there is nothing left to close, and the back key must still leave
            // the player in the menu.
            Assert.Equal(GameScenes.MainMenu, menu.SceneName);
        }
    }

    // Each screen is reached by clicks (on a first visit the calendar opens by itself, its reward due).
    [Theory]
    [InlineData(new string[0], "PlayButton")]
    [InlineData(new[] { "ChestTabButton" }, "ChestAdButton")]
    [InlineData(new[] { "CatTabButton" }, "CharacterPlayButton")]
    [InlineData(new[] { "UpgradeTabButton" }, "MagnetUpgradeButton")]
    [InlineData(new[] { "SettingsButton" }, "SettingsCrossButton")]
    [InlineData(new[] { "CoinPlusButton" }, "InAppCrossButton")]
    [InlineData(new[] { "UpgradeTabButton", "MagnetUpgradeButton" }, "UpgradeNotEnoughCloseButton")]
    [InlineData(new[] { "ChestTabButton", "ChestAdButton" }, "YesButton")]
    [InlineData(new[] { "DailyRewardButton" }, "DailyRewardCloseButton")]
    [InlineData(new[] { "first visit" }, "DailyRewardDay1Button")]
    public void The_first_arrow_press_starts_the_highlight_on_the_default_button_of_the_panel(string[] clicks, string focused)
    {
        // "first visit" is a marker and not a button name: it selects a launch on an empty store
        // and is filtered out before the clicks.
        var menu = clicks is ["first visit"] ? MenuGame.Launch() : Returning();
        foreach (var click in clicks.Where(c => c != "first visit")) menu.Click(click);

        Press(menu, Key.Down);

        Assert.Equal(focused, menu.Runtime.Ui.Focused?.SceneObject.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enter_in_the_calendar_collects_a_due_reward_and_otherwise_closes_it(bool due)
    {
        var menu = due ? MenuGame.Launch() : Returning();
        // With the reward already collected the calendar does not open by itself, so it is opened
        // by hand to give Enter something to close.
        if (!due) menu.Click("DailyRewardButton");
        var coins = menu.Store.GetInt(StoredKeys.TotalCoin);
        Assert.True(menu.Shown("DailyRewardPanel"));

        Press(menu, Key.Enter);

        // A due reward adds the first day's coins, day 0 in the count, to the balance read before
        // the press. Otherwise the balance stays at its 100.
        Assert.Equal(due ? coins + DailyReward.RewardCoins(0) : coins, menu.Store.GetInt(StoredKeys.TotalCoin));
        // Collecting leaves the calendar open, so closing it takes a further press. With nothing
        // due, the first Enter closes it.
        Assert.Equal(due, menu.Shown("DailyRewardPanel"));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_Space_play_from_the_home_screen(Key key)
    {
        var menu = Returning();
        // No arrow is pressed first, so the key has to start the run without any button being
        // highlighted.
        Press(menu, key);
        Assert.Equal([MenuWidgets.LoadingPanel], menu.ShownPanels());
        Assert.True(menu.Host.RunUntil(() => menu.SceneName == GameScenes.GamePlay, 200));
    }

    [Fact]
    public void A_gamepad_reaches_the_settings_switches_the_sound_and_comes_back()
    {
        var menu = Returning();
        // The first move starts on Play (the default); up reaches the logo, right from there the Runs button, then the gear.
        Pad(menu, PadButton.DPadUp);
        Assert.Equal("PlayButton", menu.Runtime.Ui.Focused?.SceneObject.Name);
        Pad(menu, PadButton.StickUp);
        Assert.Equal("LogoButton", menu.Runtime.Ui.Focused?.SceneObject.Name);
        Pad(menu, PadButton.DPadRight);
        Assert.Equal("RunsButton", menu.Runtime.Ui.Focused?.SceneObject.Name);
        Pad(menu, PadButton.DPadRight);
        Assert.Equal("SettingsButton", menu.Runtime.Ui.Focused?.SceneObject.Name);
        Pad(menu, PadButton.FaceDown);
        Assert.Equal([MenuWidgets.SettingsPanel], menu.ShownPanels());

        // The focus starts inside the settings card, on its default, the close button; the sound switch is
        // down and to the left of it.
        Pad(menu, PadButton.DPadDown);
        Assert.Equal("SettingsCrossButton", menu.Runtime.Ui.Focused?.SceneObject.Name);
        Pad(menu, PadButton.DPadDown);
        // The way down and left passes over a control that is not checked; only where the two
        // moves end matters.
        Pad(menu, PadButton.DPadLeft);
        Assert.Equal("SoundButton", menu.Runtime.Ui.Focused?.SceneObject.Name);
        Pad(menu, PadButton.FaceDown);
        Assert.Equal(0, menu.Store.GetInt(StoredKeys.Sound));

        // Start works as a back button here: the highlight is still on the sound switch, yet the
        // settings close.
        Pad(menu, PadButton.Start);
        Assert.Equal([MenuWidgets.HomePanel], menu.ShownPanels());
    }

    [Fact]
    public void The_best_score_shows_on_the_home_screen()
    {
        var store = MenuGame.Returning(coins: 0);
        // Stored before the launch, so the menu can pick it up while it is being built. Text and
        // visibility are checked apart because a hidden label can still hold the right text.
        store.SetInt(StoredKeys.BestScore, 4321);
        var menu = MenuGame.Launch(store);
        Assert.Equal("Best 4321", menu.Label("BestScoreText"));
        Assert.True(menu.Shown("BestScoreText"));
    }

    [Fact]
    public void A_gamepad_accepts_the_privacy_terms_on_the_splash()
    {
        var game = MenuGame.Launch(scene: GameScenes.Splash);
        // Gives the splash 30 frames to bring up the privacy panel; pressing earlier would find
        // nothing to highlight.
        game.Host.Step(30);
        Assert.True(game.Shown("PrivacyPanel"));

        // Up from Accept (the default) reaches the policy button; back down and press.
        Pad(game, PadButton.DPadUp);
        // The first move only places the highlight on the default button. It takes a second press
        // in the same direction to move away from it.
        Assert.Equal("AcceptButton", game.Runtime.Ui.Focused?.SceneObject.Name);
        Pad(game, PadButton.DPadUp);
        Assert.Equal("PrivacyButton", game.Runtime.Ui.Focused?.SceneObject.Name);
        Pad(game, PadButton.StickDown);
        Pad(game, PadButton.FaceDown);

        Assert.Equal(1, game.Store.GetInt(StoredKeys.Accepted));
        // The highlight has passed over the policy button, so an empty list shows that the press
        // landed on Accept and that moving alone opens no page.
        Assert.Empty(game.Urls.Opened);
        Assert.True(game.Host.RunUntil(() => game.SceneName == GameScenes.MainMenu, 120));
    }
}
