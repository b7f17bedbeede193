using System.Diagnostics;
using System.Globalization;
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
/// output, then what loading the run scene again in the same game costs, as a restart does: the median
/// time from the frame that asks for the load to the end of the new scene's first frame (which lays the
/// track and fills the pools) over 20 loads, and the bytes allocated by the 300 frames after that one. On standard error, the bytes of the frames without a tile spawn, all the
/// bytes the measured frames allocated, how many tiles were cloned rather than reused while measured, the autopilot's own cost, and how many runs
/// ended before a clean measurement. Before that, a game is played for a few seconds so that the JIT has
/// optimised the frame's code; the figures are the steady state's, not the compiler's.
/// <c>--tiles-ahead N</c> plays a track that keeps N tiles ahead instead of the scene's own.
/// </summary>
internal static class RunBenchmark
{
    private const int WarmupFrames = 6000;
    private const int MeasuredFrames = 3000;
    private const int Seed = 1;
    private const double JitWarmupSeconds = 4;
    private const int MeasuredLoads = 20;
    private const int FramesAfterLoad = 300;

    public static int Run(IReadOnlyList<string> options)
    {
        if (!TryReadTilesAhead(options, out var tilesAhead))
        {
            Console.Error.WriteLine("usage: Tovrel.Bench run [--tiles-ahead N]   (N from 1 up; the scene keeps "
                                    + Spawner.DefaultTilesAhead + ")");
            return 2;
        }
        var scenes = Scenes(tilesAhead);
        var parameters = tilesAhead == Spawner.DefaultTilesAhead ? "" : $"[tiles_ahead={tilesAhead}]";

        var jit = Stopwatch.StartNew();
        var warmupHost = NewGame(scenes);
        var warmupPilot = new Autopilot();
        while (jit.Elapsed.TotalSeconds < JitWarmupSeconds) SceneBench.Play(warmupHost, warmupPilot, 300, 0);

        var host = NewGame(scenes);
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
            SceneBench.PrintFrameFigures("run", figures, parameters);
            var clonesMade = spawner.GetComponent<SpawnObjectFactory>()!.TilesCloned - clonedBefore;
            var (loadMilliseconds, bytesAfterLoad) = MeasureLoads(host, pilot);
            Console.WriteLine(FormattableString.Invariant($"run_scene_load_ms_median{parameters}: {loadMilliseconds:0.00}"));
            Console.WriteLine(FormattableString.Invariant($"run_alloc_bytes_after_load{parameters}: {bytesAfterLoad}"));
            Console.Error.WriteLine(FormattableString.Invariant(
                $"run_alloc_bytes_per_frame_without_tile_spawns: {figures.BytesPerOrdinaryFrame:0.0} ({figures.SpecialFrames} frames spawned a tile, {clonesMade} of them cloned)"));
            Console.Error.WriteLine(FormattableString.Invariant($"run_alloc_bytes_measured: {figures.BytesAllocated} in {MeasuredFrames} frames"));
            Console.Error.WriteLine(FormattableString.Invariant($"autopilot_us_median: {FrameTimeSummary.Of(figures.DriverMicroseconds).Median:0.0}"));
            Console.Error.WriteLine(FormattableString.Invariant($"runs_ended_before_measuring: {runsEnded}"));
            return host.LogLines.Lines.Exists(l => l.Level == LogLevel.Error) ? 1 : 0;
        }
    }

    private static bool TryReadTilesAhead(IReadOnlyList<string> options, out int tilesAhead)
    {
        tilesAhead = Spawner.DefaultTilesAhead;
        if (options.Count == 0) return true;
        return options.Count == 2 && options[0] == "--tiles-ahead" &&
               int.TryParse(options[1], NumberStyles.None, CultureInfo.InvariantCulture, out tilesAhead) && tilesAhead >= 1;
    }

    /// <summary>The game's scenes, the run's track keeping <paramref name="tilesAhead"/> tiles ahead.</summary>
    private static IReadOnlyList<SceneDefinition> Scenes(int tilesAhead)
    {
        var scenes = GameScenes.BuildList().ToArray();
        var run = Array.FindIndex(scenes, s => s.Name == GameScenes.GamePlay);
        var build = scenes[run].Build;
        scenes[run] = scenes[run] with
        {
            Build = scene =>
            {
                build(scene);
                scene.FindFirst<Spawner>()!._tilesAhead = tilesAhead;
            },
        };
        return scenes;
    }

    private static HeadlessHost NewGame(IReadOnlyList<SceneDefinition> scenes) =>
        new(scenes, GameScenes.GamePlay, Seed, frameSeconds: SceneBench.FrameSeconds);

    /// <summary>
    /// Loads the run scene again in <paramref name="host"/>'s game, as a restart does, <see cref="MeasuredLoads"/>
    /// times: the median time from the frame that asks for the load to the end of the new scene's first frame,
    /// and the most bytes the <see cref="FramesAfterLoad"/> frames after that one allocated in any load.
    /// </summary>
    private static (double Milliseconds, long BytesAfterLoad) MeasureLoads(HeadlessHost host, Autopilot pilot)
    {
        var milliseconds = new double[MeasuredLoads];
        long bytesAfterLoad = 0;
        for (var i = 0; i < MeasuredLoads; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.Runtime.LoadScene(GameScenes.GamePlay);
            host.Step(2);
            milliseconds[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var figures = SceneBench.Play(host, pilot, 0, FramesAfterLoad);
            bytesAfterLoad = Math.Max(bytesAfterLoad, figures.BytesAllocated);
        }
        return (FrameTimeSummary.Of(milliseconds).Median, bytesAfterLoad);
    }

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
