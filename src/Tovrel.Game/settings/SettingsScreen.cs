using System.Globalization;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The settings beside the written switches: the music's and the effects' levels, reduced motion and the next run's speed. One screen in the menu
/// and one in the run, opened from the settings and the pause panels; each change is stored at once and
/// reaches the sound player live.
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

    /// <summary>The screen of the running scene, if it has one.</summary>
    public static SettingsScreen? Of(GameRuntime runtime) => runtime.Shared.Get<SettingsScreen>() is { IsDestroyed: false } live ? live : null;

    public bool IsOpen => _panel is { ActiveInHierarchy: true };

    protected override void OnCreated()
    {
        Runtime.Shared.Set(this);
        foreach (var (button, handler) in ButtonHandlers())
            if (button < _button.Count)
            {
                _button[button].AddListener(handler);
                _button[button].AddListener(PlayClick);
            }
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
        (SettingsWidgets.ReducedMotionButton, FlipReducedMotion),
        (SettingsWidgets.SpeedButton, NextSpeed),
        (SettingsWidgets.MusicTrack, () => SetFromTrack(StoredKeys.MusicVolume, SettingsWidgets.MusicTrack)),
        (SettingsWidgets.EffectsTrack, () => SetFromTrack(StoredKeys.EffectsVolume, SettingsWidgets.EffectsTrack)),
    ];

    public void Open()
    {
        Show();
        _panel?.SetActive(true);
    }

    public void Close() => _panel?.SetActive(false);

    /// <summary>While the screen is open, a back press closes it and nothing behind it; true when it did.</summary>
    public bool TakeBack(InputState input)
    {
        if (!IsOpen || !ControlMap.Of(Runtime).IsDown(ControlAction.Back, input)) return false;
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

    private void FlipReducedMotion()
    {
        Runtime.Store.SetInt(StoredKeys.ReducedMotion, ReducedMotion.IsOn(Runtime) ? 0 : 1);
        Show();
    }

    /// <summary>100 %, 85 %, 70 %, then 100 % again; a run under way keeps the speed it started with.</summary>
    private void NextSpeed()
    {
        var choice = StoredValues.Choice(Runtime, StoredKeys.SpeedAssist, SpeedAssist.Percents.Length);
        Runtime.Store.SetInt(StoredKeys.SpeedAssist, (choice + 1) % SpeedAssist.Percents.Length);
        Show();
    }

    private void PlayClick() => Runtime.Shared.Get<Tovrel_SoundHandler>()?.PlaySound(SoundClips.Click);

    private void Show()
    {
        ShowLevel(StoredKeys.MusicVolume, _musicVolumeTxt, _musicVolumeBar);
        ShowLevel(StoredKeys.EffectsVolume, _effectsVolumeTxt, _effectsVolumeBar);
        if (_reducedMotionTxt is not null) _reducedMotionTxt.Text = ReducedMotion.IsOn(Runtime) ? "On" : "Off";
        if (_speedTxt is not null) _speedTxt.Text = PercentText(SpeedAssist.ChosenPercent(Runtime));
    }

    private void ShowLevel(string key, Label? text, Image? bar)
    {
        var percent = StoredValues.Percent(Runtime, key);
        if (text is not null) text.Text = PercentText(percent);
        if (bar is not null) bar.FillAmount = percent / 100f;
    }

    internal static string PercentText(int percent) => percent.ToString(CultureInfo.InvariantCulture) + " %";
}
