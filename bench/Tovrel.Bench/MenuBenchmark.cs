using System.Diagnostics;
using System.Globalization;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Bench;

/// <summary>
/// The main menu of a returning player whose daily reward is counting down, headless: on the home screen
/// with the cats turning, then with the calendar open, then with the Runs screen open. The local clock moves with the frames, so the
/// countdown ticks as it would. 300 warm-up frames, then 3,000 measured frames of each; before that,
/// unmeasured visits for a few seconds so that the JIT has optimised the frame's code.
/// </summary>
internal static class MenuBenchmark
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;
    private const double JitWarmupSeconds = 3;

    internal static readonly DateTime Start = new(2026, 3, 10, 9, 0, 0);

    public static int Run()
    {
        var ok = true;
        foreach (var screen in (string[])["home", "calendar", "runs"])
        {
            var jit = Stopwatch.StartNew();
            while (jit.Elapsed.TotalSeconds < JitWarmupSeconds) Measure(screen, out _);
            var figures = Measure(screen, out var clean);
            ok &= clean;
            SceneBench.PrintFrameFigures("menu_" + screen, figures);
        }
        return ok ? 0 : 1;
    }

    /// <summary>A store that has seen the splash and collected the day's reward an hour before <see cref="Start"/>.</summary>
    internal static MemoryPreferenceStore ReturningPlayer()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.Accepted, 1);
        store.SetString(StoredKeys.LastRewarded, Start.AddHours(-1).Ticks.ToString(CultureInfo.InvariantCulture));
        return store;
    }

    private static SceneBench.Figures Measure(string screen, out bool ok)
    {
        var clock = new ManualLocalClock(Start.Ticks);
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.MainMenu, store: ReturningPlayer(), frameSeconds: SceneBench.FrameSeconds,
            clock: clock);
        host.Step();
        if (screen == "calendar") host.Require("DailyRewardPanel").SetActive(true);
        if (screen == "runs") RunsScreen.Of(host.Runtime)!.Open();
        var figures = SceneBench.Play(host, new WallClock(clock), WarmupFrames, MeasuredFrames);
        ok = !host.LogLines.Lines.Exists(l => l.Level == LogLevel.Error);
        return figures;
    }

    /// <summary>Moves the local clock on by a frame before each frame.</summary>
    private sealed class WallClock(ManualLocalClock clock) : IInputDriver
    {
        private static readonly long FrameTicks = TimeSpan.FromSeconds(SceneBench.FrameSeconds).Ticks;

        public void BeforeFrame(GameRuntime runtime) => clock.LocalNowTicks += FrameTicks;
    }
}
