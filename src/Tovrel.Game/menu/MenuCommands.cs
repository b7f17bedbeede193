namespace Tovrel.Game;

/// <summary>
/// The menu mediator's commands (<see cref="SystemCommunication_MainMenu"/>), grouped by the component that
/// sends them: a command runs only from its sender's table. The values are matched exactly, case and all.
/// </summary>
public static class MenuCommands
{
    // From the menu controller (UI_Controller).
    public const string NextCharacter = "NextCharacter";
    public const string PreviousCharacter = "PreviousCharacter";
    public const string BuyCharacter = "BuyCharacter";
    public const string PlayClickSound = "PlayClick_Sound";
    public const string PlayBgSound = "PlayBG_Sound";
    public const string EnableAllCharacters = "Enable_AllCharacters";
    public const string DisableGameSound = "Disable_GameSound";
    public const string EnableGameSound = "Enable_GameSound";
    public const string DisableMusicSound = "Disable_MusicSound";
    public const string EnableMusicSound = "Enable_MusicSound";

    // From the character carousel (CharacterSelection).
    public const string UpdateCoinTxt = "Update_CoinTxt";
    public const string DisplayNotEnoughCashPanel = "Display_NotEnoughCashPanel";
    public const string NotBoughtCharacter = "NotBoughtCharacter";
    public const string BoughtCharacter = "BoughtCharacter";
}
