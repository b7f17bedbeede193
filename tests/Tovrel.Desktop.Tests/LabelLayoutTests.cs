using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Desktop.Tests;

public class LabelLayoutTests
{
    /// <summary>Every character is 10 units wide at size 20; pieces of one line are 1 unit apart.</summary>
    private sealed class FixedWidth : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize / 2f;
        public float Spacing(float fontSize) => 1f;
    }

    private static (LabelLayout Layout, List<string> Texts) Lay(TextAlign alignment, float width, params TextRun[] runs)
    {
        var layout = new LabelLayout();
        layout.Build(runs, 20f, alignment, new Vector2(-width / 2f, -50f), new Vector2(width, 100f), new FixedWidth());
        var texts = layout.Pieces.Select(p => runs[p.Run].Text.Substring(p.Start, p.Length)).ToList();
        return (layout, texts);
    }

    [Fact]
    public void ColouredRunsFollowEachOtherOnOneCentredLine()
    {
        var (layout, texts) = Lay(TextAlign.Center, 400f,
            new TextRun("You Need ", Rgba.White), new TextRun("250", Rgba.Red), new TextRun(" More Coins", Rgba.White));

        Assert.Equal(["You Need ", "250", " More Coins"], texts);
        Assert.Equal(1, layout.LineCount);
        var pieces = layout.Pieces;
        // 23 characters in 8 words and spaces: 230 + 8 gaps = 238 wide, centred in 400.
        Assert.Equal(-119f, pieces[0].Position.X, 3);
        Assert.Equal(pieces[0].Position.X + 94f, pieces[1].Position.X, 3);
        Assert.Equal(pieces[1].Position.X + 31f, pieces[2].Position.X, 3);
        Assert.All(pieces, p => Assert.Equal(pieces[0].Position.Y, p.Position.Y));
    }

    [Fact]
    public void WordsWrapAtTheRectangleWidthAndTrailingSpacesDoNotCountForAlignment()
    {
        var (layout, texts) = Lay(TextAlign.Right, 80f, new TextRun("aaaa bbbb cc", Rgba.White));

        Assert.Equal(2, layout.LineCount);
        Assert.Equal(["aaaa ", "bbbb cc"], texts);
        var pieces = layout.Pieces;
        Assert.Equal(40f - 40f, pieces[0].Position.X, 3); // "aaaa" flush right, its space hangs outside
        Assert.Equal(40f - 72f, pieces[1].Position.X, 3);
        Assert.Equal(20f * LabelLayout.LineHeight, pieces[1].Position.Y - pieces[0].Position.Y, 3);
    }

    [Fact]
    public void LineBreaksStartNewLinesAndTheBlockIsCentredVertically()
    {
        var (layout, texts) = Lay(TextAlign.Left, 400f, new TextRun("one\ntwo", Rgba.White), new TextRun("\n", Rgba.Red));

        Assert.Equal(["one", "two"], texts);
        Assert.Equal(3, layout.LineCount);
        var lineHeight = 20f * LabelLayout.LineHeight;
        var top = -50f + (100f - 3 * lineHeight) / 2f + (lineHeight - 20f) / 2f;
        Assert.Equal(top, layout.Pieces[0].Position.Y, 3);
        Assert.Equal(-200f, layout.Pieces[1].Position.X, 3);
    }

    [Fact]
    public void AWordLongerThanTheRectangleStaysWholeOnItsOwnLine()
    {
        var (layout, texts) = Lay(TextAlign.Center, 50f, new TextRun("hi extraordinary", Rgba.White));

        Assert.Equal(["hi ", "extraordinary"], texts);
        Assert.Equal(2, layout.LineCount);
        Assert.Equal(-65f, layout.Pieces[1].Position.X, 3);
    }

    [Fact]
    public void EmptyTextOrAnUnusableSizeGivesNothingToDraw()
    {
        Assert.Empty(Lay(TextAlign.Center, 100f).Layout.Pieces);
        var layout = new LabelLayout();
        foreach (var size in new[] { 0f, -5f, float.NaN, float.PositiveInfinity })
        {
            layout.Build([new TextRun("x", Rgba.White)], size, TextAlign.Center, Vector2.Zero, new Vector2(10f, 10f), new FixedWidth());
            Assert.Empty(layout.Pieces);
        }
    }

    [Fact]
    public void A_label_that_shrinks_to_fit_draws_just_small_enough_for_its_box_and_never_larger_than_its_size()
    {
        var layout = new LabelLayout();
        TextRun[] number = [new TextRun("12345678", Rgba.White)];
        var box = new Vector2(60f, 30f);

        // 8 characters at size 20 are 80 wide: 60 wide takes size 15.
        Assert.Equal(15f, layout.FitFontSize(number, 20f, 1f, shrinkToFit: true, TextAlign.Left, Vector2.Zero, box, new FixedWidth()), 3);
        Assert.True(layout.WidestLine <= box.X);
        Assert.Equal(20f, layout.FitFontSize(number, 20f, 1f, shrinkToFit: false, TextAlign.Left, Vector2.Zero, box, new FixedWidth()));
        Assert.Equal(80f, layout.WidestLine, 3);
        Assert.Equal(20f, layout.FitFontSize([new TextRun("12", Rgba.White)], 20f, 1f, shrinkToFit: true, TextAlign.Left, Vector2.Zero, box,
            new FixedWidth()));
    }

    [Theory]
    // Room to spare: the full scale.
    [InlineData("12", 200f, 30f, false, 30f)]
    // Too narrow for the full scale: as large as the box holds, between its own size and the scale.
    [InlineData("12345678", 100f, 40f, false, 25f)]
    // Too narrow even at its own size: a label that does not shrink stays at its size, one that does shrinks.
    [InlineData("12345678", 60f, 40f, false, 20f)]
    [InlineData("12345678", 60f, 40f, true, 15f)]
    // Wrapped onto two lines at the full scale and too tall for them: found larger than one shrinking step gives, on one line.
    [InlineData("aaaa bbbb", 100f, 40f, false, 21.75f)]
    public void A_scaled_label_draws_as_large_as_its_box_holds_up_to_the_scale(string text, float width, float height, bool shrinks, float expected)
    {
        var layout = new LabelLayout();
        var size = layout.FitFontSize([new TextRun(text, Rgba.White)], 20f, 1.5f, shrinks, TextAlign.Center, Vector2.Zero, new Vector2(width, height),
            new FixedWidth());

        Assert.Equal(expected, size, 3);
        if (size > 20f) Assert.True(layout.WidestLine <= width && layout.BlockHeight <= height);
    }
}
