namespace Tovrel.Game;

/// <summary>
/// The main menu's buttons, panels and bars by index: where the menu's builder puts each one in the data
/// model's lists (<see cref="UI_DataModel._button"/>, <see cref="UI_DataModel._panel"/>,
/// <see cref="UI_DataModel._barContent"/>) and where the controller wires its handler. The object names
/// are given beside each.
/// </summary>
public static class MenuWidgets
{
    // Buttons.
    public const int PlayButton = 0;                      // "PlayButton", on the home screen
    public const int LogoButton = 1;                      // "LogoButton": it only clicks
    public const int ChestTab = 2;                        // "ChestTabButton"
    public const int CatTab = 3;                          // "CatTabButton"
    public const int HomeTab = 4;                         // "HomeTabButton"
    public const int UpgradeTab = 5;                      // "UpgradeTabButton"
    public const int SettingsButton = 6;                  // "SettingsButton"
    public const int SettingsCrossButton = 7;             // "SettingsCrossButton"
    public const int CoinPlusButton = 8;                  // "CoinPlusButton"
    public const int DiamondPlusButton = 9;               // "DiamondPlusButton"
    public const int InAppCrossButton = 10;               // "InAppCrossButton"
    public const int NextButton = 11;                     // "NextButton"
    public const int PreviousButton = 12;                 // "PreviousButton"
    public const int BuyButton = 13;                      // "BuyButton"
    public const int CharacterNotEnoughCloseButton = 14;  // "CharacterNotEnoughCloseButton"
    public const int CharacterPlayButton = 15;            // "CharacterPlayButton"
    public const int MagnetUpgradeButton = 16;            // "MagnetUpgradeButton"
    public const int MultiplierUpgradeButton = 17;        // "MultiplierUpgradeButton"
    public const int DoubleCoinUpgradeButton = 18;        // "DoubleCoinUpgradeButton"
    public const int SlowTimeUpgradeButton = 19;          // "SlowTimeUpgradeButton"
    public const int DestroyerUpgradeButton = 20;         // "DestroyerUpgradeButton"
    public const int UpgradeNotEnoughCloseButton = 21;    // "UpgradeNotEnoughCloseButton"
    public const int SoundButton = 22;                    // "SoundButton"
    public const int MusicButton = 23;                    // "MusicButton"
    public const int ChestCoinShopButton = 24;            // "ChestCoinShopButton"
    public const int ChestAdButton = 25;                  // "ChestAdButton"
    public const int ChestDiamondShopButton = 26;         // "ChestDiamondShopButton"
    public const int YesButton = 27;                      // "YesButton"
    public const int NoButton = 28;                       // "NoButton"
    public const int CharacterAdButton = 29;              // "CharacterAdButton"
    public const int UpgradeAdButton = 30;                // "UpgradeAdButton"
    public const int MoreSettingsButton = 31;             // "MoreSettingsButton", on the settings panel: opens the settings screen
    public const int RunsButton = 32;                     // "RunsButton", on the home screen beside the best score: opens the Runs screen
    public const int ButtonCount = 33;

    /// <summary>The four tabs stand in a row from <see cref="ChestTab"/> to <see cref="UpgradeTab"/>.</summary>
    public const int FirstTab = ChestTab;

    public const int LastTab = UpgradeTab;

    /// <summary>The upgrade button of slot s (in the menu's slot order) is <c>FirstUpgradeButton + s</c>.</summary>
    public const int FirstUpgradeButton = MagnetUpgradeButton;

    // Panels.
    public const int HomePanel = 0;                       // "HomePanel"
    public const int ChestBoxPanel = 1;                   // "ChestBoxPanel"
    public const int CharacterPanel = 2;                  // "CharacterPanel"
    public const int UpgradesPanel = 3;                   // "UpgradesPanel"
    public const int SparePanel = 4;                      // "SparePanel": holds nothing
    public const int InAppPanel = 5;                      // "InAppPanel"
    public const int SettingsPanel = 6;                   // "SettingsPanel"
    public const int LoadingPanel = 7;                    // "LoadingPanel"
    public const int PanelCount = 8;

    // Bars.
    public const int TopBar = 0;                          // "TopBar": the balances
    public const int BottomBar = 1;                       // "BottomBar": the tabs
    public const int BarCount = 2;
}
