using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The fourteen-plus track tiles. Each is 206.28 long with three lanes on one "Ground" road; near its start
/// it carries the "AbilityCollider", "DestroyCollider" and "SpawnCollider" markers (in the order the cat
/// meets them), its first child holds the pickup spawn points, and the first 40 and last 15 units are kept clear
/// so that a cat can enter in any lane. Templates 0 to 5 (easy, 45 units/s) leave long gaps; 7 to 13 (hard,
/// 60 units/s) are denser; 6 is a coin bonus only reachable through the scene's first range.
/// </summary>
public static class TileTemplates
{
    public const float AbilityMarkerZ = 10f;
    public const float DestroyMarkerZ = 20f;
    public const float SpawnMarkerZ = 30f;
    public const float ClearStart = 40f;
    public const float ClearEnd = TrackLayout.TileLength - 15f;

    public const float LowBarrierDepth = 1.2f;
    public const float HighBarDepth = 1.2f;
    public const float BlockHeight = 6.5f;
    public const float ObstacleHalfWidth = 3.8f;
    public const float DividerHalfWidth = 0.4f;
    public const float DividerHeight = 2.4f;
    public const float RaisedHeight = 2.5f;
    public const float RampLength = 14f;
    public const float RailInset = 3.85f;
    public const float RailHeight = RaisedHeight + 0.9f;
    public const float CoinHeight = 1.8f;
    public const float CoinSpacing = 7f;
    public const float PickupHeight = 2.2f;

    private const int RowCoins = 6;
    private const int ArcCoins = 7;

    /// <summary>The tiles' contents, by template index.</summary>
    public static readonly TilePiece[][] Layouts =
    [
        // 0: the first tile: nothing to avoid, coins to learn the lanes.
        [
            Row(1, 70, 8), Row(0, 130), Row(2, 165),
        ],
        // 1: one barrier to jump, one block to dodge.
        [
            Low(1, 90), Arc(1, 90, TrackLayout.EasySpeed), Block(0, 140, 14), Row(2, 120),
        ],
        // 2: a bus in the middle, a beam on the right.
        [
            Block(1, 80, 22), Row(0, 70, 8), High(2, 150), Row(1, 140),
        ],
        // 3: a divider to bounce off, a barrier, a block.
        [
            Divider(0, 55, 50), Low(2, 100), Arc(2, 100, TrackLayout.EasySpeed), Block(0, 150, 12), Row(1, 150),
        ],
        // 4: a raised deck in the middle.
        [
            Raised(1, 60, 60), Row(1, 80, 9), Block(0, 130, 20), High(2, 110),
        ],
        // 5: a beam and a barrier side by side, then a block.
        [
            High(0, 80), Low(2, 80), Arc(2, 80, TrackLayout.EasySpeed), Block(1, 140, 16), Row(0, 125), Row(2, 160),
        ],
        // 6: coin bonus between two decks.
        [
            Raised(0, 50, 70), Raised(2, 50, 70), Row(0, 70, 8), Row(1, 60, 12), Row(2, 70, 8), Row(1, 150, 6),
        ],
        // 7: a barrier wall to jump, then blocks on two lanes.
        [
            Low(0, 60), Low(1, 60), Low(2, 60), Arc(1, 60, TrackLayout.HardSpeed), Block(1, 150, 24), Block(2, 150, 24),
            Row(0, 140, 7),
        ],
        // 8: beams and blocks in turn.
        [
            High(1, 55), Block(0, 55, 18), Block(2, 100, 18), Low(1, 120), Arc(1, 120, TrackLayout.HardSpeed),
            High(0, 160), Block(2, 160, 20), Row(2, 60, 5),
        ],
        // 9: a slalom between dividers.
        [
            Divider(0, 45, 60), Block(2, 60, 20), Block(0, 120, 20), Divider(1, 115, 45), Low(1, 170),
            Arc(1, 170, TrackLayout.HardSpeed), Row(1, 50, 8), Row(2, 125),
        ],
        // 10: a deck with a block beside it and a beam after it.
        [
            Raised(0, 50, 55), Block(1, 75, 26), High(0, 150), Low(2, 150), Arc(2, 150, TrackLayout.HardSpeed),
            Row(0, 70, 6), Block(1, 175, 12),
        ],
        // 11: a beam wall to back-flip under, then two blocks.
        [
            High(0, 70), High(1, 70), High(2, 70), Block(0, 130, 20), Block(1, 130, 20), Row(2, 110, 8),
            Low(2, 175), Arc(2, 175, TrackLayout.HardSpeed),
        ],
        // 12: dense blocks in a zig-zag.
        [
            Block(1, 50, 16), Block(0, 90, 16), Block(2, 90, 16), Block(1, 130, 16), Block(0, 170, 14),
            Row(0, 50, 5), Row(1, 95, 5), Row(2, 130, 5),
        ],
        // 13: mixed: barrier, beam, deck.
        [
            Low(1, 55), Arc(1, 55, TrackLayout.HardSpeed), High(0, 55), Block(2, 70, 20), Raised(2, 120, 50),
            Block(1, 130, 22), Low(0, 150), Arc(0, 150, TrackLayout.HardSpeed), Row(2, 140, 6),
        ],
    ];

    /// <summary>
    /// Builds one template per layout (templates belong to no scene until the spawner clones them), with the
    /// road-side scenery of environment set <paramref name="environment"/>.
    /// </summary>
    public static SceneObject[] BuildAll(int environment = EnvironmentSets.City)
    {
        var tiles = new SceneObject[Layouts.Length];
        for (var i = 0; i < tiles.Length; i++) tiles[i] = Build(i, Layouts[i], environment);
        return tiles;
    }

    public static SceneObject Build(int index, IReadOnlyList<TilePiece> pieces, int environment = EnvironmentSets.City)
    {
        var tile = new SceneObject($"Tile{index}");
        // First, where SceneryChildren.TilePickupPoints finds it.
        var pickupPoints = tile.CreateChild("PickupPoints");
        BuildRoad(tile);
        Marker(tile, Tags.AbilityCollider, AbilityMarkerZ);
        Marker(tile, Tags.DestroyCollider, DestroyMarkerZ);
        Marker(tile, Tags.SpawnCollider, SpawnMarkerZ);
        for (var i = 0; i < pieces.Count; i++) BuildPiece(tile, index, i, pieces);
        AddPickupPoints(pickupPoints, pieces);
        Scenery.Build(tile, index, environment);
        return tile;
    }

    /// <summary>The lane spans that a piece keeps a pickup away from (obstacles, decks and coins).</summary>
    private static bool Occupies(in TilePiece piece, int lane, float fromZ, float toZ)
    {
        if (piece.Kind == PieceKind.Divider) return false;
        if (piece.Lane != lane) return false;
        var (start, end) = Span(piece);
        return start < toZ && end > fromZ;
    }

    /// <summary>Where a piece starts and ends along the tile.</summary>
    private static (float Start, float End) Span(in TilePiece piece) => piece.Kind switch
    {
        PieceKind.LowBarrier => (piece.Z, piece.Z + LowBarrierDepth),
        PieceKind.HighBar => (piece.Z, piece.Z + HighBarDepth),
        PieceKind.Raised => (piece.Z, piece.Z + RampLength + piece.Length),
        PieceKind.CoinRow => (piece.Z, piece.Z + (piece.Length - 1) * CoinSpacing),
        PieceKind.CoinArc => ArcSpan(piece),
        _ => (piece.Z, piece.Z + piece.Length),
    };

    private static TilePiece Low(int lane, float z) => new(PieceKind.LowBarrier, lane, z);
    private static TilePiece High(int lane, float z) => new(PieceKind.HighBar, lane, z);
    private static TilePiece Block(int lane, float z, float length) => new(PieceKind.Block, lane, z, length);
    private static TilePiece Divider(int leftLane, float z, float length) => new(PieceKind.Divider, leftLane, z, length);
    private static TilePiece Raised(int lane, float z, float deckLength) => new(PieceKind.Raised, lane, z, deckLength);
    private static TilePiece Row(int lane, float z, int count = RowCoins) => new(PieceKind.CoinRow, lane, z, count);

    /// <summary>An arc over an obstacle at <paramref name="obstacleZ"/>, for a cat running at <paramref name="speed"/> (its Length).</summary>
    private static TilePiece Arc(int lane, float obstacleZ, float speed) => new(PieceKind.CoinArc, lane, obstacleZ, speed);

    private static (float Start, float End) ArcSpan(in TilePiece arc)
    {
        var flight = arc.Length * 2f * TrackLayout.JumpSpeed / TrackLayout.Gravity;
        var start = arc.Z - flight / 2f;
        return (start, start + flight);
    }

    private static void BuildRoad(SceneObject tile)
    {
        var length = TrackLayout.TileLength;
        var width = TrackLayout.RoadRightX - TrackLayout.RoadLeftX;
        var centreX = (TrackLayout.RoadLeftX + TrackLayout.RoadRightX) / 2f;
        var road = Art.Part(tile, "Road", new Vector3(centreX, TrackLayout.GroundY - 1f, length / 2f));
        road.Tag = Tags.Ground;
        var floor = road.AddComponent<BoxCollider>();
        floor.Size = new Vector3(width, 2f, length);
        Art.Box(road, Vector3.Zero, new Vector3(width, 2f, length), Art.Asphalt);
        // Dashed lane lines give the sense of speed, so they are drawn at every quality.
        foreach (var edgeX in (ReadOnlySpan<float>)[TrackLayout.RoadLeftX + 0.5f, TrackLayout.RoadRightX - 0.5f])
            Art.Box(road, new Vector3(edgeX - centreX, 1.01f, 0f), new Vector3(0.35f, 0.04f, length), Art.LaneWhite);
        const float dash = 7f;
        const float period = 17.19f;
        for (var boundary = 0; boundary < 2; boundary++)
            for (var z = dash / 2f; z < length; z += period)
                Art.Box(road, new Vector3(TrackLayout.BoundaryX(boundary) - centreX, 1.01f, z - length / 2f),
                    new Vector3(0.35f, 0.04f, dash), Art.LaneWhite);
    }

    private static void Marker(SceneObject tile, string tag, float z)
    {
        var marker = Art.Part(tile, tag, new Vector3((TrackLayout.RoadLeftX + TrackLayout.RoadRightX) / 2f, 6f, z));
        marker.Tag = tag;
        var volume = marker.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(TrackLayout.RoadRightX - TrackLayout.RoadLeftX, 12f, 2f);
    }

    private static void BuildPiece(SceneObject tile, int tileIndex, int pieceIndex, IReadOnlyList<TilePiece> pieces)
    {
        var piece = pieces[pieceIndex];
        var x = piece.Kind == PieceKind.Divider ? TrackLayout.BoundaryX(piece.Lane) : TrackLayout.LaneX[piece.Lane];
        var origin = new Vector3(x, TrackLayout.GroundY, piece.Z);
        switch (piece.Kind)
        {
            case PieceKind.LowBarrier:
                TrackPieces.LowBarrier(tile, origin);
                break;
            case PieceKind.HighBar:
                TrackPieces.HighBar(tile, origin);
                break;
            case PieceKind.Block:
                TrackPieces.Block(tile, origin, piece.Length, Art.Hash01(tileIndex, pieceIndex));
                break;
            case PieceKind.Divider:
                TrackPieces.Divider(tile, origin, piece.Length);
                break;
            case PieceKind.Raised:
                TrackPieces.Raised(tile, origin, piece.Length);
                break;
            case PieceKind.CoinRow:
                CoinRow(tile, piece, pieces);
                break;
            case PieceKind.CoinArc:
                CoinArc(tile, piece);
                break;
        }
    }

    private static void CoinRow(SceneObject tile, TilePiece row, IReadOnlyList<TilePiece> pieces)
    {
        var group = CoinGroup(tile, row.Lane, row.Z);
        for (var i = 0; i < (int)row.Length; i++)
        {
            var along = i * CoinSpacing;
            var surface = SurfaceHeight(pieces, row.Lane, row.Z + along);
            TrackPieces.Coin(group, new Vector3(0f, surface + CoinHeight, along), i);
        }
    }

    /// <summary>Height of what the cat runs on in a lane: the road, a ramp on its way up, or a deck.</summary>
    private static float SurfaceHeight(IReadOnlyList<TilePiece> pieces, int lane, float z)
    {
        foreach (var p in pieces)
        {
            if (p.Kind != PieceKind.Raised || p.Lane != lane) continue;
            var along = z - p.Z;
            if (along < 0f || along > RampLength + p.Length) continue;
            return TrackLayout.GroundY + RaisedHeight * MathF.Min(1f, along / RampLength);
        }
        return TrackLayout.GroundY;
    }

    private static void CoinArc(SceneObject tile, TilePiece arc)
    {
        var (start, end) = ArcSpan(arc);
        var group = CoinGroup(tile, arc.Lane, start);
        var step = (end - start) / (ArcCoins + 1);
        for (var i = 1; i <= ArcCoins; i++)
        {
            var along = i * step;
            var height = TrackLayout.JumpHeightAt(along / arc.Length);
            TrackPieces.Coin(group, new Vector3(0f, CoinHeight + height, along), i);
        }
    }

    private static SceneObject CoinGroup(SceneObject tile, int lane, float z)
    {
        var group = Art.Part(tile, "CoinGroup", new Vector3(TrackLayout.LaneX[lane], TrackLayout.GroundY, z));
        var rotator = group.AddComponent<CoinRotator>();
        rotator._coinSpeed = 1f;
        rotator._coinToRotate = new Vector3(0f, 0f, 220f);
        return group;
    }

    private static void AddPickupPoints(SceneObject points, IReadOnlyList<TilePiece> pieces)
    {
        foreach (var z in (ReadOnlySpan<float>)[70f, 100f, 130f, 160f, 185f])
            for (var lane = 0; lane < 3; lane++)
            {
                var free = true;
                foreach (var p in pieces)
                    if (Occupies(p, lane, z - 10f, z + 10f)) { free = false; break; }
                if (free) Art.Part(points, "PickupPoint", TrackLayout.LanePoint(lane, TrackLayout.GroundY + PickupHeight, z));
            }
    }
}
