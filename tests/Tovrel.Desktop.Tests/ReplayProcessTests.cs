/*
 * Runs the built game as a separate process to record games, then replays those records and judges
 * it by exit code, output and files. Each test first calls PlayedRecords, which has the autopilot
 * fill the data folder, and then hands record paths back to the game. The tests cover faithful,
 * damaged and altered records, a processor with fewer instructions, and a replay in a window.
 * Everything is written under one temporary folder per test instance, deleted on disposal.
 */
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

/// <summary>Records made by the built game, replayed by it with --replay, headless and in a window.</summary>
public sealed class ReplayProcessTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tovrel-replays-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The data folder sits one level below the temporary folder, so the damaged copies and the
    /// screenshot written beside it do not show up in the comparison made by Files.
    /// </summary>
    private string Data => Path.Combine(_folder, "data");

    /// <summary>A game played by the autopilot from the splash, through the menu and its ads, until it has kept some records.</summary>
    private List<string> PlayedRecords()
    {
        // The fixed seed and frame count are given so that each call asks for the same game; a
        // failed run stops the test here with the game's own error text.
        var played = GameProcess.RunWithoutDisplay("--headless", "--autoplay", "--seed", "9", "--frames", "15000", "--data-dir", Data);
        Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}\n{played.Errors}");
        // Directory listings come in no guaranteed order, so sorting by name settles which record
        // the callers get as first and last.
        var records = Directory.GetFiles(Path.Combine(Data, RunRecords.FolderName), "run-*.run").Order().ToList();
        Assert.True(records.Count >= 3, $"{records.Count} records kept");
        return records;
    }

    [Fact]
    public void The_headless_check_passes_on_the_games_records_and_fails_with_the_reason_on_a_damaged_or_diverging_one()
    {
        var records = PlayedRecords();
        foreach (var record in records)
        {
            var check = GameProcess.RunWithoutDisplay("--replay", record, "--headless");
            Assert.True(check.ExitCode == 0, $"exit {check.ExitCode}\n{check.Errors}");
            Assert.StartsWith($"The replay of '{record}' matches its record: score ", check.Output);
        }

        var bytes = File.ReadAllBytes(records[0]);
        var cut = Path.Combine(_folder, "cut.run");
        // Dropping the last 40 bytes leaves the beginning intact, so the game has to notice the
        // missing end and name it as the reason.
        File.WriteAllBytes(cut, bytes[..^40]);
        var cutCheck = GameProcess.RunWithoutDisplay("--replay", cut, "--headless");
        Assert.Equal(5, cutCheck.ExitCode);
        Assert.Equal($"tovrel: The run record '{cut}' cannot be played: it is cut short.", cutCheck.Errors.Trim());

        // The same bytes replayed successfully above, so reading them here is expected to give a
        // record and not null.
        var original = RunRecord.Read(bytes, out _)!;
        var other = Path.Combine(_folder, "other.run");
        // Just the stored coin count is raised by one. The inputs still play the same run, so the
        // difference appears at the end frame, with the record one coin above the replay.
        File.WriteAllBytes(other, OtherCoins(original).ToBytes());
        var otherCheck = GameProcess.RunWithoutDisplay("--replay", other, "--headless");
        Assert.Equal(5, otherCheck.ExitCode);
        Assert.Equal($"tovrel: The replay of '{other}' differs from its record at logic frame {original.Result.EndFrame}: " +
                     $"the coin count was {original.Result.Coins + 1} in the record and {original.Result.Coins} in the replay.", otherCheck.Errors.Trim());

        var missing = GameProcess.RunWithoutDisplay("--replay", Path.Combine(_folder, "none.run"), "--headless");
        Assert.Equal(5, missing.ExitCode);
        Assert.EndsWith("cannot be played: there is no such file.", missing.Errors.Trim());
    }

    [Fact]
    public void A_record_replays_the_same_where_the_processor_cannot_fuse_a_multiply_and_an_add()
    {
        // The runtime then leaves out the instructions above SSE4.2, fused multiply-add among them, as the
        // native build does and an older processor would.
        foreach (var record in PlayedRecords())
        {
            // The variable is set for the child process, since the runtime reads it at start-up.
            var check = GameProcess.RunWithoutDisplay(("DOTNET_EnableAVX2", "0"), "--replay", record, "--headless");
            Assert.True(check.ExitCode == 0, $"exit {check.ExitCode}\n{check.Errors}");
        }
    }

    [Fact]
    public void A_replay_in_the_window_plays_with_its_badge_and_changes_no_file_of_the_data_folder()
    {
        var record = PlayedRecords()[^1];
        // Taken after the records are made and before the replay, so that any difference comes
        // from the replay alone.
        var before = Files();
        var shot = Path.Combine(_folder, "replay.png");

        var result = GameProcess.RunInVirtualDisplay(["--replay", record, "--frames", "120", "--screenshot", shot, "--data-dir", Data]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.Contains($"The replay of '{record}' was left at logic frame ", result.Errors);
        Assert.Equal(before, Files());
        // The badge's gold caption, at the bottom of the screen.
        var image = PngImage.Read(shot);
        // The scanned area is 140 by 44 pixels, 6160 in all; more than 80 gold ones show a caption
        // without tying the test to exact glyph shapes.
        var gold = 0;
        for (var y = 890; y < 934; y++)
            for (var x = 200; x < 340; x++)
                if (image[x, y] is { R: > 230, G: > 180 and < 225, B: < 90 }) gold++;
        Assert.True(gold > 80, $"{gold} gold pixels in the badge");
    }

    /// <summary>The data folder's files as the game keeps them (its log and window place aside), by name.</summary>
    private Dictionary<string, string> Files() =>
        Directory.EnumerateFiles(Data, "*", SearchOption.AllDirectories)
            .Where(p => Path.GetFileName(p) is not ("tovrel-run.log" or "window.json" or "running.lock"))
            .ToDictionary(p => Path.GetRelativePath(Data, p), p => Convert.ToHexString(File.ReadAllBytes(p)));

    /// <summary>
    /// The with expressions make copies, so the caller can still compare against the untouched
    /// original.
    /// </summary>
    private static RunRecord OtherCoins(RunRecord r) => r with { Result = r.Result with { Coins = r.Result.Coins + 1 } };
}
