/*
 * Draws the menu's icons in code from geometric shapes, so no image files are loaded here. The
 * first read of the shared instance runs the private constructor, which fills the get-only sprite
 * properties; later reads return the same sprites. Single-colour icons go through two small
 * helpers that differ in colours, while pictures with several colours have painters of their own.
 * Shapes are given on a 64 by 64 canvas with y growing downwards, and later paint covers earlier
 * paint, so the order of the calls in a chain matters.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>The menu's own pictures (tab icons, arrows, chest, gear, gift, play), painted once per process and shared.</summary>
internal sealed class MenuSprites
{
    /// <summary>
    /// Must stay lazy while it stands above the colours: static initialisers run in textual order,
    /// so building the instance right here would paint with colours not yet set. Lazy also lets
    /// only one thread run the constructor, and it rethrows the same exception on later reads if
    /// painting fails.
    /// </summary>
    private static readonly Lazy<MenuSprites> Instance = new(() => new MenuSprites());

    private static readonly Rgba Ink = new(34, 30, 58);
    private static readonly Rgba Snow = new(250, 250, 255);
    private static readonly Rgba Shade = new(20, 24, 48, 140);
    private static readonly Rgba Wood = new(170, 96, 44);
    private static readonly Rgba DarkWood = new(96, 50, 22);
    private static readonly Rgba Gold = new(255, 204, 51);
    private static readonly Rgba DeepGold = new(196, 122, 20);

    private MenuSprites()
    {
        Chest = PaintChest();
        CatFace = PaintCatFace();
        // The chimney's foot at y 26 lies below the roof's slope, so the union merges the two
        // under one outline.
        Home = PaintInk("Home", Shapes.Union(
            Shapes.Polygon(new(32, 8), new(58, 32), new(50, 32), new(50, 56), new(14, 56), new(14, 32), new(6, 32)),
            Shapes.Box(40, 10, 48, 26)), Shapes.Box(27, 38, 37, 56, 2));
        Upgrade = PaintInk("Upgrade", Shapes.Union(
            Shapes.Polygon(new(32, 6), new(56, 32), new(42, 32), new(42, 58), new(22, 58), new(22, 32), new(8, 32))), null);
        Gear = PaintGear();
        ArrowLeft = PaintIcon("ArrowLeft", Shapes.Polygon(new(42, 8), new(48, 14), new(28, 32), new(48, 50), new(42, 56), new(16, 32)));
        // ArrowLeft mirrored about x = 32 (its tip at 16 becomes 48), so a change to one needs the
        // same change in the other.
        ArrowRight = PaintIcon("ArrowRight", Shapes.Polygon(new(22, 8), new(48, 32), new(22, 56), new(16, 50), new(36, 32), new(16, 14)));
        Play = PaintIcon("Play", Shapes.Polygon(new(20, 10), new(54, 32), new(20, 54)));
        Gift = PaintGift();
        // The play triangle is cut out of the shape itself, unlike the door in Home, which is
        // painted over it.
        Video = PaintIcon("Video", Shapes.Subtract(Shapes.Union(Shapes.Box(6, 16, 44, 48, 6), Shapes.Polygon(new(42, 32), new(58, 18), new(58, 46))),
            Shapes.Polygon(new(19, 24), new(32, 32), new(19, 40))));
        Lock = PaintLock();
    }

    public static MenuSprites Shared => Instance.Value;

    public Sprite Chest { get; }
    public Sprite CatFace { get; }
    public Sprite Home { get; }
    public Sprite Upgrade { get; }
    public Sprite Gear { get; }
    public Sprite ArrowLeft { get; }
    public Sprite ArrowRight { get; }
    public Sprite Play { get; }
    public Sprite Gift { get; }
    public Sprite Video { get; }
    public Sprite Lock { get; }

    private static Sprite PaintIcon(string name, Shape shape) =>
        new SpritePainter(64, 64).PaintOutlined(shape, Snow, Shade, 2f).ToSprite(name);

    /// <summary>Dark icons for the tab bar, whose buttons are white or red.</summary>
    private static Sprite PaintInk(string name, Shape shape, Shape? cutout)
    {
        var painter = new SpritePainter(64, 64).PaintOutlined(shape, Ink, Snow, 2f);
        // Painted after the outline and without one of its own, so the cutout is an opaque light
        // patch, not a hole.
        if (cutout is not null) painter.Paint(cutout, Snow);
        return painter.ToSprite(name);
    }

    private static Sprite PaintChest()
    {
        // The lid reaches down to 32 and the body starts at 28; the lid is painted second and
        // hides the body's top edge, then the dark band from 30 to 34 covers the lid's lower edge.
        var lid = Shapes.Box(6, 14, 58, 32, 8);
        var body = Shapes.Box(6, 28, 58, 56, 3);
        return new SpritePainter(64, 64)
            .PaintOutlined(body, Wood, DarkWood, 3f)
            .PaintOutlined(lid, new Rgba(196, 116, 56), DarkWood, 3f)
            .Paint(Shapes.Box(6, 30, 58, 34), DarkWood)
            .Paint(Shapes.Union(Shapes.Box(12, 14, 17, 56), Shapes.Box(47, 14, 52, 56)), Gold)
            .PaintOutlined(Shapes.Box(27, 27, 37, 40, 2), Gold, DeepGold, 2f)
            .Paint(Shapes.Circle(32, 33, 2), DarkWood)
            .ToSprite("Chest");
    }

    private static Sprite PaintCatFace()
    {
        // One union for head and ears, so the outline runs around the whole silhouette and not
        // between them.
        var face = Shapes.Union(
            Shapes.Circle(32, 36, 20),
            Shapes.Polygon(new(13, 30), new(15, 6), new(30, 18)),
            Shapes.Polygon(new(51, 30), new(49, 6), new(34, 18)));
        return new SpritePainter(64, 64)
            .PaintOutlined(face, Ink, Snow, 2f)
            .Paint(Shapes.Union(Shapes.Circle(24, 34, 3.5f), Shapes.Circle(40, 34, 3.5f)), Snow)
            .Paint(Shapes.Polygon(new(28, 42), new(36, 42), new(32, 46)), new Rgba(240, 120, 140))
            .ToSprite("CatFace");
    }

    private static Sprite PaintGear()
    {
        var teeth = new Shape[8];
        for (var i = 0; i < teeth.Length; i++)
        {
            var angle = MathF.PI * i / 4f;
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            // Teeth go clockwise from the top: i = 0 gives direction (0, -1) and a tooth from (32,
            // 18) to (32, 7), i = 2 one from (46, 32) to (57, 32). Each starts at 14 from the
            // centre, inside the disc of radius 19, so no gap shows at its root.
            teeth[i] = Shapes.Segment(32 + dir.X * 14, 32 + dir.Y * 14, 32 + dir.X * 25, 32 + dir.Y * 25, 5.5f);
        }
        var gear = Shapes.Subtract(Shapes.Union(Shapes.Circle(32, 32, 19), Shapes.Union(teeth)), Shapes.Circle(32, 32, 8));
        return new SpritePainter(64, 64).PaintOutlined(gear, Snow, Shade, 2f).ToSprite("Gear");
    }

    private static Sprite PaintGift()
    {
        var red = new Rgba(230, 60, 80);
        // The lid overlaps the box by two units, and the ribbon follows both so that it crosses
        // them unbroken; the bow comes later still, to sit over the ribbon's top end.
        return new SpritePainter(64, 64)
            .PaintOutlined(Shapes.Box(10, 28, 54, 58, 3), red, new Rgba(120, 20, 40), 2.5f)
            .PaintOutlined(Shapes.Box(6, 20, 58, 30, 3), new Rgba(245, 85, 100), new Rgba(120, 20, 40), 2.5f)
            .Paint(Shapes.Box(28, 20, 36, 58), Gold)
            .PaintOutlined(Shapes.Union(Shapes.Circle(24, 15, 7), Shapes.Circle(40, 15, 7)), Gold, DeepGold, 2f)
            .Paint(Shapes.Union(Shapes.Circle(24, 15, 3), Shapes.Circle(40, 15, 3)), DeepGold)
            .ToSprite("Gift");
    }

    private static Sprite PaintLock()
    {
        // The shackle is cut off at y 30 but the body starts at 28, so painting the body second
        // hides the cut ends.
        return new SpritePainter(64, 64)
            .PaintOutlined(Shapes.Intersect(Shapes.Ring(32, 26, 16, 10), Shapes.Above(30)), new Rgba(200, 205, 220), Ink, 2f)
            .PaintOutlined(Shapes.Box(12, 28, 52, 58, 6), Gold, DeepGold, 2.5f)
            .Paint(Shapes.Union(Shapes.Circle(32, 40, 5), Shapes.Box(30, 40, 34, 50, 1)), DarkWood)
            .ToSprite("Lock");
    }
}
