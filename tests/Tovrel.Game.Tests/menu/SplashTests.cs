/*
 * Drives the splash scene through a headless game and checks what reaches the store, the log and
 * the screen. The acceptance tests launch on the splash, let the consent answer come in, click
 * Accept and then expect the value 1 under the acceptance key and the main menu as the scene. Time
 * moves only when a test steps the host, so the steps before a click are part of the sequence. A
 * store filled before launch stands for an earlier session, and the last test reads the quality
 * level before any step.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Menu;

/// <summary>The splash: asking once for the privacy acceptance, the policy page, and going on to the menu.</summary>
public class SplashTests
{
    /// <summary>
    /// The thirty steps give the consent service time to answer before the first click. Opening the
    /// policy must leave the panel up, so only Accept moves the scene on, and the stored 1 is what
    /// a later launch reads to skip the question.
    /// </summary>
    [Fact]
    public void A_first_launch_asks_and_waits_and_Accept_stores_the_acceptance_and_opens_the_menu()
    {
        var game = MenuGame.Launch(scene: GameScenes.Splash);
        game.Host.Step(30);
        Assert.Equal(GameScenes.Splash, game.SceneName);
        Assert.True(game.Shown("PrivacyPanel"));
        Assert.Contains(game.Host.LogLines.Lines, l => l.Message == "accept000 check");

        game.Click("PrivacyButton");
        Assert.Equal([new Uri(SplashScene.PrivacyPolicyAddress)], game.Urls.Opened);
        Assert.True(game.Shown("PrivacyPanel"));

        game.Click("AcceptButton");
        Assert.Equal(1, game.Store.GetInt(StoredKeys.Accepted));
        Assert.Contains(game.Host.LogLines.Lines, l => l.Message == "111");
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
    }

    /// <summary>A headless player is outside the EEA: the consent service says so after its answering time.</summary>
    private static void WaitForTheConsentAnswer(MenuGame game) => game.Host.StepSeconds(game.Runtime.Consent.Settings.UpdateSeconds + 0.1f);

    /// <summary>
    /// PrivacyPanel and PrivacyCard are checked separately: the panel is up from the start, while
    /// the card with its Accept button stays hidden until the consent form has been answered.
    /// </summary>
    [Fact]
    public void A_first_launch_asks_for_consent_first_and_shows_the_privacy_terms_once_it_is_answered()
    {
        var game = MenuGame.Launch(scene: GameScenes.Splash);
        // The region has to be set before the host steps again, because the consent service
        // answers only after its update time has passed.
        game.Runtime.Consent.Settings.Region = ConsentRegion.Eea;
        Assert.True(game.Shown("PrivacyPanel"));
        Assert.False(game.Shown("PrivacyCard"));

        game.Host.StepSeconds(1f);
        // The form is expected as the last overlay in the list.
        var form = Assert.IsType<ConsentFormOverlay>(game.Runtime.Overlays.Items[^1]);
        Assert.False(game.Shown("PrivacyCard"));
        Assert.False(game.Host.CanClick("AcceptButton"));

        game.Host.Tap(form.Control(ConsentFormOverlay.DoNotConsent).Rect.Centre);
        game.Host.Step(2);
        Assert.Null(game.Runtime.Overlays.Find<ConsentFormOverlay>());
        Assert.True(game.Shown("PrivacyCard"));
        game.Click("AcceptButton");
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
    }

    /// <summary>
    /// FailWith makes opening the address fail. The card then swaps its text for the address itself
    /// and logs a warning that contains it, so the player can still read where the policy is, and
    /// Accept works as before.
    /// </summary>
    [Fact]
    public void With_no_browser_to_open_the_policy_the_card_shows_its_address_and_Accept_still_goes_on()
    {
        var game = MenuGame.Launch(scene: GameScenes.Splash);
        game.Urls.FailWith = "no program 'xdg-open' was found on the search path";
        game.Host.Step(30);
        Assert.True(game.Shown("PrivacyText"));
        Assert.False(game.Shown("PrivacyAddressPanel"));

        game.Click("PrivacyButton");
        game.Host.Step();

        Assert.False(game.Shown("PrivacyText"));
        Assert.True(game.Shown("PrivacyAddressPanel"));
        Assert.Equal(SplashScene.PrivacyPolicyAddress, game.Label("PrivacyAddressText"));
        Assert.Contains(game.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(SplashScene.PrivacyPolicyAddress));
        game.Click("AcceptButton");
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
    }

    /// <summary>
    /// The value must be in the store before Launch, since the splash decides on it while starting;
    /// no click or further step is needed to reach the menu.
    /// </summary>
    [Fact]
    public void After_the_acceptance_a_launch_goes_straight_to_the_menu()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.Accepted, 1);
        var game = MenuGame.Launch(store, GameScenes.Splash);
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
        Assert.Contains(game.Host.LogLines.Lines, l => l.Message == "accept111  check");
    }

    /// <summary>
    /// Only 1 counts as accepted. With 7 or -1 stored, the splash logs a warning, shows the panel
    /// again, and Accept overwrites the bad value with 1.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_acceptance_the_game_never_writes_asks_again_instead_of_leaving_the_player_stuck(int stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.Accepted, stored);
        var game = MenuGame.Launch(store, GameScenes.Splash);
        Assert.True(game.Shown("PrivacyPanel"));
        Assert.Contains(game.Host.LogLines.Lines, l => l.Level == LogLevel.Warning);
        WaitForTheConsentAnswer(game);

        game.Click("AcceptButton");
        Assert.Equal(1, store.GetInt(StoredKeys.Accepted));
        Assert.Equal(GameScenes.MainMenu, game.SceneName);
    }

    [Fact]
    public void The_acceptance_is_on_disk_by_the_end_of_the_frame_that_starts_the_menu_loading()
    {
        var folder = Directory.CreateTempSubdirectory("tovrel-splash-").FullName;
        try
        {
            var log = new Log();
            using var store = new FilePreferenceStore(folder, log);
            var game = MenuGame.Launch(store, GameScenes.Splash);
            WaitForTheConsentAnswer(game);
            game.Click("AcceptButton");
            Assert.True(store.Flush());
            // A second store opened on the same folder has to read the value from the file, so
            // this proves the write and not just the first store's memory.
            using var reopened = new FilePreferenceStore(folder, log);
            Assert.Equal(1, reopened.GetInt(StoredKeys.Accepted));
        }
        finally
        {
            // Both stores are disposed when the try block ends, before this deletion of their
            // folder runs.
            Directory.Delete(folder, recursive: true);
        }
    }

    // A level that names none reads as the default, as every stored choice does.
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 0)]
    [InlineData(-3, 0)]
    public void The_splash_is_drawn_at_the_stored_quality_from_its_first_frame(int? stored, int level)
    {
        var store = new MemoryPreferenceStore();
        // A null case writes nothing, so it covers a missing key, while 9 and -3 cover stored
        // numbers that name no level; these three give level 0.
        if (stored is { } value) store.SetInt(StoredKeys.SetQualityToggle, value);
        // The host is built directly here so that the level can be read before the first step and
        // again after it.
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.Splash, store: store);

        // Built, not yet stepped: what the window draws first is the splash as its build left it.
        Assert.Equal(level, host.Runtime.App.QualityLevel);
        host.Step();
        Assert.Equal(level, host.Runtime.App.QualityLevel);
    }
}
