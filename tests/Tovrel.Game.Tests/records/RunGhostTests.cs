/*
 * Races a stored run as a ghost beside a new one and checks that the ghost follows the recorded
 * way, fades out at its end and leaves no trace in what the game stores. Recorded plays a run and
 * notes the cat's body at each trajectory sample; Racing keeps such a record and loads the run's
 * scene, where the ghost picks it up. Short and Piloted are played once, on first use, and shared
 * between the tests, so a test must not change them: With and WithoutWay make altered copies.
 * PlayInFolder runs a game on disk instead, so that the files of two games can be compared.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Records;

public sealed class RunGhostTests : IDisposable
{
    // The second cat, still after the start: it runs into the first obstacle in its lane, a short way to race.
    private static readonly Lazy<(RunRecord Record, List<Vector3> Bodies)> Short = new(() => Recorded(seed: 6, cat: 1, pilot: null));

    // The third cat under the autopilot, with its body after every frame that took a sample.
    private static readonly Lazy<(RunRecord Record, List<Vector3> Bodies)> Piloted = new(() => Recorded(seed: 3, cat: 2, pilot: new Autopilot()));

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has a folder of its own,
    /// which Dispose deletes afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-ghost-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Plays one run and returns its record with the cat's body positions, where the position at
    /// index i belongs to trajectory sample i. The tests use these positions as a measure that does
    /// not come from the record itself.
    /// </summary>
    private static (RunRecord, List<Vector3>) Recorded(int seed, int cat, IInputDriver? pilot)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.ActivePlayer, cat);
        var host = RecordedGame.AtTheRun(seed, store);
        host.Step();
        host.StepSeconds(1.1f);
        // The run has to be started here: with a null pilot no other input would come.
        host.Tap();
        var bodies = new List<Vector3>();
        var record = RecordedGame.PlayUntilRecorded(host.Runtime, pilot, () =>
        {
            var recording = RunRecording.Of(host.Runtime)!;
            // A frame that took no sample adds nothing, which keeps list index and sample number
            // equal. With 5 bodies listed, the next is added once the recording counts 6 samples.
            if (recording.TrajectorySamples > bodies.Count)
                bodies.Add(host.RequireComponent<Tovrel_Controller>().Transform.GetChild(SceneryChildren.CatBody).Position);
        });
        return (record, bodies);
    }

    /// <summary>A run of the autopilot on <paramref name="seed"/> with <paramref name="toRace"/> kept, racing it or not.</summary>
    private static HeadlessHost Racing(RunRecord? toRace, bool raceGhost, int seed = 9)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.RaceGhost, raceGhost ? 1 : 0);
        var host = new HeadlessHost(GameScenes.BuildList(), seed: seed, store: store);
        // The record is kept before the run's scene loads, so it is already there when the scene
        // looks for one to race.
        if (toRace is not null) RunRecords.Of(host.Runtime).Keep(toRace);
        host.Runtime.LoadScene(GameScenes.GamePlay);
        host.Step(2);
        return host;
    }

    [Fact]
    public void The_ghost_runs_the_records_way_frame_by_frame_in_its_cats_look_waits_through_a_pause_and_fades_where_it_ended()
    {
        var (record, bodies) = Piloted.Value;
        // One body for each sample, or the comparisons by index below would be shifted.
        Assert.Equal(bodies.Count, record.Trajectory.Count);
        var host = Racing(record, raceGhost: true);
        var ghost = host.RequireComponent<RunGhost>();
        // The ghost holds the very object that was kept, not a copy read back from its bytes.
        Assert.Same(record, ghost.Record);
        // The look comes from the record, made with cat 2, and not from the player's cat, which
        // Racing leaves unset.
        Assert.StartsWith("Max", ghost.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(RunGhost.Opacity, ghost.Visibility);

        var recording = RunRecording.Of(host.Runtime)!;
        var pilot = new Autopilot();
        var cat = host.RequireComponent<Tovrel_Controller>().Transform.GetChild(SceneryChildren.CatBody);
        int elsewhere = 0, inAir = 0;
        // The loop counts samples, not frames, because no samples are taken until the run moves.
        // The limit of 1000 frames leaves 300 for the start and turns a run that hangs into a
        // failure.
        for (var frame = 0; recording.TrajectorySamples < 700; frame++)
        {
            Assert.True(frame < 1000 && !recording.Ended, "the run never moved, or ended");
            pilot.BeforeFrame(host.Runtime);
            host.Step();
            if (recording.TrajectorySamples == 0) continue;
            // Ghost and recording go in step: after the recording's first sample the ghost stands
            // at index 0, after its 700th at index 699.
            Assert.Equal(recording.TrajectorySamples - 1, ghost.Sample);
            var recorded = bodies[ghost.Sample];
            // Across and up to the record's step; along the road to about what a fixed step at the top speed covers.
            Assert.InRange(ghost.Body.X - recorded.X, -RunTrajectory.UnitsPerStep, RunTrajectory.UnitsPerStep);
            // The trajectory stores places in steps of UnitsPerStep, so a place read from it may
            // differ from the live body by up to one step.
            Assert.InRange(ghost.Body.Y - recorded.Y, -RunTrajectory.UnitsPerStep, RunTrajectory.UnitsPerStep);
            Assert.InRange(ghost.Body.Z - recorded.Z, -1.5f, 1.5f);
            // More than one unit to the side of the player's cat. If this never happened, a ghost
            // that merely copied the player could pass.
            if (Math.Abs(cat.Position.X - recorded.X) > 1f) elsewhere++;
            if (recorded.Y > bodies[0].Y + 1f) inAir++;
        }
        // Both counts must be above zero, so that the way compared above held a place beside the
        // player's cat and a jump.
        Assert.True(elsewhere > 0 && inAir > 0, $"{elsewhere} frames in another lane than the player's cat, {inAir} in the air");

        host.Click("PauseButton");
        host.Step();
        var paused = ghost.Sample;
        host.Step(20);
        // The ghost must stand still for all 20 paused frames; if it ran on, it would be ahead of
        // the recording after the resume.
        Assert.Equal(paused, ghost.Sample);
        host.Click("ResumeButton");
        // The pilot gets 60 frames to start the run again after the resume. The ghost must then be
        // in step with the recording once more, and further on than at the pause.
        for (var frame = 0; frame < 60; frame++)
        {
            pilot.BeforeFrame(host.Runtime);
            host.Step();
        }
        Assert.Equal(recording.TrajectorySamples - 1, ghost.Sample);
        Assert.True(ghost.Sample > paused);
    }

    [Fact]
    public void Where_its_run_ended_the_ghost_fades_out_and_the_run_goes_on()
    {
        var (record, _) = Short.Value;
        var host = Racing(record, raceGhost: true);
        var ghost = host.RequireComponent<RunGhost>();
        var recording = RunRecording.Of(host.Runtime)!;
        var pilot = new Autopilot();
        var faded = new List<float>();
        // The ghost's object turns inactive once it has faded, which ends the loop.
        while (ghost.SceneObject.ActiveSelf)
        {
            // Both limits only stop a loop that would not end: at most 59 faded frames, and fewer
            // than 60 samples past the record's end.
            Assert.True(faded.Count < 60 && recording.TrajectorySamples < record.Trajectory.Count + 60, "the ghost never went");
            pilot.BeforeFrame(host.Runtime);
            host.Step();
            // For a record of 100 samples the ghost is at full opacity up to the new run's 100th
            // sample, and the 101st gives the first faded value.
            if (recording.TrajectorySamples > record.Trajectory.Count) faded.Add(ghost.Visibility);
            else Assert.Equal(RunGhost.Opacity, ghost.Visibility);
        }
        // While fading, the ghost stays at the record's last sample.
        Assert.Equal(record.Trajectory.Count - 1, ghost.Sample);
        // Equal to its own descending order means that the visibility did not rise from one frame
        // to the next.
        Assert.Equal(faded.OrderDescending(), faded);
        // The fade is timed in seconds, and the game steps 30 frames in each; two frames either
        // way are allowed for rounding.
        Assert.InRange(faded.Count, RunGhost.FadeSeconds * 30 - 2, RunGhost.FadeSeconds * 30 + 2);
        Assert.Equal(0f, faded[^1]);
        Assert.False(recording.Ended);
    }

    /// <summary>
    /// Two games with the same seed and the same record to race differ only in the ghost switch, so
    /// a difference in their files comes from the ghost.
    /// </summary>
    [Fact]
    public void A_run_with_its_ghost_stores_sends_and_records_the_same_bytes_as_one_without()
    {
        var toRace = Piloted.Value.Record.ToBytes();
        var with = PlayInFolder(Path.Combine(_folder, "with"), toRace, raceGhost: true, out var ghostMoved);
        var without = PlayInFolder(Path.Combine(_folder, "without"), toRace, raceGhost: false, out _);

        // Without a ghost that really moved, equal files would prove nothing.
        Assert.True(ghostMoved);
        // The names are compared first, so that a file only one game wrote is noticed; the loop
        // below goes through the names of the game without a ghost.
        Assert.Equal(without.Keys.Order(), with.Keys.Order());
        foreach (var (name, bytes) in without) Assert.True(bytes == with[name], $"{name} differs:\n{bytes}\n{with[name]}");
    }

    /// <summary>
    /// Plays a seeded run in a game of its own in <paramref name="folder"/>, whose records hold <paramref name="toRace"/>,
    /// to its end: the bytes of every file it wrote (the log aside, the stored ghost switch left out).
    /// </summary>
    private static Dictionary<string, string> PlayInFolder(string folder, byte[] toRace, bool raceGhost, out bool ghostMoved)
    {
        Directory.CreateDirectory(Path.Combine(folder, RunRecords.FolderName));
        // The file is in place before the runtime is made, under a name of the game's own pattern,
        // so the game finds it as a run of an earlier session.
        File.WriteAllBytes(Path.Combine(folder, RunRecords.FolderName, "run-00000001.run"), toRace);
        var log = new Log();
        var files = new Dictionary<string, string>();
        using (var store = new FilePreferenceStore(folder, log))
        {
            if (raceGhost) store.SetInt(StoredKeys.RaceGhost, 1);
            store.Commit();
            var runtime = new GameRuntime(new GameOptions
            {
                Scenes = GameScenes.BuildList(),
                Store = store,
                Seed = 12,
                Log = log,
                Analytics = new FileAnalytics(folder, log, clock: new StoppedClock()),
                Clock = new ManualLocalClock(HeadlessHost.DefaultLocalNow.Ticks),
                DataFolder = folder,
            });
            runtime.Consent.Settings.Region = ConsentRegion.Other;
            runtime.Start(GameScenes.GamePlay);
            var ghost = runtime.FindComponent<RunGhost>();
            // There is a ghost exactly when the switch is on; this also shows that the record in
            // the folder can be raced.
            Assert.Equal(raceGhost, ghost is not null);
            RecordedGame.PlayUntilRecorded(runtime, new Autopilot());
            // Without a ghost the comparison with null gives false.
            ghostMoved = ghost?.Sample > 100;
            // Records and store are flushed before the files are read, so that no late write is
            // missing from the comparison.
            RunRecords.Of(runtime).Flush();
            Assert.True(store.Flush());
            // The switch is the one value meant to differ, so it is left out. Sorting by key makes
            // the text independent of the store's own order.
            files["stored values"] = string.Join("; ", store.Values.Where(v => v.Key != StoredKeys.RaceGhost).OrderBy(v => v.Key, StringComparer.Ordinal));
        }
        // The preference file holds the switch and is compared through the stored values above
        // instead. Paths relative to the folder give both games the same keys.
        foreach (var path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            if (!path.EndsWith(FileLogSink.FileName, StringComparison.Ordinal) && !path.EndsWith(FilePreferenceStore.FileName, StringComparison.Ordinal))
                files[Path.GetRelativePath(folder, path)] = Convert.ToHexString(File.ReadAllBytes(path));
        return files;
    }

    [Theory]
    [InlineData("the switch is off")]
    [InlineData("no record")]
    [InlineData("a record of another version of the game")]
    [InlineData("a record that keeps no way")]
    [InlineData("a record of a slower run")]
    [InlineData("a replay")]
    public void No_ghost_when(string what)
    {
        var record = Piloted.Value.Record;
        // Each case takes away one condition for a ghost and leaves the others met. The slower run
        // differs only in its first play setting, 2 in place of the recorded one.
        RunRecord? toRace = what switch
        {
            "no record" => null,
            "a record of another version of the game" => ReplayTests.With(record, gameVersion: "0.9.0+0123abc"),
            "a record that keeps no way" => WithoutWay(record),
            "a record of a slower run" => ReplayTests.With(record, playSettings: [2, .. record.PlaySettings.Skip(1)]),
            _ => record,
        };
        var host = Racing(toRace, raceGhost: what != "the switch is off");
        // Here switch and record would allow a ghost; only the replay, started once the scene is
        // running, keeps it away.
        if (what == "a replay")
        {
            RunReplay.Start(host.Runtime, record);
            host.Step(2);
            Assert.True(RunReplay.IsOn(host.Runtime));
        }
        host.Step(40);

        Assert.Null(host.FindComponent<RunGhost>());
        // Having no ghost is an ordinary state, so it must not leave a warning in the log.
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_ghost_races_the_best_scoring_record_it_can_play_of_those_in_the_folder_and_of_the_games_own()
    {
        var best = Piloted.Value.Record;
        var lower = Short.Value.Record;
        // The order of the two scores is what the choice below rests on, so it is checked and not
        // assumed.
        Assert.True(best.Result.Score > lower.Result.Score);
        var runs = Path.Combine(_folder, RunRecords.FolderName);
        Directory.CreateDirectory(runs);
        File.WriteAllBytes(Path.Combine(runs, "run-00000001.run"), lower.ToBytes());
        File.WriteAllBytes(Path.Combine(runs, "run-00000002.run"), "damaged"u8.ToArray());
        // The highest possible score, but from another version: a choice by score alone would take
        // this record.
        File.WriteAllBytes(Path.Combine(runs, "run-00000003.run"),
            ReplayTests.With(best, gameVersion: "0.9.0+0123abc", result: best.Result with { Score = int.MaxValue }).ToBytes());
        var runtime = new GameRuntime(new GameOptions { Scenes = GameScenes.BuildList(), DataFolder = _folder });
        var records = RunRecords.Of(runtime);

        // This record was read from its file, so only its bytes can be compared; the damaged file
        // and the other version are passed over.
        Assert.Equal(lower.ToBytes(), records.BestToRace(speedSetting: 0)!.ToBytes());
        records.Keep(best);
        // A record kept in this session counts at once and comes back as the same object.
        Assert.Same(best, records.BestToRace(speedSetting: 0));
        // Both playable records were run at speed setting 0, so none is left for setting 2.
        Assert.Null(records.BestToRace(speedSetting: 2));
        records.Flush();
    }

    [Fact]
    public void The_way_reads_back_as_it_was_kept_in_a_few_kilobytes_and_a_record_of_the_first_format_reads_with_none()
    {
        var record = Piloted.Value.Record;
        var read = RecordedGame.ReadBack(record);
        Assert.Equal(record.Trajectory.Across.ToArray(), read.Trajectory.Across.ToArray());
        Assert.Equal(record.Trajectory.Height.ToArray(), read.Trajectory.Height.ToArray());
        Assert.Equal(record.Trajectory.Distance.ToArray(), read.Trajectory.Distance.ToArray());
        Assert.Equal(record.Trajectory.Poses.ToArray(), read.Trajectory.Poses.ToArray());
        Assert.True(record.Trajectory.Poses.Length > 10);
        // At 30 frames a second, 1800 frames make a minute.
        var minutes = record.Result.Frames / 30f / 60f;
        var bytesPerMinute = record.ToBytes().Length / minutes;
        Assert.True(bytesPerMinute < 2500, $"{record.ToBytes().Length} bytes for {minutes:0.0} minutes");

        // The first format is the second with no way and no count of it.
        var bytes = WithoutWay(record).ToBytes().ToList();
        // The last 32 bytes are the SHA-256 of all bytes before them, so the byte at Count - 33 is
        // the last of the content: the zero count of the empty way. In a record of 200 bytes that
        // is index 167.
        bytes.RemoveAt(bytes.Count - 33);
        // Byte 4 holds the format number.
        bytes[4] = 1;
        var first = bytes.ToArray();
        // The hash has to be made again after both changes, or the record would be refused as
        // changed. It covers all but the last 32 bytes and is written over those.
        System.Security.Cryptography.SHA256.HashData(first.AsSpan(..^32), first.AsSpan(^32));
        var old = RunRecord.Read(first, out var problem);
        Assert.Null(problem);
        Assert.Equal(0, old!.Trajectory.Count);
        Assert.Equal(record.Result, old.Result);
        // Only the ghost needs the way; a record without it can still be replayed.
        Assert.Null(old.WhyNotPlayable());
    }

    /// <summary>The same time for every event, so two games' analytics files can be compared byte for byte.</summary>
    private sealed class StoppedClock : TimeProvider
    {
        /// <summary>
        /// The default local time is given as UTC with no offset, so the result does not depend on
        /// the machine's time zone.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => new(HeadlessHost.DefaultLocalNow.Ticks, TimeSpan.Zero);
    }

    private static RunRecord WithoutWay(RunRecord record) => ReplayTests.With(record, trajectory: RunTrajectory.Empty);
}
