/*
 * Checks how the window's place is saved to a file in the data folder, read back, and judged
 * against the connected screens. Load gives null for a place it cannot use, and the collected log
 * lines tell the cases apart: a missing file is silent, an unusable one leaves a warning. Each
 * test works in its own temporary folder, deleted afterwards.
 */
using Tovrel.Engine;

namespace Tovrel.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-window-").FullName;
    private readonly MemoryLogSink _lines = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Every read makes a new Log, but they all write to the same sink, so a test sees the lines of
    /// its loads and saves together.
    /// </summary>
    private Log Log => new(_lines);

    [Fact]
    public void A_saved_place_comes_back_and_a_missing_one_is_no_place()
    {
        Assert.Null(WindowPlacement.Load(_folder, Log));
        new WindowPlacement(40, 60, 600, 1000, FullScreen: true).Save(_folder, Log);

        Assert.Equal(new WindowPlacement(40, 60, 600, 1000, true), WindowPlacement.Load(_folder, Log));
        Assert.Empty(_lines.Lines);
        // A single file also shows that saving left no temporary one behind.
        Assert.Single(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// Besides broken JSON, these are values that parse but cannot be used: a negative width, 1e30,
    /// which no int holds, and a bare null. A missing FullScreen makes the file unusable too,
    /// rather than counting as false.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":-5,\"Height\":900,\"FullScreen\":false}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":1e30,\"Height\":900,\"FullScreen\":false}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":NaN,\"Height\":900,\"FullScreen\":false}")]
    [InlineData("{\"X\":\"left\",\"Y\":0,\"Width\":600,\"Height\":900,\"FullScreen\":false}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":600,\"Height\":900,\"FullScreen\":\"yes\"}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":600,\"Height\":900}")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":600,\"Height\":900,\"FullScreen\":fal")]
    [InlineData("null")]
    public void An_unusable_file_opens_the_default_window_with_a_warning(string text)
    {
        File.WriteAllText(Path.Combine(_folder, WindowPlacement.FileName), text);

        Assert.Null(WindowPlacement.Load(_folder, Log));
        var warning = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(WindowPlacement.FileName, warning.Message);
        Assert.Contains("default place", warning.Message);
    }

    [Theory]
    [InlineData("named pipe")]
    [InlineData("link to a device")]
    [InlineData("folder")]
    public void A_place_that_holds_no_regular_file_opens_the_default_window_at_once_and_saving_replaces_what_can_be_replaced(string what)
    {
        var path = Path.Combine(_folder, WindowPlacement.FileName);
        // Reading these like a plain file could hang: a pipe waits for a writer, and the zero
        // device never ends.
        SpecialFiles.Plant(path, what);

        Assert.Null(WindowPlacement.Load(_folder, Log));
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(what == "link to a device" ? "device" : what));
        new WindowPlacement(40, 60, 600, 1000, false).Save(_folder, Log);

        // A pipe or a link is replaced; a folder stays, and the failed save leaves no temporary file beside it.
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
        if (what == "folder") Assert.Contains(_lines.Lines, l => l.Message.Contains("could not be saved"));
        else Assert.Equal(new WindowPlacement(40, 60, 600, 1000, false), WindowPlacement.Load(_folder, Log));
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_and_bytes_that_are_not_utf8_in_other_fields_is_read()
    {
        // Latin-1 writes the accented letter as the single byte 0xE8, which is not valid UTF-8
        // before a plain letter or a quote.
        File.WriteAllBytes(Path.Combine(_folder, WindowPlacement.FileName),
            [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.Latin1.GetBytes("{\"X\":40,\"Y\":60,\"Width\":600,\"Height\":1000,\"FullScreen\":false,\"Pi\u00e8ce\":\"\u00e8\"}")]);

        Assert.Equal(new WindowPlacement(40, 60, 600, 1000, false), WindowPlacement.Load(_folder, Log));
        Assert.Empty(_lines.Lines);
    }

    /// <summary>
    /// The title must fit one screen from side to side: 1380 + 540 = 1920 just fits, while 1400 +
    /// 540 = 1940 crosses onto the second screen. The bottom may hang off, so Y 1040 passes with 40
    /// rows left and 1050 fails with 30, but a height of 1200 is refused on screens 1080 high. The
    /// cases near int.MaxValue would wrap to negative edges if added as plain ints.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 540, 960, true)]
    [InlineData(1380, 100, 540, 960, true)]
    [InlineData(-400, 100, 540, 960, false)]
    [InlineData(1900, 100, 540, 960, false)]
    [InlineData(1400, 100, 540, 960, false)]
    [InlineData(100, -10, 540, 960, false)]
    [InlineData(100, 1050, 540, 960, false)]
    [InlineData(100, 1040, 540, 240, true)]
    [InlineData(100, 100, 540, 1200, false)]
    [InlineData(0, 0, int.MaxValue, 960, false)]
    [InlineData(100, 100, 540, int.MaxValue, false)]
    [InlineData(int.MaxValue - 10, 100, 540, 960, false)]
    [InlineData(100, int.MaxValue - 10, 540, 960, false)]
    [InlineData(int.MinValue, int.MinValue, int.MaxValue, int.MaxValue, false)]
    public void A_place_is_used_only_when_the_whole_window_title_lies_on_one_screen(int x, int y, int width, int height, bool shown)
    {
        (int, int, int, int)[] screens = [(0, 0, 1920, 1080), (1920, 0, 1920, 1080)];
        Assert.Equal(shown, new WindowPlacement(x, y, width, height, false).ShowsTitleOn(screens));
    }
}
