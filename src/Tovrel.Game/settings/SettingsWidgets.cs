namespace Tovrel.Game;

/// <summary>
/// The settings screen's buttons by index: where its builder puts each one in <see cref="SettingsScreen._button"/>
/// and where the screen wires its handler. The object names are given beside each. The screen's pages are
/// numbered too: a page's tab is the button at <see cref="SoundPageButton"/> plus the page.
/// </summary>
public static class SettingsWidgets
{
    public const int MusicDownButton = 0;        // "MusicDownButton"
    public const int MusicUpButton = 1;          // "MusicUpButton"
    public const int EffectsDownButton = 2;      // "EffectsDownButton"
    public const int EffectsUpButton = 3;        // "EffectsUpButton"
    public const int CloseButton = 4;            // "SettingsScreenCloseButton"
    public const int ReducedMotionButton = 5;    // "ReducedMotionButton"
    public const int SpeedButton = 6;            // "SpeedButton": the next run's speed
    public const int MusicTrack = 7;             // "MusicVolumeTrack": a click sets the level where it lands
    public const int EffectsTrack = 8;           // "EffectsVolumeTrack"
    public const int SoundPageButton = 9;        // "SoundPageButton": the tab of the sound page
    public const int DisplayPageButton = 10;     // "DisplayPageButton"
    public const int PlayPageButton = 11;        // "PlayPageButton"
    public const int InterfaceScaleButton = 12;  // "InterfaceScaleButton"
    public const int HighContrastButton = 13;    // "HighContrastButton"
    public const int HintsButton = 14;           // "HintsButton": first-run hints on or off
    public const int RaceGhostButton = 15;       // "RaceGhostButton"
    public const int ButtonCount = 16;

    public const int SoundPage = 0;              // "SoundPage": the two volume levels
    public const int DisplayPage = 1;            // "DisplayPage": interface scale, high contrast, reduced motion
    public const int PlayPage = 2;               // "PlayPage": the next run's speed, hints, the ghost
    public const int PageCount = 3;
}
