using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The objects that stand on a tile, each with its collider and its art. Origins are on the road at the
/// piece's lane (or boundary) and its start along the tile; pieces extend forward from there.
/// </summary>
internal static class TrackPieces
{
    private const float Width = TileTemplates.ObstacleHalfWidth * 2f;
    private const float CoinGlow = 0.6f;

    private static readonly Rgba[] VehicleColours =
    [
        new(240, 190, 40), new(70, 140, 220), new(230, 90, 70), new(245, 245, 240), new(90, 190, 120),
    ];

    public static void LowBarrier(SceneObject tile, Vector3 origin)
    {
        const float height = TrackLayout.LowObstacleTop - 0.2f;
        const float depth = TileTemplates.LowBarrierDepth;
        var o = Solid(tile, "LowBarrier", origin, Tags.Obstacle, new Vector3(Width, height, depth), new Vector3(0f, height / 2f, depth / 2f));
        Art.Box(o, new Vector3(0f, height * 0.65f, depth / 2f), new Vector3(Width, height * 0.6f, 0.5f), Art.HazardYellow);
        for (var i = -1; i <= 1; i++)
            Art.Box(o, new Vector3(i * 2.4f, height * 0.65f, depth / 2f - 0.05f), new Vector3(0.8f, height * 0.6f, 0.45f),
                Art.HazardBlack);
        foreach (var legX in (ReadOnlySpan<float>)[-Width / 2f + 0.5f, Width / 2f - 0.5f])
            Art.Box(o, new Vector3(legX, height / 2f, depth / 2f), new Vector3(0.4f, height, depth), Art.HazardBlack);
    }

    public static void HighBar(SceneObject tile, Vector3 origin)
    {
        const float bottom = TrackLayout.HighObstacleBottom;
        const float top = TrackLayout.HighObstacleTop;
        const float depth = TileTemplates.HighBarDepth;
        var o = Solid(tile, "HighBar", origin, Tags.Obstacle, new Vector3(Width, top - bottom, depth),
            new Vector3(0f, (top + bottom) / 2f, depth / 2f));
        Art.Box(o, new Vector3(0f, (top + bottom) / 2f, depth / 2f), new Vector3(Width, top - bottom, depth), Art.SignalRed);
        for (var i = -1; i <= 1; i += 2)
            Art.Box(o, new Vector3(i * 1.6f, (top + bottom) / 2f, depth / 2f - 0.05f), new Vector3(1.4f, top - bottom, depth),
                Art.LaneWhite);
        // The posts stand on the lane's edges; they are art, so a lane change passes them.
        foreach (var postX in (ReadOnlySpan<float>)[-Width / 2f - 0.2f, Width / 2f + 0.2f])
            Art.Add(o, ShapeKind.Cylinder, new Vector3(postX, top / 2f + 0.5f, depth / 2f), new Vector3(0.35f, top + 1f, 0.35f),
                new Rgba(120, 124, 130));
    }

    public static void Block(SceneObject tile, Vector3 origin, float length, float look)
    {
        const float height = TileTemplates.BlockHeight;
        var name = length >= 18f ? "Bus" : length >= 14f ? "Van" : "Crates";
        var o = Solid(tile, name, origin, Tags.Obstacle, new Vector3(Width - 0.4f, height, length), new Vector3(0f, height / 2f, length / 2f));
        if (name == "Crates")
        {
            var wood = new Rgba(170, 120, 70);
            Art.Box(o, new Vector3(0f, height * 0.3f, length / 2f), new Vector3(Width - 0.4f, height * 0.6f, length), wood);
            Art.Box(o, new Vector3(-1.2f, height * 0.8f, length / 2f), new Vector3(4.6f, height * 0.4f, length * 0.8f), wood.Shade(0.85f));
            Art.Box(o, new Vector3(0f, height * 0.3f, -0.02f), new Vector3(Width - 1.4f, 0.5f, 0.1f), wood.Shade(0.6f), minimumQuality: 1);
            return;
        }
        var body = Art.Pick(VehicleColours, look);
        Art.Box(o, new Vector3(0f, height * 0.55f, length / 2f), new Vector3(Width - 0.4f, height * 0.8f, length), body);
        Art.Box(o, new Vector3(0f, height * 0.97f, length / 2f), new Vector3(Width - 1f, height * 0.06f, length - 1f), body.Shade(1.15f));
        // Windscreen facing the cat and a band of side windows.
        Art.Box(o, new Vector3(0f, height * 0.7f, -0.05f), new Vector3(Width - 1.2f, height * 0.3f, 0.1f), new Rgba(40, 60, 80));
        Art.Box(o, new Vector3(0f, height * 0.7f, length / 2f), new Vector3(Width - 0.3f, height * 0.22f, length - 2f),
            new Rgba(50, 70, 95));
        for (var w = 0; w < 2; w++)
            Art.Box(o, new Vector3(0f, 0.6f, w == 0 ? 2f : length - 2f), new Vector3(Width - 0.2f, 1.2f, 1.6f), Art.HazardBlack);
    }

    public static void Divider(SceneObject tile, Vector3 origin, float length)
    {
        const float height = TileTemplates.DividerHeight;
        const float width = TileTemplates.DividerHalfWidth * 2f;
        var o = Solid(tile, "Divider", origin, Tags.ObjectHit, new Vector3(width, height, length), new Vector3(0f, height / 2f, length / 2f));
        Art.Box(o, new Vector3(0f, height / 2f, length / 2f), new Vector3(width, height, length), new Rgba(190, 190, 195));
        Art.Box(o, new Vector3(0f, height + 0.1f, length / 2f), new Vector3(width + 0.1f, 0.2f, length), Art.SignalRed);
    }

    /// <summary>A ramp, the deck it leads up to, rails along both sides and the marker where the deck ends.</summary>
    public static void Raised(SceneObject tile, Vector3 origin, float deckLength)
    {
        const float height = TileTemplates.RaisedHeight;
        const float ramp = TileTemplates.RampLength;
        const float thickness = 0.6f;
        var slopeDegrees = MathF.Atan2(height, ramp) * MathUtil.RadToDeg;
        var slantLength = MathF.Sqrt(height * height + ramp * ramp);
        var up = new Vector3(0f, MathF.Cos(slopeDegrees * MathUtil.DegToRad), -MathF.Sin(slopeDegrees * MathUtil.DegToRad));
        var rampCentre = origin + new Vector3(0f, height / 2f, ramp / 2f) - up * (thickness / 2f);
        var rampObject = Solid(tile, "Ramp", rampCentre, Tags.Ground, new Vector3(Width, thickness, slantLength), Vector3.Zero);
        rampObject.Transform.LocalEulerAngles = new Vector3(-slopeDegrees, 0f, 0f);
        var steel = new Rgba(150, 160, 175);
        Art.Box(rampObject, Vector3.Zero, new Vector3(Width, thickness, slantLength), steel);

        var deckOrigin = origin + new Vector3(0f, 0f, ramp);
        var deck = Solid(tile, "Deck", deckOrigin, Tags.Ground, new Vector3(Width, height, deckLength),
            new Vector3(0f, height / 2f, deckLength / 2f));
        var container = new Rgba(200, 110, 60);
        Art.Box(deck, new Vector3(0f, height / 2f, deckLength / 2f), new Vector3(Width, height, deckLength), container);
        Art.Box(deck, new Vector3(0f, height + 0.02f, deckLength / 2f), new Vector3(Width - 1f, 0.04f, deckLength - 1f),
            container.Shade(1.2f), minimumQuality: 1);

        var railLength = ramp + deckLength;
        for (var side = -1; side <= 1; side += 2)
        {
            var rail = Solid(tile, "Rail", origin + new Vector3(side * TileTemplates.RailInset, 0f, 0f), Tags.ObjectHit,
                new Vector3(0.5f, TileTemplates.RailHeight, railLength), new Vector3(0f, TileTemplates.RailHeight / 2f, railLength / 2f));
            Art.Box(rail, new Vector3(0f, TileTemplates.RailHeight - 0.2f, railLength / 2f), new Vector3(0.5f, 0.4f, railLength), Art.HazardYellow);
            Art.Box(rail, new Vector3(0f, TileTemplates.RailHeight / 2f, railLength / 2f), new Vector3(0.3f, TileTemplates.RailHeight, railLength),
                steel.Shade(0.8f), minimumQuality: 1);
        }

        var fall = Art.Part(tile, Tags.FallObstacle, origin + new Vector3(0f, height + 2.5f, ramp + deckLength - 1f));
        fall.Tag = Tags.FallObstacle;
        var volume = fall.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(Width, 4f, 1.5f);
    }

    /// <summary>
    /// One coin of a group, standing upright and facing the cat; its group spins it about the vertical. Each
    /// coin of a row starts a little further round, so a row shimmers rather than turning edge-on at once.
    /// </summary>
    public static void Coin(SceneObject group, Vector3 localPosition, int indexInGroup)
    {
        var coin = Art.Part(group, Tags.Coin, localPosition);
        coin.Transform.LocalRotation = Quaternion.Concatenate(MathUtil.Euler(0f, 0f, indexInGroup * 28f), MathUtil.Euler(90f, 0f, 0f));
        coin.Tag = Tags.Coin;
        coin.Layer = PhysicsLayers.Coins;
        // The cat runs through coins: they report the contact without pushing it.
        var collider = coin.AddComponent<SphereCollider>();
        collider.Radius = 0.9f;
        collider.PushesBodies = false;
        coin.AddComponent<Coin>()._coinSpeed = 110f;
        // Gold that shines under every sky: a dim night light alone would leave it a dull olive.
        Art.Add(coin, ShapeKind.Cylinder, Vector3.Zero, new Vector3(1.7f, 0.28f, 1.7f), Art.Gold).Glow = CoinGlow;
    }

    private static SceneObject Solid(SceneObject tile, string name, Vector3 position, string tag, Vector3 size, Vector3 centre)
    {
        var o = Art.Part(tile, name, position);
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre;
        return o;
    }
}
