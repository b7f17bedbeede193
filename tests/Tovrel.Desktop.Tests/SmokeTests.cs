namespace Tovrel.Desktop.Tests;

/// <summary>The built game, started as a process. One class, so the windowed runs never share a display number.</summary>
public sealed class SmokeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheGameRunsInAWindowAndSavesAScreenshotOfItsLastFrame()
    {
        var shot = Path.Combine(_folder, "shots", "shot.png");
        var home = GameProcess.HomeWithSilentSoundDevice(_folder);

        var result = GameProcess.RunInVirtualDisplay(
            ["--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data")], home);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}\n{result.Output}");
        Assert.DoesNotContain("No audio device", result.Errors);
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < image.Height; y += 4)
            for (var x = 0; x < image.Width; x += 4)
                colours.Add(image[x, y]);
        Assert.True(colours.Count > 16, $"the screenshot has only {colours.Count} colours");
        Assert.True(File.Exists(Path.Combine(_folder, "data", Engine.FileLogSink.FileName)), "the log is kept in the data folder");
    }

    [Fact]
    public void AFreshStartShowsTheConsentFormAboveTheSplash()
    {
        var shot = Path.Combine(_folder, "consent.png");

        var result = GameProcess.RunInVirtualDisplay(["--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        var image = PngImage.Read(shot);
        // Beside the captions of the form's two answers: the green Consent and the slate Do not consent.
        Assert.Equal(((byte)70, (byte)185, (byte)90), image[90, 575]);
        Assert.Equal(((byte)70, (byte)80, (byte)120), image[90, 645]);
    }

    [Fact]
    public void TheLeftOfTheGameWorldIsOnTheLeftOfTheScreen()
    {
        // The test card puts red and orange shapes in the left lane and a magenta one in the right lane.
        var shot = Path.Combine(_folder, "demo.png");

        var result = GameProcess.RunInVirtualDisplay(["--demo", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}\n{result.Output}");
        var image = PngImage.Read(shot);
        int redLeft = 0, redRight = 0, magentaLeft = 0, magentaRight = 0;
        // Rows between the top bar and the panel show only the 3D scene.
        for (var y = image.Height / 4; y < image.Height * 62 / 100; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b) = image[x, y];
                var left = x < image.Width / 2;
                if (r > 150 && g < 170 && b < 110 && r - b > 80)
                {
                    if (left) redLeft++;
                    else redRight++;
                }
                if (r > 120 && b > 120 && g < 100)
                {
                    if (left) magentaLeft++;
                    else magentaRight++;
                }
            }
        Assert.True(redLeft > 500 && redRight * 10 < redLeft, $"red/orange: {redLeft} left, {redRight} right");
        Assert.True(magentaRight > 200 && magentaLeft * 10 < magentaRight, $"magenta: {magentaLeft} left, {magentaRight} right");
    }

    /// <summary>
    /// The drawing bench's bare replay draws the game's frame exactly, and the game's frame drawn in full looks
    /// the same: the open calendar's interface is copied from its kept image (the card's rounded corners and the
    /// dimmed menu over the live stage included) and the menu's 3D stage is drawn around the card only.
    /// </summary>
    [Theory]
    [InlineData("GamePlay", true, false)]
    [InlineData("MainMenu", false, true)]
    public void TheDrawingBenchsFramesAreTheGamesFrameExactly(string scene, bool autoplay, bool keptPanel)
    {
        var shot = Path.Combine(_folder, "bench.png");
        string[] play = autoplay ? ["--autoplay"] : [];

        var result = GameProcess.RunInVirtualDisplay(["--draw-bench", "--scene", scene, .. play, "--seed", "4", "--frames", "150",
            "--screenshot", shot, "--data-dir", Path.Combine(_folder, "data")]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}\n{result.Output}");
        var lines = result.Output.Split('\n');
        Assert.Equal(8, lines.Count(l => l.StartsWith("draw-bench game: wall_ms=", StringComparison.Ordinal)));
        Assert.Equal(8, lines.Count(l => l.StartsWith("draw-bench bare: wall_ms=", StringComparison.Ordinal)));
        Assert.Contains(keptPanel ? " panel_image=1" : " panel_image=0", result.Output);
        var game = PngImage.Read(shot);
        var bare = PngImage.Read(Path.Combine(_folder, "bench-bare.png"));
        var direct = PngImage.Read(Path.Combine(_folder, "bench-direct.png"));
        Assert.Equal((540, 960), (game.Width, game.Height));
        Assert.Equal(game.Rgba, bare.Rgba);
        // Blended from the kept image, a pixel under translucent layers may be one step off.
        var largest = 0;
        for (var i = 0; i < game.Rgba.Length; i++) largest = Math.Max(largest, Math.Abs(game.Rgba[i] - direct.Rgba[i]));
        Assert.True(largest <= 1, $"the game's frame is {largest} steps from the frame drawn in full");
        if (!keptPanel) Assert.Equal(direct.Rgba, game.Rgba);
    }

    [Fact]
    public void HeadlessPlayNeedsNoDisplay()
    {
        // The autopilot plays, so a frame that throws shows up as a failed exit.
        var result = GameProcess.RunWithoutDisplay("--headless", "--frames", "300", "--autoplay", "--data-dir", Path.Combine(_folder, "data"));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}\n{result.Output}");
    }

    [Theory]
    [InlineData(null, "No display: DISPLAY is not set.")]
    [InlineData(":3097", "Cannot open a window on display ':3097'.")]
    public void WithoutAUsableDisplayTheWindowedGameSaysToUseHeadless(string? display, string reason)
    {
        var result = GameProcess.RunOnDisplay(display, "--frames", "5", "--data-dir", Path.Combine(_folder, "data"));

        Assert.Equal(3, result.ExitCode);
        var message = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tovrel: " + reason, message);
        Assert.Contains("--headless", message);
    }

    [Fact]
    public void ABadOptionPrintsOneLineAndTheUsage()
    {
        var result = GameProcess.RunWithoutDisplay("--frames", "lots");

        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("tovrel: --frames takes a whole number above 0, not 'lots'.", result.Errors);
        Assert.Contains("Usage:", result.Errors);
    }

    [Fact]
    public void StartProblemsAreNamedInOneLine()
    {
        var blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "not a folder");

        var unknownScene = GameProcess.RunWithoutDisplay("--headless", "--scene", "Nowhere", "--data-dir", Path.Combine(_folder, "data"));
        var unusableFolder = GameProcess.RunWithoutDisplay("--headless", "--frames", "1", "--data-dir", Path.Combine(blocker, "data"));

        Assert.Equal(2, unknownScene.ExitCode);
        Assert.StartsWith("tovrel: No scene is named 'Nowhere'; scenes: ", unknownScene.Errors);
        Assert.Equal(1, unusableFolder.ExitCode);
        Assert.StartsWith("tovrel: Cannot use the data folder", unusableFolder.Errors);
    }
}
