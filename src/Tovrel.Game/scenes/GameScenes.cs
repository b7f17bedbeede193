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
        new SceneDefinition(Splash, WithDisplaySettings(SplashScene.Build)),
        new SceneDefinition(MainMenu, WithDisplaySettings(MenuScene.Build)),
        new SceneDefinition(GamePlay, WithDisplaySettings(RunScene.Build)),
    ];

    /// <summary>Every scene starts with the stored interface scale and outlines; the settings screen applies a change at once.</summary>
    private static Action<Scene> WithDisplaySettings(Action<Scene> build) => scene =>
    {
        InterfaceScale.Apply(scene.Runtime);
        HighContrast.Apply(scene.Runtime);
        build(scene);
    };

    /// <summary>The graphics quality level kept in <paramref name="store"/>, for a host that needs it before the game starts.</summary>
    public static int StoredQualityLevel(IPreferenceStore store) => QualityToggles.Stored(store);
}
