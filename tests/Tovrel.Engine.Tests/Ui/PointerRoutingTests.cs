/*
 * Checks which button receives a click when elements overlap, and when a press turns into a click
 * at all. Pointer calls on the host queue input, and Step then lets the interface handle it, so
 * assertions about clicks come after a Step. Buttons made by the fixture append their name to a
 * shared list, which records both who was clicked and in what order. Positions are offsets from
 * the canvas centre, converted by At.
 */
using System.Numerics;
using static Tovrel.Engine.Tests.Ui.UiFixture;

namespace Tovrel.Engine.Tests.Ui;

public class PointerRoutingTests
{
    // "Low" spans x -100..100 around the centre, "High" (drawn later, on top) spans -50..150.
    [Theory]
    [InlineData("", -75, "Low")]
    [InlineData("", 0, "High")]
    [InlineData("", 125, "High")]
    [InlineData("", 300, "")]
    [InlineData("high not interactable", 0, "")]
    [InlineData("high button switched off", 0, "")]
    [InlineData("high parent inactive", 0, "Low")]
    [InlineData("blocker on top", 0, "")]
    [InlineData("blocker not a target", 0, "High")]
    [InlineData("label on top", 0, "High")]
    [InlineData("press lands on a child image", 0, "High")]
    [InlineData("low on a higher canvas", 0, "Low")]
    public void A_tap_clicks_only_the_topmost_interactable_button_under_it(string setup, float x, string expected)
    {
        var clicks = new List<string>();
        var host = Host((s, canvas) =>
        {
            var lowParent = canvas;
            if (setup == "low on a higher canvas")
            {
                var top = s.CreateObject("TopCanvas");
                top.AddComponent<UiCanvas>().SortOrder = 5;
                lowParent = top.Transform;
            }
            Button(s, lowParent, "Low", Vector2.Zero, new(200, 200), clicks);
            // HighParent has no rectangle, so High is still placed relative to the canvas; it
            // exists so that one case can deactivate an ancestor instead of the button.
            var highParent = s.CreateObject("HighParent", canvas).Transform;
            var high = Button(s, highParent, "High", new(50, 0), new(200, 200), clicks);
            // An empty setup matches no case and leaves the plain overlap. A High that is not
            // interactable or is switched off still has its image as a target, so it swallows the
            // tap and Low hears nothing; an inactive parent removes that image and lets the tap
            // through.
            switch (setup)
            {
                case "high not interactable": high.Interactable = false; break;
                case "high button switched off": high.Enabled = false; break;
                case "high parent inactive": highParent.SceneObject.SetActive(false); break;
                case "blocker on top": Panel(s, canvas, "Blocker", Vector2.Zero, new(540, 960)); break;
                case "blocker not a target": Panel(s, canvas, "Glass", Vector2.Zero, new(540, 960)).RaycastTarget = false; break;
                case "label on top": Rect(s, canvas, "Caption", Vector2.Zero, new(540, 960)).AddComponent<Label>().Text = "Hi"; break;
                // High is centred at 50, so an icon at -50 inside it covers canvas x = 0. The
                // press hits the icon first and has to be passed up to the button.
                case "press lands on a child image": Panel(s, high.Transform, "Icon", new(-50, 0), new(60, 60)); break;
            }
        });

        host.Tap(At(x, 0));
        host.Step();

        Assert.Equal(expected == "" ? [] : new[] { expected }, clicks);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_button_that_was_pressed()
    {
        var clicks = new List<string>();
        Button? a = null;
        var host = Host((s, canvas) =>
        {
            a = Button(s, canvas, "A", new(-150, 0), new(100, 100), clicks);
            Button(s, canvas, "B", new(150, 0), new(100, 100), clicks);
        });

        host.PointerDown(At(-150, 0));
        host.Step();
        Assert.True(a!.IsPressed);
        host.PointerMove(At(150, 0));
        // The release happens over B, which was never pressed, so neither button may click.
        host.PointerUp(At(150, 0));
        host.Step();
        Assert.Empty(clicks);
        Assert.False(a.IsPressed);

        // Leaving and coming back before the release still clicks.
        host.PointerDown(At(-150, 0));
        // A Step while the pointer is away makes the interface handle the leaving before the
        // return is queued.
        host.PointerMove(At(150, 0));
        host.Step();
        host.PointerMove(At(-150, 0));
        host.PointerUp(At(-150, 0));
        host.Step();
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void A_button_deactivated_while_held_is_released_and_not_clicked()
    {
        var clicks = new List<string>();
        Button? button = null;
        var host = Host((s, canvas) => button = Button(s, canvas, "A", Vector2.Zero, new(100, 100), clicks));

        host.PointerDown(At(0, 0));
        host.Step();
        button!.SceneObject.SetActive(false);
        Assert.False(button.IsPressed);
        // The button is active again before the release, so the release does land on it; the click
        // is missing because deactivation dropped the press, which already shows without a Step.
        button.SceneObject.SetActive(true);
        host.PointerUp(At(0, 0));
        host.Step();

        Assert.Empty(clicks);
    }

    [Fact]
    public void HeadlessHost_Click_presses_the_named_button_at_its_centre()
    {
        var clicks = new List<string>();
        var host = Host((s, canvas) =>
        {
            var panel = Rect(s, canvas, "Panel", new(100, 200), new(300, 300));
            panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            // The parent's scale halves the offset to (50, -50) and the size to 30×30, putting the
            // centre at (150, 150) from the canvas centre. A click aimed with the unscaled offset,
            // at (200, 100), would miss.
            Button(s, panel.Transform, "Deep", new(100, -100), new(60, 60), clicks);
        });

        host.Click("Deep");
        host.Step();

        Assert.Equal(["Deep"], clicks);
    }

    [Fact]
    public void Quick_clicks_made_between_two_frames_each_click_their_button_in_order()
    {
        var clicks = new List<string>();
        var host = Host((s, canvas) =>
        {
            Button(s, canvas, "Left", new(-150, 0), new(100, 100), clicks);
            Button(s, canvas, "Right", new(150, 0), new(100, 100), clicks);
        });
        // All three taps wait for a single Step, so keeping just the latest pointer state would
        // lose clicks.
        host.Tap(At(150, 0));
        host.Tap(At(-150, 0));
        host.Tap(At(150, 0));
        host.Step();

        Assert.Equal(["Right", "Left", "Right"], clicks);
    }
}
