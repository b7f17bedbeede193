using System.Globalization;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The settings beside the written switches, on three pages: the music's and the effects' levels; the
/// interface scale, high contrast and reduced motion; the next run's speed, the first-run hints and racing
/// the best run's ghost. One screen in the menu and one in the run, opened from the settings and the pause
/// panels; each change is stored at once and holds live (the sound player's levels, the text's size, the outlines).
/// </summary>
public sealed class SettingsScreen : Component
{
    /// <summary>A volume button moves the level by this many percent.</summary>
    public const int VolumeStep = 10;

    public SceneObject? _panel;
    public List<Button> _button = new();
    public Label? _musicVolumeTxt;
    public Label? _effectsVolumeTxt;
    public Image? _musicVolumeBar;
    public Image? _effectsVolumeBar;
    public Label? _reducedMotionTxt;
    public Label? _speedTxt;
    public Label? _interfaceScaleTxt;
    public Label? _highContrastTxt;
    public Label? _hintsTxt;
    public Label? _raceGhostTxt;

    /// <summary>The pages by <see cref="SettingsWidgets"/> page number; one shows at a time.</summary>
    public List<SceneObject> _pages = new();

    internal static readonly Rgba ShownTabColor = UiKit.Orange;
    internal static readonly Rgba OtherTabColor = new(62, 68, 110);

    private int _page;

    /// <summary>The screen of the running scene, if it has one.</summary>
    public static SettingsScreen? Of(GameRuntime runtime) => runtime.Shared.Get<SettingsScreen>() is { IsDestroyed: false } live ? live : null;

    public bool IsOpen => _panel is { ActiveInHierarchy: true };

    protected override void OnCreated()
    {
        Runtime.Shared.Set(this);
        ScreenButtons.Wire(Runtime, _button, ButtonHandlers());
        ShowPage(_page);
        Show();
    }

    protected override void OnDestroyed()
    {
        if (Runtime.Shared.Get<SettingsScreen>() == this) Runtime.Shared.Set<SettingsScreen>(null);
    }

    /// <summary>Every button's handler, in button order.</summary>
    internal (int Button, Action Handler)[] ButtonHandlers() =>
    [
        (SettingsWidgets.MusicDownButton, () => ChangeVolume(StoredKeys.MusicVolume, -VolumeStep)),
        (SettingsWidgets.MusicUpButton, () => ChangeVolume(StoredKeys.MusicVolume, VolumeStep)),
        (SettingsWidgets.EffectsDownButton, () => ChangeVolume(StoredKeys.EffectsVolume, -VolumeStep)),
        (SettingsWidgets.EffectsUpButton, () => ChangeVolume(StoredKeys.EffectsVolume, VolumeStep)),
        (SettingsWidgets.CloseButton, Close),
        (SettingsWidgets.ReducedMotionButton, () => Flip(StoredKeys.ReducedMotion)),
        (SettingsWidgets.SpeedButton, NextSpeed),
        (SettingsWidgets.MusicTrack, () => SetFromTrack(StoredKeys.MusicVolume, SettingsWidgets.MusicTrack)),
        (SettingsWidgets.EffectsTrack, () => SetFromTrack(StoredKeys.EffectsVolume, SettingsWidgets.EffectsTrack)),
        (SettingsWidgets.SoundPageButton, () => ShowPage(SettingsWidgets.SoundPage)),
        (SettingsWidgets.DisplayPageButton, () => ShowPage(SettingsWidgets.DisplayPage)),
        (SettingsWidgets.PlayPageButton, () => ShowPage(SettingsWidgets.PlayPage)),
        (SettingsWidgets.InterfaceScaleButton, NextInterfaceScale),
        (SettingsWidgets.HighContrastButton, FlipHighContrast),
        (SettingsWidgets.HintsButton, () => Flip(StoredKeys.HintsOff)),
        (SettingsWidgets.RaceGhostButton, () => Flip(StoredKeys.RaceGhost)),
    ];

    /// <summary>Shows one page and marks its tab; the screen opens again on the page it showed last.</summary>
    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, Math.Max(0, _pages.Count - 1));
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].SetActive(i == _page);
            var tab = SettingsWidgets.SoundPageButton + i;
            if (tab < _button.Count && _button[tab].TargetGraphic is { } face) face.Color = i == _page ? ShownTabColor : OtherTabColor;
        }
    }

    public void Open()
    {
        Show();
        _panel?.SetActive(true);
    }

    public void Close() => _panel?.SetActive(false);

    /// <summary>While the screen is open, a back press closes it and nothing behind it; true when it did.</summary>
    public bool TakeBack()
    {
        if (!IsOpen || !GameControls.PanelBack(Runtime)) return false;
        Close();
        return true;
    }

    private void ChangeVolume(string key, int change) => SetVolume(key, StoredValues.Percent(Runtime, key) + change);

    /// <summary>
    /// A click on a level's track sets the level where it landed, in whole steps; pressed from the keys or a
    /// gamepad the track raises the level a step, from 100 % round to 0 %.
    /// </summary>
    private void SetFromTrack(string key, int trackIndex)
    {
        var input = Runtime.Input;
        var track = Runtime.Ui.CanvasRectOf(_button[trackIndex].SceneObject);
        if (ReleasedThisFrame(input) && track.Width > 0f)
        {
            var fraction = Math.Clamp((input.PointerPosition.X - track.X) / track.Width, 0f, 1f);
            SetVolume(key, (int)MathF.Round(fraction * 100f / VolumeStep) * VolumeStep);
        }
        else
        {
            SetVolume(key, (StoredValues.Percent(Runtime, key) + VolumeStep) % (100 + VolumeStep));
        }
    }

    private static bool ReleasedThisFrame(InputState input)
    {
        var events = input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
            if (events[i].Phase == PointerPhase.Up) return true;
        return false;
    }

    private void SetVolume(string key, int percent)
    {
        Runtime.Store.SetInt(key, Math.Clamp(percent, 0, 100));
        Runtime.Shared.Get<Tovrel_SoundHandler>()?.ApplyVolumes();
        Show();
    }

    private void FlipHighContrast()
    {
        Flip(StoredKeys.HighContrast);
        HighContrast.Apply(Runtime);
    }

    /// <summary>A switch read as on for any stored value but 0 (a damaged one reads off) turns to the other side.</summary>
    private void Flip(string key)
    {
        Runtime.Store.SetInt(key, StoredValues.Flag(Runtime, key) ? 0 : 1);
        Show();
    }

    /// <summary>100 %, 125 %, 150 %, then 100 % again; the screen's own text follows at once.</summary>
    private void NextInterfaceScale()
    {
        var next = (Array.IndexOf(InterfaceScale.Percents, InterfaceScale.ChosenPercent(Runtime)) + 1) % InterfaceScale.Percents.Length;
        Runtime.Store.SetInt(StoredKeys.InterfaceScale, InterfaceScale.Percents[next]);
        InterfaceScale.Apply(Runtime);
        Show();
    }

    /// <summary>100 %, 85 %, 70 %, then 100 % again; a run under way keeps the speed it started with.</summary>
    private void NextSpeed()
    {
        var choice = StoredValues.Choice(Runtime, StoredKeys.SpeedAssist, SpeedAssist.Percents.Length);
        Runtime.Store.SetInt(StoredKeys.SpeedAssist, (choice + 1) % SpeedAssist.Percents.Length);
        Show();
    }

    private void Show()
    {
        ShowLevel(StoredKeys.MusicVolume, _musicVolumeTxt, _musicVolumeBar);
        ShowLevel(StoredKeys.EffectsVolume, _effectsVolumeTxt, _effectsVolumeBar);
        ShowSwitch(_reducedMotionTxt, ReducedMotion.IsOn(Runtime));
        if (_speedTxt is not null) _speedTxt.Text = PercentText(SpeedAssist.ChosenPercent(Runtime));
        if (_interfaceScaleTxt is not null) _interfaceScaleTxt.Text = PercentText(InterfaceScale.ChosenPercent(Runtime));
        ShowSwitch(_highContrastTxt, HighContrast.IsOn(Runtime));
        ShowSwitch(_hintsTxt, !StoredValues.Flag(Runtime, StoredKeys.HintsOff));
        ShowSwitch(_raceGhostTxt, StoredValues.Flag(Runtime, StoredKeys.RaceGhost));
    }

    private static void ShowSwitch(Label? text, bool on)
    {
        if (text is not null) text.Text = on ? "On" : "Off";
    }

    private void ShowLevel(string key, Label? text, Image? bar)
    {
        var percent = StoredValues.Percent(Runtime, key);
        if (text is not null) text.Text = PercentText(percent);
        if (bar is not null) bar.FillAmount = percent / 100f;
    }

    internal static string PercentText(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";
}
