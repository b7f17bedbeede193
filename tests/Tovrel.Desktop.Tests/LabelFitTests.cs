using System.Globalization;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

/// <summary>
/// Every label of every panel of the menu and the run, measured in the window's own font and laid out as the
/// window draws it, stays inside its box: with the texts the scenes give them, and with the largest numbers a
/// long-playing player reaches (shown smaller where a label shrinks to fit, but never below two thirds).
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    private const float Tolerance = 0.5f;
    private const float SmallestShrink = 2f / 3f;
    private const int BigBalance = 9_999_999;
    private const int BigPrice = 99_600;

    private readonly UiFont _font = new(new Log());
    private readonly LabelLayout _layout = new();

    public void Dispose() => _font.Dispose();

    /// <summary>A player of long standing: large balances and best score, dear upgrades, the calendar's last day waiting.</summary>
    private static MemoryPreferenceStore LongPlayed(int coins)
    {
        var store = new MemoryPreferenceStore();
        new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: store).Step();
        store.SetInt(StoredKeys.TotalCoin, coins);
        store.SetInt(StoredKeys.TotalDiamond, 999);
        store.SetInt(StoredKeys.BestScore, BigBalance);
        for (var slot = 0; slot < 5; slot++) store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, slot), BigPrice);
        store.SetInt(StoredKeys.Day, 6);
        store.SetString(StoredKeys.LastRewarded, HeadlessHost.DefaultLocalNow.AddSeconds(-1).Ticks.ToString(CultureInfo.InvariantCulture));
        return store;
    }

    private List<string> Overflows(GameRuntime runtime)
    {
        var labels = new List<Label>();
        runtime.FindComponents(labels);
        var found = new List<string>();
        foreach (var label in labels)
        {
            if (label.Runs.Count == 0 || label.Text.Length == 0) continue;
            var box = runtime.Ui.GetLayout(label.SceneObject);
            var size = _layout.FitFontSize(label.Runs, label.FontSize, label.ShrinkToFit, label.Alignment, box.RectMin, box.Size, _font);
            if (_layout.WidestLine > box.Size.X + Tolerance || _layout.BlockHeight > box.Size.Y + Tolerance)
                found.Add($"'{label.Text}' ({label.SceneObject.Name}): {_layout.WidestLine:0}×{_layout.BlockHeight:0} in {box.Size.X:0}×{box.Size.Y:0}");
            else if (size < label.FontSize * SmallestShrink)
                found.Add($"'{label.Text}' ({label.SceneObject.Name}): shrunk to {size:0.#} from {label.FontSize:0.#}");
        }
        return found;
    }

    private void AssertAllFit(HeadlessHost host, string screen)
    {
        var overflows = Overflows(host.Runtime);
        Assert.True(overflows.Count == 0, $"{screen}:\n{string.Join("\n", overflows)}");
    }

    private static void Click(HeadlessHost host, string button)
    {
        host.Click(button);
        host.Step();
    }

    [Fact]
    public void The_splash_and_every_panel_of_the_menu_fit_their_texts_with_large_numbers_and_with_none()
    {
        var splash = new HeadlessHost(GameScenes.BuildList(), GameScenes.Splash);
        splash.Step();
        AssertAllFit(splash, "splash");

        var fresh = new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu);
        fresh.Step();
        AssertAllFit(fresh, "first menu");

        var rich = new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: LongPlayed(BigBalance));
        rich.Step();
        Click(rich, "CatTabButton");
        Click(rich, "NextButton");
        AssertAllFit(rich, "long-played menu");

        // Without coins: both refusals show their shortfall.
        var poor = new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: LongPlayed(0));
        poor.Step();
        Click(poor, "CatTabButton");
        Click(poor, "NextButton");
        Click(poor, "NextButton");
        Click(poor, "BuyButton");
        Click(poor, "CharacterNotEnoughCloseButton");
        Click(poor, "UpgradeTabButton");
        Click(poor, "DestroyerUpgradeButton");
        AssertAllFit(poor, "refusals");
    }

    [Fact]
    public void Every_panel_of_a_run_fits_its_texts_with_large_numbers()
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, store: LongPlayed(BigBalance));
        host.Step();
        AssertAllFit(host, "tap to run");

        var model = host.Runtime.FindComponent<GamePlayUI_DataModel>()!;
        var mediator = host.Runtime.FindComponent<SystemCommunication>()!;
        host.StepSeconds(1.1f);
        host.Tap();
        host.Step();
        mediator.DoCommunication(RunCommands.SetMultiplierToValue, mediator._multiplier!);
        model._multiplierCounter = BigBalance;
        model._coinCounter = 99_998;
        mediator.DoCommunication(RunCommands.CoinIncrement, mediator._collision!);
        host.Step();
        AssertAllFit(host, "running");

        mediator.DoCommunication(RunCommands.PlayerDeath, mediator._collision!);
        host.StepSeconds(GamePlayUI_Controller.FailurePanelDelaySeconds + 0.1f);
        AssertAllFit(host, "failure");

        host.Runtime.Store.SetString(StoredKeys.SpinReward, "150 Coins");
        model.StartSequence(model.ShowCongratsRewardPanel());
        host.Step();
        AssertAllFit(host, "prize");
    }

    [Fact]
    public void Every_first_run_hint_fits_its_box_for_every_input()
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay);
        host.Step();
        host.Require("HintPanel").SetActive(true);
        var words = host.Require("HintText").RequireComponent<Label>();
        foreach (var hint in Enum.GetValues<FirstRunHints.Hint>())
            foreach (var input in Enum.GetValues<FirstRunHints.InputKind>())
            {
                words.Text = FirstRunHints.Words(hint, input);
                AssertAllFit(host, $"{hint} hint, {input}");
            }
    }
}
