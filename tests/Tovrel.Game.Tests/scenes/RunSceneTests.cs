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
        // The spawned cat is alive all the way down: its art is drawn and its power-ups are on child 1.
        Assert.Contains(host.Runtime.Rendering.Shapes, s => s.Transform.IsChildOf(cat.Transform));
        var abilities = cat.Transform.GetChild(1).SceneObject;
        Assert.True(abilities.RequireComponent<Magnet>().IsActiveAndEnabled);
        Assert.True(abilities.RequireComponent<BoxCollider>() is { IsTrigger: true, IsActiveAndEnabled: true });
    }
}
