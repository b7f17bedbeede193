using System.Diagnostics;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Bench;

/// <summary>
/// What the ad network costs a frame: a returning player's menu, reached from the splash so the ad
/// controller runs, first with the menu banner on the screen and then with an interstitial up (the game
/// paused under it, only the services running). Headless: 300 warm-up frames, then 3,000 measured frames
/// of each; before that, unmeasured games for a few seconds so that the JIT has optimised the frame's code.
/// </summary>
internal static class AdsBenchmark
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;
    private const double JitWarmupSeconds = 3;

    public static int Run()
    {
        var ok = true;
        foreach (var fullScreen in (bool[])[false, true])
        {
            var jit = Stopwatch.StartNew();
            while (jit.Elapsed.TotalSeconds < JitWarmupSeconds) Measure(fullScreen, out _);
            var figures = Measure(fullScreen, out var clean);
            ok &= clean;
            SceneBench.PrintFrameFigures(fullScreen ? "ads_interstitial" : "ads_menu_banner", figures);
        }
        return ok ? 0 : 1;
    }

    private static SceneBench.Figures Measure(bool fullScreen, out bool ok)
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.Splash, store: MenuBenchmark.ReturningPlayer(),
            frameSeconds: SceneBench.FrameSeconds, clock: new ManualLocalClock(MenuBenchmark.Start.Ticks));
        var runtime = host.Runtime;
        // The interstitial stays up for the whole measurement.
        runtime.Ads.Settings.InterstitialCloseSeconds = 1000f;
        SceneBench.Play(host, null, WarmupFrames, 0);
        if (fullScreen)
        {
            AdController.Instance!.ShowInterstitialAd();
            SceneBench.Play(host, null, WarmupFrames, 0);
        }
        ok = runtime.Overlays.Items.Count > 0 && runtime.IsPaused == fullScreen;
        var figures = SceneBench.Play(host, null, 0, MeasuredFrames);
        ok &= !host.LogLines.Lines.Exists(l => l.Level == LogLevel.Error);
        return figures;
    }
}
