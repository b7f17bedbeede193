using System.Diagnostics;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Bench;

/// <summary>
/// The run scene played by the autopilot, headless at 1/30 s per frame: 300 warm-up frames, then 3,000
/// measured. Prints the median cost of one game frame and the bytes allocated per measured frame (all
/// allocations, tile clones included) on standard output; on standard error, the same without the frames
/// in which a tile was cloned, the autopilot's own cost, and the runs that ended. Before that, unmeasured
/// games of the same length are played for a few seconds so that the JIT has optimised the frame's code;
/// the figures are the steady state's, not the compiler's.
/// </summary>
internal static class RunBenchmark
{
    private const int WarmupFrames = 300;
    private const int MeasuredFrames = 3000;
    private const float FrameSeconds = 1f / 30f;
    private const int Seed = 1;
    private const double JitWarmupSeconds = 4;

    public static int Run()
    {
        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed.TotalSeconds < JitWarmupSeconds) Measure(out _);
        var result = Measure(out var ok);
        Console.WriteLine(FormattableString.Invariant($"run_frame_us_median: {result.FrameMedianMicroseconds:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"run_alloc_bytes_per_frame: {result.BytesPerFrame:0.0}"));
        Console.Error.WriteLine(FormattableString.Invariant(
            $"run_alloc_bytes_per_frame_without_tile_spawns: {result.BytesPerQuietFrame:0.0} ({result.SpawnFrames} frames cloned a tile)"));
        Console.Error.WriteLine(FormattableString.Invariant($"autopilot_us_median: {result.AutopilotMedianMicroseconds:0.0}"));
        Console.Error.WriteLine(FormattableString.Invariant($"runs_ended: {result.Deaths}"));
        return ok ? 0 : 1;
    }

    private readonly record struct Result(
        double FrameMedianMicroseconds,
        double BytesPerFrame,
        double BytesPerQuietFrame,
        int SpawnFrames,
        double AutopilotMedianMicroseconds,
        int Deaths);

    private static Result Measure(out bool ok)
    {
        var host = new HeadlessHost(GameScenes.BuildList(), GameScenes.GamePlay, Seed, frameSeconds: FrameSeconds);
        var runtime = host.Runtime;
        var pilot = new Autopilot();
        for (var i = 0; i < WarmupFrames; i++)
        {
            pilot.BeforeFrame(runtime);
            runtime.RunFrame(FrameSeconds);
        }

        var frameTicks = new long[MeasuredFrames];
        var pilotTicks = new long[MeasuredFrames];
        long allAllocated = 0, quietAllocated = 0;
        int quietFrames = 0, deaths = 0;
        var wasDead = false;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var tilesBefore = TileCount(runtime);
            var t0 = Stopwatch.GetTimestamp();
            pilot.BeforeFrame(runtime);
            var t1 = Stopwatch.GetTimestamp();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(FrameSeconds);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            var t2 = Stopwatch.GetTimestamp();
            pilotTicks[i] = t1 - t0;
            frameTicks[i] = t2 - t1;
            allAllocated += bytes;
            if (TileCount(runtime) <= tilesBefore)
            {
                quietAllocated += bytes;
                quietFrames++;
            }
            var dead = runtime.FindComponent<Tovrel_Controller>()?._isPlayerDead ?? false;
            if (dead && !wasDead) deaths++;
            wasDead = dead;
        }
        ok = !host.LogLines.Lines.Exists(l => l.Level == LogLevel.Error);
        return new Result(MedianMicroseconds(frameTicks), (double)allAllocated / MeasuredFrames,
            quietFrames == 0 ? 0 : (double)quietAllocated / quietFrames, MeasuredFrames - quietFrames, MedianMicroseconds(pilotTicks), deaths);
    }

    private static int TileCount(GameRuntime runtime) => runtime.FindObject("Track")?.Transform.ChildCount ?? 0;

    private static double MedianMicroseconds(long[] ticks)
    {
        var sorted = (long[])ticks.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2] * 1_000_000.0 / Stopwatch.Frequency;
    }
}
