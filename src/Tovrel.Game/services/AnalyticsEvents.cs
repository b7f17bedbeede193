using System.Globalization;

namespace Tovrel.Game;

/// <summary>The analytics events the game logs, each a bare name.</summary>
public static class AnalyticsEvents
{
    public const string GameStart = "Game_Start";
    public const string GameOver = "Game_Over";
    public const string LuckyWheelPressed = "Lucky_Wheel_Pressed";
    public const string RestartGamePressed = "Restart_Game_Pressed";
    public const string MainMenuPressed = "Main_Menu_Pressed";
    public const string PlayButtonPressed = "Play_Button_Pressed";

    /// <summary>The run start's event for the running cat: "Character_" + its index in decimal + "_Selected".</summary>
    public static string CharacterSelected(int character) => "Character_" + character.ToString(CultureInfo.InvariantCulture) + "_Selected";
}
