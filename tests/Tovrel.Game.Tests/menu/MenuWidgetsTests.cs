/*
 * Checks that the index constants for the menu's buttons, panels and bars agree with the objects
 * the launched menu holds at those positions. The two tables here pair each constant with an
 * object name, and the test compares them with the data model's lists and the controller's
 * handlers. Other code finds widgets by these numbers, so a changed order in one place only would
 * make a button act for its neighbour.
 */
using Tovrel.Game.Tests.Scenes;

namespace Tovrel.Game.Tests.Menu;

/// <summary>The menu's widget table against the menu the game builds and wires.</summary>
public class MenuWidgetsTests
{
    /// <summary>
    /// Each row ties a constant to the name of the object expected at that position. A new button
    /// needs a row here as well as a constant, or its index is left without a name.
    /// </summary>
    private static readonly (int Index, string Name)[] Buttons =
    [
        (MenuWidgets.PlayButton, "PlayButton"), (MenuWidgets.LogoButton, "LogoButton"), (MenuWidgets.ChestTab, "ChestTabButton"),
        (MenuWidgets.CatTab, "CatTabButton"), (MenuWidgets.HomeTab, "HomeTabButton"), (MenuWidgets.UpgradeTab, "UpgradeTabButton"),
        (MenuWidgets.SettingsButton, "SettingsButton"), (MenuWidgets.SettingsCrossButton, "SettingsCrossButton"),
        (MenuWidgets.CoinPlusButton, "CoinPlusButton"), (MenuWidgets.DiamondPlusButton, "DiamondPlusButton"),
        (MenuWidgets.InAppCrossButton, "InAppCrossButton"), (MenuWidgets.NextButton, "NextButton"),
        (MenuWidgets.PreviousButton, "PreviousButton"), (MenuWidgets.BuyButton, "BuyButton"),
        (MenuWidgets.CharacterNotEnoughCloseButton, "CharacterNotEnoughCloseButton"), (MenuWidgets.CharacterPlayButton, "CharacterPlayButton"),
        (MenuWidgets.MagnetUpgradeButton, "MagnetUpgradeButton"), (MenuWidgets.MultiplierUpgradeButton, "MultiplierUpgradeButton"),
        (MenuWidgets.DoubleCoinUpgradeButton, "DoubleCoinUpgradeButton"), (MenuWidgets.SlowTimeUpgradeButton, "SlowTimeUpgradeButton"),
        (MenuWidgets.DestroyerUpgradeButton, "DestroyerUpgradeButton"), (MenuWidgets.UpgradeNotEnoughCloseButton, "UpgradeNotEnoughCloseButton"),
        (MenuWidgets.SoundButton, "SoundButton"), (MenuWidgets.MusicButton, "MusicButton"),
        (MenuWidgets.ChestCoinShopButton, "ChestCoinShopButton"), (MenuWidgets.ChestAdButton, "ChestAdButton"),
        (MenuWidgets.ChestDiamondShopButton, "ChestDiamondShopButton"), (MenuWidgets.YesButton, "YesButton"),
        (MenuWidgets.NoButton, "NoButton"), (MenuWidgets.CharacterAdButton, "CharacterAdButton"), (MenuWidgets.UpgradeAdButton, "UpgradeAdButton"),
        (MenuWidgets.MoreSettingsButton, "MoreSettingsButton"), (MenuWidgets.RunsButton, "RunsButton"),
    ];

    /// <summary>
    /// The same pairing for panels. The names are those of the scene objects, which tests elsewhere
    /// also use to ask whether a panel is shown.
    /// </summary>
    private static readonly (int Index, string Name)[] Panels =
    [
        (MenuWidgets.HomePanel, "HomePanel"), (MenuWidgets.ChestBoxPanel, "ChestBoxPanel"), (MenuWidgets.CharacterPanel, "CharacterPanel"),
        (MenuWidgets.UpgradesPanel, "UpgradesPanel"), (MenuWidgets.SparePanel, "SparePanel"), (MenuWidgets.InAppPanel, "InAppPanel"),
        (MenuWidgets.SettingsPanel, "SettingsPanel"), (MenuWidgets.LoadingPanel, "LoadingPanel"),
    ];

    [Fact]
    public void Every_index_has_exactly_one_widget_and_every_button_one_handler()
    {
        var game = MenuGame.Launch();
        var data = game.Data;

        IndexTable.NamesEachIndexOnce(MenuWidgets.ButtonCount, Buttons.Select(b => b.Index));
        IndexTable.HoldsWhereNamed(Buttons, i => data._button[i].SceneObject.Name);
        // Catches one button placed at two indexes: with the 33 rows above, a repeat in place of
        // another button leaves 32 distinct ones.
        Assert.Equal(MenuWidgets.ButtonCount, data._button.Distinct().Count());
        // Catches surplus entries: 33 distinct buttons plus one repeat would pass the check
        // before, but the list would then be 34 long.
        Assert.Equal(data._button.Count, data._button.Distinct().Count());

        IndexTable.NamesEachIndexOnce(MenuWidgets.PanelCount, Panels.Select(p => p.Index));
        IndexTable.HoldsWhereNamed(Panels, i => data._panel[i].Name);
        Assert.Equal(MenuWidgets.PanelCount, data._panel.Count);

        // There are only two bars, so their names are compared directly, in constant order,
        // without a table.
        Assert.Equal(["TopBar", "BottomBar"], new[] { MenuWidgets.TopBar, MenuWidgets.BottomBar }.Select(b => data._barContent[b].Name));
        Assert.Equal(MenuWidgets.BarCount, data._barContent.Count);

        // The logo's entry holds no handler: it only clicks.
        var handlers = game.Controller.ButtonHandlers();
        IndexTable.NamesEachIndexOnce(MenuWidgets.ButtonCount, handlers.Select(h => h.Button));
        // Expects exactly one entry without a handler, the logo's. Another button left with a null
        // handler would add its index to this list and fail.
        Assert.Equal([MenuWidgets.LogoButton], handlers.Where(h => h.Handler is null).Select(h => h.Button));
    }
}
