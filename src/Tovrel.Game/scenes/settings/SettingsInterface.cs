using System.Numerics;
using Tovrel.Engine;
using static Tovrel.Game.UiKit;

namespace Tovrel.Game;

/// <summary>
/// The settings screen, the same in the menu and in the run: a dimmed card above everything, hidden until
/// opened, with a row of page tabs under its title and one page of rows below them, its buttons where
/// <see cref="SettingsWidgets"/> places them.
/// </summary>
internal static class SettingsInterface
{
    private const float CardWidth = 480f;
    private const float TrackWidth = 236f;
    private const float PageTop = 196f;
    private const float RowPitch = 100f;
    private const float RowHeight = 84f;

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
        string[] tabs = ["Sound", "Display", "Play"];
        for (var page = 0; page < SettingsWidgets.PageCount; page++)
        {
            buttons[SettingsWidgets.SoundPageButton + page] = kit.Button(tabs[page] + "PageButton", card,
                Placement.Top(116, 140, 64, (page - 1) * 150f), SettingsScreen.OtherTabColor, tabs[page], fontSize: 30f);
            screen._pages.Add(kit.Rect(tabs[page] + "Page", card,
                new Placement(Vector2.Zero, new(1f, 0f), new(0.5f, 0f), new(0f, PageTop), new(0f, 640f - PageTop))));
        }

        var sound = screen._pages[SettingsWidgets.SoundPage];
        (screen._musicVolumeTxt, screen._musicVolumeBar) = VolumeRow(kit, sound, "Music", "Music volume", 12f, buttons,
            SettingsWidgets.MusicDownButton, SettingsWidgets.MusicUpButton, SettingsWidgets.MusicTrack);
        (screen._effectsVolumeTxt, screen._effectsVolumeBar) = VolumeRow(kit, sound, "Effects", "Effects volume", 172f, buttons,
            SettingsWidgets.EffectsDownButton, SettingsWidgets.EffectsUpButton, SettingsWidgets.EffectsTrack);

        var display = screen._pages[SettingsWidgets.DisplayPage];
        screen._interfaceScaleTxt = Row(kit, display, 0, "InterfaceScale", "Interface scale", "100 %", buttons, SettingsWidgets.InterfaceScaleButton);
        screen._highContrastTxt = Row(kit, display, 1, "HighContrast", "High contrast", "Off", buttons, SettingsWidgets.HighContrastButton);
        screen._reducedMotionTxt = Row(kit, display, 2, "ReducedMotion", "Reduced motion", "Off", buttons, SettingsWidgets.ReducedMotionButton);

        // The play page keeps its fourth row free for one more button.
        var play = screen._pages[SettingsWidgets.PlayPage];
        screen._speedTxt = Row(kit, play, 0, "Speed", "Next run's speed", "100 %", buttons, SettingsWidgets.SpeedButton);
        screen._hintsTxt = Row(kit, play, 1, "Hints", "First-run hints", "On", buttons, SettingsWidgets.HintsButton);
        screen._raceGhostTxt = Row(kit, play, 2, "RaceGhost", "Race your ghost", "Off", buttons, SettingsWidgets.RaceGhostButton);

        screen._button = [.. buttons];
        ControlsInterface.Build(kit, canvas, art, card, Placement.Top(616, 260, 84));
        panel.SetActive(false);
        return screen;
    }

    /// <summary>A caption on the left and a button on the right that shows the setting's value; returns the value's label.</summary>
    private static Label Row(UiKit kit, SceneObject page, int row, string name, string caption, string value, Button[] buttons, int buttonIndex)
    {
        var top = 10f + row * RowPitch;
        kit.Label(name + "Caption", page, Placement.TopLeft(32, top, 276, RowHeight), caption, 32f, MutedText, TextAlign.Left);
        var button = buttons[buttonIndex] = kit.Button(name + "Button", page, Placement.TopRight(28, top, 130, RowHeight), Blue, value,
            fontSize: 38f);
        return CaptionOf(button);
    }

    /// <summary>A level's caption, then a down button, its track (a button too) with the level in percent, and an up button.</summary>
    private static (Label Text, Image Bar) VolumeRow(UiKit kit, SceneObject page, string name, string caption, float top, Button[] buttons,
        int downIndex, int upIndex, int trackIndex)
    {
        kit.Label(name + "VolumeCaption", page, Placement.Top(top, 400, 52), caption, 32f, MutedText);
        var rowTop = top + 58f;
        buttons[downIndex] = kit.Button(name + "DownButton", page, Placement.Top(rowTop, 84, 84, -(TrackWidth / 2 + 56)), Blue, "-", fontSize: 56f);
        buttons[upIndex] = kit.Button(name + "UpButton", page, Placement.Top(rowTop, 84, 84, TrackWidth / 2 + 56), Blue, "+", fontSize: 56f);
        var trackFace = kit.Panel(name + "VolumeTrack", page, Placement.Top(rowTop + 20, TrackWidth, 44), new Rgba(0, 0, 0, 160), 12f,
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
