using Tovrel.Engine;

namespace Tovrel.Game.Tests.RunUi;

/// <summary>The run interface's widget table against the run scene the game builds and wires.</summary>
public class RunWidgetsTests
{
    private static readonly (int Index, string Name)[] Buttons =
    [
        (RunWidgets.PauseButton, "PauseButton"), (RunWidgets.LuckyWheelButton, "LuckyWheelButton"), (RunWidgets.ResumeButton, "ResumeButton"),
        (RunWidgets.WheelCrossButton, "WheelCrossButton"), (RunWidgets.RestartButton, "RestartButton"), (RunWidgets.HomeButton, "HomeButton"),
        (RunWidgets.CoinPlusButton, "CoinPlusButton"), (RunWidgets.GemPlusButton, "GemPlusButton"), (RunWidgets.InAppCrossButton, "InAppCrossButton"),
        (RunWidgets.PauseCrossButton, "PauseCrossButton"), (RunWidgets.PausedHomeButton, "PausedHomeButton"), (RunWidgets.SoundButton, "SoundButton"),
        (RunWidgets.MusicButton, "MusicButton"), (RunWidgets.SpinButton, "SpinButton"), (RunWidgets.YesButton, "YesButton"),
        (RunWidgets.NoButton, "NoButton"),
    ];

    private static readonly (int Index, string Name)[] Panels =
    [
        (RunWidgets.RunPanel, "RunPanel"), (RunWidgets.PausePanel, "PausePanel"), (RunWidgets.FailurePanel, "FailurePanel"),
        (RunWidgets.WheelPanel, "WheelPanel"), (RunWidgets.LoadingPanel, "LoadingPanel"), (RunWidgets.InAppPanel, "InAppPanel"),
        (RunWidgets.OfferPanel, "RewardedSpinPanel"), (RunWidgets.CongratsPanel, "CongratsPanel"),
    ];

    [Fact]
    public void Every_index_has_exactly_one_widget_and_every_button_one_handler()
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay);
        host.Step();
        var model = host.RequireComponent<GamePlayUI_DataModel>();

        Assert.Equal(Enumerable.Range(0, RunWidgets.ButtonCount), Buttons.Select(b => b.Index).Order());
        Assert.Equal(Buttons.Select(b => b.Name), Buttons.Select(b => model._button[b.Index].SceneObject.Name));
        Assert.Equal(RunWidgets.ButtonCount, model._button.Count);
        Assert.Equal(RunWidgets.ButtonCount, model._button.Distinct().Count());

        Assert.Equal(Enumerable.Range(0, RunWidgets.PanelCount), Panels.Select(p => p.Index).Order());
        Assert.Equal(Panels.Select(p => p.Name), Panels.Select(p => model._panel[p.Index].Name));
        Assert.Equal(RunWidgets.PanelCount, model._panel.Count);

        var handlers = host.RequireComponent<GamePlayUI_Controller>().ButtonHandlers();
        Assert.Equal(Enumerable.Range(0, RunWidgets.ButtonCount), handlers.Select(h => h.Button).Order());
    }
}
