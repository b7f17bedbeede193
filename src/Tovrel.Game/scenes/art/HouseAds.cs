/*
 * Builds three ads, each a picture with its wording, button text and colour, on the first call to
 * Build, and hands back the same array on later calls. The magnet picture is borrowed from
 * InterfaceSprites.Shared, so that call also paints the whole interface set if nothing has yet;
 * the cat and the wheel are painted here. The wheel takes its slice colours from
 * RunInterface.WheelSegments, so a colour changed there changes here too.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The game's own ads, which its ad network serves: a power-up, a cat and the lucky wheel, all from the game's art.</summary>
internal static class HouseAds
{
    private static readonly Lazy<HouseAd[]> All = new(() =>
    [
        new HouseAd("Magnet", InterfaceSprites.Shared.Magnet, "Magnet Power-Up",
            "Every coin near the track flies to your cat.", "Play now", new Rgba(40, 60, 130)),
        new HouseAd("Whiz", PaintCat(), "Meet Whiz",
            "Three cats to run with. Which one is yours?", "Choose a cat", new Rgba(30, 110, 80)),
        new HouseAd("LuckyWheel", PaintWheel(), "Spin the Lucky Wheel",
            "Coins and diamonds after every run.", "Spin now", new Rgba(110, 40, 120)),
    ]);

    public static IReadOnlyList<HouseAd> Build() => All.Value;

    private static Sprite PaintCat()
    {
        var fur = new Rgba(240, 140, 50);
        var muzzle = new Rgba(255, 225, 180);
        var ink = new Rgba(28, 24, 40);
        // One union, so the outline runs round head and ears together and not across their joins.
        // The ears mirror each other about x = 128: 52 with 204, 62 with 194, 116 with 140.
        var head = Shapes.Union(
            Shapes.Circle(128, 140, 84),
            Shapes.Polygon(new(52, 110), new(62, 26), new(116, 68)),
            Shapes.Polygon(new(204, 110), new(194, 26), new(140, 68)));
        // Later shapes cover earlier ones, so the muzzle comes before the nose, and the pupils
        // before their highlights.
        return new SpritePainter(256, 256)
            .PaintOutlined(head, fur, ink, 5f)
            .Paint(Shapes.Polygon(new(66, 96), new(72, 48), new(104, 72)), new Rgba(255, 190, 200))
            .Paint(Shapes.Polygon(new(190, 96), new(184, 48), new(152, 72)), new Rgba(255, 190, 200))
            .Paint(Shapes.Union(Shapes.Circle(104, 178, 34), Shapes.Circle(152, 178, 34)), muzzle)
            .Paint(Shapes.Circle(96, 128, 13), ink)
            .Paint(Shapes.Circle(160, 128, 13), ink)
            .Paint(Shapes.Circle(100, 123, 4), new Rgba(255, 255, 255))
            .Paint(Shapes.Circle(164, 123, 4), new Rgba(255, 255, 255))
            .Paint(Shapes.Polygon(new(116, 160), new(140, 160), new(128, 174)), new Rgba(240, 120, 140))
            .Paint(Shapes.Union(Shapes.Segment(70, 170, 30, 160, 2f), Shapes.Segment(70, 182, 32, 188, 2f),
                Shapes.Segment(186, 170, 226, 160, 2f), Shapes.Segment(186, 182, 224, 188, 2f)), ink)
            .Paint(Shapes.Box(78, 224, 178, 240, 8), new Rgba(60, 170, 90))
            .ToSprite("HouseAdCat");
    }

    private static Sprite PaintWheel()
    {
        var painter = new SpritePainter(256, 256)
            .Paint(Shapes.Circle(128, 128, 120), new Rgba(255, 205, 60));
        var segments = RunInterface.WheelSegments;
        // A slice reaches 30° either side of its centre, so steps of 60° close the circle at six
        // segments. The first stays at the top, under the pointer.
        for (var i = 0; i < segments.Length; i++)
            painter.Paint(Turned(Shapes.Wedge(128, 128, 108, 30), new Vector2(128, 128), 60f * i), segments[i].Color);
        return painter
            .Paint(Shapes.Circle(128, 128, 20), new Rgba(255, 205, 60))
            .Paint(Shapes.Polygon(new(112, 2), new(144, 2), new(128, 34)), new Rgba(235, 64, 64))
            .ToSprite("HouseAdWheel");
    }

    /// <summary>The shape turned clockwise on screen by <paramref name="degrees"/> about a point.</summary>
    private static Shape Turned(Shape shape, Vector2 centre, float degrees)
    {
        // The sampled point is turned back, not the shape. At 90°, sin is -1 and cos 0, so a point
        // 10 right of the centre reads the shape 10 above it: what pointed up now points right.
        var (sin, cos) = MathF.SinCos(-degrees * MathUtil.DegToRad);
        return p =>
        {
            var d = p - centre;
            return shape(centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos));
        };
    }
}
