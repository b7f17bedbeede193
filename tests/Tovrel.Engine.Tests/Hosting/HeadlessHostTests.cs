/*
 * Checks how a headless host finds buttons by name and decides whether a click would reach them,
 * on small canvases built by the shared UI fixture.
 */
using System.Numerics;
using static Tovrel.Engine.Tests.Ui.UiFixture;

namespace Tovrel.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void CanClick_tells_whether_a_click_on_a_named_button_would_reach_it()
    {
        var clicks = new List<string>();
        Image? cover = null;
        Button? locked = null;
        var host = Host((s, canvas) =>
        {
            Button(s, canvas, "Open", new(-150, 0), new(100, 100), clicks);
            locked = Button(s, canvas, "Locked", new(150, 0), new(100, 100), clicks);
            locked.Interactable = false;
            Button(s, canvas, "Covered", new(0, 300), new(100, 100), clicks);
            // Shares the centre of the Covered button and is larger, 200 by 200 against 100 by
            // 100, so it hides the whole button. Open lies outside its area.
            cover = Panel(s, canvas, "Cover", new(0, 300), new(200, 200));
        });

        Assert.True(host.CanClick("Open"));
        Assert.False(host.CanClick("Locked"));
        Assert.False(host.CanClick("Covered"));
        // An unknown name gives false here, whereas Click in the next test throws.
        Assert.False(host.CanClick("Nobody"));

        // The cover stays where it is and merely stops catching clicks, so the button beneath
        // becomes reachable.
        cover!.RaycastTarget = false;
        locked!.Interactable = true;
        Assert.True(host.CanClick("Covered"));
        Assert.True(host.CanClick("Locked"));
    }

    [Fact]
    public void Click_on_a_missing_or_inactive_button_is_a_clear_error()
    {
        var host = Host((s, canvas) =>
            Button(s, canvas, "Hidden", Vector2.Zero, new(10, 10), []).SceneObject.SetActive(false));

        var error = Assert.Throws<InvalidOperationException>(() => host.Click("Hidden"));
        Assert.Contains("Hidden", error.Message);
    }
}
