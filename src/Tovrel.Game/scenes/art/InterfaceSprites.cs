/*
 * Draws the icons and wheel parts in code, from geometric shapes on small canvases whose y axis
 * grows downwards. The first read of Shared runs the private constructor, which calls one static
 * paint method or chain per picture and keeps the results in get-only properties. Within a
 * picture, shapes are laid down back to front, so the order of the paint calls decides what stays
 * visible. The wheel's wedge and frame share one centre and canvas size, and their numbers must
 * change together.
 */
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The run interface's pictures, painted once per process and shared (sprites are never changed).</summary>
internal sealed class InterfaceSprites
{
    /// <summary>Wheel sprites are square; the wedge's radius is this fraction of their size.</summary>
    public const float WheelWedgeRadiusFraction = 122f / 256f;

    /// <summary>
    /// Lazy also settles the order of static fields: the colours below are set before the
    /// constructor can run. Created directly here, the sprites would be painted with default
    /// colours.
    /// </summary>
    private static readonly Lazy<InterfaceSprites> Instance = new(() => new InterfaceSprites());

    private static readonly Rgba Ink = new(28, 24, 40);
    private static readonly Rgba Gold = new(255, 204, 51);
    private static readonly Rgba DeepGold = new(196, 122, 20);
    private static readonly Rgba Snow = new(250, 250, 255);
    private static readonly Rgba Warning = new(235, 64, 64);

    private InterfaceSprites()
    {
        // The paint methods read only their arguments and the static colours, not one another's
        // sprites, so these assignments may stand in any order.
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
        // The radius of 122 on a 256 canvas is what WheelWedgeRadiusFraction states, so change
        // both together. The 30 is the half angle, which gives the 60° slice; the near-white fill
        // leaves the tint to set the colour.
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

    /// <summary>
    /// The translucent dark outline keeps these pale icons readable on light and dark buttons
    /// alike.
    /// </summary>
    private static Sprite PaintIcon(string name, Shape shape) =>
        new SpritePainter(64, 64).PaintOutlined(shape, Snow, new Rgba(20, 24, 48, 140), 2f).ToSprite(name);

    private static Sprite PaintMagnet()
    {
        // The U is the lower half of a ring with two arms on top. The arms' edges come from the
        // ring's radii, 32 - 26 = 6 to 32 - 11 = 21 and 43 to 58 on the right, so they meet it
        // without a step at y = 32.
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
        // Half the text's width is taken from the centre to place its left edge, and 2.5 cells to
        // place its top: 32 - 13.75 = 18.25. A new cell size therefore keeps the text centred.
        return painter.Text("x2", 32 - SpritePainter.TextWidth("x2", cell) / 2f, 32 - 2.5f * cell, cell, Snow, new Rgba(150, 70, 0))
            .ToSprite("DoubleCoin");
    }

    private static Sprite PaintMultiplier()
    {
        const float cell = 5f;
        // The text is centred on y = 36, one unit below the star's centre, starting at 36 - 12.5 =
        // 23.5.
        return new SpritePainter(64, 64)
            .PaintOutlined(Shapes.Star(32, 35, 30, 15), new Rgba(170, 90, 240), Ink, 3f)
            .Text("x6", 32 - SpritePainter.TextWidth("x6", cell) / 2f, 36 - 2.5f * cell, cell, Snow, new Rgba(70, 20, 120))
            .ToSprite("Multiplier");
    }

    private static Sprite PaintHourglass()
    {
        var wood = new Rgba(150, 90, 40);
        // The points run round both bulbs in one outline, pinched at y = 32 to a neck 6 wide, from
        // x = 29 to 35.
        var glass = Shapes.Polygon(new(17, 12), new(47, 12), new(35, 32), new(47, 52), new(17, 52), new(29, 32));
        // The thin stream runs from y = 28 to 44, so it overlaps the sand above, which ends at 29,
        // and the heap below, which starts at 38. The wooden bars come last, to cover the ends of
        // the glass.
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
        // The fuse goes first, so that the cap, drawn after the body, hides its lower end and the
        // seam with the round body. The spark sits at the fuse's far end, the small yellow star
        // over the larger orange one.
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
        // The cone starts at x = 18, inside the box that ends at 20, so the two join without a
        // gap.
        var speaker = Shapes.Union(Shapes.Box(7, 24, 20, 40, 2), Shapes.Polygon(new(18, 24), new(33, 11), new(33, 53), new(18, 40)));
        var painter = new SpritePainter(64, 64).PaintOutlined(speaker, Snow, new Rgba(20, 24, 48, 140), 2f);
        if (muted)
            return painter.PaintOutlined(Shapes.Union(Shapes.Segment(40, 23, 56, 41, 3.5f), Shapes.Segment(56, 23, 40, 41, 3.5f)), Warning, Snow, 1.5f)
                .ToSprite("SoundOff");
        // Only the unmuted speaker gets here. Cutting both rings at x = 38 leaves the arcs on the
        // right, clear of the cone, which ends at 33.
        var waves = Shapes.Intersect(Shapes.Union(Shapes.Ring(32, 32, 17, 12), Shapes.Ring(32, 32, 27, 22)), Shapes.RightOf(38));
        return painter.PaintOutlined(waves, Snow, new Rgba(20, 24, 48, 140), 1.5f).ToSprite("SoundOn");
    }

    private static Sprite PaintNote(bool muted)
    {
        // The right head, stem and beam end all sit 6 higher than the left ones, which keeps the
        // beam's slant in step with the notes. Each stem overlaps its head's right edge.
        var note = Shapes.Union(
            Shapes.Circle(19, 48, 8), Shapes.Circle(47, 42, 8),
            Shapes.Box(23, 14, 27.5f, 48), Shapes.Box(51, 8, 55.5f, 42),
            Shapes.Polygon(new(23, 12), new(55.5f, 6), new(55.5f, 15), new(23, 21)));
        var painter = new SpritePainter(64, 64).PaintOutlined(note, Snow, new Rgba(20, 24, 48, 140), 2f);
        // Paint calls change the painter itself and return it for chaining, so the result can be
        // dropped here.
        if (muted) painter.PaintOutlined(Shapes.Segment(8, 8, 56, 56, 3.5f), Warning, Snow, 1.5f);
        return painter.ToSprite(muted ? "MusicOff" : "MusicOn");
    }

    private static Sprite PaintHand()
    {
        var skin = new Rgba(255, 214, 170);
        // Fingers, thumb and palm form one union, so the outline follows the whole hand and does
        // not cut between the fingers. The first finger starts at y = 10, well above the others,
        // and so does the pointing.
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

    /// <summary>
    /// Shared by the plain and the double coin, which each add their own mark before making the
    /// sprite, so a change here alters both.
    /// </summary>
    private static SpritePainter PaintCoinFace(SpritePainter painter) => painter
        .PaintOutlined(Shapes.Circle(32, 32, 27), Gold, DeepGold, 3f)
        .Paint(Shapes.Ring(32, 32, 22, 19), new Rgba(235, 160, 30));

    private static Sprite PaintGem()
    {
        var gem = Shapes.Polygon(new(14, 24), new(23, 11), new(41, 11), new(50, 24), new(32, 55));
        // The facets reuse the outline's corners, such as (14, 24) and (32, 55), so moving a
        // corner of the gem means moving it here as well.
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
            // Sine for x and minus cosine for y measure the angle clockwise from the top. The
            // first spoke, at 30°, ends near (189, 22).
            spokes[i] = Shapes.Segment(128, 128, 128 + 122 * MathF.Sin(angle), 128 - 122 * MathF.Cos(angle), 2f);
        }
        painter.Paint(Shapes.Union(spokes), new Rgba(255, 240, 200));
        // Drawn after the spokes, since the rim, from 118 to 127, must cover their ends at 122.
        // The hub later covers the point where they meet.
        painter.PaintOutlined(Shapes.Ring(128, 128, 127, 118), Gold, DeepGold, 1.5f);
        for (var i = 0; i < 12; i++)
        {
            // Twelve bulbs stand 30° apart from 15° on, so each is 15° away from the nearest
            // spoke. Their radius of 122.5 is the middle of the rim, and the even count lets the
            // two colours alternate all the way round.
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
        // The triangle's upper corners lie about 15.3 from the circle's centre, just inside its
        // radius of 16, so the parts join smoothly. The tip at y = 61 leaves 3 units of canvas
        // below it, the width of the outline.
        var pin = Shapes.Union(Shapes.Circle(24, 20, 16), Shapes.Polygon(new(9.5f, 25), new(38.5f, 25), new(24, 61)));
        return new SpritePainter(48, 64)
            .PaintOutlined(pin, new Rgba(235, 50, 60), Snow, 3f)
            .Paint(Shapes.Circle(24, 20, 6), Snow)
            .ToSprite("Pin");
    }
}
