using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>A signed distance to a shape in sprite pixels (y down): negative inside, positive outside.</summary>
internal delegate float Shape(Vector2 p);

/// <summary>Shapes as distance functions, so outlines are the same shape grown by a width.</summary>
internal static class Shapes
{
    public static Shape Circle(float cx, float cy, float radius) => p => Vector2.Distance(p, new Vector2(cx, cy)) - radius;

    public static Shape Box(float x0, float y0, float x1, float y1, float cornerRadius = 0f)
    {
        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var half = new Vector2((x1 - x0) * 0.5f - cornerRadius, (y1 - y0) * 0.5f - cornerRadius);
        return p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
        };
    }

    /// <summary>A stroke of the given half width from a to b with round ends.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float halfWidth)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        var lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        return p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - halfWidth;
        };
    }

    /// <summary>Any simple polygon (even-odd inside test), corners in order.</summary>
    public static Shape Polygon(params Vector2[] corners) => p =>
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var e = corners[i] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + e * t));
            if ((a.Y > p.Y) != (corners[i].Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (corners[i].Y - a.Y) * e.X) inside = !inside;
        }
        return inside ? -MathF.Sqrt(best) : MathF.Sqrt(best);
    };

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(cx + r * MathF.Sin(angle), cy - r * MathF.Cos(angle));
        }
        return Polygon(corners);
    }

    /// <summary>Points whose direction from the centre lies within <paramref name="halfAngleDegrees"/> of straight up.</summary>
    public static Shape Wedge(float cx, float cy, float radius, float halfAngleDegrees)
    {
        var a = halfAngleDegrees * MathUtil.DegToRad;
        var right = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var left = new Vector2(-right.X, right.Y);
        var centre = new Vector2(cx, cy);
        var disc = Circle(cx, cy, radius);
        return p => MathF.Max(disc(p), MathF.Max(Vector2.Dot(p - centre, right), Vector2.Dot(p - centre, left)));
    }

    public static Shape Ring(float cx, float cy, float outer, float inner) => Subtract(Circle(cx, cy, outer), Circle(cx, cy, inner));

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    /// <summary>The half of the plane below the line y = <paramref name="y"/>.</summary>
    public static Shape Below(float y) => p => y - p.Y;

    public static Shape Above(float y) => p => p.Y - y;

    public static Shape RightOf(float x) => p => x - p.X;

    public static Shape Grow(Shape s, float width) => p => s(p) - width;
}

/// <summary>Paints anti-aliased shapes, back to front, into a sprite's pixels.</summary>
internal sealed class SpritePainter
{
    private const int Samples = 4;

    // Blocky digits, three cells wide and five high, for the icons' labels; 'x' is drawn as a cross.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['2'] = ["xxx", "..x", "xxx", "x..", "xxx"],
        ['6'] = ["xxx", "x..", "xxx", "x.x", "xxx"],
    };

    private readonly int _width;
    private readonly int _height;
    private readonly Vector4[] _premultiplied;

    public SpritePainter(int width, int height)
    {
        _width = width;
        _height = height;
        _premultiplied = new Vector4[width * height];
    }

    public SpritePainter Paint(Shape shape, Rgba color)
    {
        var source = new Vector4(color.R, color.G, color.B, 255f) / 255f;
        for (var y = 0; y < _height; y++)
        for (var x = 0; x < _width; x++)
        {
            var coverage = Coverage(shape, x, y);
            if (coverage <= 0f) continue;
            var alpha = coverage * color.A / 255f;
            ref var target = ref _premultiplied[y * _width + x];
            target = source * alpha + target * (1f - alpha);
        }
        return this;
    }

    /// <summary>The shape with a border of <paramref name="width"/> pixels around it.</summary>
    public SpritePainter PaintOutlined(Shape shape, Rgba fill, Rgba outline, float width = 2.5f) =>
        Paint(Shapes.Grow(shape, width), outline).Paint(shape, fill);

    /// <summary>Blocky text whose top-left corner is at (x, y), <paramref name="cell"/> pixels per glyph cell.</summary>
    public SpritePainter Text(string text, float x, float y, float cell, Rgba fill, Rgba outline)
    {
        var blocks = new List<Shape>();
        foreach (var ch in text)
        {
            if (ch == 'x')
            {
                float x0 = x + cell * 0.4f, x1 = x + cell * 2.6f, y0 = y + cell * 2.2f, y1 = y + cell * 4.6f;
                blocks.Add(Shapes.Segment(x0, y0, x1, y1, cell * 0.45f));
                blocks.Add(Shapes.Segment(x1, y0, x0, y1, cell * 0.45f));
                x += cell * 4f;
                continue;
            }
            var rows = Glyphs[ch];
            for (var row = 0; row < rows.Length; row++)
            for (var column = 0; column < rows[row].Length; column++)
                if (rows[row][column] == 'x')
                    blocks.Add(Shapes.Box(x + column * cell, y + row * cell, x + (column + 1) * cell, y + (row + 1) * cell, cell * 0.2f));
            x += cell * 4f;
        }
        return PaintOutlined(Shapes.Union([.. blocks]), fill, outline, cell * 0.45f);
    }

    /// <summary>Width in pixels of <paramref name="text"/> drawn by <see cref="Text"/>.</summary>
    public static float TextWidth(string text, float cell) => cell * (text.Length * 4f - 1f);

    public Sprite ToSprite(string name)
    {
        var pixels = new Rgba[_premultiplied.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = _premultiplied[i];
            if (c.W <= 0f) continue;
            pixels[i] = new Rgba(ToByte(c.X / c.W), ToByte(c.Y / c.W), ToByte(c.Z / c.W), ToByte(c.W));
        }
        return new Sprite(name, _width, _height, pixels);
    }

    private static float Coverage(Shape shape, int x, int y)
    {
        // Every shape here measures no more than the true distance, so a pixel whose centre is further
        // than half its diagonal from the edge is wholly in or out.
        var centre = shape(new Vector2(x + 0.5f, y + 0.5f));
        if (centre >= 0.75f) return 0f;
        if (centre <= -0.75f) return 1f;
        var inside = 0;
        for (var sy = 0; sy < Samples; sy++)
        for (var sx = 0; sx < Samples; sx++)
            if (shape(new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples)) < 0f)
                inside++;
        return inside / (float)(Samples * Samples);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>The run interface's pictures, painted once per process and shared (sprites are never changed).</summary>
internal sealed class InterfaceSprites
{
    /// <summary>Wheel sprites are square; the wedge's radius is this fraction of their size.</summary>
    public const float WheelWedgeRadiusFraction = 122f / 256f;

    private static readonly Lazy<InterfaceSprites> Instance = new(() => new InterfaceSprites());

    private static readonly Rgba Ink = new(28, 24, 40);
    private static readonly Rgba Gold = new(255, 204, 51);
    private static readonly Rgba DeepGold = new(196, 122, 20);
    private static readonly Rgba Snow = new(250, 250, 255);
    private static readonly Rgba Warning = new(235, 64, 64);

    private InterfaceSprites()
    {
        Magnet = PaintMagnet();
        DoubleCoin = PaintDoubleCoin();
        Multiplier = PaintMultiplier();
        SlowTime = PaintHourglass();
        Bomb = PaintBomb();
        SoundOn = PaintSpeaker(muted: false);
        SoundOff = PaintSpeaker(muted: true);
        MusicOn = PaintNote(muted: false);
        MusicOff = PaintNote(muted: true);
        Hand = PaintHand();
        Coin = PaintCoin();
        Gem = PaintGem();
        Pause = PaintIcon("Pause", Shapes.Union(Shapes.Box(17, 13, 28, 51, 3), Shapes.Box(36, 13, 47, 51, 3)));
        Close = PaintIcon("Close", Shapes.Union(Shapes.Segment(18, 18, 46, 46, 5.5f), Shapes.Segment(46, 18, 18, 46, 5.5f)));
        Plus = PaintIcon("Plus", Shapes.Union(Shapes.Box(27, 10, 37, 54, 3), Shapes.Box(10, 27, 54, 37, 3)));
        Star = new SpritePainter(64, 64).PaintOutlined(Shapes.Star(32, 34, 29, 13), Gold, DeepGold, 3f).ToSprite("Star");
        WheelWedge = new SpritePainter(256, 256).Paint(Shapes.Wedge(128, 128, 122, 30), Snow).ToSprite("WheelWedge");
        WheelFrame = PaintWheelFrame();
        Pin = PaintPin();
    }

    public static InterfaceSprites Shared => Instance.Value;

    public Sprite Magnet { get; }
    public Sprite DoubleCoin { get; }
    public Sprite Multiplier { get; }
    public Sprite SlowTime { get; }
    public Sprite Bomb { get; }
    public Sprite SoundOn { get; }
    public Sprite SoundOff { get; }
    public Sprite MusicOn { get; }
    public Sprite MusicOff { get; }
    public Sprite Hand { get; }
    public Sprite Coin { get; }
    public Sprite Gem { get; }
    public Sprite Pause { get; }
    public Sprite Close { get; }
    public Sprite Plus { get; }
    public Sprite Star { get; }

    /// <summary>A white 60° slice pointing up from the centre, tinted per segment.</summary>
    public Sprite WheelWedge { get; }

    /// <summary>Rim, spokes between the slices, bulbs and hub, drawn over the slices.</summary>
    public Sprite WheelFrame { get; }

    /// <summary>A pointer whose tip is at the bottom centre.</summary>
    public Sprite Pin { get; }

    /// <summary>One icon per power-up kind: magnet, double coins, multiplier, slow time, destroyer.</summary>
    public IReadOnlyList<Sprite> AbilityIcons => [Magnet, DoubleCoin, Multiplier, SlowTime, Bomb];

    private static Sprite PaintIcon(string name, Shape shape) =>
        new SpritePainter(64, 64).PaintOutlined(shape, Snow, new Rgba(20, 24, 48, 140), 2f).ToSprite(name);

    private static Sprite PaintMagnet()
    {
        var body = Shapes.Union(
            Shapes.Intersect(Shapes.Ring(32, 32, 26, 11), Shapes.Below(32)),
            Shapes.Box(6, 12, 21, 32),
            Shapes.Box(43, 12, 58, 32));
        return new SpritePainter(64, 64)
            .PaintOutlined(body, new Rgba(225, 45, 55), Ink, 3f)
            .Paint(Shapes.Intersect(body, Shapes.Above(21)), new Rgba(225, 228, 240))
            .Paint(Shapes.Intersect(Shapes.Ring(32, 32, 23, 19), Shapes.Below(36)), new Rgba(255, 120, 120))
            .ToSprite("Magnet");
    }

    private static Sprite PaintDoubleCoin()
    {
        const float cell = 5.5f;
        var painter = PaintCoinFace(new SpritePainter(64, 64));
        return painter.Text("x2", 32 - SpritePainter.TextWidth("x2", cell) / 2f, 32 - 2.5f * cell, cell, Snow, new Rgba(150, 70, 0))
            .ToSprite("DoubleCoin");
    }

    private static Sprite PaintMultiplier()
    {
        const float cell = 5f;
        return new SpritePainter(64, 64)
            .PaintOutlined(Shapes.Star(32, 35, 30, 15), new Rgba(170, 90, 240), Ink, 3f)
            .Text("x6", 32 - SpritePainter.TextWidth("x6", cell) / 2f, 36 - 2.5f * cell, cell, Snow, new Rgba(70, 20, 120))
            .ToSprite("Multiplier");
    }

    private static Sprite PaintHourglass()
    {
        var wood = new Rgba(150, 90, 40);
        var glass = Shapes.Polygon(new(17, 12), new(47, 12), new(35, 32), new(47, 52), new(17, 52), new(29, 32));
        return new SpritePainter(64, 64)
            .PaintOutlined(glass, new Rgba(190, 230, 255), Ink, 2.5f)
            .Paint(Shapes.Polygon(new(22, 17), new(42, 17), new(32, 29)), new Rgba(255, 200, 70))
            .Paint(Shapes.Polygon(new(32, 38), new(44, 50), new(20, 50)), new Rgba(255, 200, 70))
            .Paint(Shapes.Segment(32, 28, 32, 44, 1.2f), new Rgba(255, 200, 70))
            .PaintOutlined(Shapes.Box(11, 5, 53, 13, 3), wood, Ink, 2f)
            .PaintOutlined(Shapes.Box(11, 51, 53, 59, 3), wood, Ink, 2f)
            .ToSprite("SlowTime");
    }

    private static Sprite PaintBomb()
    {
        return new SpritePainter(64, 64)
            .PaintOutlined(Shapes.Segment(36, 16, 46, 8, 2f), new Rgba(170, 120, 60), Ink, 1.5f)
            .PaintOutlined(Shapes.Circle(29, 39, 20), new Rgba(52, 54, 70), Ink, 2.5f)
            .PaintOutlined(Shapes.Box(23, 14, 37, 22, 2), new Rgba(130, 134, 150), Ink, 2f)
            .Paint(Shapes.Circle(22, 32, 5), new Rgba(150, 155, 175))
            .Paint(Shapes.Star(49, 8, 8, 3.5f, 6), new Rgba(255, 120, 30))
            .Paint(Shapes.Star(49, 8, 4.5f, 2, 6), new Rgba(255, 235, 90))
            .ToSprite("Bomb");
    }

    private static Sprite PaintSpeaker(bool muted)
    {
        var speaker = Shapes.Union(Shapes.Box(7, 24, 20, 40, 2), Shapes.Polygon(new(18, 24), new(33, 11), new(33, 53), new(18, 40)));
        var painter = new SpritePainter(64, 64).PaintOutlined(speaker, Snow, new Rgba(20, 24, 48, 140), 2f);
        if (muted)
            return painter.PaintOutlined(Shapes.Union(Shapes.Segment(40, 23, 56, 41, 3.5f), Shapes.Segment(56, 23, 40, 41, 3.5f)), Warning, Snow, 1.5f)
                .ToSprite("SoundOff");
        var waves = Shapes.Intersect(Shapes.Union(Shapes.Ring(32, 32, 17, 12), Shapes.Ring(32, 32, 27, 22)), Shapes.RightOf(38));
        return painter.PaintOutlined(waves, Snow, new Rgba(20, 24, 48, 140), 1.5f).ToSprite("SoundOn");
    }

    private static Sprite PaintNote(bool muted)
    {
        var note = Shapes.Union(
            Shapes.Circle(19, 48, 8), Shapes.Circle(47, 42, 8),
            Shapes.Box(23, 14, 27.5f, 48), Shapes.Box(51, 8, 55.5f, 42),
            Shapes.Polygon(new(23, 12), new(55.5f, 6), new(55.5f, 15), new(23, 21)));
        var painter = new SpritePainter(64, 64).PaintOutlined(note, Snow, new Rgba(20, 24, 48, 140), 2f);
        if (muted) painter.PaintOutlined(Shapes.Segment(8, 8, 56, 56, 3.5f), Warning, Snow, 1.5f);
        return painter.ToSprite(muted ? "MusicOff" : "MusicOn");
    }

    private static Sprite PaintHand()
    {
        var skin = new Rgba(255, 214, 170);
        var hand = Shapes.Union(
            Shapes.Segment(30, 10, 30, 36, 7),
            Shapes.Segment(41, 30, 41, 38, 6),
            Shapes.Segment(51, 33, 51, 40, 5.5f),
            Shapes.Segment(17, 44, 11, 34, 5.5f),
            Shapes.Box(18, 30, 57, 60, 10));
        return new SpritePainter(64, 64)
            .PaintOutlined(hand, skin, new Rgba(120, 70, 40), 2.5f)
            .Paint(Shapes.Box(26, 7, 34, 12, 3), new Rgba(255, 238, 220))
            .ToSprite("Hand");
    }

    private static Sprite PaintCoin() => PaintCoinFace(new SpritePainter(64, 64))
        .Paint(Shapes.Box(28, 20, 36, 44, 4), new Rgba(255, 236, 140))
        .ToSprite("Coin");

    private static SpritePainter PaintCoinFace(SpritePainter painter) => painter
        .PaintOutlined(Shapes.Circle(32, 32, 27), Gold, DeepGold, 3f)
        .Paint(Shapes.Ring(32, 32, 22, 19), new Rgba(235, 160, 30));

    private static Sprite PaintGem()
    {
        var gem = Shapes.Polygon(new(14, 24), new(23, 11), new(41, 11), new(50, 24), new(32, 55));
        return new SpritePainter(64, 64)
            .PaintOutlined(gem, new Rgba(70, 205, 255), new Rgba(20, 60, 130), 3f)
            .Paint(Shapes.Polygon(new(14, 24), new(23, 11), new(41, 11), new(50, 24)), new Rgba(160, 235, 255))
            .Paint(Shapes.Polygon(new(24, 24), new(40, 24), new(32, 55)), new Rgba(40, 160, 235))
            .Paint(Shapes.Polygon(new(24, 14), new(29, 14), new(26, 21)), Snow)
            .ToSprite("Gem");
    }

    private static Sprite PaintWheelFrame()
    {
        var painter = new SpritePainter(256, 256);
        var spokes = new Shape[6];
        for (var i = 0; i < 6; i++)
        {
            // Spokes lie on the borders between slices, 30° either side of each slice's centre.
            var angle = (30f + 60f * i) * MathUtil.DegToRad;
            spokes[i] = Shapes.Segment(128, 128, 128 + 122 * MathF.Sin(angle), 128 - 122 * MathF.Cos(angle), 2f);
        }
        painter.Paint(Shapes.Union(spokes), new Rgba(255, 240, 200));
        painter.PaintOutlined(Shapes.Ring(128, 128, 127, 118), Gold, DeepGold, 1.5f);
        for (var i = 0; i < 12; i++)
        {
            var angle = 15f * MathUtil.DegToRad + MathF.PI * i / 6f;
            var bulb = Shapes.Circle(128 + 122.5f * MathF.Sin(angle), 128 - 122.5f * MathF.Cos(angle), 3.2f);
            painter.Paint(bulb, i % 2 == 0 ? Snow : new Rgba(255, 120, 80));
        }
        return painter
            .PaintOutlined(Shapes.Circle(128, 128, 22), Gold, DeepGold, 3f)
            .Paint(Shapes.Star(128, 129, 14, 6), Snow)
            .ToSprite("WheelFrame");
    }

    private static Sprite PaintPin()
    {
        var pin = Shapes.Union(Shapes.Circle(24, 20, 16), Shapes.Polygon(new(9.5f, 25), new(38.5f, 25), new(24, 61)));
        return new SpritePainter(48, 64)
            .PaintOutlined(pin, new Rgba(235, 50, 60), Snow, 3f)
            .Paint(Shapes.Circle(24, 20, 6), Snow)
            .ToSprite("Pin");
    }
}
