using System.Globalization;
using System.Numerics;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

/// <summary>
/// Every screen of the splash, the menu, the settings screen and the run, at each interface scale, measured in
/// the window's own font and laid out as the window draws it: every label stays inside its box, with the
/// texts the scenes give them and with the largest numbers a long-playing player reaches (shown smaller
/// where a label shrinks to fit, but never below two thirds of its own size), and on the part of the screen
/// in front no text runs into other text or into a button it is not part of, and no two buttons overlap.
/// </summary>
public sealed class LabelFitTests : IDisposable
{
    private const float Tolerance = 0.5f;
    private const float TextRoom = 1.5f;
    private const float SmallestShrink = 2f / 3f;
    private const int BigBalance = 9_999_999;
    private const int BigPrice = 99_600;

    public static readonly TheoryData<int> Scales = [.. InterfaceScale.Percents];

    private readonly UiFont _font = new(new Log());
    private readonly LabelLayout _layout = new();

    public void Dispose() => _font.Dispose();

    /// <summary>A player of long standing: large balances and best score, dear upgrades, the calendar's last day waiting.</summary>
    private static MemoryPreferenceStore LongPlayed(int coins, int scale)
    {
        var store = Scaled(scale);
        new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: store).Step();
        store.SetInt(StoredKeys.TotalCoin, coins);
        store.SetInt(StoredKeys.TotalDiamond, 999);
        store.SetInt(StoredKeys.BestScore, BigBalance);
        for (var slot = 0; slot < 5; slot++) store.SetFloat(StoredKeys.Indexed(StoredKeys.AbilityPrice, slot), BigPrice);
        store.SetInt(StoredKeys.Day, 6);
        store.SetString(StoredKeys.LastRewarded, HeadlessHost.DefaultLocalNow.AddSeconds(-1).Ticks.ToString(CultureInfo.InvariantCulture));
        return store;
    }

    private static MemoryPreferenceStore Scaled(int scale)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.InterfaceScale, scale);
        return store;
    }

    /// <summary>A run at the interface scale <paramref name="scale"/>, tapped to start once its countdown allows.</summary>
    private static HeadlessHost RunStarted(int scale)
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, store: Scaled(scale));
        host.Step();
        host.StepSeconds(1.1f);
        host.Tap();
        return host;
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
            var size = _layout.FitFontSize(label.Runs, label.FontSize, runtime.Ui.TextScale, label.ShrinkToFit, label.Alignment, box.RectMin, box.Size, _font);
            if (_layout.WidestLine > box.Size.X + Tolerance || _layout.BlockHeight > box.Size.Y + Tolerance)
                found.Add($"'{label.Text}' ({label.SceneObject.Name}): {_layout.WidestLine:0}×{_layout.BlockHeight:0} in {box.Size.X:0}×{box.Size.Y:0}");
            else if (size < label.FontSize * SmallestShrink)
                found.Add($"'{label.Text}' ({label.SceneObject.Name}): shrunk to {size:0.#} from {label.FontSize:0.#}");
        }
        return found;
    }

    /// <summary>A text or a control on the part of the screen in front, with its box on the canvas.</summary>
    private readonly record struct Shown(SceneObject Owner, CanvasRect Box, bool IsText);

    /// <summary>
    /// What the player sees in front: the texts as drawn and the controls, after the last full-screen backdrop
    /// (a panel's dimmer, a loading screen) in drawing order. Turned texts (the wheel's prizes) turn with their slice and are left out.
    /// </summary>
    private List<Shown> InFront(GameRuntime runtime)
    {
        var items = runtime.Ui.BuildDrawList().Items.ToArray();
        var front = 0;
        for (var i = 0; i < items.Length; i++)
            if (items[i].Kind == UiDrawKind.Image && items[i].Color.A >= 100 && items[i].Layout.Bounds is { Width: >= UiCanvas.ReferenceWidth, Height: >= UiCanvas.ReferenceHeight })
                front = i;
        var shown = new List<Shown>();
        for (var i = front; i < items.Length; i++)
        {
            var item = items[i];
            if (item.Kind == UiDrawKind.Label)
            {
                var label = item.Label!;
                if (label.Text.Length == 0 || item.Color.A == 0 || MathF.Abs(item.Layout.CanvasRotationDegrees) > 0.5f) continue;
                shown.Add(new Shown(label.SceneObject, TextBox(label, item.Layout, runtime.Ui.TextScale), true));
            }
            else if (ControlOf(item.Image!) is { } control)
            {
                shown.Add(new Shown(control, runtime.Ui.CanvasRectOf(control), false));
            }
        }
        return shown;
    }

    /// <summary>The button or toggle whose face an image is.</summary>
    private static SceneObject? ControlOf(Engine.Image image)
    {
        var o = image.SceneObject;
        return o.GetComponent<Button>() is { IsActiveAndEnabled: true } button && button.TargetGraphic == image ? o
            : o.GetComponent<Toggle>() is { IsActiveAndEnabled: true } ? o
            : null;
    }

    /// <summary>Where a label's text is drawn on the canvas: its widest line by its lines, aligned in its box and centred down it (or at its top).</summary>
    private CanvasRect TextBox(Label label, in UiLayout box, float textScale)
    {
        _layout.FitFontSize(label.Runs, label.FontSize, textScale, label.ShrinkToFit, label.Alignment, box.RectMin, box.Size, _font);
        var free = box.Size.X - _layout.WidestLine;
        var left = box.RectMin.X + label.Alignment switch { TextAlign.Left => 0f, TextAlign.Right => free, _ => free / 2f };
        var top = box.RectMin.Y + (label.AlignTop ? 0f : (box.Size.Y - _layout.BlockHeight) / 2f);
        var min = box.ToCanvas(new Vector2(left, top));
        var max = box.ToCanvas(new Vector2(left + _layout.WidestLine, top + _layout.BlockHeight));
        return new CanvasRect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Abs(max.X - min.X), MathF.Abs(max.Y - min.Y));
    }

    private static bool Overlap(CanvasRect a, CanvasRect b) =>
        a.X + Tolerance < b.X + b.Width && b.X + Tolerance < a.X + a.Width && a.Y + Tolerance < b.Y + b.Height && b.Y + Tolerance < a.Y + a.Height;

    private float DrawnSize(HeadlessHost host, string labelName)
    {
        var label = host.Require(labelName).RequireComponent<Label>();
        var box = host.Runtime.Ui.GetLayout(label.SceneObject);
        return _layout.FitFontSize(label.Runs, label.FontSize, host.Runtime.Ui.TextScale, label.ShrinkToFit, label.Alignment, box.RectMin, box.Size, _font);
    }

    private static CanvasRect Grown(Shown shown) =>
        shown.IsText ? new CanvasRect(shown.Box.X - TextRoom, shown.Box.Y - TextRoom, shown.Box.Width + 2f * TextRoom, shown.Box.Height + 2f * TextRoom) : shown.Box;

    private static bool Within(SceneObject inner, SceneObject outer) => inner == outer || inner.Transform.IsChildOf(outer.Transform);

    private List<string> Overlaps(GameRuntime runtime)
    {
        var shown = InFront(runtime);
        var found = new List<string>();
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                if (!a.IsText && !b.IsText && (Within(a.Owner, b.Owner) || Within(b.Owner, a.Owner))) continue;
                // A caption inside its own button is where it belongs.
                if (a.IsText != b.IsText && Within(a.IsText ? a.Owner : b.Owner, a.IsText ? b.Owner : a.Owner)) continue;
                // Text keeps a little room from any other text or control, so none touches another.
                if (Overlap(Grown(a), Grown(b))) found.Add($"{a.Owner.Name} {a.Box} overlaps {b.Owner.Name} {b.Box}");
            }
        return found;
    }

    private void AssertAllFit(HeadlessHost host, string screen)
    {
        var faults = Overflows(host.Runtime).Concat(Overlaps(host.Runtime)).ToList();
        Assert.True(faults.Count == 0, $"{screen} at {host.Runtime.Ui.TextScale:P0}:\n{string.Join("\n", faults)}");
    }

    private static void Click(HeadlessHost host, string button)
    {
        Assert.True(host.CanClick(button), $"{button} cannot be clicked");
        host.Click(button);
        host.Step();
    }

    /// <summary>The settings screen, opened from <paramref name="opener"/>, on each of its pages, and the controls screen it opens.</summary>
    private void AssertSettingsFit(HeadlessHost host, string opener, string screen)
    {
        Click(host, opener);
        foreach (var page in new[] { "SoundPageButton", "DisplayPageButton", "PlayPageButton" })
        {
            Click(host, page);
            AssertAllFit(host, $"{screen}, {page}");
        }
        Click(host, "ControlsButton");
        AssertAllFit(host, $"{screen}, controls, keys");
        // The prompt dims only the card, so what lies under it is not in front by the backdrop rule: its texts are checked for fit alone.
        Click(host, "JumpKey2");
        var promptFaults = Overflows(host.Runtime);
        Assert.True(promptFaults.Count == 0, $"{screen}, waiting for a key:\n{string.Join("\n", promptFaults)}");
        Click(host, "ControlsCaptureCancelButton");
        Click(host, "ControlsPadTab");
        AssertAllFit(host, $"{screen}, controls, gamepad");
        Click(host, "ControlsCloseButton");
        Click(host, "SettingsScreenCloseButton");
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_splash_and_every_screen_of_the_menu_fit_their_texts_with_large_numbers_and_with_none(int scale)
    {
        var splash = new HeadlessHost(GameScenes.BuildList(), GameScenes.Splash, store: Scaled(scale));
        splash.Step();
        Assert.True(splash.Require("PrivacyPanel").ActiveInHierarchy);
        AssertAllFit(splash, "privacy");

        var fresh = new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: Scaled(scale));
        fresh.Step();
        AssertAllFit(fresh, "first menu");

        var rich = new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: LongPlayed(BigBalance, scale));
        rich.Step();
        AssertAllFit(rich, "long-played home");
        Click(rich, "DailyRewardButton");
        AssertAllFit(rich, "calendar");
        Click(rich, "DailyRewardCloseButton");
        Click(rich, "SettingsButton");
        AssertAllFit(rich, "settings");
        AssertSettingsFit(rich, "MoreSettingsButton", "menu's more settings");
        Click(rich, "SettingsCrossButton");
        Click(rich, "ChestTabButton");
        AssertAllFit(rich, "chest");
        Click(rich, "ChestAdButton");
        AssertAllFit(rich, "chest offer");
        Click(rich, "NoButton");
        Click(rich, "ChestCoinShopButton");
        AssertAllFit(rich, "shop");
        Click(rich, "InAppCrossButton");
        Click(rich, "UpgradeTabButton");
        AssertAllFit(rich, "upgrades");
        Click(rich, "CatTabButton");
        Click(rich, "NextButton");
        AssertAllFit(rich, "cats");

        // Without coins: both refusals show their shortfall.
        var poor = new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: LongPlayed(0, scale));
        poor.Step();
        Click(poor, "CatTabButton");
        Click(poor, "NextButton");
        Click(poor, "NextButton");
        Click(poor, "BuyButton");
        AssertAllFit(poor, "cat refusal");
        Click(poor, "CharacterNotEnoughCloseButton");
        Click(poor, "UpgradeTabButton");
        Click(poor, "DestroyerUpgradeButton");
        AssertAllFit(poor, "upgrade refusal");
        Click(poor, "UpgradeNotEnoughCloseButton");
        Click(poor, "HomeTabButton");
        Click(poor, "PlayButton");
        AssertAllFit(poor, "loading");
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void Every_panel_of_a_run_fits_its_texts_with_large_numbers(int scale)
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, store: LongPlayed(BigBalance, scale));
        host.Step();
        AssertAllFit(host, "tap to run");

        var model = host.Runtime.FindComponent<GamePlayUI_DataModel>()!;
        var mediator = host.Runtime.FindComponent<SystemCommunication>()!;
        host.StepSeconds(1.1f);
        host.Tap();
        host.Step();
        // What a player reads while running grows the whole way with the scale, while its numbers are short.
        foreach (var name in new[] { "ScoreText", "MultiplierText", "CoinText" })
            Assert.True(DrawnSize(host, name) >= host.Runtime.Ui.TextScale * host.Require(name).RequireComponent<Label>().FontSize * 0.95f, name);
        mediator.DoCommunication(RunCommands.SetMultiplierToValue, mediator._multiplier!);
        model._multiplierCounter = BigBalance;
        model._coinCounter = 99_998;
        mediator.DoCommunication(RunCommands.CoinIncrement, mediator._collision!);
        host.Step();
        AssertAllFit(host, "running");

        Click(host, "PauseButton");
        AssertAllFit(host, "pause");
        AssertSettingsFit(host, "MoreSettingsButton", "run's more settings");
        Click(host, "ResumeButton");

        mediator.DoCommunication(RunCommands.PlayerDeath, mediator._collision!);
        host.StepSeconds(GamePlayUI_Controller.FailurePanelDelaySeconds + 0.1f);
        AssertAllFit(host, "failure");
        Click(host, "CoinPlusButton");
        AssertAllFit(host, "shop");
        Click(host, "InAppCrossButton");
        Click(host, "LuckyWheelButton");
        AssertAllFit(host, "wheel");

        host.Runtime.Store.SetString(StoredKeys.SpinReward, "150 Coins");
        model.StartSequence(model.ShowCongratsRewardPanel());
        host.Step();
        AssertAllFit(host, "prize");
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_end_of_a_replay_from_the_Runs_screen_fits_its_texts_and_its_way_back(int scale)
    {
        // A run left to itself ends at its first obstacle; its record is replayed as the Runs screen replays one.
        var host = RunStarted(scale);
        Assert.True(host.RunUntil(() => RunRecording.Of(host.Runtime) is { Ended: true }, 1200), "the run did not end");
        RunReplay.Start(host.Runtime, RunRecording.Of(host.Runtime)!.RecordSoFar());
        host.Step();
        Assert.True(host.RunUntil(() => RunRecording.Of(host.Runtime) is { IsReplay: true, Ended: true }, 1200), "the replay did not end");
        host.Step();
        Assert.True(host.Require("ReplayEndLeaveButton").ActiveInHierarchy);
        AssertAllFit(host, "replay's end");
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void The_runs_ended_by_list_starts_right_under_its_caption_and_holds_five_kinds(int scale)
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: LongPlayed(BigBalance, scale));
        host.Step();
        Click(host, "RunsButton");
        var caption = host.Require("RunsEndedByCaption").RequireComponent<Label>();
        var captionBox = TextBox(caption, host.Runtime.Ui.GetLayout(caption.SceneObject), host.Runtime.Ui.TextScale);
        var list = host.Require("RunsEndedByText").RequireComponent<Label>();
        var box = host.Runtime.Ui.GetLayout(list.SceneObject);
        foreach (var text in new[] { "Bus 7", "Bus 7\nLow barrier 5", "Bus 7\nLow barrier 5\nHigh bar 2\nTrain 1\nBarrier 1" })
        {
            list.Text = text;
            AssertAllFit(host, $"runs, ended by {text.Split('\n').Length}");
            _layout.FitFontSize(list.Runs, list.FontSize, host.Runtime.Ui.TextScale, list.ShrinkToFit, list.Alignment, box.RectMin, box.Size, _font,
                list.AlignTop);
            var firstLineTop = box.ToCanvas(_layout.Pieces[0].Position).Y;
            // Under the caption's letters, a few units down, whatever the number of lines.
            Assert.InRange(firstLineTop - (captionBox.Y + captionBox.Height), 0f, 6f);
        }
    }

    [Theory]
    [MemberData(nameof(Scales))]
    public void Every_first_run_hint_fits_its_box_for_every_input(int scale)
    {
        // Hints show once the cat runs, when "Tap to run" has gone.
        var host = RunStarted(scale);
        host.Step();
        host.Require("HintPanel").SetActive(true);
        var words = host.Require("HintText").RequireComponent<Label>();
        var cap = host.Require("HintKeyText").RequireComponent<Label>();
        var keys = ControlMap.Of(host.Runtime).Keys;
        var fullSize = words.FontSize * host.Runtime.Ui.TextScale;
        foreach (var hint in Enum.GetValues<FirstRunHints.Hint>())
            foreach (var input in Enum.GetValues<FirstRunHints.InputKind>())
            {
                words.Text = FirstRunHints.Words(hint, input);
                AssertAllFit(host, $"{hint} hint, {input}");
                // Every hint speaks at one size, the words' own at this scale, on the lines it was written in (none
                // wraps again, leaving a word alone on a line).
                var drawn = DrawnSize(host, "HintText");
                Assert.True(MathF.Abs(drawn - fullSize) < 0.01f, $"{hint} hint, {input}: '{words.Text}' drawn at {drawn:0.#}, not {fullSize:0.#}");
                Assert.Equal(words.Text.Split('\n').Length, _layout.LineCount);
            }
        // The longest key names the player can bind, in the words and on the key cap.
        keys.Replace(ControlAction.Left, [Key.KeypadMultiply]);
        keys.Replace(ControlAction.Right, [Key.RightControl]);
        keys.Replace(ControlAction.Jump, [Key.KeypadSubtract]);
        keys.Replace(ControlAction.Down, [Key.RightShift]);
        foreach (var hint in Enum.GetValues<FirstRunHints.Hint>())
        {
            words.Text = FirstRunHints.Words(hint, FirstRunHints.InputKind.Keys, keys);
            cap.Text = hint == FirstRunHints.Hint.ChangeLane ? "Num *\nR Ctrl" : "Num -";
            AssertAllFit(host, $"{hint} hint, long key names");
        }
    }
}
