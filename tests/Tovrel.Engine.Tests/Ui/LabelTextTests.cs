/*
 * Checks that a label fed through SetNumber, SetChars or Text shows the right characters, and that
 * repeated character updates settle into allocating nothing. NewLabel starts a one-scene runtime
 * to hold the label, and Shown joins the run texts so that what is drawn can be compared with what
 * Text reads back. The first test reuses one label throughout, so content left over from an
 * earlier setter would be caught.
 */
namespace Tovrel.Engine.Tests.Ui;

/// <summary>Labels shown from numbers and character buffers read the same as labels given strings.</summary>
public class LabelTextTests
{
    private static Label NewLabel()
    {
        var runtime = new GameRuntime(new GameOptions { Scenes = [new SceneDefinition("Only", _ => { })] });
        runtime.Start();
        return runtime.ActiveScene.CreateObject("Caption").AddComponent<Label>();
    }

    private static string Shown(Label label) => string.Concat(label.Runs.Select(r => r.Text.ToString()));

    [Fact]
    public void Numbers_characters_and_strings_show_and_read_alike_in_any_order()
    {
        var label = NewLabel();
        // The smallest int has no positive counterpart, so formatting that negated it first would
        // overflow.
        label.SetNumber(-2147483648);
        Assert.Equal(("-2147483648", "-2147483648"), (label.Text, Shown(label)));

        label.SetChars("120h 00m 00s, longer than any number");
        Assert.Equal(("120h 00m 00s, longer than any number", "120h 00m 00s, longer than any number"), (label.Text, Shown(label)));

        label.Text = "You Need <color=red>5</color> More Coins";
        Assert.Equal("You Need 5 More Coins", Shown(label));

        label.SetChars("01h 02m 05s");
        Assert.Equal(("01h 02m 05s", "01h 02m 05s"), (label.Text, Shown(label)));
        label.SetNumber(7);
        Assert.Equal(("7", "7"), (label.Text, Shown(label)));
    }

    [Fact]
    public void Showing_new_characters_of_a_length_seen_before_allocates_nothing()
    {
        var label = NewLabel();
        Span<char> text = stackalloc char[11];
        "23h 59m 00s".CopyTo(text);
        long allocated = 0;
        // The first pass may allocate while buffers are set up; its total is overwritten, so the
        // assertion judges the second.
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var s = 0; s < 60; s++)
            {
                text[8] = (char)('0' + s / 10);
                text[9] = (char)('0' + s % 10);
                label.SetChars(text);
                // Reading Runs inside the measured loop makes the building of runs count too.
                _ = label.Runs;
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
        Assert.Equal("23h 59m 59s", Shown(label));
    }
}
