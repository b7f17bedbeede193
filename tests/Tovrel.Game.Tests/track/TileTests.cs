/*
 * Checks how the track is laid, extended, trimmed and reused, by stepping a RunFixture and reading
 * the spawner's own tile list. That list runs from the oldest tile at index 0 to the newest, which
 * is also the current tile. Some tests let the cat run into the markers on the tiles, while others
 * send spawn and destroy commands through FromCollision, so that the frame of each command is
 * known. Frame counts rest on 30 steps per second of real time.
 */
using System.Numerics;
using Tovrel.Engine;
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.Track;

public class TileTests
{
    [Fact]
    public void The_track_starts_with_the_first_tile_and_three_more_laid_end_to_end()
    {
        var f = new RunFixture();
        var tiles = f.Spawner._spawnTiles;

        Assert.Equal(4, tiles.Count);
        Assert.Equal("Tile0", tiles[0].Name);
        for (var i = 0; i < tiles.Count; i++)
        {
            Assert.Equal(new Vector3(0f, 0f, i * Spawner.TileLength), tiles[i].Transform.Position);
            Assert.Equal(tiles[0].Transform.Rotation, tiles[i].Transform.Rotation);
            Assert.Same(f.Spawner._spawn_TileParent, tiles[i].Transform.Parent);
        }
        Assert.Same(tiles[3], f.Spawner._currentTile);
    }

    [Fact]
    public void Entering_a_tile_adds_one_ahead_at_once_and_removes_the_oldest_after_the_delay()
    {
        var f = new RunFixture(new RunFixtureOptions { DestroyTileDelaySeconds = 1f });
        f.StartRun();
        var oldest = f.Spawner._spawnTiles[0];
        var second = f.Spawner._spawnTiles[1];
        // Markers are found by child position, so the tags are checked first: a template with its
        // children in another order fails here and not in a confusing timeout below.
        var destroyMarker = second.Transform.GetChild(2).SceneObject;
        var spawnMarker = second.Transform.GetChild(3).SceneObject;
        Assert.Equal((Tags.DestroyCollider, Tags.SpawnCollider), (destroyMarker.Tag, spawnMarker.Tag));

        Assert.True(f.Host.RunUntil(() => destroyMarker.GetComponent<BoxCollider>() is null, 300));
        // A marker loses its collider when the cat triggers it, so this is the moment the removal
        // delay starts.
        var passed = f.Time.Time;
        Assert.True(f.Host.RunUntil(() => spawnMarker.GetComponent<BoxCollider>() is null, 30));
        Assert.Equal(5, f.Spawner._spawnTiles.Count);
        Assert.Equal(f.Spawner._spawnTiles[3].Transform.Position.Z + Spawner.TileLength, f.Spawner._currentTile!.Transform.Position.Z);

        Assert.True(f.Host.RunUntil(() => f.Spawner._spawnTiles.Count == 4, 60));

        // The removal can only be seen on a whole step, hence a tolerance of one 30 Hz frame plus
        // a little for float rounding.
        Assert.Equal(1f, f.Time.Time - passed, 1f / 30f + 0.001f);
        Assert.False(oldest.IsAlive);
        Assert.Same(second, f.Spawner._spawnTiles[0]);
        // Each marker fired once although the cat overlapped it for several steps.
        f.StepSeconds(1.5f);
        // The 1.5 s wait outlasts the 1 s delay, so a repeated destroy command would have had time
        // to shorten the list.
        Assert.Equal(4, f.Spawner._spawnTiles.Count);
    }

    [Fact]
    public void A_long_run_reuses_its_tiles_and_each_comes_back_whole_with_markers_that_fire_again()
    {
        var f = new RunFixture();
        var factory = f.Spawner.GetComponent<SpawnObjectFactory>()!;
        // Read before the run starts, so that any tile cloned during it would show as a difference
        // at the end.
        var prepared = factory.TilesCloned;
        f.StartRun();
        var laid = new List<SceneObject>();
        var current = f.Spawner._currentTile!;

        // The cat passes every marker of a tile, which takes its collider away; a tile must bring them back.
        for (var frame = 0; frame < 30 * 120 && laid.Distinct().Count() == laid.Count; frame++)
        {
            f.Step();
            // Only a change of the current tile means a new one was laid; the loop ends once the
            // same object turns up twice in the list, or after 120 s.
            if (f.Spawner._currentTile == current) continue;
            current = f.Spawner._currentTile!;
            laid.Add(current);
            Assert.True(current.IsAlive);
            for (var i = 1; i < current.Transform.ChildCount; i++)
                Assert.NotNull(current.Transform.GetChild(i).SceneObject.GetComponent<BoxCollider>());
            // Comparing with the template of the same name catches children lost or added while
            // the tile was in use.
            Assert.Equal(current.Transform.ChildCount, f.Spawner._tilesToSpawn.Single(t => t.Name == current.Name).Transform.ChildCount);
        }

        Assert.True(laid.Distinct().Count() < laid.Count, $"no tile came back in {laid.Count} tiles");
        // The loop stopped on the repeat, so current is now the reused tile, and its spawn marker
        // must work a second time.
        var spawnMarker = current.Transform.GetChild(3).SceneObject;
        Assert.Equal(Tags.SpawnCollider, spawnMarker.Tag);
        Assert.True(f.Host.RunUntil(() => spawnMarker.GetComponent<BoxCollider>() is null, 30 * 30), "the cat never passed the reused tile's marker");
        f.Step();
        Assert.NotSame(current, f.Spawner._currentTile);
        Assert.Equal(prepared, factory.TilesCloned);
        Assert.Equal(RunFixture.TileTemplateCount * f.Spawner.TilesAtOnce, prepared);
        Assert.True(f.Controller._isPlayerMoving);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Removals_close_together_each_take_the_oldest_tile_one_delay_of_game_time_after_their_command(float timeScale)
    {
        var f = new RunFixture(new RunFixtureOptions { DestroyTileDelaySeconds = 0.5f });
        f.Time.TimeScale = timeScale;
        var tiles = f.Spawner._spawnTiles.ToList();

        // The delay counts scaled time: 0.5 s is 15 frames at scale 1 and 30 frames at scale 0.5.
        var delayFrames = (int)MathF.Round(0.5f * 30f / timeScale);

        f.FromCollision(RunCommands.DestroyTile);
        f.Step(3);
        f.FromCollision(RunCommands.DestroyTile);
        // With a 15-frame delay this reaches frame 14 after the first command, one short of its
        // removal. The second command came at frame 3, so its tile goes at frame 18.
        f.Step(delayFrames - 4);
        Assert.True(tiles[0].IsAlive);
        f.Step();
        Assert.Equal((false, true), (tiles[0].IsAlive, tiles[1].IsAlive));
        f.Step(2);
        Assert.True(tiles[1].IsAlive);
        f.Step();

        Assert.Equal((false, true), (tiles[1].IsAlive, tiles[2].IsAlive));
        Assert.Equal(tiles.Skip(2), f.Spawner._spawnTiles);
    }

    [Fact]
    public void More_removals_than_tiles_empty_the_list_without_failing()
    {
        var f = new RunFixture(new RunFixtureOptions { DestroyTileDelaySeconds = 0.1f });

        // Six commands against four starting tiles leave two that come due on an empty list.
        for (var i = 0; i < 6; i++) f.FromCollision(RunCommands.DestroyTile);
        f.StepSeconds(0.5f);

        Assert.Empty(f.Spawner._spawnTiles);
    }

    [Theory]
    [InlineData(RunCommands.DifficultyEasy, 0, 5)]
    [InlineData(RunCommands.DifficultyHard, 7, 13)]
    public void New_tiles_come_from_the_template_range_of_the_difficulty(string difficulty, int first, int last)
    {
        var f = new RunFixture();
        f.Send(difficulty, f.Difficulty);

        // No destroy command is sent, so the list keeps its four starting tiles plus all 60 drawn
        // ones, and an index still gives the distance along the track.
        for (var i = 0; i < 60; i++) f.FromCollision(RunCommands.SpawnTile);

        // The first four tiles were laid before the difficulty was sent, so they are left out.
        var drawn = f.Spawner._spawnTiles.Skip(4).Select(t => int.Parse(t.Name["Tile".Length..])).ToList();
        Assert.All(drawn, index => Assert.InRange(index, first, last));
        // Beyond staying in range, the draws must reach both ends and every index between: six
        // templates for easy, seven for hard.
        Assert.Equal(Enumerable.Range(first, last - first + 1), drawn.Distinct().Order());
        for (var i = 1; i < f.Spawner._spawnTiles.Count; i++)
            Assert.Equal(i * Spawner.TileLength, f.Spawner._spawnTiles[i].Transform.Position.Z, 0.01f);
    }
}
