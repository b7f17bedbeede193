namespace Tovrel.Game;

/// <summary>
/// The run interface's buttons and panels by index: where the run's builder puts each one in the data
/// model's lists (<see cref="GamePlayUI_DataModel._button"/>, <see cref="GamePlayUI_DataModel._panel"/>)
/// and where the controller wires its handler. The object names are given beside each.
/// </summary>
public static class RunWidgets
{
    // Buttons.
    public const int PauseButton = 0;        // "PauseButton", on the run panel
    public const int LuckyWheelButton = 1;   // "LuckyWheelButton", on the failure panel
    public const int ResumeButton = 2;       // "ResumeButton", on the pause panel
    public const int WheelCrossButton = 3;   // "WheelCrossButton"
    public const int RestartButton = 4;      // "RestartButton"
    public const int HomeButton = 5;         // "HomeButton", on the failure panel
    public const int CoinPlusButton = 6;     // "CoinPlusButton", on the top bar
    public const int GemPlusButton = 7;      // "GemPlusButton", on the top bar
    public const int InAppCrossButton = 8;   // "InAppCrossButton"
    public const int PauseCrossButton = 9;   // "PauseCrossButton": resumes, as Resume does
    public const int PausedHomeButton = 10;  // "PausedHomeButton"
    public const int SoundButton = 11;       // "SoundButton", on the pause panel
    public const int MusicButton = 12;       // "MusicButton", on the pause panel
    public const int SpinButton = 13;        // "SpinButton": the offer of one more spin
    public const int YesButton = 14;         // "YesButton", on the offer
    public const int NoButton = 15;          // "NoButton", on the offer
    public const int MoreSettingsButton = 16; // "MoreSettingsButton", on the pause panel: opens the settings screen
    public const int ButtonCount = 17;

    // Panels.
    public const int RunPanel = 0;           // "RunPanel"
    public const int PausePanel = 1;         // "PausePanel"
    public const int FailurePanel = 2;       // "FailurePanel"
    public const int WheelPanel = 3;         // "WheelPanel"
    public const int LoadingPanel = 4;       // "LoadingPanel"
    public const int InAppPanel = 5;         // "InAppPanel"
    public const int OfferPanel = 6;         // "RewardedSpinPanel"
    public const int CongratsPanel = 7;      // "CongratsPanel"
    public const int PanelCount = 8;

    // Effect layers, above the run panel, in the effects' list (RunEffects._layer).
    public const int HitFlash = 0;           // "HitFlash"
    public const int ScorePulse = 1;         // "ScorePulse"
    public const int CoinFloaters = 2;       // "CoinFloaters": the "+1" labels and sparkles
    public const int BurstLayer = 3;         // "PowerUpBurst"
    public const int NewBestBanner = 4;      // "NewBestBanner"
    public const int SpeedLines = 5;         // "SpeedLines"
    public const int HintPanel = 6;          // "HintPanel": the first-run hints
    public const int EffectLayerCount = 7;
}
