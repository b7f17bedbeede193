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
    private const float CoinGlow = 0.85f;

    private static readonly Rgba[] VehicleColours =
    [
        new(240, 190, 40), new(70, 140, 220), new(230, 90, 70), new(245, 245, 240), new(90, 190, 120),
    ];

    public static void LowBarrier(SceneObject tile, Vector3 origin)
    {
        const float height = TrackLayout.LowObstacleTop - 0.2f;
        const float depth = TileTemplates.LowBarrierDepth;
        var o = Solid(tile, "LowBarrier", origin, Tags.Obstacle, new Vector3(Width, height, depth), new Vector3(0f, height / 2f, depth / 2f));
        Shadow(o, Width + 0.6f, depth + 1.2f, depth / 2f);
        // A striped board between two posts, with a lamp on each post.
        var boardWidth = Width - 1.2f;
        Art.Box(o, new Vector3(0f, height * 0.65f, depth / 2f), new Vector3(boardWidth, height * 0.6f, 0.5f), Art.HazardYellow);
        for (var i = -2; i <= 2; i++)
            Art.Box(o, new Vector3(i * 1.45f, height * 0.65f, depth / 2f - 0.05f), new Vector3(0.65f, height * 0.6f, 0.45f),
                Art.HazardBlack);
        Art.Box(o, new Vector3(0f, height * 0.2f, depth / 2f), new Vector3(boardWidth, 0.25f, 0.3f), Art.HazardBlack, minimumQuality: 1);
        foreach (var postX in (ReadOnlySpan<float>)[-Width / 2f + 0.5f, Width / 2f - 0.5f])
        {
            Art.Add(o, ShapeKind.Cylinder, new Vector3(postX, height / 2f, depth / 2f), new Vector3(0.45f, height, 0.45f), new Rgba(225, 225, 230));
            Art.Box(o, new Vector3(postX, 0.1f, depth / 2f), new Vector3(0.9f, 0.2f, depth + 0.4f), Art.HazardBlack);
            Lamp(o, new Vector3(postX, height + 0.15f, depth / 2f), new Rgba(255, 150, 40));
        }
    }

    public static void HighBar(SceneObject tile, Vector3 origin)
    {
        const float bottom = TrackLayout.HighObstacleBottom;
        const float top = TrackLayout.HighObstacleTop;
        const float depth = TileTemplates.HighBarDepth;
        var o = Solid(tile, "HighBar", origin, Tags.Obstacle, new Vector3(Width, top - bottom, depth),
            new Vector3(0f, (top + bottom) / 2f, depth / 2f));
        Shadow(o, Width + 0.8f, depth + 0.8f, depth / 2f);
        Art.Box(o, new Vector3(0f, (top + bottom) / 2f, depth / 2f), new Vector3(Width, top - bottom, depth), Art.SignalRed);
        for (var i = -2; i <= 2; i += 2)
            Art.Box(o, new Vector3(i * 1.3f, (top + bottom) / 2f, depth / 2f - 0.05f), new Vector3(1.1f, top - bottom, depth),
                Art.LaneWhite);
        // The posts stand on the lane's edges; they are art, so a lane change passes them.
        foreach (var postX in (ReadOnlySpan<float>)[-Width / 2f - 0.2f, Width / 2f + 0.2f])
        {
            Art.Add(o, ShapeKind.Cylinder, new Vector3(postX, top / 2f + 0.5f, depth / 2f), new Vector3(0.35f, top + 1f, 0.35f),
                new Rgba(120, 124, 130));
            Art.Box(o, new Vector3(postX, 0.15f, depth / 2f), new Vector3(0.9f, 0.3f, 0.9f), new Rgba(90, 94, 100));
            Lamp(o, new Vector3(postX, top + 1.1f, depth / 2f), Art.SignalRed);
        }
    }

    public static void Block(SceneObject tile, Vector3 origin, float length, float look)
    {
        const float height = TileTemplates.BlockHeight;
        var name = length >= 18f ? "Bus" : length >= 14f ? "Van" : "Crates";
        var o = Solid(tile, name, origin, Tags.Obstacle, new Vector3(Width - 0.4f, height, length), new Vector3(0f, height / 2f, length / 2f));
        Shadow(o, Width + 0.4f, length + 1.6f, length / 2f);
        if (name == "Crates")
        {
            var wood = new Rgba(170, 120, 70);
            Art.Box(o, new Vector3(0f, height * 0.3f, length / 2f), new Vector3(Width - 0.4f, height * 0.6f, length), wood);
            Art.Box(o, new Vector3(-1.2f, height * 0.8f, length / 2f), new Vector3(4.6f, height * 0.4f, length * 0.8f), wood.Shade(0.85f));
            Art.Box(o, new Vector3(0f, height * 0.3f, -0.02f), new Vector3(Width - 1.4f, 0.5f, 0.1f), wood.Shade(0.6f), minimumQuality: 1);
            return;
        }
        const float bodyWidth = Width - 0.4f;
        const float floor = 1.1f;
        var body = Art.Pick(VehicleColours, look);
        var glass = new Rgba(45, 65, 90);
        Art.Box(o, new Vector3(0f, (floor + height * 0.95f) / 2f, length / 2f), new Vector3(bodyWidth, height * 0.95f - floor, length), body);
        Art.Box(o, new Vector3(0f, height * 0.97f, length / 2f), new Vector3(Width - 1f, height * 0.06f, length - 1f), body.Shade(1.15f));
        Art.Box(o, new Vector3(0f, floor * 0.6f, length / 2f), new Vector3(bodyWidth - 0.3f, floor * 0.8f, length - 0.6f), new Rgba(45, 45, 50));
        // Windscreen facing the cat, with a sign above it, and a band of side windows split by pillars.
        Art.Box(o, new Vector3(0f, height * 0.66f, -0.05f), new Vector3(bodyWidth - 0.8f, height * 0.36f, 0.1f), glass);
        Art.Box(o, new Vector3(0f, height * 0.9f, -0.06f), new Vector3(bodyWidth * 0.6f, height * 0.08f, 0.1f), new Rgba(255, 190, 60),
            minimumQuality: 1).Glow = 0.8f;
        Art.Box(o, new Vector3(0f, height * 0.7f, length / 2f), new Vector3(bodyWidth + 0.1f, height * 0.24f, length - 2f), glass);
        var panes = Math.Max(2, (int)(length / 3.2f));
        for (var p = 1; p < panes; p++)
            Art.Box(o, new Vector3(0f, height * 0.7f, 1f + p * (length - 2f) / panes), new Vector3(bodyWidth + 0.14f, height * 0.25f, 0.35f), body,
                minimumQuality: 1);
        // Headlights and a bumper on the front, indicator lamps at the roof's corners.
        Art.Box(o, new Vector3(0f, floor + 0.2f, -0.1f), new Vector3(bodyWidth, 0.5f, 0.2f), new Rgba(60, 60, 66));
        for (var side = -1; side <= 1; side += 2)
        {
            Art.Box(o, new Vector3(side * (bodyWidth / 2f - 0.8f), floor + 0.9f, -0.08f), new Vector3(1f, 0.55f, 0.12f), new Rgba(255, 248, 215),
                minimumQuality: 0).Glow = 1f;
            Lamp(o, new Vector3(side * (bodyWidth / 2f - 0.25f), height * 0.98f, 0.3f), new Rgba(255, 160, 40), minimumQuality: 1);
        }
        // Wheels: one cylinder per axle shows a tyre on each side, a hub cap on each end at the finer qualities.
        foreach (var axleZ in (ReadOnlySpan<float>)[2.2f, length - 2.2f])
        {
            var axle = Art.Part(o, "Axle", new Vector3(0f, 0.8f, axleZ), new Vector3(0f, 0f, 90f));
            Art.Add(axle, ShapeKind.Cylinder, Vector3.Zero, new Vector3(1.6f, bodyWidth + 0.1f, 1.6f), new Rgba(30, 30, 34));
            Art.Add(axle, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.8f, bodyWidth + 0.2f, 0.8f), new Rgba(175, 178, 185), minimumQuality: 1);
        }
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
        // A glint near the rim, through both faces, that flashes as the coin turns.
        Art.Add(coin, ShapeKind.Box, new Vector3(0.38f, 0f, -0.38f), new Vector3(0.26f, 0.3f, 0.26f), new Rgba(255, 250, 215), minimumQuality: 1)
            .Glow = 1f;
    }

    /// <summary>A soft dark patch on the road under an obstacle, at the finer qualities.</summary>
    private static void Shadow(SceneObject owner, float width, float length, float centreZ)
    {
        Art.Add(owner, ShapeKind.Box, new Vector3(0f, 0.03f, centreZ), new Vector3(width, 0.02f, length), new Rgba(15, 15, 25, 70),
            minimumQuality: 1, unlit: true);
        Art.Add(owner, ShapeKind.Box, new Vector3(0f, 0.025f, centreZ), new Vector3(width + 1f, 0.02f, length + 1f), new Rgba(15, 15, 25, 35),
            minimumQuality: 2, unlit: true);
    }

    /// <summary>A small lamp that reads lit under any sky.</summary>
    private static void Lamp(SceneObject owner, Vector3 at, Rgba colour, int minimumQuality = 0) =>
        Art.Add(owner, ShapeKind.Box, at, new Vector3(0.4f, 0.3f, 0.4f), colour, minimumQuality).Glow = 1f;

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
