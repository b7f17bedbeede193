namespace Tovrel.Game;

/// <summary>
/// The settings screen's buttons by index: where its builder puts each one in <see cref="SettingsScreen._button"/>
/// and where the screen wires its handler. The object names are given beside each.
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
    public const int ButtonCount = 9;
}
