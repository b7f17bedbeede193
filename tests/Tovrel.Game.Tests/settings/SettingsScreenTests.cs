/*
 * Tests the settings screen from the menu and from the pause panel of a run, in two classes: the
 * first for the widget table, the volume levels and key and gamepad control, the second for the
 * pages and the other rows. OpenInMenu launches a game on a preference store and clicks through to
 * the screen. Tests then check up to three places that must agree: the stored value, the label,
 * and the live audio, text scale or outlines. Launching again on the same store shows what was
 * kept.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Menu;
using Tovrel.Game.Tests.RunUi;
using Tovrel.Game.Tests.Scenes;

namespace Tovrel.Game.Tests.Settings;

/// <summary>The settings screen in the menu and the run: its widget table, the volume levels on the audio output, keys and a gamepad.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// Pairs each button index with the name of its widget. The index test wants every index up to
    /// ButtonCount here exactly once, so a new button needs a row too.
    /// </summary>
    private static readonly (int Index, string Name)[] Buttons =
    [
        (SettingsWidgets.MusicDownButton, "MusicDownButton"), (SettingsWidgets.MusicUpButton, "MusicUpButton"),
        (SettingsWidgets.EffectsDownButton, "EffectsDownButton"), (SettingsWidgets.EffectsUpButton, "EffectsUpButton"),
        (SettingsWidgets.CloseButton, "SettingsScreenCloseButton"), (SettingsWidgets.ReducedMotionButton, "ReducedMotionButton"),
        (SettingsWidgets.SpeedButton, "SpeedButton"), (SettingsWidgets.MusicTrack, "MusicVolumeTrack"),
        (SettingsWidgets.EffectsTrack, "EffectsVolumeTrack"), (SettingsWidgets.SoundPageButton, "SoundPageButton"),
        (SettingsWidgets.DisplayPageButton, "DisplayPageButton"), (SettingsWidgets.PlayPageButton, "PlayPageButton"),
        (SettingsWidgets.InterfaceScaleButton, "InterfaceScaleButton"), (SettingsWidgets.HighContrastButton, "HighContrastButton"),
        (SettingsWidgets.HintsButton, "HintsButton"), (SettingsWidgets.RaceGhostButton, "RaceGhostButton"),
    ];

    /// <summary>
    /// Without a store of its own, a test gets a returning player with 100 coins and no volume
    /// stored, which reads as 100 %.
    /// </summary>
    private static MenuGame OpenInMenu(IPreferenceStore? store = null)
    {
        var menu = MenuGame.Launch(store ?? MenuGame.Returning(coins: 100));
        menu.Click("SettingsButton");
        menu.Click("MoreSettingsButton");
        Assert.True(menu.Shown("SettingsScreenPanel"));
        return menu;
    }

    private static void Press(HeadlessHost host, Key key)
    {
        host.PressKey(key);
        host.Step();
    }

    /// <summary>
    /// The screen is built into both scenes, and its button array must follow the same indices in
    /// each.
    /// </summary>
    [Theory]
    [InlineData(GameScenes.MainMenu)]
    [InlineData(GameScenes.GamePlay)]
    public void Every_index_has_exactly_one_widget_and_one_handler(string scene)
    {
        var host = new HeadlessHost(GameScenes.BuildList(), scene);
        host.Step();
        var screen = host.RequireComponent<SettingsScreen>();

        // The table is checked for gaps and repeats first; only then does matching it against the
        // widgets cover every button.
        IndexTable.NamesEachIndexOnce(SettingsWidgets.ButtonCount, Buttons.Select(b => b.Index));
        IndexTable.HoldsWhereNamed(Buttons, i => screen._button[i].SceneObject.Name);
        Assert.Equal(SettingsWidgets.ButtonCount, screen._button.Distinct().Count());
        // Handlers are matched by index, so one left out would mean a dead button and one repeated
        // a double action.
        IndexTable.NamesEachIndexOnce(SettingsWidgets.ButtonCount, screen.ButtonHandlers().Select(h => h.Button));
    }

    [Fact]
    public void Volume_buttons_set_the_levels_on_the_audio_output_store_them_and_a_new_launch_plays_at_them()
    {
        var menu = OpenInMenu();
        for (var i = 0; i < 3; i++) menu.Click("MusicDownButton");
        for (var i = 0; i < 2; i++) menu.Click("EffectsDownButton");

        // A click moves a level by 10 points: three take the music from 100 to 70 and two take the
        // effects to 80. The output gets the hundredth part, compared to three decimals because of
        // float rounding.
        Assert.Equal(0.7f, menu.Audio.Volumes["BG"], 3);
        Assert.Equal(0.8f, menu.Audio.Volumes["Audio"], 3);
        Assert.Equal((70, 80), (menu.Store.GetInt(StoredKeys.MusicVolume), menu.Store.GetInt(StoredKeys.EffectsVolume)));
        Assert.Equal(("70 %", "80 %"), (menu.Label("MusicVolumeText"), menu.Label("EffectsVolumeText")));
        // Lowering the level must not stop the track that is playing.
        Assert.True(menu.Sound._audioSource[Tovrel_SoundHandler.MusicChannel].IsPlaying);

        var again = MenuGame.Launch(menu.Store);
        Assert.Equal(0.7f, again.Audio.Volumes["BG"], 3);
        again.Click("SettingsButton");
        // Sound is switched off and on again; it has to come back at the stored 80 %, not at full.
        again.Click("SoundButton");
        again.Click("SoundButton");
        Assert.Equal(0.8f, again.Audio.Volumes["Audio"], 3);
    }

    [Fact]
    public void Levels_stop_at_0_and_100_and_a_switch_turned_off_still_silences()
    {
        var menu = OpenInMenu();
        menu.Click("EffectsUpButton");
        Assert.Equal(100, StoredValues.Percent(menu.Runtime, StoredKeys.EffectsVolume));
        // Ten clicks take 100 down to 0. The other two would reach -20 if the level did not stop
        // there.
        for (var i = 0; i < 12; i++) menu.Click("MusicDownButton");
        Assert.Equal((0, "0 %"), (menu.Store.GetInt(StoredKeys.MusicVolume), menu.Label("MusicVolumeText")));

        menu.Click("SettingsScreenCloseButton");
        menu.Click("SoundButton");
        menu.Click("MoreSettingsButton");
        menu.Click("EffectsDownButton");
        // With sound off the output stays at 0, while the click still lowers the stored level to
        // 90 for when it is switched on again.
        Assert.Equal(0f, menu.Audio.Volumes["Audio"]);
        Assert.Equal(90, menu.Store.GetInt(StoredKeys.EffectsVolume));
    }

    /// <summary>
    /// One value above the range and one below. Both read as full and are not clamped to the nearer
    /// end, so -1 does not turn into silence.
    /// </summary>
    [Theory]
    [InlineData(250)]
    [InlineData(-1)]
    public void A_stored_level_out_of_range_reads_as_full_with_one_warning(int stored)
    {
        var store = MenuGame.Returning(coins: 100);
        store.SetInt(StoredKeys.MusicVolume, stored);
        var menu = MenuGame.Launch(store);

        Assert.Equal(1f, menu.Audio.Volumes["BG"]);
        // Exactly one warning may name the key, so a value read more than once must not be
        // reported each time.
        Assert.Single(menu.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"MusicVolume\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Keys_and_a_gamepad_work_the_screen_and_back_closes_it_alone_in_the_menu()
    {
        var menu = OpenInMenu();
        var screen = menu.Host.RequireComponent<SettingsScreen>();
        // The first move lands on the default close button; down from it the play page's tab, then the music's up button.
        Press(menu.Host, Key.Down);
        Press(menu.Host, Key.Down);
        Press(menu.Host, Key.Down);
        // The focus has to be on one of this screen's own buttons, not on one of the settings
        // panel behind it.
        Assert.Contains(menu.Runtime.Ui.Focused, screen._button);
        // Nothing has been stored yet, so 100 stands in as the level the game takes by default.
        var before = (menu.Store.GetInt(StoredKeys.MusicVolume, 100), menu.Store.GetInt(StoredKeys.EffectsVolume, 100));
        menu.Runtime.Input.QueuePadButton(PadButton.DPadLeft);
        menu.Host.Step();
        // Left of the music's up button lies its track, and pressing that at 100 goes round to 0.
        // The up button itself would change nothing at full.
        menu.Runtime.Input.QueuePadButton(PadButton.FaceDown);
        menu.Host.Step();
        Assert.NotEqual(before, (menu.Store.GetInt(StoredKeys.MusicVolume, 100), menu.Store.GetInt(StoredKeys.EffectsVolume, 100)));

        Press(menu.Host, Key.Escape);
        Assert.False(menu.Shown("SettingsScreenPanel"));
        // Escape closes one level only: the menu still counts its settings panel as the open one.
        Assert.Equal(MenuWidgets.SettingsPanel, menu.Data._currentPanel);
        Assert.True(menu.Shown("SettingsPanel"));
    }

    [Fact]
    public void The_pause_panel_opens_the_screen_and_back_closes_it_and_leaves_the_run_paused()
    {
        // Uses a run already under way, since the pause button and its panel belong to the run's
        // scene.
        var host = new RunSceneHost().StartRunning().Host;
        host.Click("PauseButton");
        host.Step();
        host.Click("MoreSettingsButton");
        host.Step();
        Assert.True(host.Find("SettingsScreenPanel")!.ActiveInHierarchy);
        host.Click("MusicDownButton");
        host.Step();
        Assert.Equal(90, host.Store.GetInt(StoredKeys.MusicVolume));

        Press(host, Key.Escape);
        Assert.False(host.Find("SettingsScreenPanel")!.ActiveInHierarchy);
        // The same Escape must not also reach the pause panel and set the run going again.
        Assert.True(host.Find("PausePanel")!.ActiveInHierarchy);
        Assert.Equal(GamePlayUI_DataModel.GameState.GamePaused, host.RequireComponent<GamePlayUI_DataModel>()._gameState);
    }

    [Fact]
    public void A_run_starts_with_the_stored_levels_on_its_channels()
    {
        var store = new MemoryPreferenceStore();
        // Both switches are stored as on, so the channels' volumes show the levels alone and not
        // the silence of a switch that is off.
        store.SetInt(StoredKeys.Sound, 1);
        store.SetInt(StoredKeys.Music, 1);
        store.SetInt(StoredKeys.MusicVolume, 40);
        store.SetInt(StoredKeys.EffectsVolume, 60);
        var run = RunUiFixture.Start(store: store);

        Assert.Equal((0.4f, 0.6f), (run.MusicChannel.Volume, run.EffectsChannel.Volume));
        Assert.True(run.MusicChannel.IsPlaying);
    }

    /// <summary>
    /// The level is the nearest ten to the place clicked: 0.66 gives 70 and not 60, so it is
    /// rounded and not cut off. Clicks close to the ends give 0 and 100.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0)]
    [InlineData(0.31f, 30)]
    [InlineData(0.66f, 70)]
    [InlineData(0.99f, 100)]
    public void A_click_on_a_track_sets_the_level_where_it_lands(float across, int percent)
    {
        var menu = OpenInMenu();
        var track = menu.Runtime.Ui.CanvasRectOf(menu.Host.Require("EffectsVolumeTrack"));
        // Turns the fraction into a canvas point: that share of the track's width from its left
        // edge, at mid height.
        menu.Host.Tap(new System.Numerics.Vector2(track.X + track.Width * across, track.Centre.Y));
        menu.Host.Step();

        Assert.Equal(percent, menu.Store.GetInt(StoredKeys.EffectsVolume));
        Assert.Equal(percent / 100f, menu.Audio.Volumes["Audio"], 3);
    }

    [Fact]
    public void A_track_pressed_from_the_keys_raises_its_level_a_step_and_goes_round()
    {
        var menu = OpenInMenu();
        // Stored while the screen is already open, so the first press has to read the store
        // afresh: from 90 it gives 100, whereas a remembered 100 would go round to 0.
        menu.Store.SetInt(StoredKeys.MusicVolume, 90);
        var track = menu.Host.Require("MusicVolumeTrack").RequireComponent<Button>();
        // From the default close button: down past the tabs to the music's up button, left to its track.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Left }) Press(menu.Host, key);
        Assert.Same(track, menu.Runtime.Ui.Focused);
        // Each press adds 10, and from 100 the level goes round to 0, so every level can be
        // reached with one key.
        foreach (var expected in new[] { 100, 0, 10 })
        {
            Press(menu.Host, Key.Enter);
            Assert.Equal(expected, menu.Store.GetInt(StoredKeys.MusicVolume));
        }
    }
}

/// <summary>The screen's pages and the rows beside the levels: interface scale, high contrast, first-run hints and the ghost.</summary>
public class SettingsPagesTests
{
    /// <summary>
    /// Leaves the screen open on its sound page when given a fresh launch.
    /// </summary>
    private static MenuGame OpenInMenu(IPreferenceStore? store = null)
    {
        var menu = MenuGame.Launch(store ?? MenuGame.Returning(coins: 100));
        menu.Click("SettingsButton");
        menu.Click("MoreSettingsButton");
        return menu;
    }

    [Fact]
    public void A_tab_shows_its_page_alone_marks_itself_and_the_screen_opens_again_on_it()
    {
        var menu = OpenInMenu();
        // The order matters, because the expected lists below are matched to it by position.
        string[] pages = ["SoundPage", "DisplayPage", "PlayPage"];
        Assert.Equal([true, false, false], pages.Select(menu.Shown));

        menu.Click("PlayPageButton");
        Assert.Equal([false, false, true], pages.Select(menu.Shown));
        Assert.Equal(SettingsScreen.ShownTabColor, menu.Host.Require("PlayPageButton").RequireComponent<Image>().Color);
        Assert.Equal(SettingsScreen.OtherTabColor, menu.Host.Require("SoundPageButton").RequireComponent<Image>().Color);

        // Only the screen is closed, not the game, so this shows that the page is remembered
        // within one launch.
        menu.Click("SettingsScreenCloseButton");
        menu.Click("MoreSettingsButton");
        Assert.True(menu.Shown("PlayPage"));
    }

    [Fact]
    public void Keys_reach_a_tab_and_confirm_turns_the_page()
    {
        var menu = OpenInMenu();
        // From the default close button down to the play page's tab, then left to the display page's.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Left, Key.Enter })
        {
            menu.Host.PressKey(key);
            menu.Host.Step();
        }
        Assert.True(menu.Shown("DisplayPage"));
        // Turning the page must leave the focus on the tab, or a player on keys would lose their
        // place.
        Assert.Same(menu.Host.Require("DisplayPageButton").RequireComponent<Button>(), menu.Runtime.Ui.Focused);
    }

    /// <summary>
    /// The hints row runs the other way: its key records that hints are off, so storing 1 shows
    /// "Off". The stored values go 1 then 0 in all three rows; only the labels differ.
    /// </summary>
    [Theory]
    [InlineData("DisplayPageButton", "HighContrastButton", StoredKeys.HighContrast, "Off", "On")]
    [InlineData("PlayPageButton", "HintsButton", StoredKeys.HintsOff, "On", "Off")]
    [InlineData("PlayPageButton", "RaceGhostButton", StoredKeys.RaceGhost, "Off", "On")]
    public void A_switch_row_stores_1_then_0_and_shows_its_state(string tab, string button, string key, string first, string second)
    {
        var menu = OpenInMenu();
        menu.Click(tab);
        // Read before any click, so it checks the state shown for a key that was never stored.
        Assert.Equal(first, menu.Label(button + "Text"));

        menu.Click(button);
        Assert.Equal((1, second), (menu.Store.GetInt(key), menu.Label(button + "Text")));
        menu.Click(button);
        Assert.Equal((0, first), (menu.Store.GetInt(key), menu.Label(button + "Text")));
    }

    [Fact]
    public void The_interface_scale_steps_through_its_sizes_live_and_a_new_launch_keeps_it()
    {
        var menu = OpenInMenu();
        menu.Click("DisplayPageButton");
        Assert.Equal(1f, menu.Runtime.Ui.TextScale);
        // The sizes go round: 100, 125, 150, then 100 again. The fourth click stops on 125, so the
        // new launch below has a size other than the default to keep. 1.25 and 1.5 are exact as
        // floats, so they need no tolerance.
        foreach (var (percent, scale) in new[] { (125, 1.25f), (150, 1.5f), (100, 1f), (125, 1.25f) })
        {
            menu.Click("InterfaceScaleButton");
            Assert.Equal((percent, percent + " %", scale),
                (menu.Store.GetInt(StoredKeys.InterfaceScale), menu.Label("InterfaceScaleButtonText"), menu.Runtime.Ui.TextScale));
        }

        Assert.Equal(1.25f, MenuGame.Launch(menu.Store).Runtime.Ui.TextScale);
    }

    /// <summary>
    /// The rows are a value between two sizes, zero and a negative. Each falls back to 100 and not
    /// to the nearest size, so 130 does not become 125.
    /// </summary>
    [Theory]
    [InlineData(130)]
    [InlineData(0)]
    [InlineData(-150)]
    public void A_stored_interface_scale_the_game_never_writes_reads_as_100_with_one_warning(int stored)
    {
        var store = MenuGame.Returning(coins: 100);
        store.SetInt(StoredKeys.InterfaceScale, stored);
        var menu = OpenInMenu(store);
        menu.Click("DisplayPageButton");

        Assert.Equal((1f, "100 %"), (menu.Runtime.Ui.TextScale, menu.Label("InterfaceScaleButtonText")));
        Assert.Single(menu.Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"InterfaceScale\"", StringComparison.Ordinal));
        // Stepping starts from the 100 in use, not from the bad stored number, and replaces that
        // number with a valid size.
        menu.Click("InterfaceScaleButton");
        Assert.Equal(125, menu.Store.GetInt(StoredKeys.InterfaceScale));
    }

    [Fact]
    public void High_contrast_outlines_the_runs_obstacles_and_pickups_from_the_pause_panel_at_once_and_leaves_the_cat_plain()
    {
        var host = new RunSceneHost().StartRunning().Host;
        // Outlines are off to begin with, so the later check shows that the switch turned them on.
        Assert.False(host.Runtime.Rendering.OutlinesShown);
        host.Click("PauseButton");
        host.Step();
        foreach (var button in new[] { "MoreSettingsButton", "DisplayPageButton", "HighContrastButton" })
        {
            host.Click(button);
            host.Step();
        }
        // The run is still paused with the settings open; the change must not wait for it to go
        // on.
        Assert.True(host.Runtime.Rendering.OutlinesShown);

        var shapes = host.Runtime.Rendering.Shapes;
        // A tag may sit on a parent and not on the shape itself, so the walk goes from the shape's
        // own object up to the root and stops at the first match.
        bool Under(ShapeRenderer shape, params string[] tags)
        {
            for (var t = shape.Transform; t is not null; t = t.Parent)
                if (tags.Any(t.SceneObject.CompareTag)) return true;
            return false;
        }
        // Unlit and see-through shapes (alpha below 255) are left out, so the test makes no demand
        // on them.
        var marked = shapes.Where(s => Under(s, Tags.Obstacle, Tags.Coin) && !s.Unlit && s.Color.A == 255).ToList();
        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.NotEmpty(marked);
        Assert.All(marked, s => Assert.True(s.Outlined, s.SceneObject.Name));
        Assert.All(shapes.Where(s => Under(s, Tags.Player)), s => Assert.False(s.Outlined, s.SceneObject.Name));
        // The abilities the spawner holds are checked as well as the shapes in the scene, so that
        // copies made later are outlined too. Inactive children are included in the search, and
        // the first renderer of each must be outlined.
        Assert.True(host.RequireComponent<Spawner>()._abilityToSpawn.All(p => p.GetComponentInChildren<ShapeRenderer>(includeInactive: true)!.Outlined));
    }
}
