namespace Tovrel.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOptionInBothForms()
    {
        var options = DesktopOptions.Parse(
            ["--data-dir", "/tmp/d", "--seed=-7", "--scene", "MainMenu", "--frames", "90", "--screenshot=/tmp/s.png", "--autoplay"],
            out var error);

        Assert.Null(error);
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/d", Seed = -7, Scene = "MainMenu", Frames = 90, ScreenshotPath = "/tmp/s.png", Autoplay = true,
        }, options);
    }

    [Fact]
    public void NoArgumentsMeansAWindowedGameWithDefaults()
    {
        Assert.Equal(new DesktopOptions(), DesktopOptions.Parse([], out _));
    }

    [Theory]
    [InlineData("--fast", "Unknown option '--fast'")]
    [InlineData("play", "Unexpected argument 'play'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed --headless", "--seed needs a value")]
    [InlineData("--seed=", "--seed needs a value")]
    [InlineData("--seed 1.5", "--seed takes a whole number")]
    [InlineData("--frames 0", "--frames takes a whole number above 0")]
    [InlineData("--frames -3", "--frames takes a whole number above 0")]
    [InlineData("--frames 99999999999", "--frames takes a whole number above 0")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --screenshot /tmp/x.png", "--screenshot needs a window")]
    [InlineData("--draw-bench --headless", "--draw-bench measures the window's drawing")]
    public void RejectsMistakesWithOneLine(string commandLine, string expected)
    {
        var options = DesktopOptions.Parse(commandLine.Split(' '), out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        foreach (var option in new[] { "--data-dir", "--seed", "--scene", "--frames", "--screenshot", "--headless", "--autoplay", "--help" })
            Assert.Contains(option, DesktopOptions.Usage);
    }
}
