using System.Diagnostics;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Bench;

/// <summary>
/// The run scene played by the autopilot, in steady state: 6,000 frames of one run (past the speed-up, long
/// enough for the tile templates of both speeds to have been drawn and their tiles to come back for reuse,
/// so the pools have filled), then 3,000 measured frames of
/// the same run; when the run ends inside them (the autopilot now and then misses an obstacle), the
/// measurement starts over in the next run. Prints the game frame's median, 99th percentile and maximum
/// time and the bytes allocated per measured frame (all of them, tile spawns included) on standard
/// output; on standard error, the bytes of the frames without a tile spawn, how many tiles were cloned
/// rather than reused while measured, the autopilot's own cost, and how many runs ended before a clean
/// measurement. Before that, a game is played for a few seconds so that the JIT has optimised the frame's
/// code; the figures are the steady state's, not the compiler's.
/// </summary>
internal static class RunBenchmark
{
    private const int WarmupFrames = 6000;
    private const int MeasuredFrames = 3000;
    private const int Seed = 1;
    private const double JitWarmupSeconds = 4;

    public static int Run()
    {
        var jit = Stopwatch.StartNew();
        var warmupHost = NewGame();
        var warmupPilot = new Autopilot();
        while (jit.Elapsed.TotalSeconds < JitWarmupSeconds) SceneBench.Play(warmupHost, warmupPilot, 300, 0);

        var host = NewGame();
        var pilot = new Autopilot();
        var runtime = host.Runtime;
        var runsEnded = 0;
        while (true)
        {
            var spawner = PlayIntoOneRun(host, pilot, WarmupFrames, ref runsEnded);
            var tiles = spawner._spawnTiles.Count;
            var clonedBefore = spawner.GetComponent<SpawnObjectFactory>()!.TilesCloned;
            var figures = SceneBench.Play(host, pilot, 0, MeasuredFrames, r =>
            {
                var spawned = spawner._spawnTiles.Count > tiles;
                tiles = spawner._spawnTiles.Count;
                return spawned;
            });
            if (runtime.FindComponent<Spawner>() != spawner || IsDead(runtime))
            {
                runsEnded++;
                continue;
            }
            SceneBench.PrintFrameFigures("run", figures);
            var clonesMade = spawner.GetComponent<SpawnObjectFactory>()!.TilesCloned - clonedBefore;
            Console.Error.WriteLine(FormattableString.Invariant(
                $"run_alloc_bytes_per_frame_without_tile_spawns: {figures.BytesPerOrdinaryFrame:0.0} ({figures.SpecialFrames} frames spawned a tile, {clonesMade} of them cloned)"));
            Console.Error.WriteLine(FormattableString.Invariant($"autopilot_us_median: {FrameTimeSummary.Of(figures.DriverMicroseconds).Median:0.0}"));
            Console.Error.WriteLine(FormattableString.Invariant($"runs_ended_before_measuring: {runsEnded}"));
            return host.LogLines.Lines.Exists(l => l.Level == LogLevel.Error) ? 1 : 0;
        }
    }

    private static HeadlessHost NewGame() =>
        new(GameScenes.BuildList(), GameScenes.GamePlay, Seed, frameSeconds: SceneBench.FrameSeconds);

    private static bool IsDead(GameRuntime runtime) => runtime.FindComponent<Tovrel_Controller>()?._isPlayerDead ?? false;

    /// <summary>Plays until the current run has lasted <paramref name="frames"/> frames and returns its spawner.</summary>
    private static Spawner PlayIntoOneRun(HeadlessHost host, Autopilot pilot, int frames, ref int runsEnded)
    {
        var runtime = host.Runtime;
        var spawner = runtime.FindComponent<Spawner>()!;
        for (var inRun = 0; inRun < frames; inRun++)
        {
            SceneBench.Play(host, pilot, 1, 0);
            if (runtime.FindComponent<Spawner>() == spawner && !IsDead(runtime)) continue;
            // Wait out the failure panel and the restart, then count from the new run's start.
            while (runtime.FindComponent<Spawner>() == spawner || IsDead(runtime)) SceneBench.Play(host, pilot, 1, 0);
            spawner = runtime.FindComponent<Spawner>()!;
            inRun = 0;
            runsEnded++;
        }
        return spawner;
    }
}
