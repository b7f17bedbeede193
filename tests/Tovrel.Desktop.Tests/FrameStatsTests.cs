/*
 * Feeds FrameStats invented frame times and checks the text that Summary makes of them. Each test
 * hands in a function for the time since the start, then records frames one by one with their
 * milliseconds, quality level and a Stopwatch timestamp that grows by a fixed tick. The warm-up
 * frames go in first, because the figures per quality level leave them out. Summary comes last and
 * takes the shape and vertex counts of the last frame.
 */
using System.Diagnostics;

namespace Tovrel.Desktop.Tests;

public class FrameStatsTests
{
    [Fact]
    public void The_summary_gives_each_quality_level_its_own_median_percentile_maximum_and_hitches()
    {
        var stats = new FrameStats(() => TimeSpan.FromSeconds(0.75));
        // A fiftieth of a second in Stopwatch ticks between frames, which is where the expected
        // 50.0 frames per second comes from.
        var tick = Stopwatch.Frequency / 50;
        var at = 0L;
        // Warm-up frames are slow and do not count.
        for (var i = 0; i < FrameStats.WarmUpFrames; i++) stats.Record(500, 2, at += tick);
        // Quality 2: 200 frames of 4 ms with 3 hitches of 13 ms and one of 40 ms; quality 0: 100 frames of 2 ms.
        for (var i = 0; i < 200; i++) stats.Record(i switch { 10 or 20 or 30 => 13, 40 => 40, _ => 4 }, 2, at += tick);
        for (var i = 0; i < 100; i++) stats.Record(2, 0, at += tick);

        var summary = stats.Summary(10, 300);

        Assert.StartsWith("360 frames, the first drawn 0.75 s after the start (its own work + swap 500.00 ms at quality 2); 50.0 frames drawn per second after warm-up", summary);
        Assert.Contains("at quality 0: work + swap median 2.00 ms, 99th percentile 2.00 ms, max 2.00 ms over 100 frames, 0 over three times the median", summary);
        // Three times the median is 12 ms, so the three frames of 13 ms and the one of 40 ms make
        // 4. Sorted, the 198th of 200 values is a 13, hence the percentile.
        Assert.Contains("at quality 2: work + swap median 4.00 ms, 99th percentile 13.00 ms, max 40.00 ms over 200 frames, 4 over three times the median", summary);
        Assert.DoesNotContain("quality 1", summary);
    }

    [Fact]
    public void Processor_times_stand_beside_work_and_swap_and_tell_hitches_apart()
    {
        var stats = new FrameStats(() => TimeSpan.FromSeconds(0.5));
        var tick = Stopwatch.Frequency / 60;
        var at = 0L;
        for (var i = 0; i < FrameStats.WarmUpFrames; i++) stats.Record(4, 0, at += tick, 1.5, 9);
        // The game's thread works 1.5 ms of a 4 ms frame while the renderer's threads make the process's 9 ms.
        // Two slow frames: in one the game's thread worked 13 ms, in the other it waited 11.5 of its 13 ms.
        for (var i = 0; i < 100; i++) stats.Record(i is 30 or 60 ? 13 : 4, 0, at += tick, i == 60 ? 13 : 1.5, i is 30 or 60 ? 20 : 9);
        // Where the processor time is not known, the summary does not guess.
        for (var i = 0; i < 100; i++) stats.Record(i == 30 ? 13 : 4, 1, at += tick);

        var summary = stats.Summary(1, 2);

        Assert.Contains("at quality 0: work + swap median 4.00 ms, 99th percentile 13.00 ms, max 13.00 ms over 100 frames, 2 over three times the median, " +
                        "1 of them in the game thread's own processor time; game thread's own processor time median 1.50 ms; " +
                        "processor time of the whole process per frame median 9.00 ms;", summary);
        // With one slow frame in 100 the 99th value in order is still 4 ms. "; last frame"
        // directly after the hitches shows that no processor times were printed.
        Assert.Contains("at quality 1: work + swap median 4.00 ms, 99th percentile 4.00 ms, max 13.00 ms over 100 frames, 1 over three times the median; last frame", summary);
    }

    [Fact]
    public void Frames_that_load_or_start_a_scene_are_counted_apart_from_steady_play()
    {
        var stats = new FrameStats(() => TimeSpan.FromSeconds(0.5));
        var tick = Stopwatch.Frequency / 60;
        var at = 0L;
        for (var i = 0; i < FrameStats.WarmUpFrames; i++) stats.Record(4, 0, at += tick);
        for (var i = 0; i < 100; i++)
        {
            // The mark has to come before Record and covers one frame: two marks take out two
            // frames and leave 98.
            if (i is 50 or 51) stats.MarkSceneLoad();
            stats.Record(i is 50 or 51 ? 60 : 4, 0, at += tick);
        }

        var summary = stats.Summary(1, 2);

        Assert.Contains("at quality 0: work + swap median 4.00 ms, 99th percentile 4.00 ms, max 4.00 ms over 98 frames, 0 over three times the median", summary);
        Assert.Contains("2 frames loading or starting a scene apart, the slowest 60.00 ms", summary);
    }

    [Fact]
    public void A_short_session_says_what_it_can()
    {
        var stats = new FrameStats(() => TimeSpan.FromSeconds(1.5));
        Assert.Equal("No frame was drawn.", stats.Summary(0, 0));

        // A single frame is still warm-up, so neither a rate nor a line per quality level appears.
        stats.Record(3, 1, 0);

        Assert.Equal("1 frames, the first drawn 1.50 s after the start (its own work + swap 3.00 ms at quality 1); last frame 5 shapes, 6 vertices.",
            stats.Summary(5, 6));
    }
}
