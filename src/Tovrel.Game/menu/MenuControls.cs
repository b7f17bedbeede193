using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The keyboard and a gamepad in the main menu. Escape, P, Start or the right face button closes the pop-up
/// in front, closes the settings, the Runs screen or the shop, or goes back to the home screen from a tab; the arrows, W A S
/// D, the d-pad and the stick move the focus; Enter or the bottom face button presses the focused or default
/// button (in the calendar: the current day while its reward is due, else the close button); Space plays
/// from the home screen.
/// </summary>
public sealed class MenuControls : Component, IFrameUpdate
{
    public UI_DataModel? _data;
    public SceneObject? _dailyRewardPanel;
    public Button? _dailyRewardCloseButton;
    public DailyReward? _dailyReward;

    public void FrameUpdate()
    {
        if (_dailyRewardPanel is { ActiveInHierarchy: true }) ChooseCalendarDefault();
        if (ControlsScreen.Of(Runtime)?.TakeInput() == true || SettingsScreen.Of(Runtime)?.TakeBack() == true) return;
        if (GameControls.PanelBack(Runtime)) BackButton()?.Click();
        else if (GameControls.StartKey(Runtime) && OnHomeScreen()) Button(MenuWidgets.PlayButton)?.Click();
        else GameControls.NavigatePanel(Runtime);
    }

    /// <summary>The button that closes what is in front: null on the home screen and while the run loads.</summary>
    public Button? BackButton()
    {
        var data = _data;
        if (data is null) return null;
        // The Runs screen lies above everything else of the menu.
        if (RunsScreen.Of(Runtime) is { IsOpen: true } runs) return runs.CloseButton;
        if (_dailyRewardPanel is { ActiveInHierarchy: true }) return _dailyRewardCloseButton;
        if (data._rewardedADPanel is { ActiveSelf: true }) return Button(MenuWidgets.NoButton);
        if (data._selectionNotEnoughCashPanel is { ActiveSelf: true }) return Button(MenuWidgets.CharacterNotEnoughCloseButton);
        if (data._abilityNotEnoughCashPanel is { ActiveSelf: true }) return Button(MenuWidgets.UpgradeNotEnoughCloseButton);
        return data._currentPanel switch
        {
            MenuWidgets.SettingsPanel => Button(MenuWidgets.SettingsCrossButton),
            MenuWidgets.InAppPanel => Button(MenuWidgets.InAppCrossButton),
            MenuWidgets.ChestBoxPanel or MenuWidgets.CharacterPanel or MenuWidgets.UpgradesPanel => Button(MenuWidgets.HomeTab),
            _ => null,
        };
    }

    /// <summary>The calendar's default button: the current day while its reward can be collected, else the close button.</summary>
    private void ChooseCalendarDefault()
    {
        if (_dailyReward is not { } reward) return;
        var due = reward.canGetReward;
        var today = StoredValues.Choice(Runtime, StoredKeys.Day, DailyReward.Days);
        for (var i = 0; i < reward.DayButton.Count; i++)
            if (reward.DayButton[i].GetComponent<Button>() is { } day) day.IsDefault = due && i == today;
        if (_dailyRewardCloseButton is not null) _dailyRewardCloseButton.IsDefault = !due;
    }

    private bool OnHomeScreen() => _data is { _currentPanel: MenuWidgets.HomePanel } && BackButton() is null &&
                                   _dailyRewardPanel is not { ActiveInHierarchy: true };

    private Button? Button(int index) => _data is { } data && index < data._button.Count ? data._button[index] : null;
}
