/*
 * Checks the two line-based files the engine appends to, the analytics events and the log, by
 * writing through the real classes and reading the files back. Both stamp their lines from a given
 * clock, stay under a byte limit and must cope with a torn last line or an unusable folder. Their
 * failures do not reach the caller as exceptions: analytics warns in the log it was given, and the
 * log sink drops the line.
 */
using System.Text.Json;
using Tovrel.Engine.Tests.Storage;

namespace Tovrel.Engine.Tests.Services;

public class FileSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Receives what FileAnalytics says about its own failures; it is not the log file under test.
    /// </summary>
    private readonly MemoryLogSink _logLines = new();
    private static readonly FixedClock Clock = new(new DateTimeOffset(2025, 3, 4, 5, 6, 7, 890, TimeSpan.Zero));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Analytics_events_are_appended_as_json_lines_with_their_utc_time()
    {
        var analytics = new FileAnalytics(_folder.Path, new Log(_logLines), clock: Clock);

        analytics.LogEvent("Game_Start");
        // The quote and the line break must be escaped. Written raw, the break would spread this
        // event over two lines and the count below would be 3.
        analytics.LogEvent("Say \"hi\"\n");

        var lines = File.ReadAllLines(_folder.File(FileAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Game_Start", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(Clock.GetUtcNow().UtcDateTime, first.RootElement.GetProperty("utc").GetDateTime());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Say \"hi\"\n", second.RootElement.GetProperty("event").GetString());
    }

    [Fact]
    public void The_analytics_file_stays_under_its_limit_keeping_the_newest_whole_lines()
    {
        const int limit = 2000;
        var analytics = new FileAnalytics(_folder.Path, new Log(_logLines), maxBytes: limit, clock: Clock);

        // At roughly 50 bytes a line this comes to about 10,000 bytes, five times the limit, so
        // old lines must have been dropped.
        for (var i = 0; i < 200; i++) analytics.LogEvent($"Event_{i}");

        var path = _folder.File(FileAnalytics.FileName);
        Assert.InRange(new FileInfo(path).Length, 1, limit);
        var names = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal("Event_199", names[^1]);
        // The names must be an unbroken run ending at 199: if 30 lines are left, they are
        // Event_170 to Event_199.
        Assert.Equal(Enumerable.Range(200 - names.Count, names.Count).Select(i => $"Event_{i}"), names);
    }

    [Fact]
    public async Task Analytics_that_cannot_write_warn_once_and_report_the_dependency_as_unavailable()
    {
        // An ordinary file stands where the folder should be, so nothing can be opened beneath it.
        var blocked = _folder.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var analytics = new FileAnalytics(blocked, new Log(_logLines));

        analytics.LogEvent("Game_Start");
        analytics.LogEvent("Game_Over");

        // Two events fail but one warning is written, so a folder that stays unusable does not add
        // a log line per event.
        Assert.Single(_logLines.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(AnalyticsDependencyStatus.UnavailableOther, await analytics.CheckAndFixDependenciesAsync());
        Assert.Equal(AnalyticsDependencyStatus.Available,
            await new FileAnalytics(_folder.Path, new Log()).CheckAndFixDependenciesAsync());
    }

    [Fact]
    public void The_log_file_holds_timed_level_lines_and_is_trimmed_when_over_its_limit()
    {
        const int limit = 1500;
        using (var sink = new FileLogSink(_folder.Path, maxBytes: limit, clock: Clock))
        {
            var log = new Log(sink);
            log.Info("Scene 'MainMenu' loaded.");
            log.Error("Could not save");
            // About 4,300 bytes against a limit of 1,500, which forces trimming. The check that
            // each line starts with its time shows that the cut falls between lines.
            for (var i = 0; i < 100; i++) log.Warning($"line {i}");
        }

        var path = _folder.File(FileLogSink.FileName);
        var lines = File.ReadAllLines(path);
        Assert.InRange(new FileInfo(path).Length, 1, limit);
        Assert.Equal("2025-03-04T05:06:07.890Z [warning] line 99", lines[^1]);
        Assert.All(lines, l => Assert.StartsWith("2025-03-04T05:06:07.890Z [", l));

        // Opening the sink again must add to the file left by the first one; the new line is
        // looked for at its end.
        using (var reopened = new FileLogSink(_folder.Path, clock: Clock)) new Log(reopened).Error("after");
        Assert.Equal("2025-03-04T05:06:07.890Z [error] after", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void A_log_sink_in_an_unusable_folder_drops_lines_without_throwing()
    {
        var blocked = _folder.File("file");
        File.WriteAllText(blocked, "");
        // Nothing is asserted: the test passes if neither opening the sink nor writing to it
        // throws.
        using var sink = new FileLogSink(blocked);

        new Log(sink).Error("nowhere to go");
    }

    [Fact]
    public void A_full_disk_loses_the_event_that_did_not_fit_and_never_tears_a_line()
    {
        using var disk = new FullDisk();
        var analytics = new FileAnalytics(disk.Path, new Log(_logLines), clock: Clock);
        // The first event is logged unconditionally because the file has no length to ask for
        // until it exists. After that the loop stops once fewer than 100 bytes of the 4096-byte
        // page are left: at 4,000 bytes 96 are left and it ends, at 3,990 there are 106 and it
        // goes on.
        var path = disk.File(FileAnalytics.FileName);
        // Stop a little short of a page's end, so that the long event has to start a page the disk does not have.
        for (var i = 0; i == 0 || 4096 - new FileInfo(path).Length % 4096 >= 100; i++) analytics.LogEvent($"E{i}");
        disk.Fill();

        // The name alone is 155 characters, more than the space left in the page.
        analytics.LogEvent("Long_" + new string('x', 150));
        disk.Free();
        analytics.LogEvent("After");

        // Parsing each line is the check for tearing: a leftover piece of the long event would be
        // invalid JSON or would run into the next line.
        var names = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal("After", names[^1]);
        Assert.DoesNotContain(names, n => n!.StartsWith("Long_"));
        Assert.Single(_logLines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("Long_"));
    }

    [Fact]
    public void A_line_left_torn_by_a_crash_is_ended_before_the_next_one_in_either_file()
    {
        var analyticsPath = _folder.File(FileAnalytics.FileName);
        File.WriteAllText(analyticsPath, "{\"event\":\"Game_Start\",\"utc\":\"2025-03-04T05:06:07.89Z\"}\n{\"event\":\"Game_O");
        var logPath = _folder.File(FileLogSink.FileName);
        File.WriteAllText(logPath, "2025-03-04T05:06:07.890Z [info] cut sh");

        new FileAnalytics(_folder.Path, new Log(_logLines), clock: Clock).LogEvent("Game_Over");
        using (var sink = new FileLogSink(_folder.Path, clock: Clock)) new Log(sink).Info("whole");

        var analyticsLines = File.ReadAllLines(analyticsPath);
        // The whole line, the torn one left as it was, and the new one. Only the third is parsed,
        // since the torn one is not valid JSON.
        Assert.Equal(3, analyticsLines.Length);
        Assert.Equal("Game_Over", JsonDocument.Parse(analyticsLines[2]).RootElement.GetProperty("event").GetString());
        Assert.Equal(["2025-03-04T05:06:07.890Z [info] cut sh", "2025-03-04T05:06:07.890Z [info] whole"], File.ReadAllLines(logPath));
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
