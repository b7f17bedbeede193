using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The game's scene names and build list: the splash, the main menu, then the run, which follows the menu.</summary>
public static class GameScenes
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";

    public static IReadOnlyList<SceneDefinition> BuildList() =>
    [
        new SceneDefinition(Splash, SplashScene.Build),
        new SceneDefinition(MainMenu, MenuScene.Build),
        new SceneDefinition(GamePlay, RunScene.Build),
    ];

    /// <summary>The graphics quality level kept in <paramref name="store"/>, for a host that needs it before the game starts.</summary>
    public static int StoredQualityLevel(IPreferenceStore store) => QualityToggles.Stored(store);
}
