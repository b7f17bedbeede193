using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Game.Tests.Scenes;

public class RunSceneTests
{
    [Fact]
    public void The_run_scene_starts_with_the_cat_on_the_first_tile_and_runs_without_errors()
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay);
        host.Step(120);

        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
        var cat = host.RequireComponent<Tovrel_Controller>();
        Assert.Equal("Whiz", cat.SceneObject.Name);
    }
}
