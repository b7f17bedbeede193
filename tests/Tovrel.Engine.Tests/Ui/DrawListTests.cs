/*
 * Checks the draw list that the UI system builds from a scene: its order, what it leaves out, and
 * the layout and colour of its items. Each test builds a scene with the helpers of UiFixture and
 * asks for a list with BuildDrawList. The list is built from the scene as it stands, so a later
 * change needs a new call to show.
 */
using System.Numerics;
using static Tovrel.Engine.Tests.Ui.UiFixture;

namespace Tovrel.Engine.Tests.Ui;

public class DrawListTests
{
    [Fact]
    public void Items_come_by_canvas_order_then_hierarchy_with_parents_first_and_only_active_enabled_parts()
    {
        var host = Host((s, canvas) =>
        {
            var panel = Panel(s, canvas, "Panel", Vector2.Zero, new(300, 300));
            var title = Rect(s, panel.Transform, "Title", Vector2.Zero, new(200, 40));
            // Two graphics on one object give two items, here the Image before the Label.
            title.AddComponent<Image>();
            title.AddComponent<Label>().Text = "Title";
            Panel(s, panel.Transform, "Hidden", Vector2.Zero, new(10, 10)).SceneObject.SetActive(false);
            Panel(s, panel.Transform, "Switched off", Vector2.Zero, new(10, 10)).Enabled = false;
            Panel(s, canvas, "Second", Vector2.Zero, new(10, 10));

            // Made later but sorted below the first canvas.
            var back = s.CreateObject("BackCanvas");
            back.AddComponent<UiCanvas>().SortOrder = -1;
            Panel(s, back.Transform, "Backdrop", Vector2.Zero, new(540, 960));
            var inactiveCanvas = s.CreateObject("Off");
            inactiveCanvas.AddComponent<UiCanvas>();
            Panel(s, inactiveCanvas.Transform, "Unseen", Vector2.Zero, new(5, 5));
            inactiveCanvas.SetActive(false);
        });

        var list = host.Runtime.Ui.BuildDrawList();

        var names = new List<string>();
        foreach (var item in list.Items) names.Add($"{item.SceneObject.Name}:{item.Kind}");
        // Backdrop leads because its canvas has order -1, though it was made later. Title follows
        // its parent Panel and precedes Second, the next sibling.
        Assert.Equal(["Backdrop:Image", "Panel:Image", "Title:Image", "Title:Label", "Second:Image"], names);
    }

    [Fact]
    public void Items_carry_the_element_layout_and_a_nested_canvas_is_drawn_inside_its_outer_one()
    {
        var host = Host((s, canvas) =>
        {
            var frame = Rect(s, canvas, "Frame", new(10, 0), new(100, 100));
            // The frame's offset of 10 and its turn of 30 degrees must not show in the nested
            // panel's canvas layout, which is expected at the centre and unrotated.
            frame.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
            var nested = s.CreateObject("Nested", frame.Transform);
            nested.AddComponent<UiCanvas>().SortOrder = 99;
            Panel(s, nested.Transform, "Full", Vector2.Zero, new(540, 960));
        });

        var list = host.Runtime.Ui.BuildDrawList();

        // Frame has no graphic of its own, so Full is the only item.
        Assert.Equal(1, list.Count);
        var layout = list[0].Layout;
        Assert.Equal(new Vector2(270, 480), layout.CanvasCentre);
        Assert.Equal(0f, layout.CanvasRotationDegrees, 3);
    }

    [Fact]
    public void Button_graphics_show_the_disabled_and_pressed_tints()
    {
        var clicks = new List<string>();
        Button? button = null;
        var host = Host((s, canvas) =>
        {
            button = Button(s, canvas, "Play", Vector2.Zero, new(200, 80), clicks);
            button.TargetGraphic!.Color = new Rgba(200, 100, 50);
            button.PressedTint = new Rgba(128, 128, 128);
            button.DisabledTint = new Rgba(255, 255, 255, 102);
        });
        Rgba Drawn() => host.Runtime.Ui.BuildDrawList()[0].Color;

        Assert.Equal(new Rgba(200, 100, 50), Drawn());

        host.PointerDown(At(0, 0));
        host.Step();
        // Each channel is multiplied by tint / 255: 200 * 128 / 255 is about 100.4 and is drawn as
        // 100.
        Assert.Equal(new Rgba(100, 50, 25), Drawn());

        host.PointerUp(At(0, 0));
        host.Step();
        Assert.Equal(new Rgba(200, 100, 50), Drawn());

        button!.Interactable = false;
        // Needs no step, unlike the pointer. The white tint keeps the colour, and its alpha of 102
        // makes the opaque graphic translucent.
        Assert.Equal(new Rgba(200, 100, 50, 102), Drawn());
    }
}
