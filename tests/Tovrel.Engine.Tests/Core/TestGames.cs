namespace Tovrel.Engine.Tests.Core;

internal static class TestGames
{
    /// <summary>A game whose only scene is built by <paramref name="build"/>, started and ready for frames.</summary>
    public static GameRuntime Start(Action<Scene> build, params SceneDefinition[] more)
    {
        var scenes = new List<SceneDefinition> { new("Main", build) };
        scenes.AddRange(more);
        var runtime = new GameRuntime(new GameOptions { Scenes = scenes });
        runtime.Start();
        return runtime;
    }
}
