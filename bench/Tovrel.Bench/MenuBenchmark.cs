using System.Diagnostics;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Bench;

/// <summary>
/// The main menu of a returning player, headless at 1/30 s per frame, on the home screen with the cats
/// turning and then with the daily-reward calendar open and counting down: 300 warm-up frames, then
/// 3,000 measured frames of each. Prints the median, 99th percentile and maximum cost of one frame and the
/// bytes allocated per measured frame. Unmeasured visits are played first so that the JIT has optimised
/// the frame's code.
/// </summary>
internal static class MenuBenchmark
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;
    private const float FrameSeconds = 1f / 30f;
    private const double JitWarmupSeconds = 3;

    public static int Run()
    {
        var ok = true;
        foreach (var calendarOpen in (bool[])[false, true])
        {
            var warmup = Stopwatch.StartNew();
            while (warmup.Elapsed.TotalSeconds < JitWarmupSeconds) Measure(calendarOpen, out _);
            var result = Measure(calendarOpen, out var clean);
            ok &= clean;
            var name = calendarOpen ? "menu_calendar" : "menu_home";
            Console.WriteLine(FormattableString.Invariant(
                $"{name}_frame_us: median {result.Median:0.0}, p99 {result.P99:0.0}, max {result.Max:0.0}"));
            Console.WriteLine(FormattableString.Invariant($"{name}_alloc_bytes_per_frame: {result.BytesPerFrame:0.00}"));
        }
        return ok ? 0 : 1;
    }

    private readonly record struct Result(double Median, double P99, double Max, double BytesPerFrame);

    private static Result Measure(bool calendarOpen, out bool ok)
    {
        var start = new DateTime(2026, 3, 10, 9, 0, 0);
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.Accepted, 1);
        store.SetString(StoredKeys.LastRewarded, start.AddHours(-1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var clock = new ManualLocalClock(start.Ticks);
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: store, frameSeconds: FrameSeconds, clock: clock);
        var runtime = host.Runtime;
        host.Step();
        if (calendarOpen) runtime.FindObject("DailyRewardPanel")!.SetActive(true);
        var frameTicks = TimeSpan.FromSeconds(FrameSeconds).Ticks;
        for (var i = 0; i < WarmupFrames; i++) Frame(runtime, clock, frameTicks);

        var ticks = new long[MeasuredFrames];
        long allocated = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            Frame(runtime, clock, frameTicks);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
        ok = !host.LogLines.Lines.Exists(l => l.Level == LogLevel.Error);
        Array.Sort(ticks);
        return new Result(Micro(ticks[MeasuredFrames / 2]), Micro(ticks[MeasuredFrames * 99 / 100]), Micro(ticks[^1]),
            (double)allocated / MeasuredFrames);
    }

    /// <summary>The wall clock moves with the frames, so the calendar's countdown ticks as it would.</summary>
    private static void Frame(GameRuntime runtime, ManualLocalClock clock, long frameTicks)
    {
        clock.LocalNowTicks += frameTicks;
        runtime.RunFrame(FrameSeconds);
    }

    private static double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
}
