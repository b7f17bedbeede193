using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
/// optimised the frame's code; the figures are the steady state's, not the compiler's. Before the loads, the
/// measured run's recording: what its frame callbacks and a noted command cost, what share of the frame's median that
/// is per frame, and what the bytes of a record cost to make at the failure panel (<see cref="MeasureRecording"/>).
/// <c>--tiles-ahead N</c> plays a track that keeps N tiles ahead instead of the scene's own; <c>--ghost</c> races
/// the ghost of a record longer than the measured run (made first in a game of its own), so its frames are
/// measured with the ghost running; <c>--no-recording</c> switches the run's recording off, to weigh the frame
/// with and without it.
/// </summary>
internal static class RunBenchmark
{
    private const int WarmupFrames = 6000;
    private const int MeasuredFrames = 3000;
    private const int Seed = 1;
    private const double JitWarmupSeconds = 4;
    private const int MeasuredLoads = 20;
    private const int FramesAfterLoad = 300;
    private const int GhostBlocks = 10;
    private const int GhostFramesPerBlock = 300;

    public static int Run(IReadOnlyList<string> options)
    {
        if (!TryReadOptions(options, out var tilesAhead, out var ghost, out var recording))
        {
            Console.Error.WriteLine("usage: Tovrel.Bench run [--tiles-ahead N] [--ghost] [--no-recording]   (N from 1 up; the scene keeps "
                                    + Spawner.DefaultTilesAhead + ")");
            return 2;
        }
        var scenes = Scenes(tilesAhead, recording, ghost ? RecordToRace(Scenes(tilesAhead, recording: true, toRace: null)) : null);
        var named = new List<string>();
        if (tilesAhead != Spawner.DefaultTilesAhead) named.Add($"tiles_ahead={tilesAhead}");
        if (ghost) named.Add("ghost");
        if (!recording) named.Add("no_recording");
        var parameters = named.Count == 0 ? "" : $"[{string.Join(",", named)}]";

        var jit = Stopwatch.StartNew();
        var warmupHost = NewGame(scenes, raceGhost: ghost);
        var warmupPilot = new Autopilot();
        while (jit.Elapsed.TotalSeconds < JitWarmupSeconds) SceneBench.Play(warmupHost, warmupPilot, 300, 0);

        var host = NewGame(scenes, raceGhost: ghost);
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
            var frameMedian = FrameTimeSummary.Of(figures.FrameMicroseconds.ToArray()).Median;
            // While the measured run's scene is still there: a load starts another run and its recording. The
            // record comes first: the timings below add samples to the cat's way.
            if (recording) MeasureRecordMaking(RunRecording.Of(runtime)!);
            if (ghost) MeasureGhost(runtime, frameMedian);
            if (recording) MeasureRecording(RunRecording.Of(runtime)!, frameMedian);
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

    /// <summary>
    /// The ghost's own work, timed apart from the frame as the recording's is: the run's recording takes a
    /// sample and the ghost follows it to the next one of its record (its after-frame callback), and the ghost
    /// model's animator and pose run their frame callbacks; less the recording's sample alone, in blocks of
    /// frames. Drawing it is the window's part.
    /// </summary>
    private static void MeasureGhost(GameRuntime runtime, double frameMedianMicroseconds)
    {
        var ghost = runtime.FindComponent<RunGhost>();
        if (ghost is not { SceneObject.ActiveSelf: true, Visibility: > 0f }) throw new InvalidOperationException("The measured run had no ghost running.");
        Console.Error.WriteLine(FormattableString.Invariant(
            $"run_ghost: at sample {ghost.Sample} of {ghost.Record!.Trajectory.Count}, {Vector3.Distance(ghost.Body, RunBody(runtime)):0.0} units from the cat"));
        var sampling = (IAfterFrameUpdate)RunRecording.Of(runtime)!;
        var following = (IAfterFrameUpdate)ghost;
        var model = ghost.Transform.GetChild(0).SceneObject;
        var animator = (IFrameUpdate)model.GetComponent<Animator>()!;
        var pose = (IFrameUpdate)model.GetComponent<CatPose>()!;
        var withGhost = new double[GhostBlocks];
        var alone = new double[GhostBlocks];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < GhostBlocks; b++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < GhostFramesPerBlock; i++)
            {
                sampling.AfterFrameUpdate();
                following.AfterFrameUpdate();
                animator.FrameUpdate();
                pose.FrameUpdate();
            }
            withGhost[b] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / GhostFramesPerBlock;
        }
        var bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (GhostBlocks * GhostFramesPerBlock);
        if (ghost.Visibility < RunGhost.Opacity) throw new InvalidOperationException("The ghost's record ended while it was measured.");
        for (var b = 0; b < GhostBlocks; b++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < GhostFramesPerBlock; i++) sampling.AfterFrameUpdate();
            alone[b] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / GhostFramesPerBlock;
        }
        var perFrame = Math.Max(0, FrameTimeSummary.Of(withGhost).Median - FrameTimeSummary.Of(alone).Median);
        Console.WriteLine(FormattableString.Invariant($"run_ghost_ns_per_frame: {perFrame:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"run_ghost_percent_of_frame: {100 * perFrame / (frameMedianMicroseconds * 1000):0.00}"));
        Console.WriteLine(FormattableString.Invariant($"run_ghost_alloc_bytes_per_frame: {bytesPerFrame:0.0}"));
    }

    /// <summary>
    /// The recording's own work, timed apart from the frame (it is a few nanoseconds of a frame, below what
    /// timing whole frames can tell): its two frame callbacks, called as the runtime calls them (a checkpoint
    /// every 30th frame included), in blocks of frames, and a noted command; the share of a frame is the
    /// callbacks plus the commands the measured run noted per frame. What the failure panel's frame does for
    /// the record (the record of the run so far, the median of several, and the size of its bytes) is
    /// <see cref="MeasureRecordMaking"/>.
    /// </summary>
    private static void MeasureRecordMaking(RunRecording recording)
    {
        // What the failure panel's frame does: the record of the run so far (its bytes are made off the game's thread).
        var times = new double[7];
        RunRecord? record = null;
        for (var i = 0; i < times.Length; i++)
        {
            var t = Stopwatch.GetTimestamp();
            record = recording.RecordSoFar();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMicroseconds;
        }
        Console.Error.WriteLine(FormattableString.Invariant(
            $"run_record: {record!.ToBytes().Length} bytes for {recording.Frame} frames, {record.Commands.Count} commands; made in {FrameTimeSummary.Of(times).Median:0.0} us on the game's thread"));
    }

    private static void MeasureRecording(RunRecording recording, double frameMedianMicroseconds)
    {
        // Each call takes a sample of the cat's way: the run's and these stay within the half hour reserved for it.
        const int blocks = 10;
        const int framesPerBlock = 3000;
        var commandsPerFrame = (double)recording.CommandsNoted / recording.Frame;
        var frame = (IFrameUpdate)recording;
        var after = (IAfterFrameUpdate)recording;
        var blockNanoseconds = new double[blocks];
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var b = 0; b < blocks; b++)
        {
            var t0 = Stopwatch.GetTimestamp();
            for (var i = 0; i < framesPerBlock; i++)
            {
                frame.FrameUpdate();
                after.AfterFrameUpdate();
            }
            blockNanoseconds[b] = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / framesPerBlock;
        }
        var bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (blocks * framesPerBlock);
        var callbacks = FrameTimeSummary.Of(blockNanoseconds).Median;

        var t1 = Stopwatch.GetTimestamp();
        const int notes = 2000;
        for (var i = 0; i < notes; i++) recording.Note(RunCommand.MoveLeft);
        var noteNanoseconds = Stopwatch.GetElapsedTime(t1).TotalNanoseconds / notes;

        var perFrame = callbacks + commandsPerFrame * noteNanoseconds;
        Console.WriteLine(FormattableString.Invariant($"run_recording_ns_per_frame: {perFrame:0.0}"));
        Console.WriteLine(FormattableString.Invariant($"run_recording_percent_of_frame: {100 * perFrame / (frameMedianMicroseconds * 1000):0.00}"));
        Console.WriteLine(FormattableString.Invariant($"run_recording_alloc_bytes_per_frame: {bytesPerFrame:0.0}"));
        Console.Error.WriteLine(FormattableString.Invariant(
            $"run_recording_callbacks_ns: {callbacks:0.0}, note_ns: {noteNanoseconds:0.0}, commands_per_frame: {commandsPerFrame:0.000}"));
    }

    private static bool TryReadOptions(IReadOnlyList<string> options, out int tilesAhead, out bool ghost, out bool recording)
    {
        tilesAhead = Spawner.DefaultTilesAhead;
        ghost = false;
        recording = true;
        for (var i = 0; i < options.Count; i++)
        {
            switch (options[i])
            {
                case "--tiles-ahead" when i + 1 < options.Count &&
                                          int.TryParse(options[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out tilesAhead) && tilesAhead >= 1:
                    i++;
                    break;
                case "--ghost":
                    ghost = true;
                    break;
                case "--no-recording":
                    recording = false;
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// A record to race that outlasts the measured run: a run of a game of its own (another seed) played past the frames the
    /// bench plays before and while it measures, as it stood then (its score so far is its score).
    /// </summary>
    private static RunRecord RecordToRace(IReadOnlyList<SceneDefinition> scenes)
    {
        var host = NewGame(scenes, seed: Seed + 1);
        var runsEnded = 0;
        PlayIntoOneRun(host, new Autopilot(), WarmupFrames + MeasuredFrames + GhostBlocks * GhostFramesPerBlock + 900, ref runsEnded);
        return RunRecording.Of(host.Runtime)!.RecordSoFar();
    }

    private static Vector3 RunBody(GameRuntime runtime) =>
        runtime.FindComponent<Tovrel_Controller>()!.Transform.GetChild(SceneryChildren.CatBody).Position;

    /// <summary>
    /// The game's scenes, the run's track keeping <paramref name="tilesAhead"/> tiles ahead, its recording on or
    /// off; with <paramref name="toRace"/>, the game has that record kept before its first run is built, so the
    /// run it plays is the one it plays without (the ghost changes nothing).
    /// </summary>
    private static IReadOnlyList<SceneDefinition> Scenes(int tilesAhead, bool recording, RunRecord? toRace)
    {
        var scenes = GameScenes.BuildList().ToArray();
        var run = Array.FindIndex(scenes, s => s.Name == GameScenes.GamePlay);
        var build = scenes[run].Build;
        scenes[run] = scenes[run] with
        {
            Build = scene =>
            {
                if (toRace is not null && RunRecords.Of(scene.Runtime).Newest is null) RunRecords.Of(scene.Runtime).Keep(toRace);
                build(scene);
                scene.FindFirst<Spawner>()!._tilesAhead = tilesAhead;
                // Switched off, it notes nothing and keeps no record, and its frame callbacks no longer run.
                if (!recording) scene.FindFirst<RunRecording>()!.Enabled = false;
            },
        };
        return scenes;
    }

    private static HeadlessHost NewGame(IReadOnlyList<SceneDefinition> scenes, bool raceGhost = false, int seed = Seed)
    {
        var store = new MemoryPreferenceStore();
        if (raceGhost) store.SetInt(StoredKeys.RaceGhost, 1);
        return new HeadlessHost(scenes, GameScenes.GamePlay, seed, store, SceneBench.FrameSeconds);
    }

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
