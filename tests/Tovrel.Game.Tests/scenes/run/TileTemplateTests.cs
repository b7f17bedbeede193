/*
 * Checks that the road tiles built by TileTemplates can be played and are put together the way the
 * run scene needs. Most tests take an index into one shared set of built tiles and read its
 * colliders through TileSurvey, which lists them with their world bounds. The way-through test
 * asks the same survey whether a cat entering in a given lane at a given speed can reach the end.
 * Because that answer is only as good as the survey, the last test runs it on small hand-made
 * tiles whose answer is known beforehand.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Scenes;

public class TileTemplateTests
{
    /// <summary>
    /// Built once and shared by the test cases, so a test may read these tiles but must not change
    /// them. Theory indexes come from TileTemplates.Layouts and are used directly as positions in
    /// this array.
    /// </summary>
    private static readonly SceneObject[] Tiles = TileTemplates.BuildAll();

    public static TheoryData<int> TileIndexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < TileTemplates.Layouts.Length; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Gives six cases per layout, three entry lanes at two speeds, because a gap that can be taken
    /// at easy speed may come too fast at hard speed.
    /// </summary>
    public static TheoryData<int, int, float> EntriesAtBothSpeeds()
    {
        var data = new TheoryData<int, int, float>();
        for (var i = 0; i < TileTemplates.Layouts.Length; i++)
            for (var lane = 0; lane < 3; lane++)
            {
                data.Add(i, lane, TrackLayout.EasySpeed);
                data.Add(i, lane, TrackLayout.HardSpeed);
            }
        return data;
    }

    /// <summary>
    /// Indexes count from zero, so the highest draw, 13, needs at least 14 templates.
    /// </summary>
    [Fact]
    public void There_is_a_template_for_every_index_either_difficulty_draws()
    {
        // Easy draws 0 to 5 and hard 7 to 13.
        Assert.True(Tiles.Length >= 14);
    }

    [Theory]
    [MemberData(nameof(EntriesAtBothSpeeds))]
    public void Every_tile_leaves_a_way_through_from_every_lane(int tile, int entryLane, float speed)
    {
        var survey = new TileSurvey(Tiles[tile]);

        // The out value serves only the failure message, where it tells how far along the tile the
        // search got.
        var through = survey.WayThrough(entryLane, speed, out var furthest);

        Assert.True(through, $"tile {tile} entered in lane {entryLane} at {speed}: no way past z {furthest}");
    }

    [Theory]
    [MemberData(nameof(TileIndexes))]
    public void A_tile_has_a_full_length_road_and_fires_each_marker_once(int index)
    {
        var tile = Tiles[index];
        var colliders = TileSurvey.Colliders(tile).ToList();

        // Assert.Single both proves that there is exactly one road and hands it back for the
        // checks below.
        var road = Assert.Single(colliders, c => c.Collider.SceneObject.Name == "Road");
        Assert.Equal(Tags.Ground, road.Collider.SceneObject.Tag);
        Assert.Equal(0f, road.Min.Z, 3);
        Assert.Equal(TrackLayout.TileLength, road.Max.Z, 3);
        Assert.Equal(TrackLayout.GroundY, road.Max.Y, 3);
        // The road must reach the outer edges of the outer lanes, not just their centre lines.
        Assert.True(road.Min.X <= TrackLayout.LaneX[0] - TrackLayout.LaneHalfWidth && road.Max.X >= TrackLayout.LaneX[2] + TrackLayout.LaneHalfWidth);

        foreach (var tag in (string[])[Tags.SpawnCollider, Tags.DestroyCollider, Tags.AbilityCollider])
        {
            var marker = Assert.Single(colliders, c => c.Collider.SceneObject.CompareTag(tag));
            Assert.True(marker.Collider.IsTrigger, tag);
            // Across every lane and tall enough for a jumping cat, so the cat cannot miss it.
            Assert.True(marker.Min.X <= TrackLayout.LaneX[0] && marker.Max.X >= TrackLayout.LaneX[2], tag);
            Assert.True(marker.Min.Y <= TrackLayout.GroundY && marker.Max.Y >= TrackLayout.CatStandingTop + 4f, tag);
            // Obstacles start at ClearStart or later, so a marker whose near face lies in this
            // range begins no later than the first of them.
            Assert.InRange(marker.Min.Z, 0f, TileTemplates.ClearStart);
        }
        // The pickup marker's parent is the tile, which is where the pickup is then placed.
        Assert.Same(tile.Transform, tile.Find(Tags.AbilityCollider)!.Transform.Parent);
    }

    [Theory]
    [MemberData(nameof(TileIndexes))]
    public void Every_raised_deck_ends_in_a_fall_marker_above_it(int index)
    {
        var colliders = TileSurvey.Colliders(Tiles[index]).ToList();
        var decks = colliders.Where(c => c.Collider.SceneObject.Name == "Deck").ToList();
        var falls = colliders.Where(c => c.Collider.SceneObject.CompareTag(Tags.FallObstacle)).ToList();

        // Equal counts rule out a stray marker that belongs to no deck; the loop then checks the
        // placing. For a deck ending at z 120, a marker must end between 119 and 121, start no
        // lower than the deck's top and span the deck's centre line.
        Assert.Equal(decks.Count, falls.Count);
        foreach (var deck in decks)
            Assert.Contains(falls, f => f.Collider.IsTrigger && f.Min.Y >= deck.Max.Y && MathF.Abs(f.Max.Z - deck.Max.Z) < 1f &&
                                        f.Min.X < (deck.Min.X + deck.Max.X) / 2f && f.Max.X > (deck.Min.X + deck.Max.X) / 2f);
    }

    [Theory]
    [MemberData(nameof(TileIndexes))]
    public void Child_zero_holds_pickup_points_on_open_lanes(int index)
    {
        var tile = Tiles[index];
        var points = tile.Transform.GetChild(SceneryChildren.TilePickupPoints);
        // Without this check a tile with no pickup points would pass, since the loop below would
        // have nothing to test.
        Assert.True(points.ChildCount > 0);
        var solids = TileSurvey.Colliders(tile).Where(c => !c.Collider.IsTrigger && c.Collider.SceneObject.Name != "Road").ToList();
        for (var i = 0; i < points.ChildCount; i++)
        {
            var p = points.GetChild(i).Position;
            Assert.InRange(p.Z, TileTemplates.ClearStart, TrackLayout.TileLength);
            Assert.Contains(TrackLayout.LaneX, x => MathF.Abs(x - p.X) < 0.01f);
            // The pickup is treated as a cube reaching r from its centre on each axis. It overlaps
            // a solid only if the ranges cross on all three axes, and the strict comparisons let
            // faces touch. Coins are left out, so a point may share its place with one.
            var r = PickupTemplates.Radius;
            Assert.DoesNotContain(solids, s => s.Collider.SceneObject.Tag != Tags.Coin &&
                                               p.X + r > s.Min.X && p.X - r < s.Max.X && p.Y + r > s.Min.Y && p.Y - r < s.Max.Y &&
                                               p.Z + r > s.Min.Z && p.Z - r < s.Max.Z);
        }
    }

    [Theory]
    [MemberData(nameof(TileIndexes))]
    public void Only_gameplay_objects_carry_colliders_and_coins_spin_in_groups(int index)
    {
        // A collider with a tag outside this list fails the test, so a new kind of gameplay object
        // has to be added here.
        var known = new[] { Tags.Ground, Tags.Obstacle, Tags.ObjectHit, Tags.Coin, Tags.SpawnCollider, Tags.DestroyCollider, Tags.AbilityCollider,
            Tags.FallObstacle };
        foreach (var (collider, min, max) in TileSurvey.Colliders(Tiles[index]))
        {
            var o = collider.SceneObject;
            Assert.Contains(o.Tag, known);
            Assert.True(max.Z <= TrackLayout.TileLength + 0.01f, $"{o.Name} reaches past the tile's end");
            // The ends stay clear so that a cat can come in from the last tile in any lane.
            if (o.Tag is Tags.Obstacle or Tags.ObjectHit || (o.Tag == Tags.Ground && o.Name != "Road"))
                Assert.True(min.Z >= TileTemplates.ClearStart && max.Z <= TileTemplates.ClearEnd, $"{o.Name} at {min.Z}..{max.Z}");
            // The checks below concern coins only: their layer, a collider that does not push
            // bodies, and a parent that carries the rotator which spins the group.
            if (!o.CompareTag(Tags.Coin)) continue;
            Assert.Equal(PhysicsLayers.Coins, o.Layer);
            Assert.False(collider.PushesBodies);
            Assert.NotNull(o.GetComponent<Coin>());
            Assert.NotNull(o.Transform.Parent!.SceneObject.GetComponent<CoinRotator>());
        }
        // The loop skips its coin checks on a tile without coins, so this makes sure there is at
        // least one.
        Assert.Contains(TileSurvey.Colliders(Tiles[index]), c => c.Collider.SceneObject.CompareTag(Tags.Coin));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the pieces, and whether a cat entering in the
    /// middle lane at easy speed gets through. The last two blocking cases matter most: single
    /// obstacles can be passed, yet their spacing or a divider takes the way out away.
    /// </summary>
    public static TheoryData<string, TilePiece[], bool> SurveyFixtures() => new()
    {
        { "barrier across the road: jump", AcrossRoad(PieceKind.LowBarrier, 80), true },
        { "beam across the road: back-flip", AcrossRoad(PieceKind.HighBar, 80), true },
        { "blocks across the road", AcrossRoad(PieceKind.Block, 80, 10), false },
        { "barrier then beam too close for either move", [.. AcrossRoad(PieceKind.LowBarrier, 80), .. AcrossRoad(PieceKind.HighBar, 84)], false },
        {
            "the open lane sits behind a divider",
            [new(PieceKind.Block, 0, 80, 10), new(PieceKind.Block, 1, 80, 10), new(PieceKind.Divider, 1, 0, 100)],
            false
        },
        { "the open lane is one change away", [new(PieceKind.Block, 0, 80, 10), new(PieceKind.Block, 1, 80, 10)], true },
    };

    [Theory]
    [MemberData(nameof(SurveyFixtures))]
    public void The_way_through_check_tells_passable_tiles_from_impassable_ones(string fixture, TilePiece[] pieces, bool passable)
    {
        // Built straight from the fixture's pieces, so changes to the real layouts cannot alter
        // the expected answers.
        var tile = TileTemplates.Build(99, pieces);

        Assert.True(passable == new TileSurvey(tile).WayThrough(1, TrackLayout.EasySpeed, out _), fixture);
    }

    /// <summary>
    /// Puts the same piece at the same z in all three lanes, so changing lanes is no way round it.
    /// Length stays 0 for kinds whose fixtures give none.
    /// </summary>
    private static TilePiece[] AcrossRoad(PieceKind kind, float z, float length = 0f) =>
        [new(kind, 0, z, length), new(kind, 1, z, length), new(kind, 2, z, length)];
}
