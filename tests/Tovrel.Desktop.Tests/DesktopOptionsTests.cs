/*
 * Checks how command-line arguments become a DesktopOptions, and which one-line error comes back
 * when they cannot. Parse returns the options with a null error, or null options with an error, so
 * the tests look at both sides. Successful results are compared as whole objects, so an option set
 * by mistake fails a test as surely as one that is missed.
 */
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOptionInBothForms()
    {
        // Mixes the "--name value" and "--name=value" forms. --headless and --replay have to stay
        // out of this list: the first is refused together with --screenshot, the second with
        // --autoplay.
        var options = DesktopOptions.Parse(
            ["--data-dir", "/tmp/d", "--seed=-7", "--scene", GameScenes.MainMenu, "--frames", "90", "--screenshot=/tmp/s.png", "--autoplay"],
            out var error);

        Assert.Null(error);
        Assert.Equal(new DesktopOptions
        {
            DataDir = "/tmp/d", Seed = -7, Scene = GameScenes.MainMenu, Frames = 90, ScreenshotPath = "/tmp/s.png", Autoplay = true,
        }, options);
    }

    [Fact]
    public void AReplayTakesTheRecordsPathAndGoesWithTheHeadlessCheck()
    {
        Assert.Equal(new DesktopOptions { ReplayPath = "runs/run-00000003.run", Headless = true, DataDir = "/tmp/d" },
            DesktopOptions.Parse(["--replay", "runs/run-00000003.run", "--headless", "--data-dir=/tmp/d"], out _));
    }

    [Fact]
    public void NoArgumentsMeansAWindowedGameWithDefaults()
    {
        Assert.Equal(new DesktopOptions(), DesktopOptions.Parse([], out _));
    }

    /// <summary>
    /// A following argument that starts with two dashes is not taken as a value, so "--seed
    /// --headless" lacks one, while "-3" is taken and then fails the range check. 99999999999 does
    /// not fit an int and gets the same message as 0.
    /// </summary>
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
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--replay r.run --autoplay", "--replay plays the record's own run: it cannot be used with --autoplay, --seed, --scene or --demo")]
    [InlineData("--seed 3 --replay r.run", "--replay plays the record's own run")]
    [InlineData("--replay=r.run --scene MainMenu", "--replay plays the record's own run")]
    public void RejectsMistakesWithOneLine(string commandLine, string expected)
    {
        // Splitting at spaces means no row can hold a value with a space in it.
        var options = DesktopOptions.Parse(commandLine.Split(' '), out var error);

        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        foreach (var option in new[] { "--data-dir", "--seed", "--scene", "--frames", "--screenshot", "--headless", "--autoplay", "--replay", "--help" })
            Assert.Contains(option, DesktopOptions.Usage);
    }
}
