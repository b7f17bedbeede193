/*
 * Checks how a canvas is scaled and centred in a window of another shape, and how points convert
 * between the two. Each test fits a box to a window size and reads it; the expected figures rest
 * on a canvas of 540 by 960 units.
 */
using System.Numerics;

namespace Tovrel.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 1f, 0f, 0f)]
    [InlineData(1080, 1920, 2f, 0f, 0f)]
    [InlineData(1920, 960, 1f, 690f, 0f)] // bars left and right
    [InlineData(540, 1160, 1f, 0f, 100f)] // bars above and below
    [InlineData(270, 960, 0.5f, 0f, 240f)]
    public void FitsTheCanvasCentredAndAsLargeAsPossible(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = Letterbox.Fit(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
    }

    [Fact]
    public void WindowPointsMapToCanvasUnitsAndBack()
    {
        // The height limits the scale to 1 here, leaving bars of (1920 - 540) / 2 = 690 left and
        // right, so the canvas spans window x 690 to 1230.
        var box = Letterbox.Fit(1920, 960);

        Assert.Equal(new Vector2(0f, 0f), box.ToCanvas(new Vector2(690f, 0f)));
        Assert.Equal(new Vector2(540f, 960f), box.ToCanvas(new Vector2(1230f, 960f)));
        Assert.True(box.ToCanvas(new Vector2(10f, 500f)).X < 0f, "a point on the left bar lies left of the canvas");
        Assert.Equal(new Vector2(1000f, 300f), box.ToWindow(box.ToCanvas(new Vector2(1000f, 300f))));
    }

    [Fact]
    public void AMinimisedWindowStillGivesAUsableScale()
    {
        var box = Letterbox.Fit(0, 0);

        Assert.True(box.Scale > 0f);
        Assert.True(float.IsFinite(box.ToCanvas(Vector2.Zero).X));
    }
}
