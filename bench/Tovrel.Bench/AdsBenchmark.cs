using System.Diagnostics;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Bench;

/// <summary>
/// What the ad network costs a frame: a returning player's menu, reached from the splash so the ad
/// controller runs, first with the menu banner on the screen and then with an interstitial up (the game
/// paused under it, only the services running). Headless at 1/30 s per frame: 300 warm-up frames, then
/// 3,000 measured frames of each; median, 99th percentile and maximum cost of one frame, and bytes
/// allocated per measured frame.
/// </summary>
internal static class AdsBenchmark
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;
    private const float FrameSeconds = 1f / 30f;
    private const double JitWarmupSeconds = 3;

    public static int Run()
    {
        var ok = true;
        foreach (var fullScreen in (bool[])[false, true])
        {
            var warmup = Stopwatch.StartNew();
            while (warmup.Elapsed.TotalSeconds < JitWarmupSeconds) Measure(fullScreen, out _);
            var result = Measure(fullScreen, out var clean);
            ok &= clean;
            var name = fullScreen ? "ads_interstitial" : "ads_menu_banner";
            Console.WriteLine(FormattableString.Invariant(
                $"{name}_frame_us: median {result.Median:0.0}, p99 {result.P99:0.0}, max {result.Max:0.0}"));
            Console.WriteLine(FormattableString.Invariant($"{name}_alloc_bytes_per_frame: {result.BytesPerFrame:0.00}"));
        }
        return ok ? 0 : 1;
    }

    private readonly record struct Result(double Median, double P99, double Max, double BytesPerFrame);

    private static Result Measure(bool fullScreen, out bool ok)
    {
        var start = new DateTime(2026, 3, 10, 9, 0, 0);
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.Accepted, 1);
        store.SetString(StoredKeys.LastRewarded, start.AddHours(-1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.Splash, store: store, frameSeconds: FrameSeconds,
            clock: new ManualLocalClock(start.Ticks));
        var runtime = host.Runtime;
        // The interstitial stays up for the whole measurement.
        runtime.Ads.Settings.InterstitialCloseSeconds = 1000f;
        for (var i = 0; i < WarmupFrames; i++) runtime.RunFrame(FrameSeconds);
        if (fullScreen)
        {
            AdController.Instance!.ShowInterstitialAd();
            for (var i = 0; i < WarmupFrames; i++) runtime.RunFrame(FrameSeconds);
        }
        ok = runtime.Overlays.Items.Count > 0 && runtime.IsPaused == fullScreen;

        var ticks = new long[MeasuredFrames];
        long allocated = 0;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            runtime.RunFrame(FrameSeconds);
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        }
        ok &= !host.LogLines.Lines.Exists(l => l.Level == LogLevel.Error);
        Array.Sort(ticks);
        return new Result(Micro(ticks[MeasuredFrames / 2]), Micro(ticks[MeasuredFrames * 99 / 100]), Micro(ticks[^1]),
            (double)allocated / MeasuredFrames);
    }

    private static double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
}
