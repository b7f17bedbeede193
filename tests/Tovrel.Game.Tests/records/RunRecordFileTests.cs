/*
 * Checks how run records live on disk: which files the folder keeps, how a file that cannot be
 * played is refused, and what happens when nothing can be written. The tests share one short run,
 * played on first use, and derive their files from its bytes or from copies made by
 * ReplayTests.With. Reading gives either a record or a problem in words; a record that reads well
 * can still say that it is not playable. Each test works in a temporary folder of its own, which
 * Dispose deletes.
 */
using Tovrel.Engine;

namespace Tovrel.Game.Tests.Records;

public sealed class RunRecordFileTests : IDisposable
{
    private static readonly Lazy<RunRecord> Played = RecordedGame.ShortRun;

    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-runs-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Where a game whose DataFolder is the test's folder keeps its records. The path is only put
    /// together here; a test that needs the folder creates it.
    /// </summary>
    private string Runs => Path.Combine(_folder, RunRecords.FolderName);

    /// <summary>
    /// The C library's mkfifo, since .NET has no call of its own for making a named pipe. The mode
    /// 0x1B6 is octal 666, read and write for all, less the process's umask; 0 means success. The
    /// library name ties the test to Linux with glibc.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc.so.6", EntryPoint = "mkfifo")]
    private static extern int MakeNamedPipe(string path, int mode = 0x1B6);

    [Fact]
    public void The_folder_keeps_the_best_ten_by_score_and_the_last_twenty_and_leaves_other_files_alone()
    {
        Directory.CreateDirectory(Runs);
        File.WriteAllText(Path.Combine(Runs, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(Runs, "run-old.run"), "not one of the game's names");
        // A damaged record has no score: it is kept while it is among the last twenty only.
        File.WriteAllText(Path.Combine(Runs, "run-00000001.run"), "damaged");
        var runtime = new GameRuntime(new GameOptions { Scenes = GameScenes.BuildList(), DataFolder = _folder });
        var records = RunRecords.Of(runtime);
        var scores = new Dictionary<long, int>();
        // File number 1 is taken by the damaged record, so the 35 records kept here get the
        // numbers 2 to 36, and n is also the file's number.
        for (var n = 2; n <= 36; n++)
        {
            // Scores in no order, some of them equal.
            scores[n] = n * 37 % 23 * 100;
            records.Keep(ReplayTests.With(Played.Value, result: Played.Value.Result with { Score = scores[n] }));
        }
        records.Flush();

        var kept = RunRecords.List(Runs);
        // The earlier of two equal scores wins: 11 and 34 both have 1600, and 11 takes the tenth
        // place. The best ten add 3, 8, 11, 13 and 16 to the last twenty, 17 to 36, so 25 files
        // stay.
        var expected = scores.OrderByDescending(s => s.Value).ThenBy(s => s.Key).Take(RunRecords.KeptBest).Select(s => s.Key)
            .Union(Enumerable.Range(17, RunRecords.KeptLast).Select(n => (long)n)).Order().ToArray();
        Assert.Equal(expected, kept.Select(f => f.Number).Order());
        // The damaged file must be gone by now: it has no entry in scores and no record to read a
        // result from.
        Assert.All(kept, f => Assert.Equal(scores[f.Number], f.Record!.Result.Score));
        Assert.True(File.Exists(Path.Combine(Runs, "notes.txt")) && File.Exists(Path.Combine(Runs, "run-old.run")));
        // No temporary file may be left over from the writing.
        Assert.Empty(Directory.EnumerateFiles(Runs, "*.tmp"));
        Assert.InRange(new FileInfo(kept[0].Path).Length, 100, 4000);
    }

    [Theory]
    [InlineData("empty", "it is not a run record")]
    [InlineData("text", "it is not a run record")]
    [InlineData("cut short", "it is cut short")]
    [InlineData("another format", "it is a record of format 3, and this game reads formats 1 to 2")]
    [InlineData("changed by hand", "it was changed after the game wrote it")]
    [InlineData("huge", "it holds more than 1048576 bytes")]
    [InlineData("a folder", "it is a folder, not a regular file")]
    [InlineData("a link to nothing", "there is no such file")]
    [InlineData("a named pipe", "it is a named pipe, not a regular file")]
    [InlineData("a link to an endless device", "it is a device, not a regular file")]
    [InlineData("another version of the game", "it was made by version 0.9.0+0123abc of the game, and this is version ")]
    public void A_record_that_cannot_be_played_says_why(string damage, string reason)
    {
        var path = Path.Combine(_folder, "run-00000001.run");
        var bytes = Played.Value.ToBytes();
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "text":
                File.WriteAllText(path, "score: 1000000");
                break;
            case "cut short":
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case "another format":
                // Byte 4 is the format number, and 3 is one above the highest this game reads. The
                // hash no longer fits either, so the expected reason shows that the format is
                // checked first.
                bytes[4] = 3;
                File.WriteAllBytes(path, bytes);
                break;
            case "changed by hand":
                // Flips one bit in the last byte, which belongs to the hash; the content itself
                // stays as it was.
                bytes[^1] ^= 1;
                File.WriteAllBytes(path, bytes);
                break;
            case "huge":
                // Zeros fill the file up to one byte over the limit, the smallest size that is too
                // large.
                File.WriteAllBytes(path, [.. bytes, .. new byte[RunRecordFormat.MaxBytes + 1 - bytes.Length]]);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            case "a link to nothing":
                File.CreateSymbolicLink(path, Path.Combine(_folder, "elsewhere.run"));
                break;
            case "a named pipe":
                // With no writer, a blocking open or read would wait for good.
                Assert.Equal(0, MakeNamedPipe(path));
                break;
            case "a link to an endless device":
                // The device gives zeros without end, so reading to the end of the file would not
                // finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                File.WriteAllBytes(path, ReplayTests.With(Played.Value, gameVersion: "0.9.0+0123abc").ToBytes());
                break;
        }

        var record = RunRecords.ReadFile(path, out var problem);

        // A file that cannot be read gives its reason as the problem, one that can be read through
        // WhyNotPlayable. Only the start is compared, because the last reason goes on with the
        // version of the running game.
        Assert.StartsWith(reason, problem ?? record!.WhyNotPlayable());
        // Exactly one of record and problem is there.
        Assert.Equal(record is null, problem is not null);
        // A replay check must refuse the record for the same reason instead of trying to play it.
        if (record is not null) Assert.Equal(record.WhyNotPlayable(), ReplayCheck.Run(record).NotPlayable);
    }

    [Fact]
    public void No_cut_and_no_changed_byte_is_ever_taken_for_a_record_and_none_throws()
    {
        var bytes = Played.Value.ToBytes();
        // Every length from 0 to one byte short of the whole.
        for (var length = 0; length < bytes.Length; length++)
            Assert.NotNull(Problem(bytes[..length]));
        for (var i = 0; i < bytes.Length; i++)
            for (var bit = 0; bit < 8; bit += 3)
            {
                var changed = bytes.ToArray();
                changed[i] ^= (byte)(1 << bit);
                Assert.NotNull(Problem(changed));
            }
        // The untouched bytes must still be accepted, or a reader that refused everything would
        // pass.
        Assert.Null(Problem(bytes));

        static string? Problem(byte[] b)
        {
            RunRecord.Read(b, out var problem);
            return problem;
        }
    }

    [Fact]
    public void A_records_folder_that_cannot_be_written_loses_only_the_records_with_one_warning()
    {
        // Where the folder should be lies a file: nothing can be written there, as on a full or read-only disk.
        File.WriteAllText(Runs, "in the way");
        var lines = new MemoryLogSink();
        var log = new Log(lines);
        using var store = new FilePreferenceStore(_folder, log);
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = GameScenes.BuildList(), Store = store, Log = log, Seed = 3, DataFolder = _folder,
        });
        runtime.Start(GameScenes.GamePlay);
        var pilot = new Autopilot();

        // Two runs end in the same game, so the write fails twice, yet the log below may hold only
        // one warning.
        RecordedGame.PlayUntilRecorded(runtime, pilot);
        RecordedGame.PlayUntilRecorded(runtime, pilot, maxFrames: 2 * RecordedGame.MaxRunFrames);
        RunRecords.Of(runtime).Flush();

        var warning = Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith($"Could not keep the run's record in '{Runs}' (", warning.Message);
        Assert.EndsWith("); only the record is lost, the game goes on.", warning.Message);
        Assert.DoesNotContain(lines.Lines, l => l.Level == LogLevel.Error);
        // The store writes to the same data folder and must not be affected by the records'
        // failure.
        Assert.True(store.Flush());
        Assert.True(StoredValues.Count(runtime, StoredKeys.TotalCoin) > 0);
        // A second store reads the coins back from disk, which shows that they were saved and not
        // just held in memory.
        using var reopened = new FilePreferenceStore(_folder, log);
        Assert.Equal(StoredValues.Count(runtime, StoredKeys.TotalCoin), reopened.GetInt(StoredKeys.TotalCoin));
        // The file in the way is neither deleted nor overwritten to make room for the folder.
        Assert.Equal("in the way", File.ReadAllText(Runs));
    }
}
