/*
 * Builds the run scene in a host and checks three hand-written tables of index and expected name
 * against the lists its components hold. Buttons and panels are read from GamePlayUI_DataModel,
 * effect layers from RunEffects. Each table goes through the same steps: its indexes must run from
 * zero to the count without gap or repeat, each index must lead to the object with the expected
 * name, and the list must be as long as the count. The button handlers are held to the first rule
 * too.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Scenes;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>The run interface's widget table against the run scene the game builds and wires.</summary>
public class RunWidgetsTests
{
    /// <summary>
    /// The order of entries is free, since indexes are sorted before they are compared and names
    /// are looked up by index. A button added to RunWidgets needs an entry here, or the check
    /// against ButtonCount fails.
    /// </summary>
    private static readonly (int Index, string Name)[] Buttons =
    [
        (RunWidgets.PauseButton, "PauseButton"), (RunWidgets.LuckyWheelButton, "LuckyWheelButton"), (RunWidgets.ResumeButton, "ResumeButton"),
        (RunWidgets.WheelCrossButton, "WheelCrossButton"), (RunWidgets.RestartButton, "RestartButton"), (RunWidgets.HomeButton, "HomeButton"),
        (RunWidgets.CoinPlusButton, "CoinPlusButton"), (RunWidgets.GemPlusButton, "GemPlusButton"), (RunWidgets.InAppCrossButton, "InAppCrossButton"),
        (RunWidgets.PauseCrossButton, "PauseCrossButton"), (RunWidgets.PausedHomeButton, "PausedHomeButton"), (RunWidgets.SoundButton, "SoundButton"),
        (RunWidgets.MusicButton, "MusicButton"), (RunWidgets.SpinButton, "SpinButton"), (RunWidgets.YesButton, "YesButton"),
        (RunWidgets.NoButton, "NoButton"), (RunWidgets.MoreSettingsButton, "MoreSettingsButton"),
    ];

    private static readonly (int Index, string Name)[] Panels =
    [
        (RunWidgets.RunPanel, "RunPanel"), (RunWidgets.PausePanel, "PausePanel"), (RunWidgets.FailurePanel, "FailurePanel"),
        (RunWidgets.WheelPanel, "WheelPanel"), (RunWidgets.LoadingPanel, "LoadingPanel"), (RunWidgets.InAppPanel, "InAppPanel"),
        (RunWidgets.OfferPanel, "RewardedSpinPanel"), (RunWidgets.CongratsPanel, "CongratsPanel"),
    ];

    private static readonly (int Index, string Name)[] EffectLayers =
    [
        (RunWidgets.HitFlash, "HitFlash"), (RunWidgets.ScorePulse, "ScorePulse"), (RunWidgets.CoinFloaters, "CoinFloaters"),
        (RunWidgets.BurstLayer, "PowerUpBurst"), (RunWidgets.NewBestBanner, "NewBestBanner"), (RunWidgets.SpeedLines, "SpeedLines"),
        (RunWidgets.HintPanel, "HintPanel"),
    ];

    [Fact]
    public void Every_index_has_exactly_one_widget_and_every_button_one_handler()
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay);
        host.Step();
        var model = host.RequireComponent<GamePlayUI_DataModel>();

        IndexTable.NamesEachIndexOnce(RunWidgets.ButtonCount, Buttons.Select(b => b.Index));
        IndexTable.HoldsWhereNamed(Buttons, i => model._button[i].SceneObject.Name);
        // The name check reads just the listed indexes, so an extra widget at the end of the list
        // shows up only in this length.
        Assert.Equal(RunWidgets.ButtonCount, model._button.Count);
        Assert.Equal(RunWidgets.ButtonCount, model._button.Distinct().Count());

        IndexTable.NamesEachIndexOnce(RunWidgets.PanelCount, Panels.Select(p => p.Index));
        IndexTable.HoldsWhereNamed(Panels, i => model._panel[i].Name);
        Assert.Equal(RunWidgets.PanelCount, model._panel.Count);

        var effects = host.RequireComponent<RunEffects>();
        IndexTable.NamesEachIndexOnce(RunWidgets.EffectLayerCount, EffectLayers.Select(l => l.Index));
        IndexTable.HoldsWhereNamed(EffectLayers, i => effects._layer[i].Name);
        Assert.Equal(RunWidgets.EffectLayerCount, effects._layer.Count);

        var handlers = host.RequireComponent<GamePlayUI_Controller>().ButtonHandlers();
        // A button with two handlers repeats its index and one with none leaves a gap, so either
        // breaks the comparison with 0 to ButtonCount - 1.
        IndexTable.NamesEachIndexOnce(RunWidgets.ButtonCount, handlers.Select(h => h.Button));
    }
}
