/*
 * Checks that toggles flip on a click, keep their checkmark image in step, and act as radio
 * buttons within a group. MakeToggle builds a toggle from two panels and logs its changes as
 * "name:on" or "name:off" in a shared list, so the tests can check the order of notifications as
 * well as the final state. Taps take effect at the next Step, while values set from code apply at
 * once.
 */
using System.Numerics;
using static Tovrel.Engine.Tests.Ui.UiFixture;

namespace Tovrel.Engine.Tests.Ui;

public class ToggleTests
{
    private static Toggle MakeToggle(Scene s, Transform parent, string name, float x, string? group, List<string> heard)
    {
        var toggle = Panel(s, parent, name, new(x, 0), new(80, 80)).SceneObject.AddComponent<Toggle>();
        toggle.Group = group;
        // The checkmark is a child covering the toggle's centre, which is where the tests tap.
        toggle.Checkmark = Panel(s, toggle.Transform, name + "Check", Vector2.Zero, new(40, 40));
        toggle.AddListener(on => heard.Add($"{name}:{(on ? "on" : "off")}"));
        return toggle;
    }

    [Fact]
    public void A_click_flips_a_free_toggle_and_shows_its_checkmark_only_while_on()
    {
        var heard = new List<string>();
        Toggle? toggle = null;
        var host = Host((s, canvas) => toggle = MakeToggle(s, canvas, "Sound", 0, null, heard));
        Assert.False(toggle!.Checkmark!.Enabled);

        host.Tap(At(0, 0));
        host.Step();
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);

        host.Tap(At(0, 0));
        host.Step();
        Assert.False(toggle.IsOn);
        Assert.Equal(["Sound:on", "Sound:off"], heard);

        toggle.Interactable = false;
        host.Tap(At(0, 0));
        host.Step();
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void Toggles_of_one_group_under_one_parent_behave_as_radio_buttons()
    {
        var heard = new List<string>();
        Toggle[] q = [];
        Toggle? elsewhere = null;
        var host = Host((s, canvas) =>
        {
            var row = Rect(s, canvas, "Row", Vector2.Zero, new(540, 100)).Transform;
            q = [MakeToggle(s, row, "Low", -150, "Quality", heard), MakeToggle(s, row, "Mid", 0, "Quality", heard),
                MakeToggle(s, row, "High", 150, "Quality", heard)];
            // This row reuses the group name under a different parent, to show that a group ends
            // at its parent.
            var other = Rect(s, canvas, "OtherRow", new(0, 300), new(540, 100)).Transform;
            elsewhere = MakeToggle(s, other, "Elsewhere", 0, "Quality", heard);
            // Starting values are set silently, so the log holds just what the taps cause.
            q[0].Set(true, notify: false);
            elsewhere.Set(true, notify: false);
        });

        host.Tap(At(150, 0));
        host.Step();
        Assert.Equal([false, false, true], q.Select(t => t.IsOn));
        // The toggle losing its place reports off before the new one reports on.
        Assert.Equal(["Low:off", "High:on"], heard);
        Assert.True(elsewhere!.IsOn);
        Assert.False(q[0].Checkmark!.Enabled);

        // Clicking the one that is on keeps it on.
        host.Tap(At(150, 0));
        host.Step();
        Assert.True(q[2].IsOn);
        // A repeated click on the chosen toggle must not notify either; the count stays at the two
        // entries from the first tap.
        Assert.Equal(2, heard.Count);

        // Setting a value from code follows the same rule.
        q[1].IsOn = true;
        Assert.Equal([false, true, false], q.Select(t => t.IsOn));
    }
}
