/*
 * Plays or feeds in runs against a data folder on disk, then checks what the totals hold in memory
 * and what a later game reads from the file. Read builds a fresh runtime on the test's own
 * temporary folder, so calling it twice in one test stands for closing the game and opening it
 * again. Between the two calls the first runtime's Files must be flushed, or the second may read
 * before the save lands. Values turns totals into one text for comparing the two games, and
 * Warnings picks the complaints out of the log.
 */
using System.Text;
using Tovrel.Engine;
using Tovrel.Game.Tests.RunUi;

namespace Tovrel.Game.Tests.Records;

/// <summary>The lifetime totals of the Runs screen: what a run adds, the file that keeps them, and that file damaged.</summary>
public sealed class RunTotalsTests : IDisposable
{
    /// <summary>
    /// The undamaged values that the theory's assertions repeat as literals: 12, 640.5, 3400, [3,
    /// 1, 4, 1, 5], 7 and 5. Damages edits this text by exact substrings, and Replace changes
    /// nothing when its substring is absent, so a change of wording here must be carried into those
    /// rows.
    /// </summary>
    private const string Intact = """
        {"runs": 12, "secondsPlayed": 640.5, "coins": 3400,
         "powerUps": {"Magnet": 3, "DoubleCoin": 1, "Multiplier": 4, "TimeSlowDown": 1, "Destroyer": 5},
         "endedBy": {"Bus": 7, "LowBarrier": 5}}
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and theory row, so no two share a
    /// folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-totals-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string TotalsFile => Path.Combine(_folder, RunTotals.FileName);

    private (RunTotals Totals, MemoryLogSink Log, GameRuntime Runtime) Read(IAudioOutput? audio = null)
    {
        var log = new MemoryLogSink();
        var runtime = new GameRuntime(new GameOptions
        {
            Scenes = GameScenes.BuildList(),
            Log = new Log(log),
            DataFolder = _folder,
            Audio = audio ?? NullAudioOutput.Instance,
            Clock = new ManualLocalClock(HeadlessHost.DefaultLocalNow.Ticks),
        });
        return (RunTotals.Of(runtime), log, runtime);
    }

    private static List<string> Warnings(MemoryLogSink log) => log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();

    /// <summary>
    /// Invariant formatting keeps 640.5 independent of the machine's culture, and sorting the
    /// obstacles by name keeps the text independent of dictionary order.
    /// </summary>
    private static string Values(RunTotals t) => FormattableString.Invariant(
        $"{t.RunsPlayed} runs, {t.SecondsPlayed} s, {t.CoinsEarned} coins, power-ups {string.Join(" ", t.PowerUps)}, ended by {string.Join(" ", t.EndedBy.OrderBy(e => e.Key, StringComparer.Ordinal))}");

    [Fact]
    public void A_run_adds_itself_once_when_the_failure_panel_has_paid_and_the_next_game_reads_it_back()
    {
        var audio = new RecordingAudio();
        var (totals, _, runtime) = Read(audio);
        runtime.Consent.Settings.Region = ConsentRegion.Other;
        runtime.Start(GameScenes.GamePlay);
        var record = RecordedGame.PlayUntilRecorded(runtime, new Autopilot());
        // Frames on past the failure panel add nothing more.
        for (var frame = 0; frame < 120; frame++) runtime.RunFrame(RunRecording.LogicFrameSeconds);
        runtime.Files.Flush();

        Assert.Equal(1, totals.RunsPlayed);
        Assert.Equal(record.Result.Coins, totals.CoinsEarned);
        Assert.Equal(new Dictionary<string, long> { [record.Result.EndedBy] = 1 }, totals.EndedBy);
        // Power-ups are counted a second way, from the recorded audio events; the guard below
        // keeps a run without any from passing as 0 equals 0.
        var pickups = audio.Events.Count(e => e.EndsWith(" PowerUp", StringComparison.Ordinal));
        Assert.True(pickups > 0, "the autopilot took no power-up");
        Assert.Equal(pickups, totals.PowerUps.Sum());
        // The cat ran from the countdown's end until it hit the obstacle: the two seconds to the panel are not running.
        var running = (record.Result.Frames - GamePlayUI_Controller.FailurePanelDelaySeconds * Tovrel_Controller.RunFrameRate) / Tovrel_Controller.RunFrameRate;
        Assert.InRange(totals.SecondsPlayed, running - 0.2, running + 0.2);

        var (again, log, _) = Read();
        Assert.Equal(Values(totals), Values(again));
        Assert.Empty(Warnings(log));
    }

    /// <summary>
    /// Damage to one value or section costs just that part. The last three rows cannot be read as
    /// an object and lose everything: the cut at 60 characters falls inside the name powerUps, yet
    /// the complete runs before it is lost too. 1e400 is beyond what a double holds. With 40 extra
    /// obstacles after Bus, Kind30 is the 32nd name and still kept, while Kind31 and LowBarrier
    /// come too late.
    /// </summary>
    public static TheoryData<string, string, string[]> Damages() => new()
    {
        // What the file holds, and which values read as nothing counted.
        { "a wrong kind", Intact.Replace("\"runs\": 12", "\"runs\": \"12\""), ["runs"] },
        { "a negative count", Intact.Replace("3400", "-3400"), ["coins"] },
        { "a fraction", Intact.Replace("\"Magnet\": 3", "\"Magnet\": 2.5"), ["Magnet"] },
        { "an extreme number", Intact.Replace("3400", "1e400"), ["coins"] },
        { "NaN", Intact.Replace("640.5", "NaN"), ["secondsPlayed"] },
        { "infinity", Intact.Replace("640.5", "Infinity"), ["secondsPlayed"] },
        { "a section of another kind", Intact.Replace("{\"Bus\": 7, \"LowBarrier\": 5}", "[7, 5]"), ["endedBy"] },
        { "a name that is not text", Intact.Replace("\"Bus\"", "\"B\u00e8s\""), ["Bus"] },
        { "too many obstacles", Intact.Replace("\"LowBarrier\": 5", string.Join(", ", Enumerable.Range(0, 40).Select(i => $"\"Kind{i}\": 1")) + ", \"LowBarrier\": 5"), ["LowBarrier", "Kind31"] },
        { "cut short", Intact[..60], ["runs", "secondsPlayed", "coins", "powerUps", "endedBy"] },
        { "not JSON", "twelve runs", ["runs", "secondsPlayed", "coins", "powerUps", "endedBy"] },
        { "not an object", "[12, 640.5]", ["runs", "secondsPlayed", "coins", "powerUps", "endedBy"] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_value_is_one_warning_and_nothing_counted_and_the_rest_is_kept_and_written_again_whole(string damage, string text,
        string[] lost)
    {
        // Latin-1 writes è as the single byte E8, which is not valid UTF-8 before an s; the other
        // rows are plain ASCII and give the same bytes in both encodings.
        File.WriteAllBytes(TotalsFile, Encoding.Latin1.GetBytes(text));

        var (totals, log, runtime) = Read();

        // One warning for the file, however many values are lost, and it names the path.
        Assert.Contains(TotalsFile, Assert.Single(Warnings(log)));
        Assert.Equal(lost.Contains("runs") ? 0 : 12, totals.RunsPlayed);
        Assert.Equal(lost.Contains("secondsPlayed") ? 0 : 640.5, totals.SecondsPlayed);
        Assert.Equal(lost.Contains("coins") ? 0 : 3400, totals.CoinsEarned);
        // A bad count costs its own slot: Magnet at 2.5 reads as 0 and the four others stay.
        Assert.Equal(lost.Contains("powerUps") ? [0, 0, 0, 0, 0] : lost.Contains("Magnet") ? [0, 1, 4, 1, 5] : [3, 1, 4, 1, 5], totals.PowerUps);
        Assert.Equal(lost.Contains("endedBy") || lost.Contains("Bus") ? 0 : 7, totals.EndedBy.GetValueOrDefault("Bus"));
        Assert.Equal(lost.Contains("endedBy") || lost.Contains("LowBarrier") ? 0 : 5, totals.EndedBy.GetValueOrDefault("LowBarrier"));
        Assert.InRange(totals.EndedBy.Count, 0, RunTotals.MaxEndedByKinds);
        Assert.Equal(damage == "too many obstacles", totals.EndedBy.ContainsKey("Kind30"));

        // The next run writes what was kept, and its own, in place of the damaged file.
        totals.Add(new RunResult(500, 20, 0, 31, 900, "Bus"), 840, [1, 0, 0, 0, 0]);
        runtime.Files.Flush();
        var (again, againLog, _) = Read();
        Assert.Empty(Warnings(againLog));
        Assert.Equal(Values(totals), Values(again));
        // One more than was read: 12 + 1, or 0 + 1 when the count was lost.
        Assert.Equal(totals.RunsPlayed, lost.Contains("runs") ? 1 : 13);
    }

    [Fact]
    public void Counts_stop_at_the_largest_and_never_wrap()
    {
        // One more run and 20 more coins would pass the limit, the coins by 15, so both must stay
        // at MaxCount. The power-ups are left out of the file, which reads as zero without a
        // warning.
        File.WriteAllText(TotalsFile, $"{{\"runs\": {RunTotals.MaxCount}, \"coins\": {RunTotals.MaxCount - 5}}}");
        var (totals, log, runtime) = Read();
        totals.Add(new RunResult(500, 20, 0, 31, 900, "Bus"), 840, [int.MaxValue, 0, 0, 0, 0]);
        // The save is written on another thread: done before the folder goes.
        runtime.Files.Flush();
        Assert.Empty(Warnings(log));
        Assert.Equal((RunTotals.MaxCount, RunTotals.MaxCount, (long)int.MaxValue), (totals.RunsPlayed, totals.CoinsEarned, totals.PowerUps[0]));
    }

    [Fact]
    public void A_totals_file_that_cannot_be_written_keeps_them_while_the_game_runs_with_one_warning()
    {
        // A folder with the file's name can be neither read as a file nor replaced by one, so both
        // the load and the saves fail.
        Directory.CreateDirectory(TotalsFile);
        var (totals, log, runtime) = Read();
        Assert.Contains("folder", Assert.Single(Warnings(log)));
        for (var run = 0; run < 3; run++) totals.Add(new RunResult(100, 5, 0, 31, 300, "Van"), 200, [0, 0, 1, 0, 0]);
        runtime.Files.Flush();
        // One from the load and one for the saves, though three runs were added.
        Assert.Equal(2, Warnings(log).Count);
        Assert.Equal((3, 15, 3), (totals.RunsPlayed, totals.CoinsEarned, totals.PowerUps[2]));
        Assert.True(Directory.Exists(TotalsFile));
        Assert.Empty(Directory.EnumerateFiles(_folder, "*.tmp"));
    }
}
