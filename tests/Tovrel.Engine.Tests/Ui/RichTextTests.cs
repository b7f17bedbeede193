/*
 * Checks how colour tags are parsed into text runs and how a label caches those runs. The parsing
 * tests go through Describe, which flattens the runs into one string so that text, colour and the
 * split between runs are compared together. The label tests read Runs before changing the label,
 * so that a cache exists and must be dropped by the change.
 */
namespace Tovrel.Engine.Tests.Ui;

public class RichTextTests
{
    /// <summary>
    /// Prints as 0a141eff in the expected strings, alpha being full when not given; it marks text
    /// outside a coloured span.
    /// </summary>
    private static readonly Rgba Base = new(10, 20, 30);

    [Theory]
    [InlineData("Hello", "Hello@0a141eff")]
    [InlineData("You Need <color=red>250</color> More Coins",
        "You Need @0a141eff|250@ff0000ff| More Coins@0a141eff")]
    [InlineData("<color=red>a<color=#00ff00>b</color>c</color>d", "a@ff0000ff|b@00ff00ff|c@ff0000ff|d@0a141eff")]
    [InlineData("<COLOR=Orange>x</Color>", "x@ffa500ff")]
    [InlineData("<color=\"yellow\">x</color>", "x@ffff00ff")]
    [InlineData("<color=#11223344>x</color>", "x@11223344")]
    [InlineData("<color=blue></color>", "")]
    [InlineData("", "")]
    [InlineData("<color=red>red</color><color=red>!</color>", "red!@ff0000ff")]
    public void Well_formed_spans_become_coloured_runs(string text, string expected) =>
        Assert.Equal(expected, Describe(text));

    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<color=red>never closed")]
    [InlineData("stray</color> close")]
    [InlineData("<color=mauvish>x</color>")]
    [InlineData("<color=#12345>x</color>")]
    [InlineData("a < b and <color=red")]
    [InlineData("<color=>x</color>")]
    public void Bad_or_unmatched_tags_are_shown_as_written(string text) =>
        Assert.Equal($"{text}@0a141eff", Describe(text));

    [Fact]
    public void An_unclosed_outer_span_stays_text_while_a_matched_inner_span_colours()
    {
        // The closing tag pairs with the innermost open span, blue, which leaves the red tag
        // without a partner.
        Assert.Equal("<color=red>a@0a141eff|b@0000ffff", Describe("<color=red>a<color=blue>b</color>"));
    }

    [Fact]
    public void A_label_keeps_its_runs_until_its_text_or_colour_changes()
    {
        var label = new Label { Text = "Coins <color=red>5</color>", Color = Base };
        var first = label.Runs[1].Text;
        // The check is for the same object, not just equal text, so parsing again on each read
        // would fail.
        Assert.Same(first, label.Runs[1].Text);

        label.Text = "Coins <color=red>6</color>";
        Assert.Equal("6", label.Runs[1].Text);

        label.Color = Rgba.White;
        Assert.Equal(Rgba.White, label.Runs[0].Color);
    }

    [Fact]
    public void A_number_shown_without_a_string_reads_and_draws_as_its_text_until_text_is_set_again()
    {
        var label = new Label { Text = "<color=red>x</color>", Color = Base };
        // Red is 255 here but 10 in Base, which proves the tag was applied before the number
        // replaces it.
        Assert.Equal(255, label.Runs[0].Color.R);

        label.SetNumber(1234);
        Assert.Equal(new TextRun("1234", Base), Assert.Single(label.Runs));
        label.SetNumber(-7);
        Assert.Equal(new TextRun("-7", Base), Assert.Single(label.Runs));
        Assert.Equal("-7", label.Text);

        label.Text = "Best 5";
        Assert.Equal(new TextRun("Best 5", Base), Assert.Single(label.Runs));
    }

    /// <summary>
    /// Writes a run as text@rrggbbaa and joins runs with "|"; no runs give an empty string.
    /// Neighbouring runs of one colour that were left unmerged would show as an extra "|".
    /// </summary>
    private static string Describe(string text)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, Base, runs);
        return string.Join("|", runs.Select(r => $"{r.Text}@{r.Color.R:x2}{r.Color.G:x2}{r.Color.B:x2}{r.Color.A:x2}"));
    }
}
