using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The game's build list.</summary>
public static class GameScenes
{
    public const string GamePlay = "GamePlay";

    public static IReadOnlyList<SceneDefinition> BuildList() =>
    [
        new SceneDefinition(GamePlay, RunScene.Build),
    ];
}
