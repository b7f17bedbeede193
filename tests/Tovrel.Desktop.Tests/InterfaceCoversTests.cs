using System.Numerics;
using Raylib_cs;
using Tovrel.Engine;
using Image = Tovrel.Engine.Image;
using Transform = Tovrel.Engine.Transform;

namespace Tovrel.Desktop.Tests;

/// <summary>
/// Which parts of an interface frame an opaque panel drawn later hides, and which it does not; what goes into
/// the panel's kept image.
/// </summary>
public class InterfaceCoversTests
{
    private const float CardRadius = 30f;

    /// <summary>Small panels under a full-screen dimmer, a rounded card over them, and a translucent badge drawn after the card.</summary>
    private static (UiDrawItem[] Items, InterfaceCovers Covers) Frame(Action<Image>? changeCard = null, Action<Scene, Transform>? addAfter = null)
    {
        var host = new HeadlessHost([new SceneDefinition("Ui", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<UiCanvas>();
            Panel(scene, canvas.Transform, "Under", new Vector2(0f, 100f), new Vector2(120f, 40f), 255);
            Panel(scene, canvas.Transform, "Corner", new Vector2(-190f, -290f), new Vector2(16f, 16f), 255);
            Panel(scene, canvas.Transform, "Dimmer", Vector2.Zero, new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight), 128);
            var card = Panel(scene, canvas.Transform, "Card", Vector2.Zero, new Vector2(400f, 600f), 255);
            card.CornerRadius = CardRadius;
            changeCard?.Invoke(card);
            Panel(scene, canvas.Transform, "Badge", new Vector2(0f, 100f), new Vector2(60f, 20f), 200);
            addAfter?.Invoke(scene, canvas.Transform);
        })]);
        host.Step();
        var items = host.Runtime.Ui.BuildDrawList().Items.ToArray();
        var covers = new InterfaceCovers();
        covers.Find(items, new MotionSmoothing());
        return (items, covers);
    }

    private static Image Panel(Scene scene, Transform parent, string name, Vector2 position, Vector2 size, byte alpha)
    {
        var o = scene.CreateObject(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Color = new Rgba(40, 40, 60, alpha);
        return image;
    }

    private static (int Index, Rectangle Bounds) Find(UiDrawItem[] items, string name)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Image?.SceneObject.Name != name) continue;
            Assert.True(InterfaceCovers.TryCanvasRect(items[i].Layout.CanvasMatrix, items[i].Layout.RectMin, items[i].Layout.Size, out var bounds));
            return (i, bounds);
        }
        throw new InvalidOperationException(name);
    }

    [Fact]
    public void An_opaque_card_hides_what_lies_wholly_under_it_and_cuts_the_dimmer_to_its_straight_band()
    {
        var (items, covers) = Frame();
        var under = Find(items, "Under");
        var corner = Find(items, "Corner");
        var dimmer = Find(items, "Dimmer");
        var badge = Find(items, "Badge");

        Assert.True(covers.Hides(under.Index, under.Bounds));
        // In the card's rounded corner: the background may show there.
        Assert.False(covers.Hides(corner.Index, corner.Bounds));
        // Drawn after the card, on top of it.
        Assert.False(covers.Hides(badge.Index, badge.Bounds));
        Assert.False(covers.Hides(dimmer.Index, dimmer.Bounds));
        Assert.True(covers.TryOverlap(dimmer.Index, dimmer.Bounds, out var band));
        Assert.Equal((400f, 600f - 2f * CardRadius), (band.Width, band.Height));
        Assert.False(covers.TryOverlap(badge.Index, badge.Bounds, out _));
    }

    public static TheoryData<string> CardsThatCoverNothing => ["translucent", "textured", "turned", "half filled"];

    [Theory]
    [MemberData(nameof(CardsThatCoverNothing))]
    public void A_card_that_may_let_the_background_show_covers_nothing(string kind)
    {
        var (items, covers) = Frame(card =>
        {
            switch (kind)
            {
                case "translucent": card.Color = card.Color with { A = 250 }; break;
                case "textured": card.Sprite = new Sprite("Card", 1, 1, [Rgba.White]); break;
                case "turned": card.Transform.LocalEulerAngles = new Vector3(0f, 0f, 10f); break;
                default: card.FillAmount = 0.5f; break;
            }
        });
        var under = Find(items, "Under");
        var dimmer = Find(items, "Dimmer");

        Assert.False(covers.Hides(under.Index, under.Bounds));
        Assert.False(covers.TryOverlap(dimmer.Index, dimmer.Bounds, out _));
    }

    /// <summary>
    /// A frame with a card keeps its whole interface as one image: the card's straight band is copied as it is,
    /// and every other pixel some item may paint is blended, but nothing else. The canvas fills a 540 by 960
    /// window; the card's own bounds run from 70 to 470 and 180 to 780.
    /// </summary>
    [Fact]
    public void The_panels_image_blends_every_pixel_the_interface_may_paint_outside_the_card_and_no_other()
    {
        var (items, covers) = Frame(addAfter: (scene, canvas) =>
            Panel(scene, canvas, "Tag", new Vector2(0f, 400f), new Vector2(60f, 20f), 255));
        var panel = new PanelImage();
        var letterbox = Letterbox.Fit(540, 960);

        panel.Find(items, new MotionSmoothing(), covers);
        var opaque = panel.OpaquePixels(letterbox, 540, 960);
        panel.FindBlended(letterbox, 540, 960, opaque);

        Assert.True(panel.IsKept);
        Assert.Equal(new Rectangle(70, 180 + CardRadius, 400, 600 - 2 * CardRadius), opaque);
        Assert.All(panel.Blended, piece => Assert.False(Overlap(piece, opaque)));
        // Each pixel the dimmer, the card's corners and the tag paint outside the band is blended exactly once.
        foreach (var (x, y) in new[] { (0, 0), (539, 959), (75, 185), (465, 775), (270, 170), (270, 80), (30, 500) })
            Assert.Equal(1, panel.Blended.Count(piece => Inside(piece, x, y)));

        var (bare, bareCovers) = Frame(addAfter: (scene, canvas) => { });
        var sparse = new PanelImage();
        sparse.Find(bare.Where(item => item.Image?.SceneObject.Name != "Dimmer").ToArray(), new MotionSmoothing(), bareCovers);
        sparse.FindBlended(letterbox, 540, 960, opaque);
        // Without the dimmer nothing paints the window's corners: they stay the live 3D image, not blended.
        Assert.Equal(0, sparse.Blended.Count(piece => Inside(piece, 0, 0) || Inside(piece, 539, 959)));
        Assert.Equal(1, sparse.Blended.Count(piece => Inside(piece, 75, 185)));
    }

    private static bool Inside(Rectangle r, int x, int y) => x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;

    private static bool Overlap(Rectangle a, Rectangle b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
