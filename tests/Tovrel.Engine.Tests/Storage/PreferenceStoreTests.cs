/*
 * Runs FilePreferenceStore against real folders and checks what survives a reopen, what a damaged
 * file loses, and what a failing, full or slow disk does to a save. A typical test changes a
 * store, calls Flush or Commit, then opens a second store on the same folder, because only that
 * one shows what reached the file. The stores of a test share one in-memory log, so a count of its
 * lines covers all stores opened so far. The nested subclasses override the store's read and
 * after-write hooks to fail or stall at a known point.
 */
namespace Tovrel.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so the
    /// folder, the log and the list of stores start empty every time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _logLines = new();
    private readonly List<FilePreferenceStore> _stores = new();

    public void Dispose()
    {
        // Stores go before the folder: disposing a store still writes what a commit handed over,
        // and that needs the folder to exist.
        foreach (var store in _stores) store.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Earlier stores may still be open on the folder. The new one reads the file and knows nothing
    /// of values that another store holds only in memory.
    /// </summary>
    private FilePreferenceStore Open() => Track(new FilePreferenceStore(_folder.Path, new Log(_logLines)));

    /// <summary>
    /// Registers the store for Dispose, which runs even when an assertion ends the test early. The
    /// type parameter hands back the subclass, so a test can reach members such as Fail or Writing.
    /// </summary>
    private T Track<T>(T store) where T : FilePreferenceStore
    {
        _stores.Add(store);
        return store;
    }

    /// <summary>
    /// The store also puts its side files next to this one, under the same name plus ".corrupt-",
    /// ".original-" or a process number and ".tmp".
    /// </summary>
    private string PreferencesFile => _folder.File(FilePreferenceStore.FileName);

    [Fact]
    public void Keys_are_case_sensitive_and_a_key_read_as_another_kind_reads_as_absent()
    {
        var store = Open();
        store.SetInt("TotalCoin", 250);
        store.SetFloat("AbilityPrice0", 600f);
        store.SetString("SpinReward", "2 Gems");

        Assert.Equal(250, store.GetInt("TotalCoin"));
        Assert.Equal(0, store.GetInt("totalcoin"));
        Assert.Equal(0f, store.GetFloat("TotalCoin"));
        Assert.Equal("", store.GetString("AbilityPrice0"));
        // The key exists but holds a string, so the int read gives the caller's default of -1,
        // while HasKey below looks at the key alone and not at its kind.
        Assert.Equal(-1, store.GetInt("SpinReward", -1));
        Assert.True(store.HasKey("SpinReward"));
        Assert.False(store.HasKey("Missing"));

        // A key holds one value of one kind: storing a string drops the int 250, which then reads
        // as 0.
        store.SetString("TotalCoin", "now a string");
        Assert.Equal(0, store.GetInt("TotalCoin"));
        Assert.Equal("now a string", store.GetString("TotalCoin"));
    }

    [Fact]
    public void Values_of_every_kind_survive_a_reopen_exactly()
    {
        // Covers fractions that binary cannot hold exactly, both ends of the range, the smallest
        // subnormal and the values that JSON has no number for. The literal 16777217f is 2^24 + 1
        // and already rounds to 16777216 here, so that is the value that must come back.
        float[] floats = [0.1f, 1f / 3f, 600f, -0.06f, float.MaxValue, float.Epsilon, float.MinValue, float.NaN,
            float.PositiveInfinity, float.NegativeInfinity, 16777217f];
        var store = Open();
        for (var i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        store.SetInt("max", int.MaxValue);
        store.SetInt("min", int.MinValue);
        store.SetString("text", "Say \"hi\"\n\tüñí 🐈 <color=red>x</color>");
        store.SetString("empty", "");
        store.SetString("odd \"key\"\n", "ok");
        store.Flush();

        var reopened = Open();
        // Comparing bit patterns catches a change in the last binary digit and lets NaN be
        // compared like the others.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal("Say \"hi\"\n\tüñí 🐈 <color=red>x</color>", reopened.GetString("text"));
        // GetString gives "" for an absent key too, so only HasKey can tell a stored empty text
        // from a lost one.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("ok", reopened.GetString("odd \"key\"\n"));
        Assert.False(reopened.IsDirty);
        Assert.DoesNotContain(_logLines.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_commit_with_nothing_changed_writes_nothing()
    {
        var store = Open();
        store.Flush();
        // Flushing a store that was never changed must not even create the file.
        Assert.False(File.Exists(PreferencesFile));

        store.SetInt("a", 1);
        store.Flush();
        var written = File.GetLastWriteTimeUtc(PreferencesFile);
        // Moving the time back an hour makes a rewrite visible even if it falls within the clock
        // resolution of the file system.
        File.SetLastWriteTimeUtc(PreferencesFile, written.AddHours(-1));
        // Setting the value a key already has must not count as a change, so the flush after it
        // has nothing to write.
        store.SetInt("a", 1);
        store.Flush();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(PreferencesFile));
    }

    [Fact]
    public void A_link_planted_under_the_temporary_name_is_removed_not_written_through()
    {
        var store = Open();
        var outside = _folder.File("outside.txt");
        File.WriteAllText(outside, "someone else's");
        // Opening the temporary path for writing without removing the link first would follow it
        // and overwrite outside.txt.
        File.CreateSymbolicLink(store.TemporaryPath, outside);

        store.SetInt("TotalCoin", 100);

        Assert.True(store.Flush());
        Assert.Equal("someone else's", File.ReadAllText(outside));
        // A null LinkTarget shows that a regular file became the save, not the link renamed into
        // its place.
        Assert.Null(new FileInfo(PreferencesFile).LinkTarget);
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Equal(100, Open().GetInt("TotalCoin"));
    }

    [Fact]
    public void A_failure_between_write_and_rename_leaves_the_old_file_whole_and_the_next_commit_retries()
    {
        var store = Track(new FailingStore(_folder.Path, new Log(_logLines)));
        store.SetInt("TotalCoin", 100);
        store.Flush();
        var before = File.ReadAllBytes(PreferencesFile);

        // From here the hook throws once the temporary file is written but before it replaces the
        // save, the moment at which two versions exist side by side.
        store.Fail = true;
        store.SetInt("TotalCoin", 150);
        store.SetString("SpinReward", "50 Coins");
        store.Flush();
        // The second flush fails for the same reason; the single error line expected below shows
        // that a repeated failure is not logged again.
        store.Flush();

        Assert.Equal(before, File.ReadAllBytes(PreferencesFile));
        // The failed values stay in memory and the store stays dirty, which is what lets a later
        // flush try again.
        Assert.True(store.IsDirty);
        Assert.Equal(150, store.GetInt("TotalCoin"));
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Single(_logLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(100, Open().GetInt("TotalCoin"));

        store.Fail = false;
        // Nothing is set between the failure and this flush, so the store has to retry on the
        // strength of its dirty state alone.
        store.Flush();
        Assert.False(store.IsDirty);
        var reopened = Open();
        Assert.Equal(150, reopened.GetInt("TotalCoin"));
        Assert.Equal("50 Coins", reopened.GetString("SpinReward"));
    }

    /// <summary>
    /// The rows are an empty file, a lone comment, a string behind a byte order mark, an array and
    /// a number: none has an object at its root, so there is no entry to rescue.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("// nothing but a comment")]
    [InlineData("\uFEFF\"TotalCoin\"")]
    [InlineData("[1, 2]")]
    [InlineData("5")]
    public void A_file_that_is_not_a_json_object_is_moved_aside_with_one_warning_and_the_game_starts_empty(string contents)
    {
        File.WriteAllText(PreferencesFile, contents);

        var store = Open();

        Assert.False(store.HasKey("TotalCoin"));
        Assert.False(File.Exists(PreferencesFile));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, FilePreferenceStore.FileName + ".corrupt-*"));
        // WriteAllText encodes as UTF-8 and adds no mark of its own, so these are the bytes put on
        // disk, and the file moved aside must match them exactly.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(contents), File.ReadAllBytes(aside));
        var warning = Assert.Single(_logLines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Message);

        // Moving the bad file away frees the name, so the same store can save and be reopened as
        // usual.
        store.SetInt("TotalCoin", 7);
        store.Flush();
        Assert.Equal(7, Open().GetInt("TotalCoin"));
    }

    /// <summary>
    /// Each place would trap a plain read: opening a pipe that has no writer blocks, /dev/zero
    /// never reaches an end, and the large file is one byte over MaxFileBytes.
    /// </summary>
    [Theory]
    [InlineData("named pipe")]
    [InlineData("device")]
    [InlineData("huge file")]
    public void A_place_that_holds_no_readable_save_is_moved_aside_without_waiting_or_filling_memory(string what)
    {
        var damage = what switch
        {
            "named pipe" => "a named pipe",
            "device" => "a device",
            _ => $"more than {FilePreferenceStore.MaxFileBytes} bytes",
        };
        switch (what)
        {
            case "named pipe":
                TempFolder.MakeFifo(PreferencesFile);
                break;
            case "device":
                File.CreateSymbolicLink(PreferencesFile, "/dev/zero");
                break;
            default:
                // SetLength gives the file its size without the test writing that many bytes.
                using (var huge = File.Create(PreferencesFile)) huge.SetLength(FilePreferenceStore.MaxFileBytes + 1L);
                break;
        }

        var store = Open();

        Assert.Empty(store.Values);
        var warning = Assert.Single(_logLines.Lines);
        Assert.Contains(damage, warning.Message);
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, FilePreferenceStore.FileName + ".corrupt-*"));
        store.SetInt("TotalCoin", 7);
        Assert.True(store.Flush());
        Assert.Equal(7, Open().GetInt("TotalCoin"));
    }

    /// <summary>
    /// The rows break after a whole entry, inside the second entry, after the closing brace where a
    /// second value follows, and inside the first entry. Entries that were complete before the
    /// break count, which gives 1, 1, 2 and 0.
    /// </summary>
    [Theory]
    [InlineData("{\"TotalCoin\": {\"kind\": \"int\", \"value\": 1500}", 1)]
    [InlineData("{\"TotalCoin\": {\"kind\": \"int\", \"value\": 1500}, \"SpinReward\": {\"kind\": \"str", 1)]
    [InlineData("{\"TotalCoin\": {\"kind\": \"int\", \"value\": 1500}, \"SpinReward\": {\"kind\": \"string\", \"value\": \"2 Gems\"}} {}", 2)]
    [InlineData("\uFEFF{\"TotalCoin\": {\"kind\": ", 0)]
    public void A_file_that_breaks_off_keeps_the_keys_before_the_break_with_one_warning_and_a_copy_of_the_original(string contents, int kept)
    {
        File.WriteAllText(PreferencesFile, contents);
        // Read back from disk so that the comparison with the copy includes the bytes of the byte
        // order mark in the last row.
        var originalBytes = File.ReadAllBytes(PreferencesFile);

        var store = Open();

        Assert.Equal(kept, store.Values.Count);
        if (kept > 0) Assert.Equal(1500, store.GetInt("TotalCoin"));
        var warning = Assert.Single(_logLines.Lines);
        Assert.Contains("breaks off", warning.Message);
        // Saving replaces the broken file with only the rescued keys and the new one, so the copy
        // checked below is then the only place that holds the full original.
        store.SetInt("BestScore", 40);
        store.Flush();
        var copy = Assert.Single(Directory.GetFiles(_folder.Path, FilePreferenceStore.FileName + ".original-*"));
        Assert.Equal(originalBytes, File.ReadAllBytes(copy));
        Assert.Equal(40, Open().GetInt("BestScore"));
    }

    [Fact]
    public void Comments_trailing_commas_bare_named_numbers_and_nesting_of_any_depth_are_read_and_only_what_makes_no_sense_reads_as_absent()
    {
        // A reader that recurses for each level or stops at a fixed depth could lose the rest of
        // the file at 10,000 nested arrays.
        var deep = new string('[', 10_000) + new string(']', 10_000);
        // With three dollar signs only triple braces insert a value, so the braces of the JSON
        // stand as plain text.
        File.WriteAllText(PreferencesFile, $$$"""
            // saved by hand
            {
              "TotalCoin": {"kind": "int", "value": 1500,},
              /* a "quoted" note */
              "Deep": {{{deep}}},
              "Extra": {"kind": "int", "value": 3, "note": {"a": [[[{"b": {{{deep}}}}]]]}},
              "Speed": {"kind": "float", "value": NaN},
              "Far": {"kind": "float", "value":-Infinity},
              "Count": {"kind": "int", "value": Infinity},
              "SpinReward": {"kind": "string", "value": "NaN, Infinity"},
            }
            """);

        var store = Open();

        Assert.Equal(1500, store.GetInt("TotalCoin"));
        Assert.Equal(3, store.GetInt("Extra"));
        Assert.True(float.IsNaN(store.GetFloat("Speed")));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("Far"));
        // The words NaN and Infinity inside a quoted text must stay text, although bare ones are
        // read as numbers.
        Assert.Equal("NaN, Infinity", store.GetString("SpinReward"));
        // The fifth word of each message is the quoted key. An int cannot be Infinity and an array
        // is no entry, so Count and Deep are reported, while the unknown "note" inside Extra does
        // no harm. Sorting makes the check independent of the order of the lines.
        Assert.Equal(["'Count'", "'Deep'"], _logLines.Lines.Select(l => l.Message.Split(' ')[4]).Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_text_or_key_that_is_not_utf8_reads_as_absent_with_one_warning_and_the_rest_is_kept(bool inTheKey)
    {
        // Latin-1 stores "è" as the single byte E8. In UTF-8 that byte opens a three-byte
        // sequence, and the "c" after it cannot continue one, so the text is not valid UTF-8.
        var latin1 = System.Text.Encoding.Latin1;
        var damaged = inTheKey ? "\"Pi\u00e8ces\": {\"kind\": \"int\", \"value\": 50}" : "\"SpinReward\": {\"kind\": \"string\", \"value\": \"50 Pi\u00e8ces\"}";
        File.WriteAllBytes(PreferencesFile, latin1.GetBytes($"{{\"TotalCoin\": {{\"kind\": \"int\", \"value\": 1500}}, {damaged}, " +
                                                            "\"BestScore\": {\"kind\": \"int\", \"value\": 77}}"));

        var store = Open();

        Assert.Equal(1500, store.GetInt("TotalCoin"));
        Assert.Equal(77, store.GetInt("BestScore"));
        // A count of 2 shows that the damaged entry was not kept under a repaired name or with a
        // repaired text.
        Assert.Equal(2, store.Values.Count);
        var warning = Assert.Single(_logLines.Lines);
        // A damaged key is named with the replacement character U+FFFD in place of the bad byte; a
        // damaged text is reported under its sound key.
        Assert.Contains(inTheKey ? "'Pi\uFFFDces'" : "'SpinReward'", warning.Message);
        Assert.Contains("UTF-8", warning.Message);
    }

    /// <summary>
    /// Each row is a key and the raw JSON of its entry. The JSON is well formed throughout, so
    /// reading can go on; the entry itself is what cannot be used. For example, 9999999999 exceeds
    /// the int maximum of 2147483647, 1e999 exceeds float.MaxValue, and the long text and the long
    /// key are one character over their limits.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "Bare", "5" },
        { "NoValue", "{\"kind\": \"int\"}" },
        { "TextUnderInt", "{\"kind\": \"int\", \"value\": \"5\"}" },
        { "Fraction", "{\"kind\": \"int\", \"value\": 12.5}" },
        { "Beyond32Bits", "{\"kind\": \"int\", \"value\": 9999999999}" },
        { "UnknownKind", "{\"kind\": \"bool\", \"value\": true}" },
        { "Word", "{\"kind\": \"float\", \"value\": \"cheap\"}" },
        { "BeyondFloat", "{\"kind\": \"float\", \"value\": 1e999}" },
        { "NullText", "{\"kind\": \"string\", \"value\": null}" },
        { "LongText", $"{{\"kind\": \"string\", \"value\": \"{new string('x', PreferenceLimits.MaxStringLength + 1)}\"}}" },
        { new string('k', PreferenceLimits.MaxKeyLength + 1), "{\"kind\": \"int\", \"value\": 1}" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_reads_as_absent_with_one_warning_and_the_original_is_kept_before_the_first_rewrite(string key, string entry)
    {
        // The bad entry stands between two sound ones, so a reader that gave up at it would lose
        // SpinReward.
        var original = "\uFEFF{\"TotalCoin\": {\"kind\": \"int\", \"value\": 1500},\n" +
                       $"\"{key}\": {entry},\n\"SpinReward\": {{\"kind\": \"string\", \"value\": \"2 Gems\"}}}}";
        File.WriteAllText(PreferencesFile, original);
        var originalBytes = File.ReadAllBytes(PreferencesFile);

        var store = Open();

        Assert.False(store.HasKey(key));
        Assert.Equal(1500, store.GetInt("TotalCoin"));
        Assert.Equal("2 Gems", store.GetString("SpinReward"));
        var warning = Assert.Single(_logLines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // Checks at most 40 characters of the key and no closing quote, so a message that shortens
        // the overlong key still passes.
        Assert.Contains($"'{key[..Math.Min(key.Length, 40)]}", warning.Message);
        // Opening alone must not leave a copy. The pattern matches both ".original-*" and
        // ".corrupt-*" names.
        Assert.Empty(Directory.GetFiles(_folder.Path, FilePreferenceStore.FileName + ".*-*"));

        // The first change forces a rewrite that drops the bad entry, so the original has to be
        // copied before this save replaces it.
        store.SetInt("TotalCoin", 1600);
        store.Flush();

        var kept = Assert.Single(Directory.GetFiles(_folder.Path, FilePreferenceStore.FileName + ".original-*"));
        Assert.Equal(originalBytes, File.ReadAllBytes(kept));
        var reopened = Open();
        Assert.Equal(1600, reopened.GetInt("TotalCoin"));
        Assert.Equal(["SpinReward", "TotalCoin"], reopened.Values.Keys.Order());
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_reads_whole_and_quietly()
    {
        var store = Open();
        store.SetInt("TotalCoin", 1500);
        store.SetFloat("AbilityPrice0", 600f);
        store.Flush();
        // Puts the UTF-8 byte order mark in front of a file that the store wrote itself, so the
        // mark is the only thing that differs.
        File.WriteAllBytes(PreferencesFile, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(PreferencesFile)]);

        var reopened = Open();

        Assert.Equal(1500, reopened.GetInt("TotalCoin"));
        Assert.Equal(600f, reopened.GetFloat("AbilityPrice0"));
        Assert.Empty(_logLines.Lines);
    }

    [Theory]
    [InlineData("{\"SetQuality_Toggle\": {\"kind\": \"int\", \"value\": 2}, \"Bad\": 7}", 2)]
    [InlineData("not json at all", 0)]
    [InlineData(null, 0)]
    public void A_peek_reads_what_opening_would_and_leaves_the_folder_as_it_was(string? contents, int expected)
    {
        if (contents is not null) File.WriteAllText(PreferencesFile, contents);
        // Names and contents are both recorded, so a file moved aside, added or rewritten would
        // show. With null contents the list is empty and must stay so.
        var before = Directory.GetFiles(_folder.Path).Select(f => (f, File.ReadAllText(f))).ToArray();

        var peeked = FilePreferenceStore.Peek(_folder.Path);

        Assert.Equal(expected, peeked.GetInt("SetQuality_Toggle"));
        Assert.False(peeked.HasKey("Bad"));
        Assert.Equal(before, Directory.GetFiles(_folder.Path).Select(f => (f, File.ReadAllText(f))).ToArray());
        // Opening comes last because, unlike a peek, it moves a file such as "not json at all"
        // aside.
        Assert.Equal(expected, Open().GetInt("SetQuality_Toggle"));
    }

    [Fact]
    public void The_game_own_keys_fit_whatever_else_the_file_holds_and_a_write_beyond_a_limit_is_refused_without_throwing()
    {
        // Fills the file 50 keys past the limit and puts TotalCoin at the very end, where a reader
        // that simply stopped at MaxKeys would miss it.
        var entries = Enumerable.Range(0, PreferenceLimits.MaxKeys + 50).Select(i => $"\"k{i}\": {{\"kind\": \"int\", \"value\": {i}}}")
            .Append("\"TotalCoin\": {\"kind\": \"int\", \"value\": 1500}");
        File.WriteAllText(PreferencesFile, "{" + string.Join(",", entries) + "}");
        var ownKeys = (string key) => key is "TotalCoin" or "BestScore";

        var store = Track(new FilePreferenceStore(_folder.Path, new Log(_logLines), ownKeys));

        Assert.Equal(1500, store.GetInt("TotalCoin"));
        // The last key within the limit is still there, so the game's own key did not push out
        // another one.
        Assert.Equal(PreferenceLimits.MaxKeys - 1, store.GetInt($"k{PreferenceLimits.MaxKeys - 1}"));
        Assert.False(store.HasKey($"k{PreferenceLimits.MaxKeys}"));
        // The 50 dropped keys give 11 log lines rather than 50, so a crowded file cannot flood the
        // log.
        Assert.Equal(11, _logLines.Lines.Count);
        _logLines.Lines.Clear();

        // BestScore is an own key and is accepted although the store is full. "one more" would be
        // a new foreign key and is refused, k0 exists already and needs no new place, and k1 keeps
        // its old value 1 because the text is one character too long.
        store.SetInt("BestScore", 40);
        store.SetInt("one more", 1);
        store.SetInt("k0", 5);
        store.SetString("k1", new string('x', PreferenceLimits.MaxStringLength + 1));

        Assert.Equal(40, store.GetInt("BestScore"));
        Assert.False(store.HasKey("one more"));
        Assert.Equal(5, store.GetInt("k0"));
        Assert.Equal(1, store.GetInt("k1"));
        Assert.Equal(2, _logLines.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("was not stored")));
        Assert.True(store.Flush());
        // The file now holds MaxKeys foreign keys and two own ones, so the new store is given the
        // same ownKeys rule to read it with.
        var reopened = Track(new FilePreferenceStore(_folder.Path, new Log(_logLines), ownKeys));
        Assert.Equal(1500, reopened.GetInt("TotalCoin"));
        Assert.Equal(40, reopened.GetInt("BestScore"));
    }

    [Fact]
    public void A_file_that_may_not_be_read_is_left_where_it_is_and_opening_fails_saying_so()
    {
        File.WriteAllText(PreferencesFile, "{\"TotalCoin\": {\"kind\": \"int\", \"value\": 1500}}");

        // The constructor reads the file, so the failure comes out of "new" and there is no store
        // to track.
        var error = Assert.Throws<PreferencesUnreadableException>(() => new UnreadableStore(_folder.Path, new Log(_logLines)));

        Assert.Contains(PreferencesFile, error.Message);
        Assert.Contains("may not read", error.Message);
        // A file that cannot be read may be perfectly sound, so it must be neither moved aside nor
        // replaced by an empty save.
        Assert.Equal("{\"TotalCoin\": {\"kind\": \"int\", \"value\": 1500}}", File.ReadAllText(PreferencesFile));
        Assert.Single(Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void On_a_full_disk_a_save_fails_leaving_the_old_file_and_no_temporary_file_and_succeeds_once_there_is_room()
    {
        using var disk = new FullDisk();
        var store = Track(new FilePreferenceStore(disk.Path, new Log(_logLines)));
        store.SetInt("TotalCoin", 100);
        Assert.True(store.Flush());
        disk.Fill();

        store.SetString("SpinReward", new string('x', PreferenceLimits.MaxStringLength));
        // Nine texts of the greatest length make the new save far bigger than the old one, yet it
        // has to fit on the 64 KiB disk beside the old file once the filler is gone.
        for (var i = 0; i < 8; i++) store.SetString("Note" + i, new string('y', PreferenceLimits.MaxStringLength));

        // A full disk is reported by the return value, not by an exception.
        Assert.False(store.Flush());
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Equal(100, Track(new FilePreferenceStore(disk.Path, new Log(_logLines))).GetInt("TotalCoin"));
        disk.Free();
        // Succeeds without another change, and leaves nothing pending for the store's disposal,
        // which comes after the disk is unmounted.
        Assert.True(store.Flush());
    }

    [Fact]
    public void The_player_is_told_once_when_saving_fails_however_often_it_fails()
    {
        var store = Track(new FailingStore(_folder.Path, new Log(_logLines)) { Fail = true });
        var told = new List<string>();
        var toldOnThread = -1;
        store.CannotSave += message =>
        {
            told.Add(message);
            toldOnThread = Environment.CurrentManagedThreadId;
        };

        for (var i = 0; i < 5; i++)
        {
            // A new value in each round gives the flush something to write, so the attempts keep
            // failing.
            store.SetInt("TotalCoin", i);
            store.Flush();
        }
        // One save succeeds between the failures. The later failure must still not tell the player
        // a second time.
        store.Fail = false;
        store.Flush();
        store.Fail = true;
        store.SetInt("TotalCoin", 99);
        store.Flush();

        var message = Assert.Single(told);
        Assert.Contains("disk full", message);
        // The handler has to run on the thread that called Flush, so that it may touch the game's
        // state.
        Assert.Equal(Environment.CurrentManagedThreadId, toldOnThread);
    }

    [Fact]
    public void A_commit_returns_while_the_disk_is_busy_and_commits_made_meanwhile_are_merged_into_the_newest()
    {
        var store = Track(new SlowDiskStore(_folder.Path, new Log(_logLines)));
        store.SetInt("TotalCoin", 1);
        store.Commit();
        // Waits until the first write has reached the hook. Without this the later commits could
        // merge with the first and the count of writes below would not be certain. The time limit
        // turns a write that never starts into a failed test.
        Assert.True(store.Writing.Wait(TimeSpan.FromSeconds(10)));

        // The first write is held up on the disk; these return at once and wait their turn.
        for (var coins = 2; coins <= 5; coins++)
        {
            store.SetInt("TotalCoin", coins);
            store.Commit();
        }
        // Not dirty means handed over, not yet on disk: the file does not exist while the first
        // write is held up.
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(PreferencesFile));

        // The event stays set, so the second write passes the hook without waiting.
        store.Disk.Set();
        Assert.True(store.Flush());
        // Five commits give two writes: the first with 1, then one for 2 to 5 that holds only the
        // newest value, 5.
        Assert.Equal(2, store.Writes);
        Assert.Equal(5, Open().GetInt("TotalCoin"));
    }

    [Fact]
    public void Disposing_writes_what_was_handed_over_and_a_disposed_store_refuses_commits()
    {
        // Not tracked, because the test disposes the store itself.
        var store = new FilePreferenceStore(_folder.Path, new Log(_logLines));
        store.SetInt("TotalCoin", 42);
        store.Commit();
        // Commit may return before the file is written, so Dispose has to finish that write for
        // the reopened store to find 42.
        store.Dispose();

        Assert.Equal(42, Open().GetInt("TotalCoin"));
        Assert.Throws<ObjectDisposedException>(store.Commit);
    }

    [Fact]
    public void Only_temporary_files_whose_process_is_gone_are_removed()
    {
        var first = Open();
        first.SetInt("TotalCoin", 10);
        first.Flush();
        // No process can have this number; process 1 always runs.
        var stale = PreferencesFile + ".999999999.tmp";
        var running = PreferencesFile + ".1.tmp";
        // "notes" is no process number, so nothing shows that the file is a leftover of a store,
        // and it must stay.
        var other = PreferencesFile + ".notes.tmp";
        // The contents are a save that breaks off at 99, so a store that took one of these for the
        // real file would not read 10.
        foreach (var path in (string[])[stale, running, other]) File.WriteAllText(path, "{\"TotalCoin\": {\"kind\": \"int\", \"value\": 99");

        Assert.Equal(10, Open().GetInt("TotalCoin"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void A_folder_is_flushed_after_a_save_and_a_folder_that_cannot_be_opened_is_reported()
    {
        // Null means success; a failure comes back as text instead of being thrown.
        Assert.Null(FolderFlush.Flush(_folder.Path));
        if (OperatingSystem.IsLinux()) Assert.StartsWith("open failed", FolderFlush.Flush(_folder.File("missing")));
    }

    [Fact]
    public void A_data_folder_is_held_by_one_lock_at_a_time_whatever_is_deleted_or_planted_in_it()
    {
        using (var held = DataFolderLock.TryTake(_folder.Path))
        {
            Assert.True(held!.IsHeld);
            // A second taker gets null at once rather than waiting for the holder.
            Assert.Null(DataFolderLock.TryTake(_folder.Path));
            // A lock that rested only on a file's name would be lost here, since the second taker
            // could create a new file and lock that one.
            foreach (var path in Directory.GetFileSystemEntries(_folder.Path)) File.Delete(path);
            Assert.Null(DataFolderLock.TryTake(_folder.Path));
        }
        // The first lock was released at the end of its block. MakeFifo throws if the name is
        // taken, and the pipe it plants must neither block nor prevent the next TryTake.
        TempFolder.MakeFifo(_folder.File(DataFolderLock.FileName));
        using var again = DataFolderLock.TryTake(_folder.Path);
        Assert.True(again!.IsHeld);
    }

    [Fact]
    public void The_runtime_commits_a_frame_changes_at_the_end_of_that_frame()
    {
        var store = Open();
        var host = new HeadlessHost([new SceneDefinition("S", s => s.CreateObject("Writer").AddComponent<CoinWriter>())], store: store);

        // One step is one frame, in which CoinWriter raises the absent TotalCoin from 0 to 1.
        host.Step();

        // The test never calls Commit, so a clean store shows that the runtime did. Flush then
        // waits for that write to reach the file.
        Assert.False(store.IsDirty);
        Assert.True(store.Flush());
        Assert.Equal(1, Open().GetInt("TotalCoin"));
    }

    private sealed class CoinWriter : Component, IFrameUpdate
    {
        public void FrameUpdate() => Runtime.Store.SetInt("TotalCoin", Runtime.Store.GetInt("TotalCoin") + 1);
    }

    /// <summary>
    /// Throws what .NET raises for a file the user may not read. Taking away the permission on disk
    /// would not stop a test run as root.
    /// </summary>
    private sealed class UnreadableStore(string folder, Log log) : FilePreferenceStore(folder, log)
    {
        protected override byte[] ReadFile(string path) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    private sealed class FailingStore(string folder, Log log) : FilePreferenceStore(folder, log)
    {
        /// <summary>
        /// Volatile because the hook can run on another thread than the test that sets it.
        /// </summary>
        public volatile bool Fail;

        protected override void OnTemporaryFileWritten(string temporaryPath)
        {
            // Pins down when the hook is called: the temporary file must already exist, or the
            // tests would not fail at the point they mean to.
            Assert.True(File.Exists(temporaryPath));
            if (Fail) throw new IOException("disk full");
        }
    }

    /// <summary>A disk that holds the first write until <see cref="Disk"/> is set.</summary>
    private sealed class SlowDiskStore(string folder, Log log) : FilePreferenceStore(folder, log)
    {
        /// <summary>
        /// Raised by the writing thread and read by the test, hence the Interlocked and Volatile
        /// calls.
        /// </summary>
        private int _writes;

        /// <summary>
        /// Tells the test that a write has got as far as the hook and is being held there.
        /// </summary>
        public ManualResetEventSlim Writing { get; } = new();
        public ManualResetEventSlim Disk { get; } = new();
        public int Writes => Volatile.Read(ref _writes);

        protected override void OnTemporaryFileWritten(string temporaryPath)
        {
            Interlocked.Increment(ref _writes);
            Writing.Set();
            // Gives up after 30 seconds, so a test that fails before setting Disk can still
            // dispose its store.
            Disk.Wait(TimeSpan.FromSeconds(30));
        }
    }
}
