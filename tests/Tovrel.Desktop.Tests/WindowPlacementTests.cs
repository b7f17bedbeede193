using Tovrel.Engine;

namespace Tovrel.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-window-").FullName;
    private readonly MemoryLogSink _lines = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Log Log => new(_lines);

    [Fact]
    public void A_saved_place_comes_back_and_a_missing_one_is_no_place()
    {
        Assert.Null(WindowPlacement.Load(_folder, Log));
        new WindowPlacement(40, 60, 600, 1000, FullScreen: true).Save(_folder, Log);

        Assert.Equal(new WindowPlacement(40, 60, 600, 1000, true), WindowPlacement.Load(_folder, Log));
        Assert.Empty(_lines.Lines);
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":-5,\"Height\":900,\"FullScreen\":false}")]
    [InlineData("null")]
    public void An_unusable_file_opens_the_default_window_with_a_warning(string text)
    {
        File.WriteAllText(Path.Combine(_folder, WindowPlacement.FileName), text);

        Assert.Null(WindowPlacement.Load(_folder, Log));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("default place"));
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(-400, 100, true)]
    [InlineData(-530, 100, false)]
    [InlineData(1900, 100, true)]
    [InlineData(3900, 100, false)]
    [InlineData(100, 1030, false)]
    public void A_place_is_used_only_when_enough_of_the_window_is_on_a_screen(int x, int y, bool visible)
    {
        (int, int, int, int)[] screens = [(0, 0, 1920, 1080), (1920, 0, 1920, 1080)];
        Assert.Equal(visible, new WindowPlacement(x, y, 540, 960, false).IsVisibleOn(screens));
    }
}
