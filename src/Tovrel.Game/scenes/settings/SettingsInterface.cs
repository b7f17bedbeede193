using Tovrel.Engine;
using static Tovrel.Game.UiKit;

namespace Tovrel.Game;

/// <summary>
/// The settings screen, the same in the menu and in the run: a dimmed card above everything, hidden until
/// opened, with its buttons where <see cref="SettingsWidgets"/> places them.
/// </summary>
internal static class SettingsInterface
{
    private const float CardWidth = 480f;
    private const float TrackWidth = 236f;

    public static SettingsScreen Build(UiKit kit, SceneObject canvas, InterfaceSprites art)
    {
        var buttons = new Button[SettingsWidgets.ButtonCount];
        var card = kit.DimmedCard("SettingsScreenPanel", canvas, Placement.Centre(0, -4, CardWidth, 724), out var panel);
        kit.Label("SettingsScreenTitle", card, Placement.Top(30, 320, 68, -40), "More Settings", 44f, Gold, shrinkToFit: true);
        buttons[SettingsWidgets.CloseButton] = kit.Button("SettingsScreenCloseButton", card, Placement.TopRight(16, 16, 84, 84), Red,
            icon: art.Close);
        buttons[SettingsWidgets.CloseButton].IsDefault = true;

        // The screen's own object stays active: a component on the hidden panel would wait for its first showing.
        var screen = kit.Rect("SettingsScreen", canvas, Placement.Fill()).AddComponent<SettingsScreen>();
        screen._panel = panel;
        (screen._musicVolumeTxt, screen._musicVolumeBar) = VolumeRow(kit, card, "Music", "Music volume", 128f, buttons,
            SettingsWidgets.MusicDownButton, SettingsWidgets.MusicUpButton, SettingsWidgets.MusicTrack);
        (screen._effectsVolumeTxt, screen._effectsVolumeBar) = VolumeRow(kit, card, "Effects", "Effects volume", 268f, buttons,
            SettingsWidgets.EffectsDownButton, SettingsWidgets.EffectsUpButton, SettingsWidgets.EffectsTrack);
        kit.Label("ReducedMotionCaption", card, Placement.TopLeft(36, 428, 270, 60), "Reduced motion", 32f, MutedText, TextAlign.Left,
            shrinkToFit: true);
        var motion = buttons[SettingsWidgets.ReducedMotionButton] = kit.Button("ReducedMotionButton", card, Placement.TopRight(32, 416, 136, 84),
            Blue, "Off", fontSize: 40f);
        // A button with a caption and no icon: its first child is the caption.
        screen._reducedMotionTxt = motion.Transform.GetChild(0).SceneObject.GetComponent<Label>();
        kit.Label("SpeedCaption", card, Placement.TopLeft(36, 528, 270, 60), "Next run's speed", 32f, MutedText, TextAlign.Left,
            shrinkToFit: true);
        var speed = buttons[SettingsWidgets.SpeedButton] = kit.Button("SpeedButton", card, Placement.TopRight(32, 516, 136, 84), Blue, "100 %",
            fontSize: 40f);
        screen._speedTxt = speed.Transform.GetChild(0).SceneObject.GetComponent<Label>();
        screen._button = [.. buttons];
        ControlsInterface.Build(kit, canvas, art, card, Placement.Top(616, 260, 84));
        panel.SetActive(false);
        return screen;
    }

    /// <summary>A level's caption, then a down button, its track (a button too) with the level in percent, and an up button.</summary>
    private static (Label Text, Image Bar) VolumeRow(UiKit kit, SceneObject card, string name, string caption, float top, Button[] buttons,
        int downIndex, int upIndex, int trackIndex)
    {
        kit.Label(name + "VolumeCaption", card, Placement.Top(top, 400, 44), caption, 32f, MutedText);
        var rowTop = top + 50f;
        buttons[downIndex] = kit.Button(name + "DownButton", card, Placement.Top(rowTop, 84, 84, -(TrackWidth / 2 + 56)), Blue, "-", fontSize: 56f);
        buttons[upIndex] = kit.Button(name + "UpButton", card, Placement.Top(rowTop, 84, 84, TrackWidth / 2 + 56), Blue, "+", fontSize: 56f);
        var trackFace = kit.Panel(name + "VolumeTrack", card, Placement.Top(rowTop + 20, TrackWidth, 44), new Rgba(0, 0, 0, 160), 12f,
            catchesPointer: true);
        var track = trackFace.SceneObject;
        var trackButton = buttons[trackIndex] = track.AddComponent<Button>();
        trackButton.TargetGraphic = trackFace;
        var bar = kit.Panel(name + "VolumeBar", track, Placement.Fill(3f), new Rgba(120, 235, 90), 9f);
        bar.FillMethod = FillMethod.Horizontal;
        var text = kit.Label(name + "VolumeText", track, Placement.Fill(), "100 %", 30f, outline: true);
        return (text, bar);
    }
}
