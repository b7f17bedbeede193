using System.Diagnostics.CodeAnalysis;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The run's screen flow: panels, time scale, the sixteen buttons, and swipes and arrow keys turned into player commands.</summary>
public sealed class GamePlayUI_Controller : Component, IFrameUpdate, IApplicationPauseHandler, IApplicationFocusHandler
{
    // Panels with buttons in their drawing order, the frontmost first.
    private static readonly int[] FrontToBack =
        [RunWidgets.LoadingPanel, RunWidgets.InAppPanel, RunWidgets.OfferPanel, RunWidgets.WheelPanel, RunWidgets.FailurePanel,
            RunWidgets.PausePanel];

    /// <summary>Real seconds the death plays out before the failure panel.</summary>
    public const float FailurePanelDelaySeconds = 2f;

    public GamePlayUI_DataModel? _gameplayUI_DataModel;
    public GamePlayUI_DataView? _gameplayUI_DataView;
    public SystemCommunication? _systemCommunication;

    [NotCloned] private Action<string>? _onSwipe;
    [NotCloned] private RunRecording? _recording;

    private GamePlayUI_DataModel Model => _gameplayUI_DataModel ?? throw new InvalidOperationException("The run controller has no data model.");

    private GamePlayUI_DataView View => _gameplayUI_DataView ?? throw new InvalidOperationException("The run controller has no view.");

    // The recording is built before the rest of the run scene: a pause that comes before the first frame is noted too.
    protected override void OnCreated() => _recording = RunRecording.Of(Runtime);

    protected override void OnFirstActivation()
    {
        Set_SwipeControl();
        Model._gameState = GamePlayUI_DataModel.GameState.GamePlay;
        Set_GameState(GamePlayUI_DataModel.GameState.GamePlay);
        ButtonClicked();
        Runtime.Analytics.LogEvent(AnalyticsEvents.CharacterSelected(StoredValues.Choice(Runtime, StoredKeys.ActivePlayer, CatTemplates.CatCount)));
    }

    protected override void OnDisabled()
    {
        if (_onSwipe is not null) _gameplayUI_DataModel?._swipeListener?.RemoveListener(_onSwipe);
    }

    /// <summary>Shows what the state stored in the data model's game state requires (callers store it first).</summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Callers pass the state they stored; the stored one is read.")]
    public void Set_GameState(GamePlayUI_DataModel.GameState gameState)
    {
        switch (Model._gameState)
        {
            case GamePlayUI_DataModel.GameState.GamePlay:
                Display_GamePlayPanel();
                break;
            case GamePlayUI_DataModel.GameState.GamePaused:
                Display_GamePausedPanel();
                break;
            case GamePlayUI_DataModel.GameState.GameFailed:
                Display_GameFailedPanel();
                break;
            case GamePlayUI_DataModel.GameState.WheelSpin:
                Display_WheelSpinPanel();
                break;
            case GamePlayUI_DataModel.GameState.LoadingBar:
                AdController.Instance?.Hide_AdaptiveBanner_Menu();
                Display_LoadingBarPanel();
                break;
            case GamePlayUI_DataModel.GameState.InApp:
                Display_InAppPanel();
                break;
        }
    }

    public void Set_AbilityDuration(float abilityDuration, int duraionIndex, int abilityActivated)
    {
        var model = Model;
        StartSequence(View.Display_AbilityDuration(abilityDuration, model._abilityBarSpeed, model._abilityDuration, duraionIndex, abilityActivated));
    }

    public void OnSwipe(string _swipeString)
    {
        var model = Model;
        switch (_swipeString)
        {
            case "Left":
                model._moveLeft = true;
                break;
            case "Right":
                model._moveRight = true;
                break;
            case "Up":
                model._moveUp = true;
                break;
            case "Down":
                model._moveDown = true;
                break;
        }
    }

    public void Set_SwipeControl()
    {
        _onSwipe ??= OnSwipe;
        _gameplayUI_DataModel?._swipeListener?.AddListener(_onSwipe);
    }

    public void FrameUpdate()
    {
        var model = _gameplayUI_DataModel;
        if (model is null) return;
        if (model._isWheel_Rotating) model.Rotate_LotteryWheel();
        if (model._multiplierStatus)
        {
            StartSequence(model.Begin_IncreasingMultiplier());
            if (model.MultiplierTxt is not null) View.Display_MultiplierScore(model.MultiplierTxt, model._multiplierCounter);
        }
        var open = OpenPanel(model);
        // A replay makes the record's commands; the player's input is not the run's.
        var replay = _recording is { IsReplay: true };
        // The settings and controls screens over the pause panel take their presses for themselves.
        var backTaken = !replay && (ControlsScreen.Of(Runtime)?.TakeInput() == true || SettingsScreen.Of(Runtime)?.TakeBack() == true);
        if (replay) _recording!.MakeInUpdates(this);
        else if (!backTaken && (open == RunWidgets.RunPanel ? GameControls.Pause(Runtime) : GameControls.PanelBack(Runtime) || (open == RunWidgets.PausePanel && GameControls.Pause(Runtime)))) Back(open);
        else if (!backTaken && open != RunWidgets.RunPanel) GameControls.NavigatePanel(Runtime);
        if (!model._inputEnabled) return;
        // The gamepad steers only while no panel is up; there it moves the focus instead.
        var pad = open == RunWidgets.RunPanel;
        if (Wants(RunCommand.MoveLeft, GameControls.KeyDown(Runtime, ControlAction.Left) || (pad && GameControls.PadDown(Runtime, ControlAction.Left)) || model._moveLeft))
        {
            Send(RunCommands.PlayerMoveLeft);
            model._moveLeft = false;
        }
        if (Wants(RunCommand.MoveRight, GameControls.KeyDown(Runtime, ControlAction.Right) || (pad && GameControls.PadDown(Runtime, ControlAction.Right)) || model._moveRight))
        {
            Send(RunCommands.PlayerMoveRight);
            model._moveRight = false;
        }
        if (Wants(RunCommand.Jump, GameControls.KeyDown(Runtime, ControlAction.Jump) || (pad && GameControls.PadDown(Runtime, ControlAction.Jump)) || model._moveUp))
        {
            Send(RunCommands.PlayerJump);
            model._moveUp = false;
        }
        if (Wants(RunCommand.Down, GameControls.KeyDown(Runtime, ControlAction.Down) || (pad && GameControls.PadDown(Runtime, ControlAction.Down)) || model._moveDown))
        {
            Send(RunCommands.PlayerJumpLandOrBackFlip);
            model._moveDown = false;
        }
    }

    /// <summary>Whether the run gets <paramref name="command"/> now: the player's wish, noted for the record, or in a replay the record's.</summary>
    private bool Wants(RunCommand command, bool playerWants)
    {
        var recording = _recording;
        if (recording is { IsReplay: true }) return recording.Takes(command);
        if (playerWants) recording?.Note(command);
        return playerWants;
    }

    /// <summary>A replay's pause, made as the pause button makes it (a replay hides the button); false when the run could not be paused then.</summary>
    internal bool ReplayPause()
    {
        Pause_buttonPressed();
        return Model._gameState == GamePlayUI_DataModel.GameState.GamePaused && OpenPanel(Model) == RunWidgets.PausePanel;
    }

    /// <summary>A replay's resume from the pause panel; false when the pause panel was not up.</summary>
    internal bool ReplayResume()
    {
        if (OpenPanel(Model) != RunWidgets.PausePanel) return false;
        Display_GameResumedPanel();
        return true;
    }

    public void ButtonClicked()
    {
        var buttons = Model._button;
        foreach (var (button, handler) in ButtonHandlers())
            if (button < buttons.Count) buttons[button].AddListener(handler);
    }

    /// <summary>Every button's handler, in button order.</summary>
    internal (int Button, Action Handler)[] ButtonHandlers() =>
    [
        (RunWidgets.PauseButton, Pause_buttonPressed),
        (RunWidgets.LuckyWheelButton, LuckyWheel_buttonPressed),
        (RunWidgets.ResumeButton, Resume_ButtonPressed),
        (RunWidgets.WheelCrossButton, WheelCross_ButtonPressed),
        (RunWidgets.RestartButton, Go_ButtonPressed),
        (RunWidgets.HomeButton, Home_ButtonPressed),
        (RunWidgets.CoinPlusButton, Plus_ButtonPressed),
        (RunWidgets.GemPlusButton, Plus_ButtonPressed),
        (RunWidgets.InAppCrossButton, InAppCross_ButtonPressed),
        (RunWidgets.PauseCrossButton, Display_GameResumedPanel),
        (RunWidgets.PausedHomeButton, PausedHome_ButtonPressed),
        (RunWidgets.SoundButton, Sound_ButtonPressed),
        (RunWidgets.MusicButton, Music_ButtonPressed),
        (RunWidgets.SpinButton, ShowRewardedADPanel),
        (RunWidgets.YesButton, Yes),
        (RunWidgets.NoButton, No),
        (RunWidgets.MoreSettingsButton, () => SettingsScreen.Of(Runtime)?.Open()),
    ];

    /// <summary>Pauses a run in progress; once the cat has died there is nothing to pause (and so nothing to resume).</summary>
    public void Pause_buttonPressed()
    {
        var model = Model;
        if (model._gameState is not (GamePlayUI_DataModel.GameState.GamePlay or GamePlayUI_DataModel.GameState.GamePaused)) return;
        _recording?.Note(RunCommand.Pause);
        model._gameState = GamePlayUI_DataModel.GameState.GamePaused;
        Set_GameState(model._gameState);
    }

    /// <summary>
    /// The application going to the background (the window minimised or hidden, a full-screen ad shown)
    /// pauses a run the player could pause, so coming back is a resume through the countdown; every other
    /// screen stays as it is.
    /// </summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) PauseForTheApplication();
    }

    /// <summary>The window losing the focus pauses a run as going to the background does.</summary>
    public void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseForTheApplication();
    }

    private void PauseForTheApplication()
    {
        var model = _gameplayUI_DataModel;
        // A replay pauses only where its record does.
        if (model is not null && OpenPanel(model) == RunWidgets.RunPanel && _recording is not { IsReplay: true }) Press(RunWidgets.PauseButton);
    }

    /// <summary>
    /// Escape, P or Start (in a panel also the gamepad's right face button): pauses a run, also while it waits
    /// at "Tap to run" with its pause button hidden; resumes from the pause panel; closes the wheel, the offer
    /// or the shop; goes home from the failure panel.
    /// </summary>
    public void Back(int openPanel)
    {
        switch (openPanel)
        {
            case RunWidgets.RunPanel:
                Pause_buttonPressed();
                break;
            case RunWidgets.PausePanel:
                Press(RunWidgets.PauseCrossButton);
                break;
            case RunWidgets.FailurePanel:
                Press(RunWidgets.HomeButton);
                break;
            case RunWidgets.WheelPanel:
                Press(RunWidgets.WheelCrossButton);
                break;
            case RunWidgets.InAppPanel:
                Press(RunWidgets.InAppCrossButton);
                break;
            case RunWidgets.OfferPanel:
                Press(RunWidgets.NoButton);
                break;
        }
    }

    /// <summary>The panel in front: the loading, shop, offer, wheel, failure or pause panel when shown, else the run panel.</summary>
    public static int OpenPanel(GamePlayUI_DataModel model)
    {
        foreach (var panel in FrontToBack)
            if (panel < model._panel.Count && model._panel[panel].ActiveSelf) return panel;
        return RunWidgets.RunPanel;
    }

    /// <summary>Opens the wheel; a spin that is due starts, but never a second one beside a spin under way.</summary>
    public void LuckyWheel_buttonPressed()
    {
        var model = Model;
        model._gameState = GamePlayUI_DataModel.GameState.WheelSpin;
        Set_GameState(model._gameState);
        if (model._isWheel_Rotating && !model.IsSpinUnderWay) StartSequence(model.Rotating_LotteryWheel());
        Runtime.Analytics.LogEvent(AnalyticsEvents.LuckyWheelPressed);
    }

    public void Resume_ButtonPressed() => Display_GameResumedPanel();

    public void WheelCross_ButtonPressed() => Swap(RunWidgets.FailurePanel, RunWidgets.WheelPanel, 0f);

    public void Go_ButtonPressed()
    {
        AdController.Instance?.ShowInterstitialAd();
        Model._gameState = GamePlayUI_DataModel.GameState.LoadingBar;
        Swap(RunWidgets.LoadingPanel, RunWidgets.FailurePanel, 1f);
        SetTopBar(false);
        StartLoadingBar(0);
        Runtime.Analytics.LogEvent(AnalyticsEvents.RestartGamePressed);
    }

    public void Home_ButtonPressed()
    {
        AdController.Instance?.ShowInterstitialAd();
        Model._gameState = GamePlayUI_DataModel.GameState.LoadingBar;
        Set_GameState(Model._gameState);
        Runtime.Analytics.LogEvent(AnalyticsEvents.MainMenuPressed);
    }

    public void Plus_ButtonPressed()
    {
        Model._gameState = GamePlayUI_DataModel.GameState.InApp;
        Set_GameState(Model._gameState);
    }

    public void InAppCross_ButtonPressed() => Display_GameFailedPanel_fromInApp();

    public void Display_GameFailedPanel_fromInApp() => Swap(RunWidgets.FailurePanel, RunWidgets.InAppPanel, 0f);

    public void Display_GameResumedPanel()
    {
        _recording?.Note(RunCommand.Resume);
        var model = Model;
        AdController.Instance?.HideBanner_Rect();
        AdController.Instance?.Show_AdaptiveBanner_Menu();
        Swap(RunWidgets.RunPanel, RunWidgets.PausePanel, 1f);
        SetTopBar(false);
        model._multiplierStatus = true;
        model._counterTxt?.SceneObject.SetActive(true);
        model._handIcon?.SceneObject.SetActive(true);
        Send(RunCommands.StartCountTimer);
    }

    public void PausedHome_ButtonPressed()
    {
        AdController.Instance?.ShowInterstitialAd();
        Model._player?.SetActive(false);
        Swap(RunWidgets.LoadingPanel, RunWidgets.PausePanel, 1f);
        SetTopBar(false);
        StartLoadingBar(-1);
        Runtime.Analytics.LogEvent(AnalyticsEvents.MainMenuPressed);
    }

    public void Sound_ButtonPressed()
    {
        var model = Model;
        model.ApplySound(!model._isSound);
        Runtime.Store.SetInt(StoredKeys.Sound, model._isSound ? 1 : 0);
    }

    public void Music_ButtonPressed()
    {
        var model = Model;
        model.ApplyMusic(!model._isMusic);
        Runtime.Store.SetInt(StoredKeys.Music, model._isMusic ? 1 : 0);
    }

    public void ShowRewardedADPanel() => Swap(RunWidgets.OfferPanel, RunWidgets.WheelPanel, 0f);

    public void Yes()
    {
        GamePlayUI_DataModel.IsSpinWheel = true;
        AdController.Instance?.ShowRewardedAd();
        No();
    }

    /// <summary>Back to the wheel, with game time running: a spin needs it for the wheel, the pin and the prize panel.</summary>
    public void No() => Swap(RunWidgets.WheelPanel, RunWidgets.OfferPanel, 1f);

    public void Display_GamePlayPanel()
    {
        Swap(RunWidgets.RunPanel, RunWidgets.RunPanel, 1f);
        SetTopBar(false);
    }

    public void Display_GamePausedPanel()
    {
        AdController.Instance?.Hide_AdaptiveBanner_Menu();
        AdController.Instance?.ShowBanner_Rect();
        Swap(RunWidgets.PausePanel, RunWidgets.RunPanel, 0f);
        Model._multiplierStatus = false;
    }

    public void Display_GameFailedPanel()
    {
        var model = Model;
        model._multiplierStatus = false;
        if (model._gameFailedShown) return;
        model._gameFailedShown = true;
        StartSequence(Show_GameFailedPanel());
    }

    public void Display_WheelSpinPanel()
    {
        Model._multiplierStatus = false;
        Swap(RunWidgets.WheelPanel, RunWidgets.FailurePanel, 1f);
    }

    public void Display_LoadingBarPanel()
    {
        Swap(RunWidgets.LoadingPanel, RunWidgets.FailurePanel, 1f);
        SetTopBar(false);
        StartLoadingBar(-1);
    }

    public void Display_InAppPanel() => Swap(RunWidgets.InAppPanel, RunWidgets.FailurePanel, 0f);

    public IEnumerator<Wait> Show_GameFailedPanel()
    {
        yield return Wait.ForRealSeconds(FailurePanelDelaySeconds);
        var model = Model;
        Swap(RunWidgets.FailurePanel, RunWidgets.RunPanel, 0f);
        Send(RunCommands.GameFailedSound);
        // A replay's balances are its sandbox's, not the viewer's: its failure panel shows none.
        SetTopBar(_recording is not { IsReplay: true });
        View.Display_GameStatistic(model._multiplierCounter_Txt, model._multiplierCounter, model._multiplierValue_Txt,
            model._coinCounterTxt, model._topBar_CoinTxt);
        View.DisplayBestScore(model._bestScoreTxt, model._newBestScore, model._multiplierCounter);
        _recording?.RunEnded();
    }

    private void Swap(int show, int hide, float timeScale) => View.Display_UIPanel(show, hide, Model._panel, timeScale);

    private void SetTopBar(bool on) => Model._topBar_Panel?.SetActive(on);

    private void StartLoadingBar(int sceneOffset)
    {
        if (Model.loadingImage is { } image) StartSequence(View.Display_LoadingBar(image, Model.loadingSpeed, sceneOffset));
        else View.DisplayScene(sceneOffset);
    }

    /// <summary>What a click on the button would do, when a click could.</summary>
    private void Press(int button)
    {
        if (button < Model._button.Count) Model._button[button].Click();
    }

    private void Send(string command) => _systemCommunication?.DoCommunication(command, this);
}
