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
    /// The card and what touches it drawn after it go into its image; what lies beside it is drawn after the
    /// image, so nothing in the image may overlap it later. The card's own bounds run from -200 to 200 and -300
    /// to 300 about the canvas centre.
    /// </summary>
    [Theory]
    [InlineData("nothing more", true)]
    [InlineData("a tag beside the card", true)]
    [InlineData("a tag beside the card, then a ribbon over the card and the tag", false)]
    [InlineData("a ribbon reaching past the card, then a tag beside it under the ribbon", true)]
    public void The_panels_image_takes_what_touches_the_card_and_leaves_what_lies_beside(string frame, bool kept)
    {
        var (items, covers) = Frame(addAfter: (scene, canvas) =>
        {
            if (frame.StartsWith("a ribbon", StringComparison.Ordinal)) Panel(scene, canvas, "Ribbon", new Vector2(0f, 320f), new Vector2(60f, 80f), 255);
            if (frame.Contains("tag", StringComparison.Ordinal)) Panel(scene, canvas, "Tag", new Vector2(0f, 345f), new Vector2(60f, 20f), 255);
            if (frame.EndsWith("the tag", StringComparison.Ordinal)) Panel(scene, canvas, "Ribbon", new Vector2(0f, 320f), new Vector2(60f, 80f), 255);
        });
        var panel = new PanelImage();

        panel.Find(items, new MotionSmoothing(), covers);

        Assert.Equal(kept ? Find(items, "Card").Index : -1, panel.Index);
        if (!kept) return;
        Assert.True(panel.IsInImage(Find(items, "Card").Index));
        Assert.True(panel.IsInImage(Find(items, "Badge").Index));
        Assert.False(panel.IsInImage(Find(items, "Dimmer").Index));
        if (frame.Contains("ribbon", StringComparison.Ordinal)) Assert.True(panel.IsInImage(Find(items, "Ribbon").Index));
        if (frame.Contains("tag", StringComparison.Ordinal)) Assert.False(panel.IsInImage(Find(items, "Tag").Index));
    }
}
