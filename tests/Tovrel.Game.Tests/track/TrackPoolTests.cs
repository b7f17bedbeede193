/*
 * Checks that tiles are cloned up front and then reused, so that running costs no further clones
 * or list growth. One test plays a whole run and compares the factory's clone count before and
 * after; the other takes a single prepared tile from a TemplatePool and watches its coin lists
 * through their first step.
 */
using Tovrel.Engine;
using Tovrel.Game.Tests.Scenes;

namespace Tovrel.Game.Tests.Track;

public class TrackPoolTests
{
    [Theory]
    [InlineData(Spawner.DefaultTilesAhead)]
    [InlineData(3 * Spawner.DefaultTilesAhead)]
    public void However_many_tiles_ahead_and_however_the_draws_fall_the_track_clones_no_tile_after_its_start(int tilesAhead)
    {
        // Every draw gives the same template: the most clones of one template the track can ever need.
        var run = new RunSceneHost(seed: 5, onlyTile: TileTemplates.Layouts[0], beforeStart: spawner => spawner._tilesAhead = tilesAhead)
            .StartRunning();
        var spawner = run.Host.RequireComponent<Spawner>();
        var factory = run.Host.RequireComponent<SpawnObjectFactory>();
        // Taken after the start, so clones made in preparation count as the baseline.
        var clonedAtStart = factory.TilesCloned;
        var startZ = run.Cat.Transform.Position.Z;
        var mostAlive = 0;

        // Past the speed-up, whose faster run leaves less time between removals.
        for (var frame = 0; frame < (RunScene.SpeedUpSeconds + 30f) * 30f; frame++)
        {
            run.Host.Step();
            mostAlive = Math.Max(mostAlive, spawner._spawnTiles.Count);
        }

        Assert.False(run.Cat._isPlayerDead);
        // The track never holds more than tilesAhead + 2 tiles, so covering 1.5 times that length
        // forces tiles to be reused; a shorter run could pass without testing the pool.
        Assert.True(run.Cat.Transform.Position.Z - startZ > 1.5f * (tilesAhead + 2) * TrackLayout.TileLength, "the cat did not run far enough");
        Assert.Equal(tilesAhead + 2, mostAlive);
        Assert.Equal(clonedAtStart, factory.TilesCloned);
    }

    [Fact]
    public void A_prepared_tile_fills_its_coin_groups_on_its_first_run_without_growing_them()
    {
        // The scene's build callback fills this in, so it must have run before the tile is placed
        // under it.
        SceneObject track = null!;
        var host = new HeadlessHost([new SceneDefinition("Pool", scene => track = scene.CreateObject("Track"))], "Pool");
        var pool = new TemplatePool(host.Runtime);
        // The game's tile with the most coins in one group.
        var template = TileTemplates.Build(6, TileTemplates.Layouts[6]);
        pool.Prepare(template, 1);

        var tile = pool.Instantiate(template, track.Transform);
        var groups = new List<CoinRotator>();
        tile.GetComponentsInChildren(groups);
        // Capacities are read before the first step, which fills the lists; a list that outgrew
        // its capacity would report a larger one afterwards.
        var capacities = groups.Select(g => g._coin.Capacity).ToList();
        host.Step();

        // Still one clone, so Instantiate handed out the prepared tile.
        Assert.Equal(1, pool.ClonesMadeOf(template));
        Assert.Equal(4, groups.Count);
        Assert.All(groups, g => Assert.Equal(g.Transform.ChildCount, g._coin.Count));
        Assert.Equal(capacities, groups.Select(g => g._coin.Capacity));
    }
}
