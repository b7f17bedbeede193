/*
 * Damages one file of an otherwise intact data folder, runs the game on it and compares what was
 * reported and kept with a table. Damages lists the pairs of file and damage, WriteIntactFiles
 * lays down good files, Plant spoils one, RunToTheMenu plays a headless session in this process,
 * and Expected says how many warnings and which losses are right. A new kind of damage therefore
 * needs an entry in Damages, a way to make it in Plant or DamagedText, and a row in Expected.
 * Missing read rights and the real window are tested with the game as a separate process.
 */
using System.Text;
using Tovrel.Engine;
using Tovrel.Game;

namespace Tovrel.Desktop.Tests;

/// <summary>
/// Every file the game reads, damaged every way a player's disk can damage it, under the desktop's own
/// session (headless): nothing throws, one warning names what was damaged, everything else is kept, no
/// write leaves the data folder or leaves a temporary file behind, and the game reaches the menu.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileFilesTests : IDisposable
{
    /// <summary>
    /// The names come from the classes that own the files, so a renamed file is followed here. They
    /// must stay constants, because the attributes and the switch patterns below use them.
    /// </summary>
    private const string Preferences = FilePreferenceStore.FileName;
    private const string Consent = ConsentService.FileName;
    private const string Window = WindowPlacement.FileName;
    private const string Analytics = FileAnalytics.FileName;
    private const string LogFile = FileLogSink.FileName;
    private const string Lock = DataFolderLock.FileName;
    private const string Totals = RunTotals.FileName;

    /// <summary>
    /// One entry per string, so that DamagedText can spoil a single one and the others can be
    /// checked as kept. The order matters: SpinReward is last and is the one that a truncated save
    /// loses.
    /// </summary>
    private static readonly string[] SavedEntries =
    [
        "\"accepted\": {\"kind\": \"int\", \"value\": 1}",
        "\"FirstTimeInstallGame\": {\"kind\": \"int\", \"value\": 1}",
        "\"TotalCoin\": {\"kind\": \"int\", \"value\": 1500}",
        "\"BestScore\": {\"kind\": \"int\", \"value\": 77}",
        "\"SpinReward\": {\"kind\": \"string\", \"value\": \"50 Coins\"}",
    ];

    /// <summary>
    /// Balanced brackets, 10,000 arrays deep: the syntax is valid and only the depth is hostile.
    /// </summary>
    private static readonly string Deep = new string('[', 10_000) + new string(']', 10_000);

    /// <summary>
    /// xUnit makes a new instance for each case, so each has its own folder. The "outside" file
    /// lies beside the data folder but still under this root, so Dispose removes it too.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tovrel-hostile-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Data => Path.Combine(_root, "data");
    private string Outside => Path.Combine(_root, "outside");

    /// <summary>
    /// Gives 76 cases: 13 damages for each of the four JSON files, one more for the save, 9 for
    /// each of the two line files and 5 for the lock.
    /// </summary>
    public static TheoryData<string, string> Damages()
    {
        var data = new TheoryData<string, string>();
        string[] special = ["named pipe", "link to a device", "link outside", "link to nothing", "folder"];
        string[] json = ["bad bytes", "wrong type", "extreme number", "NaN", "infinity", "nesting", "huge", "truncated"];
        data.Add(Preferences, "too many keys");
        // The two files written line by line get no damaged JSON values, since the game reads
        // nothing back from them.
        string[] lines = ["bad bytes", "nesting", "huge", "truncated"];
        foreach (var file in (string[])[Preferences, Consent, Window, Totals])
        foreach (var damage in json.Concat(special))
            data.Add(file, damage);
        foreach (var file in (string[])[Analytics, LogFile])
        foreach (var damage in lines.Concat(special))
            data.Add(file, damage);
        // The lock is damaged only by what stands in its place. WriteIntactFiles does not create
        // it, so Plant starts from empty contents here.
        foreach (var damage in special) data.Add(Lock, damage);
        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_file_is_one_warning_and_the_game_keeps_everything_else_and_reaches_the_menu(string file, string damage)
    {
        Directory.CreateDirectory(Data);
        WriteIntactFiles();
        Plant(file, damage);
        // Null when there is no outside file. For "link to nothing" it must still be null
        // afterwards, which shows that no write went through the link and created its target.
        var outsideBefore = File.Exists(Outside) ? File.ReadAllBytes(Outside) : null;
        var errors = new StringWriter();

        // Runs on another thread because opening a pipe with no other end can block, and the test
        // itself has to stay free to give up after 60 seconds.
        var reached = Task.Run(() => RunToTheMenu(errors));

        // A start that waits on a pipe would wait for good.
        Assert.True(await Task.WhenAny(reached, Task.Delay(TimeSpan.FromSeconds(60))) == reached, $"The game did not reach the menu; it said:\n{errors}");
        // Awaiting the finished task also throws whatever the run threw, so an exception during
        // the start or a frame fails the case here.
        var (store, personalisedAds, askedForTerms) = await reached;
        var said = errors.ToString();
        var warnings = said.Split('\n').Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)).ToList();
        var expected = Expected(file, damage);
        // The exact count matters both ways: silence about a damaged file fails, and so does the
        // same warning given twice.
        Assert.Equal(expected.Warnings, warnings.Count);
        Assert.All(warnings, w => Assert.Contains(file, w));
        Assert.DoesNotContain("[error] Frame", said);

        // What was not damaged is all there.
        var lost = expected.LostKeys;
        // The terms are asked for exactly when "accepted" was lost. The other keys are checked
        // only when they should have survived; what a lost one reads as is not tested.
        Assert.Equal(lost.Contains("accepted"), askedForTerms);
        if (!lost.Contains("TotalCoin")) Assert.Equal(1500, store.GetInt(StoredKeys.TotalCoin));
        if (!lost.Contains("BestScore")) Assert.Equal(77, store.GetInt(StoredKeys.BestScore));
        if (!lost.Contains("SpinReward")) Assert.Equal("50 Coins", store.GetString(StoredKeys.SpinReward));
        // The intact consent file says false and a lost one reads as null. When only the save is
        // lost, the run presses the accept button, and the stored false must survive that as well.
        Assert.Equal(expected.ConsentKept ? false : null, personalisedAds);

        // Nothing outside the data folder was touched, and no temporary file is left.
        Assert.Equal(outsideBefore, File.Exists(Outside) ? File.ReadAllBytes(Outside) : null);
        Assert.Empty(Directory.GetFileSystemEntries(Data, "*.tmp"));
        // The "or" words join patterns, so this means one of the two files and one of the three
        // damages. "huge" stays out because DamagedText has no contents for it.
        if (file is Analytics or LogFile && damage is "bad bytes" or "nesting" or "truncated") AssertLinesWereAppendedWhole(file, damage);
    }

    [Theory]
    [InlineData(Preferences)]
    [InlineData(Consent)]
    [InlineData(Analytics)]
    [InlineData(LogFile)]
    public void A_file_this_user_may_not_open_is_one_warning_or_for_the_save_a_clear_exit_that_leaves_it_alone(string file)
    {
        Directory.CreateDirectory(Data);
        WriteIntactFiles();
        var path = Path.Combine(Data, file);
        var before = File.ReadAllBytes(path);
        File.SetUnixFileMode(path, UnixFileMode.None);

        var result = RunAsAnotherUser("--headless", "--frames", "60", "--data-dir", Data);

        var warnings = result.Errors.Split('\n').Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)).ToList();
        // The save is the one file here whose missing rights stop the start, with exit code 1 and
        // a message. For the others the game goes on to the menu after a single warning.
        if (file == Preferences)
        {
            Assert.Equal(1, result.ExitCode);
            Assert.Contains($"The saved progress in '{path}' cannot be read (this user may not read it)", result.Errors);
        }
        else
        {
            Assert.Equal(0, result.ExitCode);
            Assert.Contains("Scene 'MainMenu' loaded.", result.Errors);
            Assert.Contains(file, Assert.Single(warnings));
        }
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void In_the_window_pipes_a_device_link_and_bytes_that_are_not_utf8_still_lead_to_the_menu()
    {
        Directory.CreateDirectory(Data);
        WriteIntactFiles();
        Plant(Preferences, "bad bytes");
        // Several files are damaged at once here, unlike in the cases above, so each warning is
        // matched to its file by name. The lock is planted too but is not among the names checked
        // below.
        foreach (var file in (string[])[Window, Analytics, Lock]) Plant(file, "named pipe");
        foreach (var file in (string[])[Consent, LogFile]) Plant(file, "link to a device");
        var shot = Path.Combine(_root, "menu.png");

        var result = GameProcess.RunInVirtualDisplay(["--frames", "150", "--screenshot", shot, "--data-dir", Data]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.Contains("Scene 'MainMenu' loaded.", result.Errors);
        var warnings = result.Errors.Split('\n').Where(l => l.StartsWith("[warning]", StringComparison.Ordinal)).ToList();
        Assert.All((string[])[Preferences, Window, Analytics, Consent, LogFile], file => Assert.Single(warnings, w => w.Contains(file)));
        // The window file is a pipe and gives no placement, yet the picture must have the full
        // portrait size; 960 rows fit the virtual screen's 1024.
        Assert.Equal((540, 960), (PngImage.Read(shot).Width, PngImage.Read(shot).Height));
    }

    /// <summary>Runs the game as a user who owns the data folder but is not root, to whom a file's missing rights apply.</summary>
    private GameProcess.Result RunAsAnotherUser(params string[] arguments)
    {
        // File rights do not hold root back, so a privileged test run starts dotnet through
        // setpriv under another user. Otherwise dotnet is started directly.
        var info = new System.Diagnostics.ProcessStartInfo(Environment.IsPrivilegedProcess ? "setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Made before the change of owner below, so that loop hands this folder over as well.
        var home = Directory.CreateDirectory(Path.Combine(_root, "home")).FullName;
        if (Environment.IsPrivilegedProcess)
        {
            // Nobody: the folders are made theirs, the files keep the rights the test gave them.
            File.SetUnixFileMode(_root, (UnixFileMode)0b111_101_101);
            // The root folder is added by hand because the listing holds only what is inside it.
            // The game must own the folders to write its other files there.
            foreach (var owned in Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories).Append(_root)) chown(owned, 65534, 65534);
            // setpriv takes its own options first and then the command to run, so in both cases
            // the next argument is the game's dll.
            foreach (var a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet"]) info.ArgumentList.Add(a);
        }
        info.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in arguments) info.ArgumentList.Add(a);
        info.Environment["HOME"] = home;
        // The dotnet host may write files of its own under this folder, and the other user may
        // have no home to write to.
        info.Environment["DOTNET_CLI_HOME"] = home;
        info.Environment.Remove("DISPLAY");
        using var process = System.Diagnostics.Process.Start(info)!;
        // Both streams are read from the start. If one were left until after the wait, a full pipe
        // could block the game and the wait would run out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish.\n{errors.Result}");
        }
        return new GameProcess.Result(process.ExitCode, output.Result, errors.Result);
    }

    private (IPreferenceStore Store, bool? PersonalisedAds, bool AskedForTerms) RunToTheMenu(StringWriter errors)
    {
        var options = new DesktopOptions { DataDir = Data, Headless = true, Seed = 1 };
        // Start gives null and an error text when the game refuses to start. That becomes an
        // exception, which the awaiting test reports.
        var session = GameSession.Start(options, NullAudioOutput.Instance, errors, null, out var error, out _) ??
                      throw new InvalidOperationException($"The game did not start: {error}");
        try
        {
            // The window's own file is read and written by the window host, as a start and an exit would.
            var placement = WindowPlacement.Load(Data, session.Runtime.Log);
            var runtime = session.Runtime;
            var askedForTerms = false;
            for (var frame = 0; runtime.ActiveScene.Name != GameScenes.MainMenu; frame++)
            {
                // 300 frames of a thirtieth of a second are ten seconds of game time, so a start
                // that hangs in an earlier scene ends with that scene's name.
                if (frame == 300) throw new InvalidOperationException($"Still in '{runtime.ActiveScene.Name}' after {frame} frames.");
                // A save that was lost asks for the privacy terms again.
                if (runtime.FindObject("AcceptButton") is { ActiveInHierarchy: true } accept)
                {
                    askedForTerms = true;
                    var centre = runtime.Ui.CanvasCentreOf(accept);
                    // Press and release are both queued before RunFrame, so the next frame has a
                    // whole click to handle.
                    runtime.Input.QueuePointer(PointerPhase.Down, centre);
                    runtime.Input.QueuePointer(PointerPhase.Up, centre);
                }
                session.RunFrame(1f / 30f);
            }
            // One more frame after the scene has changed, so that an error in the menu's own frame
            // is counted in FrameErrors too.
            session.RunFrame(1f / 30f);
            (placement ?? new WindowPlacement(40, 60, 540, 960, false)).Save(Data, runtime.Log);
            Assert.Equal(0, session.FrameErrors);
            return (runtime.Store, runtime.Consent.PersonalisedAds, askedForTerms);
        }
        finally
        {
            // Runs before the caller gets the result, so the files are examined only after the
            // session has ended. The store is still read after this.
            session.Dispose();
        }
    }

    private void WriteIntactFiles()
    {
        // These values are the ones the tests look for afterwards: 1500, 77, "50 Coins" and, in
        // the consent file, false. Change them together.
        File.WriteAllText(Path.Combine(Data, Preferences), "{" + string.Join(",\n", SavedEntries) + "}");
        File.WriteAllText(Path.Combine(Data, Consent), "{\"PersonalisedAds\":false,\"SavedUtc\":\"2026-11-30T08:15:00Z\"}");
        File.WriteAllText(Path.Combine(Data, Window), "{\"X\":40,\"Y\":60,\"Width\":540,\"Height\":960,\"FullScreen\":false}");
        File.WriteAllText(Path.Combine(Data, Analytics), "{\"event\":\"Game_Start\",\"utc\":\"2026-11-30T08:15:00Z\"}\n");
        File.WriteAllText(Path.Combine(Data, LogFile), "2026-11-30T08:15:00.000Z [info] Tovrel Run starting.\n");
        File.WriteAllText(Path.Combine(Data, Totals), IntactTotals);
    }

    private const string IntactTotals = "{\"runs\":12,\"secondsPlayed\":640.5,\"coins\":3400,\"powerUps\":{\"Magnet\":3},\"endedBy\":{\"Bus\":7}}";

    private void Plant(string file, string damage)
    {
        var path = Path.Combine(Data, file);
        // These damages replace the file itself, so the good contents are read first and the path
        // is cleared. All others only change the text and are handled at the end.
        if (damage is "named pipe" or "link to a device" or "link outside" or "link to nothing" or "folder" or "huge")
        {
            var intact = File.Exists(path) ? File.ReadAllBytes(path) : [];
            File.Delete(path);
            switch (damage)
            {
                case "link outside":
                    // The target gets the good contents, so a file that is read through its link
                    // loses nothing.
                    File.WriteAllBytes(Outside, intact);
                    File.CreateSymbolicLink(path, Outside);
                    break;
                case "link to nothing":
                    File.CreateSymbolicLink(path, Outside);
                    break;
                case "huge":
                    // Sets the length to 1 GiB without writing any data, which keeps the case
                    // quick.
                    using (var huge = File.Create(path)) huge.SetLength(1L << 30);
                    break;
                default:
                    SpecialFiles.Plant(path, damage);
                    break;
            }
            return;
        }
        // Bytes rather than text, because WriteAllText would encode the damaged letter as valid
        // UTF-8. The truncated save loses its last 12 characters, which are the SpinReward value
        // and its closing brace, so the other entries stay whole.
        File.WriteAllBytes(path, Encoding.Latin1.GetBytes(DamagedText(file, damage)));
    }

    /// <summary>The file's contents with one thing damaged; Latin-1, so that "\u00e8" is a byte that is not UTF-8.</summary>
    private static string DamagedText(string file, string damage) => (file, damage) switch
    {
        (Preferences, "truncated") => "{" + string.Join(",\n", SavedEntries)[..^12],
        // The game's own keys last, behind more keys than the store takes besides them.
        (Preferences, "too many keys") => "{" + string.Join(",\n", Enumerable.Range(0, PreferenceLimits.MaxKeys + 100)
            .Select(i => $"\"Other{i}\": {{\"kind\": \"int\", \"value\": {i}}}").Concat(SavedEntries)) + "}",
        (Preferences, _) => "{" + string.Join(",\n", SavedEntries.Select(entry => damage switch
        {
            "bad bytes" when entry.StartsWith("\"SpinReward\"") => entry.Replace("Coins", "Pi\u00e8ces"),
            "wrong type" when entry.StartsWith("\"BestScore\"") => entry.Replace("77", "\"77\""),
            "extreme number" when entry.StartsWith("\"BestScore\"") => entry.Replace("77", "1e400"),
            "NaN" when entry.StartsWith("\"BestScore\"") => entry.Replace("77", "NaN"),
            "infinity" when entry.StartsWith("\"BestScore\"") => entry.Replace("77", "-Infinity"),
            _ => entry,
        })) + (damage == "nesting" ? $",\n\"Deep\": {Deep}" : "") + "}",
        (Consent, "bad bytes") => "{\"PersonalisedAds\":false,\"SavedUtc\":\"le 30 ao\u00fbt\"}",
        (Consent, "wrong type") => "{\"PersonalisedAds\":\"no\"}",
        (Consent, "extreme number") => "{\"PersonalisedAds\":1e400}",
        (Consent, "NaN") => "{\"PersonalisedAds\":false,\"SavedUtc\":NaN}",
        (Consent, "infinity") => "{\"PersonalisedAds\":Infinity}",
        (Consent, "nesting") => $"{{\"PersonalisedAds\":false,\"Note\":{Deep}}}",
        (Consent, "truncated") => "{\"PersonalisedAds\":false,\"SavedUtc\":\"2026-11",
        (Window, "bad bytes") => "{\"X\":40,\"Y\":60,\"Width\":540,\"Height\":960,\"FullScreen\":false,\"Pi\u00e8ce\":\"\u00e8\"}",
        (Window, "wrong type") => "{\"X\":40,\"Y\":60,\"Width\":\"wide\",\"Height\":960,\"FullScreen\":false}",
        (Window, "extreme number") => "{\"X\":40,\"Y\":60,\"Width\":1e30,\"Height\":960,\"FullScreen\":false}",
        (Window, "NaN") => "{\"X\":NaN,\"Y\":60,\"Width\":540,\"Height\":960,\"FullScreen\":false}",
        (Window, "infinity") => "{\"X\":40,\"Y\":60,\"Width\":540,\"Height\":Infinity,\"FullScreen\":false}",
        (Window, "nesting") => $"{{\"X\":40,\"Y\":60,\"Width\":540,\"Height\":960,\"FullScreen\":false,\"Note\":{Deep}}}",
        (Window, "truncated") => "{\"X\":40,\"Y\":60,\"Width\":54",
        (Totals, "bad bytes") => IntactTotals.Replace("Bus", "B\u00e8s"),
        (Totals, "wrong type") => IntactTotals.Replace("12", "\"12\""),
        (Totals, "extreme number") => IntactTotals.Replace("3400", "1e400"),
        (Totals, "NaN") => IntactTotals.Replace("640.5", "NaN"),
        (Totals, "infinity") => IntactTotals.Replace("640.5", "-Infinity"),
        (Totals, "nesting") => IntactTotals.Replace("{\"runs\"", $"{{\"Note\":{Deep},\"runs\""),
        (Totals, "truncated") => IntactTotals[..30],
        (Analytics, "bad bytes") => "{\"event\":\"Pi\u00e8ce\",\"utc\":\"2026-11-30T08:15:00Z\"}\n",
        (LogFile, "bad bytes") => "2026-11-30T08:15:00.000Z [info] Pi\u00e8ce\n",
        (_, "nesting") => Deep + "\n",
        (_, "truncated") => "{\"event\":\"Game_Start\",\"utc\":\"2026-11-30T08:15:00Z\"}\n{\"event\":\"Game_Ov",
        _ => throw new ArgumentException($"No {damage} for {file}."),
    };

    private sealed record Expectation(int Warnings, string[] LostKeys, bool ConsentKept);

    /// <summary>
    /// The keys whose loss the test can see; FirstTimeInstallGame is saved as well but not checked.
    /// </summary>
    private static readonly string[] AllKeys = ["accepted", "TotalCoin", "BestScore", "SpinReward"];

    /// <summary>
    /// The first matching row wins, so the named damages must stand above the "_" row of their
    /// file. For example, an "extreme number" in the save falls to that row: one warning, and only
    /// BestScore lost. The lock has no row of its own and reaches the last one, which expects no
    /// warning.
    /// </summary>
    private static Expectation Expected(string file, string damage) => (file, damage) switch
    {
        // What cannot be a save is moved aside; a link to a save is read through; a link to nothing is no save.
        (Preferences, "named pipe" or "link to a device" or "huge" or "folder") => new(1, AllKeys, true),
        (Preferences, "link outside") => new(0, [], true),
        (Preferences, "link to nothing") => new(0, AllKeys, true),
        (Preferences, "bad bytes" or "truncated") => new(1, ["SpinReward"], true),
        (Preferences, "nesting") => new(1, [], true),
        // Ten keys named, then how many more.
        (Preferences, "too many keys") => new(11, [], true),
        (Preferences, _) => new(1, ["BestScore"], true),
        (Consent, "bad bytes" or "NaN" or "nesting" or "link outside") => new(0, [], true),
        (Consent, "link to nothing") => new(0, [], false),
        (Consent, _) => new(1, [], false),
        (Window, "bad bytes" or "nesting" or "link outside" or "link to nothing") => new(0, [], true),
        // A folder in its place cannot be read at the start nor replaced at the exit.
        (Window, "folder") => new(2, [], true),
        (Window, _) => new(1, [], true),
        // The totals keep what is whole; what is not a file of totals is one warning at the start.
        (Totals, "nesting" or "link outside" or "link to nothing") => new(0, [], true),
        (Totals, _) => new(1, [], true),
        // The analytics and the log read nothing back: only what stands in their place is reported.
        (Analytics or LogFile, "named pipe" or "link to a device" or "link outside" or "link to nothing" or "folder") => new(1, [], true),
        (Analytics or LogFile, _) => new(0, [], true),
        _ => new(0, [], true),
    };

    /// <summary>The old lines are there byte for byte (a torn one ended), and what the game added is whole lines.</summary>
    private void AssertLinesWereAppendedWhole(string file, string damage)
    {
        // Builds the planted bytes again from the same function that Plant used, so no copy has to
        // be kept.
        var before = Encoding.Latin1.GetBytes(DamagedText(file, damage));
        var after = File.ReadAllBytes(Path.Combine(Data, file));
        Assert.Equal(before, after[..before.Length]);
        // Only the added part is decoded, since the old part may hold bytes that are not UTF-8.
        var added = Encoding.UTF8.GetString(after[before.Length..]);
        Assert.EndsWith("\n", added);
        // After a torn line the addition begins with the line break that ends it; the empty piece
        // this leaves is dropped.
        var lines = added.TrimEnd('\n').Split('\n').Where(l => l.Length > 0).ToList();
        // Needed because Assert.All passes on an empty list, so a game that wrote nothing would go
        // unnoticed.
        Assert.NotEmpty(lines);
        if (file == Analytics) Assert.All(lines, l => System.Text.Json.JsonDocument.Parse(l).Dispose());
        else Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z \[", l));
    }

    /// <summary>
    /// .NET's File class can set a file's mode but not its owner, so this calls the C library. It
    /// is used only when the tests run privileged.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc.so.6")]
    private static extern int chown(string path, int user, int group);
}
