/*
 * Holds the SceneryChildren indexes to the objects the templates and the run scene really build,
 * so that code reaching a child by position gets the one it means. Each test builds its own
 * objects, then compares the name found at an index with the expected one. Reordering or inserting
 * a child in a template makes these tests fail until the table follows.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

/// <summary>The table of children reached by index against the cats, bridges, tiles and buttons the scenes build.</summary>
public class SceneryChildrenTests
{
    private static string ChildName(SceneObject parent, int index) => parent.Transform.GetChild(index).SceneObject.Name;

    [Fact]
    public void Every_cat_has_one_child_at_each_index()
    {
        foreach (var cat in CatTemplates.BuildAll())
        {
            // The names below are read at four indexes only; this count is what notices an
            // additional child.
            Assert.Equal(SceneryChildren.CatChildCount, cat.Transform.ChildCount);
            Assert.Equal(["Body", "Abilities", "CoinTarget", "CoinFlash"],
                new[] { SceneryChildren.CatBody, SceneryChildren.CatAbilities, SceneryChildren.CatCoinTarget, SceneryChildren.CatCoinFlash }
                    .Select(i => ChildName(cat, i)));
        }
    }

    [Fact]
    public void Every_bridge_has_its_crows_and_one_variant_per_environment_where_the_table_says()
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay);
        foreach (var bridge in host.RequireComponent<Tovrel_Spawn_Manager>()._bridge)
        {
            // The variants come last, one per environment, so environment e sits at
            // FirstBridgeVariant + e and the total is the sum of the two numbers.
            Assert.Equal(SceneryChildren.FirstBridgeVariant + EnvironmentSets.Count, bridge.Transform.ChildCount);
            var crows = bridge.Transform.GetChild(SceneryChildren.BridgeCrows).SceneObject;
            Assert.Equal("Crows", crows.Name);
            for (var e = 0; e < EnvironmentSets.Count; e++)
                Assert.Equal(EnvironmentSets.NameOf(e), ChildName(bridge, SceneryChildren.FirstBridgeVariant + e));
            for (var g = 0; g < crows.Transform.ChildCount - SceneryChildren.FirstCrowGroup; g++)
                Assert.Equal($"CrowGroup{g}", ChildName(crows, SceneryChildren.FirstCrowGroup + g));
            // Girders fill the slots before the first crow group, so one more girder moves each
            // group up by one and FirstCrowGroup has to move with it.
            Assert.All(Enumerable.Range(0, SceneryChildren.FirstCrowGroup), i => Assert.Equal("Girder", ChildName(crows, i)));
        }
    }

    [Fact]
    public void Every_tile_has_its_pickup_points_and_an_icon_button_its_icon_where_the_table_says()
    {
        foreach (var tile in TileTemplates.BuildAll(EnvironmentSets.City))
            Assert.Equal("PickupPoints", ChildName(tile, SceneryChildren.TilePickupPoints));

        // The scene's build action is empty, so the canvas and the button made here are all the
        // test needs.
        var host = new HeadlessHost([new SceneDefinition("Kit", _ => { })], "Kit");
        var scene = host.Runtime.ActiveScene;
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var kit = new UiKit(scene);
        var button = kit.Button("Close", canvas, Placement.Centre(0, 0, 80, 80), Rgba.White, "Close", InterfaceSprites.Shared.Close);
        Assert.Equal("CloseIcon", ChildName(button.SceneObject, SceneryChildren.ButtonIcon));
    }
}
