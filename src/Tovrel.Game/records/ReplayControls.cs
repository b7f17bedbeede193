using Tovrel.Engine;
using static Tovrel.Game.UiKit;

namespace Tovrel.Game;

/// <summary>
/// A replay's own interface, above the run it plays: a cover that keeps the player's clicks and swipes from
/// the run, a bar at the bottom with the pause button, the badge and the speed button, and a pause card
/// (resume, 1×, 2×, 4×, and back to the Runs screen when the replay came from there), and for such a replay,
/// at its end, that way back again on the failure card, whose own buttons a replay leaves out. While the replay is
/// held no frame runs, so the card's keys and clicks are taken by the replay's pace between frames
/// (<see cref="TakeHeldInput"/>), never by the run.
/// </summary>
internal sealed class ReplayControls
{
    /// <summary>Above the run's interface, below the services' overlays.</summary>
    public const int SortOrder = ServiceObjects.OverlaySortOrder - 10;

    private static readonly Rgba BarButton = new(52, 58, 100);

    private readonly GameRuntime _runtime;
    private readonly Label _badge;
    private readonly Label _speedText;
    private readonly SceneObject _pausedPanel;
    private readonly Button[] _speedButtons;
    private readonly SceneObject? _end;
    private readonly List<PointerEvent> _pointer = new(16);
    private Button? _pressed;

    private ReplayControls(GameRuntime runtime, Label badge, Label speedText, SceneObject pausedPanel, Button[] speedButtons, SceneObject? end)
    {
        _runtime = runtime;
        _badge = badge;
        _speedText = speedText;
        _pausedPanel = pausedPanel;
        _speedButtons = speedButtons;
        _end = end;
    }

    /// <summary>
    /// Builds the controls; <paramref name="speeds"/> are the replay's speeds, <paramref name="setPace"/> sets one
    /// (and whether the replay is held), and <paramref name="leave"/>, when given, goes back to the Runs screen.
    /// </summary>
    public static ReplayControls Build(Scene scene, IReadOnlyList<int> speeds, Func<int> speed, Func<bool> held, Action<int, bool> setPace,
        Action? leave)
    {
        var kit = new UiKit(scene);
        var art = InterfaceSprites.Shared;
        var canvas = scene.CreateObject("ReplayCanvas");
        canvas.AddComponent<UiCanvas>().SortOrder = SortOrder;
        kit.Panel("ReplayCover", canvas, Placement.Fill(), Rgba.Clear, catchesPointer: true);

        var area = kit.SafeArea("ReplayArea", canvas);
        var bar = kit.Rect("ReplayBar", area, Placement.Bottom(24, 500, 56));
        var pause = kit.Button("ReplayPauseButton", bar, Placement.Left(0, 72, 56), BarButton, icon: art.Pause);
        pause.AddListener(() => setPace(speed(), true));
        var pill = kit.Panel("ReplayBadge", bar, Placement.Centre(0, 0, 330, 52), Pill, 26f).SceneObject;
        var badge = kit.Label("ReplayText", pill, Placement.Fill(), "Replay", 30f, Gold, outline: true, shrinkToFit: true);
        var speedButton = kit.Button("ReplaySpeedButton", bar, Placement.Right(0, 72, 56), BarButton, "1x", fontSize: 30f);
        speedButton.AddListener(() => setPace(speeds[(IndexOf(speeds, speed()) + 1) % speeds.Count], held()));
        var speedText = UiKit.CaptionOf(speedButton);

        // At the end, the way back stands where a run's end has its buttons, on the failure card under the cover.
        SceneObject? end = null;
        if (leave is not null)
        {
            end = kit.Rect("ReplayEnd", area, RunInterface.FailureCard(RunInterface.OneButtonHeight));
            kit.Button("ReplayEndLeaveButton", end, Placement.Top(RunInterface.FailureButtonsTop, 390, 96), Purple, "Back to Runs", fontSize: 40f)
                .AddListener(leave);
            end.SetActive(false);
        }

        var card = kit.DimmedCard("ReplayPausedPanel", canvas, Placement.Centre(0, -40, 420, leave is null ? 330 : 420), out var panel);
        kit.Label("ReplayPausedTitle", card, Placement.Top(26, 360, 60), "Replay paused", 44f, Gold, shrinkToFit: true);
        var resume = kit.Button("ReplayResumeButton", card, Placement.Top(104, 300, 84), Green, "Resume", fontSize: 40f);
        resume.IsDefault = true;
        resume.AddListener(() => setPace(speed(), false));
        var speedButtons = new Button[speeds.Count];
        for (var i = 0; i < speeds.Count; i++)
        {
            var chosen = speeds[i];
            speedButtons[i] = kit.Button($"Replay{chosen}xButton", card, Placement.Top(208, 96, 72, (i - (speeds.Count - 1) / 2f) * 108f), Blue,
                $"{chosen}x", fontSize: 36f);
            speedButtons[i].AddListener(() => setPace(chosen, true));
        }
        if (leave is not null) kit.Button("ReplayLeaveButton", card, Placement.Top(306, 300, 84), Purple, "Back to Runs", fontSize: 36f).AddListener(leave);
        panel.SetActive(false);
        return new ReplayControls(scene.Runtime, badge, speedText, panel, speedButtons, end);
    }

    public bool IsPausedCardShown => _pausedPanel.ActiveSelf;

    /// <summary>The replay is over: its way back, when it has one, shows on the failure card.</summary>
    public void ShowEnd() => _end?.SetActive(true);

    /// <summary>Shows the badge's text, the speed and, while held, the pause card.</summary>
    public void Show(string badge, int speed, int speedIndex, bool held)
    {
        _badge.Text = badge;
        _speedText.Text = speed == 1 ? "1x" : speed == 2 ? "2x" : "4x";
        for (var i = 0; i < _speedButtons.Length; i++)
            if (_speedButtons[i].TargetGraphic is { } face) face.Color = i == speedIndex ? Orange : Blue;
        var wasShown = _pausedPanel.ActiveSelf;
        _pausedPanel.SetActive(held);
        // The card opens with no focus, so Enter presses its main button, Resume.
        if (held && !wasShown) _runtime.Ui.ClearFocus();
        _pressed = null;
    }

    /// <summary>
    /// While held: the card's share of the input queued for the next frame, taken out of it. The arrows, the
    /// d-pad and the stick move the focus, Enter or the bottom face button presses, a click presses the button
    /// it lands on; true when Escape, P, Start or the right face button asked to resume.
    /// </summary>
    public bool TakeHeldInput(InputState input)
    {
        var resume = input.TakeQueued(Key.Escape) | input.TakeQueued(Key.P) | input.TakeQueued(PadButton.Start) |
                     input.TakeQueued(PadButton.FaceRight);
        if (TakeAny(input, Key.Up, Key.W, PadButton.DPadUp, PadButton.StickUp)) _runtime.Ui.MoveFocus(FocusDirection.Up);
        if (TakeAny(input, Key.Down, Key.S, PadButton.DPadDown, PadButton.StickDown)) _runtime.Ui.MoveFocus(FocusDirection.Down);
        if (TakeAny(input, Key.Left, Key.A, PadButton.DPadLeft, PadButton.StickLeft)) _runtime.Ui.MoveFocus(FocusDirection.Left);
        if (TakeAny(input, Key.Right, Key.D, PadButton.DPadRight, PadButton.StickRight)) _runtime.Ui.MoveFocus(FocusDirection.Right);
        if (input.TakeQueued(Key.Enter) | input.TakeQueued(PadButton.FaceDown)) _runtime.Ui.Submit();
        input.TakeQueuedPointer(_pointer);
        foreach (var e in _pointer)
        {
            var control = _runtime.Ui.ControlAt(e.Position) as Button;
            if (e.Phase == PointerPhase.Down) _pressed = control;
            else if (e.Phase == PointerPhase.Up && control is { Interactable: true } && control == _pressed)
            {
                _pressed = null;
                control.Click();
            }
            if (!_pausedPanel.ActiveSelf) break;
        }
        _pointer.Clear();
        return resume;
    }

    private static bool TakeAny(InputState input, Key key, Key other, PadButton pad, PadButton stick) =>
        input.TakeQueued(key) | input.TakeQueued(other) | input.TakeQueued(pad) | input.TakeQueued(stick);

    private static int IndexOf(IReadOnlyList<int> speeds, int speed)
    {
        for (var i = 0; i < speeds.Count; i++)
            if (speeds[i] == speed) return i;
        return 0;
    }
}
