/*
 * Checks the pool of pickups, where a placed pickup and its glow stand, which glow goes out when a
 * pickup is taken, and how many markers pass between placements. PlaceOn and the marker test both
 * reach the spawner through the collision component, the first by a command and the second by
 * trigger calls. After a placement, _ability holds the newest pickup and the first entry of
 * _spawnParticle its glow. Pickups are reused from the pool while glows are made anew, which is
 * why the tests keep the pairs themselves.
 */
using System.Numerics;
using Tovrel.Engine;
using Tovrel.Game.Tests.Fixtures;

namespace Tovrel.Game.Tests.Track;

public class PickupTests
{
    /// <summary>
    /// The tile is set first because the command carries none; the pickup is placed on the
    /// collision's current tile.
    /// </summary>
    private static void PlaceOn(RunFixture f, SceneObject tile)
    {
        f.Collision._currentTile = tile;
        f.FromCollision(RunCommands.SpawnAbility);
    }

    [Fact]
    public void The_pool_holds_one_inactive_pickup_per_template_at_the_origin()
    {
        var f = new RunFixture();

        // Compares order as well as count, so the pool must follow the order of the templates.
        Assert.Equal(RunFixture.PickupTags, f.Spawner._abilityPool.Select(p => p.Tag));
        Assert.All(f.Spawner._abilityPool, p =>
        {
            Assert.False(p.ActiveSelf);
            Assert.Equal(Vector3.Zero, p.Transform.Position);
            Assert.Same(f.Spawner._spawn_AbilityParent, p.Transform.Parent);
        });
    }

    [Fact]
    public void A_placed_pickup_stands_upright_on_a_spawn_point_of_its_tile_with_a_glow_and_a_redrawn_one_moves()
    {
        var f = new RunFixture();
        var tiles = f.Spawner._spawnTiles;
        var earlier = new List<(SceneObject Pickup, SceneObject Glow, Vector3 At)>();

        // More draws than the pool has pickups must repeat one, and a repeat is what tests the
        // move of a pickup that still lies on the track.
        for (var i = 0; i < 12; i++)
        {
            var tile = tiles[i % tiles.Count];
            PlaceOn(f, tile);

            var pickup = f.Spawner._ability!;
            var glow = f.Spawner._spawnParticle[0]!;
            var at = pickup.Transform.Position;
            Assert.True(pickup.ActiveSelf);
            // The pickup may stand on any of the tile's spawn points, so its distance from the
            // tile need match only one of them.
            Assert.Contains(RunFixture.SpawnPointZ, z => MathF.Abs(tile.Transform.Position.Z + z - at.Z) < 0.01f);
            Assert.Equal(RunFixture.SpawnPointX, at.X, 0.01f);
            Assert.True(Quaternion.Dot(Spawner.PickupRotation, pickup.Transform.Rotation) > 0.9999f);
            Assert.Equal(at, glow.Transform.Position);
            Assert.Same(f.Spawner._spawnParticleParent, glow.Transform.Parent);

            // A pickup drawn again while it still lies on the track moves; the glow it had stays behind.
            foreach (var (_, oldGlow, oldAt) in earlier)
            {
                Assert.True(oldGlow.IsAlive);
                Assert.Equal(oldAt, oldGlow.Transform.Position);
            }
            earlier.Add((pickup, glow, at));
        }
        // Fails when no repeat came up, since the case of a moved pickup would then have gone
        // untested.
        Assert.True(earlier.Select(e => e.Pickup).Distinct().Count() < earlier.Count, "no pickup was drawn twice");
    }

    [Fact]
    public void Taking_a_pickup_puts_out_its_own_glow_and_leaves_the_newer_pickups_glow_alight()
    {
        var f = new RunFixture();
        f.StartRun();
        var placed = new List<(SceneObject Pickup, SceneObject Glow)>();
        // Places pickups until one comes up that differs from the first, since a repeat would give
        // two glows but only one pickup to take.
        for (var i = 0; placed.Count < 2; i++)
        {
            PlaceOn(f, f.Spawner._spawnTiles[i % f.Spawner._spawnTiles.Count]);
            if (placed.Count == 0 || placed[0].Pickup != f.Spawner._ability)
                placed.Add((f.Spawner._ability!, f.Spawner._spawnParticle[0]!));
        }
        var (older, olderGlow) = placed[0];
        var (newer, newerGlow) = placed[1];

        TakeNow(f, older);
        Assert.False(olderGlow.IsAlive);
        Assert.True(newerGlow.IsAlive);

        TakeNow(f, newer);
        Assert.False(newerGlow.IsAlive);
    }

    /// <summary>
    /// Moves the pickup into the cat's path and leaves its glow where it was, so the right glow
    /// cannot be found by position.
    /// </summary>
    private static void TakeNow(RunFixture f, SceneObject pickup)
    {
        pickup.Transform.Position = new Vector3(0f, 1f, f.CatZ + 12f);
        Assert.True(f.Host.RunUntil(() => !pickup.ActiveSelf, 30));
        f.Step();
    }

    [Theory]
    [InlineData(RunCommands.DifficultyEasy, new[] { 1, 2, 3 })]
    [InlineData(RunCommands.DifficultyHard, new[] { 5, 6 })]
    public void Pickups_are_placed_after_a_drawn_number_of_markers_from_the_next_draw_on(string difficulty, int[] intervals)
    {
        var f = new RunFixture(new RunFixtureOptions { Seed = 7 });
        var tile = f.Spawner._spawnTiles[1];
        f.Collision._abilityCounter = 0;
        // Stands for an interval drawn before the difficulty changes: the first placement must
        // come after two markers, even on hard, where later ones take 5 or 6.
        f.Collision._randomNumber = 2;
        f.Send(difficulty, f.Difficulty);

        var placedAfter = new List<int>();
        var markers = 0;
        var glow = f.Spawner._spawnParticle[0];
        var entered = new List<SceneObject>();
        while (placedAfter.Count < 40)
        {
            var marker = f.Runtime.ActiveScene.CreateObject(Tags.AbilityCollider, tile.Transform);
            marker.Tag = Tags.AbilityCollider;
            var volume = marker.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            // The trigger is called directly, so markers are counted without the cat having to run
            // over them.
            f.Collision.OnTriggerEnter(volume);
            entered.Add(marker);
            markers++;
            Assert.Same(tile, f.Collision._currentTile);
            // A new glow is the sign of a placement. The pickup would not do, because the same one
            // can be drawn twice in a row.
            if (f.Spawner._spawnParticle[0] == glow) continue;
            glow = f.Spawner._spawnParticle[0];
            placedAfter.Add(markers);
            markers = 0;
        }
        f.Step();

        // The interval drawn before the change still counts; every later one comes from the new bounds.
        Assert.Equal(2, placedAfter[0]);
        // The 39 later intervals must stay within the bounds and also reach each value in them.
        Assert.Equal(intervals, placedAfter.Skip(1).Distinct().Order());
        // A marker loses its collider once entered, so it cannot be counted again.
        Assert.All(entered, marker => Assert.Null(marker.GetComponent<BoxCollider>()));
    }
}
