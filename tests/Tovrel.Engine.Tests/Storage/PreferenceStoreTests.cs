using Tovrel.Engine;

namespace Tovrel.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _logLines = new();

    public void Dispose() => _folder.Dispose();

    private FilePreferenceStore Open() => new(_folder.Path, new Log(_logLines));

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
        Assert.Equal(-1, store.GetInt("SpinReward", -1));
        Assert.True(store.HasKey("SpinReward"));
        Assert.False(store.HasKey("Missing"));

        store.SetString("TotalCoin", "now a string");
        Assert.Equal(0, store.GetInt("TotalCoin"));
        Assert.Equal("now a string", store.GetString("TotalCoin"));
    }

    [Fact]
    public void Values_of_every_kind_survive_a_reopen_exactly()
    {
        float[] floats = [0.1f, 1f / 3f, 600f, -0.06f, float.MaxValue, float.Epsilon, float.MinValue, float.NaN,
            float.PositiveInfinity, float.NegativeInfinity, 16777217f];
        var store = Open();
        for (var i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
        store.SetInt("max", int.MaxValue);
        store.SetInt("min", int.MinValue);
        store.SetString("text", "Say \"hi\"\n\tüñí 🐈 <color=red>x</color>");
        store.SetString("empty", "");
        store.SetString("odd \"key\"\n", "ok");
        store.Commit();

        var reopened = Open();
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal("Say \"hi\"\n\tüñí 🐈 <color=red>x</color>", reopened.GetString("text"));
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("ok", reopened.GetString("odd \"key\"\n"));
        Assert.False(reopened.IsDirty);
        Assert.DoesNotContain(_logLines.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_commit_with_nothing_changed_writes_nothing()
    {
        var store = Open();
        store.Commit();
        Assert.False(File.Exists(PreferencesFile));

        store.SetInt("a", 1);
        store.Commit();
        var written = File.GetLastWriteTimeUtc(PreferencesFile);
        File.SetLastWriteTimeUtc(PreferencesFile, written.AddHours(-1));
        store.SetInt("a", 1);
        store.Commit();
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(PreferencesFile));
    }

    [Fact]
    public void A_failure_between_write_and_rename_leaves_the_old_file_whole_and_the_next_commit_retries()
    {
        var store = new FailingStore(_folder.Path, new Log(_logLines));
        store.SetInt("TotalCoin", 100);
        store.Commit();
        var before = File.ReadAllBytes(PreferencesFile);

        store.Fail = true;
        store.SetInt("TotalCoin", 150);
        store.SetString("SpinReward", "50 Coins");
        store.Commit();
        store.Commit();

        Assert.Equal(before, File.ReadAllBytes(PreferencesFile));
        Assert.True(store.IsDirty);
        Assert.Equal(150, store.GetInt("TotalCoin"));
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Single(_logLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(100, Open().GetInt("TotalCoin"));

        store.Fail = false;
        store.Commit();
        Assert.False(store.IsDirty);
        var reopened = Open();
        Assert.Equal(150, reopened.GetInt("TotalCoin"));
        Assert.Equal("50 Coins", reopened.GetString("SpinReward"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"TotalCoin\": {\"kind\": \"int\", \"value\": 5}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"TotalCoin\": 5}")]
    [InlineData("{\"TotalCoin\": {\"kind\": \"int\"}}")]
    [InlineData("{\"TotalCoin\": {\"kind\": \"int\", \"value\": \"5\"}}")]
    [InlineData("{\"TotalCoin\": {\"kind\": \"int\", \"value\": 1.5}}")]
    [InlineData("{\"TotalCoin\": {\"kind\": \"int\", \"value\": 9999999999}}")]
    [InlineData("{\"TotalCoin\": {\"kind\": \"bool\", \"value\": true}}")]
    [InlineData("{\"Price\": {\"kind\": \"float\", \"value\": \"cheap\"}}")]
    [InlineData("{\"Price\": {\"kind\": \"float\", \"value\": 1e999}}")]
    [InlineData("{\"Name\": {\"kind\": \"string\", \"value\": null}}")]
    public void A_corrupt_file_is_moved_aside_with_one_warning_and_the_game_starts_empty(string contents)
    {
        File.WriteAllText(PreferencesFile, contents);

        var store = Open();

        Assert.False(store.HasKey("TotalCoin"));
        Assert.False(File.Exists(PreferencesFile));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, FilePreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        var warning = Assert.Single(_logLines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(aside, warning.Message);

        store.SetInt("TotalCoin", 7);
        store.Commit();
        Assert.Equal(7, Open().GetInt("TotalCoin"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed()
    {
        var first = Open();
        first.SetInt("TotalCoin", 10);
        first.Commit();
        var leftover = PreferencesFile + ".12345.tmp";
        File.WriteAllText(leftover, "{\"TotalCoin\": {\"kind\": \"int\", \"value\": 99");

        Assert.Equal(10, Open().GetInt("TotalCoin"));
        Assert.False(File.Exists(leftover));
    }

    [Fact]
    public void The_runtime_commits_a_frame_changes_at_the_end_of_that_frame()
    {
        var store = Open();
        var host = new HeadlessHost([new SceneDefinition("S", s => s.CreateObject("Writer").AddComponent<CoinWriter>())], store: store);

        host.Step();

        Assert.Equal(1, Open().GetInt("TotalCoin"));
    }

    private sealed class CoinWriter : Component, IFrameUpdate
    {
        public void FrameUpdate() => Runtime.Store.SetInt("TotalCoin", Runtime.Store.GetInt("TotalCoin") + 1);
    }

    private sealed class FailingStore(string folder, Log log) : FilePreferenceStore(folder, log)
    {
        public bool Fail;

        protected override void OnTemporaryFileWritten(string temporaryPath)
        {
            Assert.True(File.Exists(temporaryPath));
            if (Fail) throw new IOException("disk full");
        }
    }
}
