using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The player's lifetime totals over every run played: runs, time spent running, coins earned, power-ups
/// taken by kind and what ended the runs by obstacle. Kept in "run-totals.json" in the data folder, read once
/// when first asked for, added to once per run when its failure panel has paid, and written off the game's
/// thread, atomically. A damaged value reads as nothing counted yet, with one warning for the file; the
/// other values are kept. Without a data folder (tests) the totals live in memory only.
/// </summary>
public sealed class RunTotals
{
    public const string FileName = "run-totals.json";

    /// <summary>Power-ups by ability kind (0 magnet, 1 double coins, 2 multiplier, 3 slow time, 4 destroyer), as the file names them.</summary>
    public static readonly string[] PowerUpNames = ["Magnet", "DoubleCoin", "Multiplier", "TimeSlowDown", "Destroyer"];

    /// <summary>Obstacle kinds kept by name; a file with more was not written by the game.</summary>
    public const int MaxEndedByKinds = 32;

    /// <summary>No count goes past this, so a hand-edited huge number never wraps.</summary>
    public const long MaxCount = 1_000_000_000_000_000;

    public const double MaxSecondsPlayed = 1e12;

    // The file holds a handful of numbers; anything near this size was not written by the game.
    private const int MaxFileBytes = 64 * 1024;

    private const string RunsProperty = "runs";
    private const string SecondsProperty = "secondsPlayed";
    private const string CoinsProperty = "coins";
    private const string PowerUpsProperty = "powerUps";
    private const string EndedByProperty = "endedBy";

    private readonly GameRuntime _runtime;
    private readonly long[] _powerUps = new long[PowerUpNames.Length];
    private readonly Dictionary<string, long> _endedBy = new(StringComparer.Ordinal);
    private int _failing;

    private RunTotals(GameRuntime runtime)
    {
        _runtime = runtime;
        FilePath = runtime.DataFolder is { } folder ? Path.Combine(folder, FileName) : null;
        Read();
    }

    /// <summary>Where the totals are kept, or null when the game keeps no files.</summary>
    public string? FilePath { get; }

    public long RunsPlayed { get; private set; }

    /// <summary>Seconds the cat ran (from the countdown's end to the obstacle, pauses and countdowns left out).</summary>
    public double SecondsPlayed { get; private set; }

    public long CoinsEarned { get; private set; }

    /// <summary>Power-ups taken, by ability kind.</summary>
    public IReadOnlyList<long> PowerUps => _powerUps;

    /// <summary>Runs ended, by the name of the obstacle that ended them.</summary>
    public IReadOnlyDictionary<string, long> EndedBy => _endedBy;

    /// <summary>The totals of the running game, read from its data folder when first asked for.</summary>
    public static RunTotals Of(GameRuntime runtime)
    {
        if (runtime.Shared.Get<RunTotals>() is { } totals) return totals;
        totals = new RunTotals(runtime);
        runtime.Shared.Set(totals);
        return totals;
    }

    /// <summary>Adds one run that ran for <paramref name="runningFrames"/> logic frames, and writes the totals off the game's thread.</summary>
    public void Add(RunResult result, int runningFrames, ReadOnlySpan<int> powerUps)
    {
        RunsPlayed = Plus(RunsPlayed, 1);
        SecondsPlayed = Math.Min(MaxSecondsPlayed, SecondsPlayed + Math.Max(0, runningFrames) / (double)Tovrel_Controller.RunFrameRate);
        CoinsEarned = Plus(CoinsEarned, result.Coins);
        for (var i = 0; i < _powerUps.Length && i < powerUps.Length; i++) _powerUps[i] = Plus(_powerUps[i], powerUps[i]);
        if (result.EndedBy.Length > 0 && (_endedBy.ContainsKey(result.EndedBy) || _endedBy.Count < MaxEndedByKinds))
            _endedBy[result.EndedBy] = Plus(_endedBy.GetValueOrDefault(result.EndedBy), 1);
        if (FilePath is not null) _runtime.Files.Post(new Writing(this, ToBytes()));
    }

    private static long Plus(long total, long more) => more <= 0 ? total : Math.Min(MaxCount, total + Math.Min(more, MaxCount));

    /// <summary>The totals as the file holds them.</summary>
    private byte[] ToBytes()
    {
        var json = new ArrayBufferWriter<byte>(512);
        using (var writer = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(RunsProperty, RunsPlayed);
            writer.WriteNumber(SecondsProperty, SecondsPlayed);
            writer.WriteNumber(CoinsProperty, CoinsEarned);
            writer.WriteStartObject(PowerUpsProperty);
            for (var i = 0; i < PowerUpNames.Length; i++) writer.WriteNumber(PowerUpNames[i], _powerUps[i]);
            writer.WriteEndObject();
            writer.WriteStartObject(EndedByProperty);
            foreach (var (name, count) in _endedBy) writer.WriteNumber(name, count);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return json.WrittenSpan.ToArray();
    }

    private void Read()
    {
        if (FilePath is null) return;
        var damaged = new List<string>();
        try
        {
            var bytes = DataFile.ReadAll(FilePath, MaxFileBytes);
            if (bytes is null) return;
            using var document = JsonDocument.Parse(LenientJson.Prepare(bytes), LenientJson.DocumentOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Warn("it holds no totals; they start again from nothing");
                return;
            }
            RunsPlayed = Count(root, RunsProperty, RunsProperty, damaged);
            CoinsEarned = Count(root, CoinsProperty, CoinsProperty, damaged);
            SecondsPlayed = Seconds(root, damaged);
            if (Section(root, PowerUpsProperty, damaged) is { } powerUps)
                for (var i = 0; i < PowerUpNames.Length; i++)
                    _powerUps[i] = Count(powerUps, PowerUpNames[i], $"{PowerUpsProperty}.{PowerUpNames[i]}", damaged);
            if (Section(root, EndedByProperty, damaged) is { } endedBy) ReadEndedBy(endedBy, damaged);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            var reason = e is UnauthorizedAccessException ? "this user may not read it" : e.Message.TrimEnd('.');
            Warn($"{reason}; they start again from nothing");
            return;
        }
        if (damaged.Count > 0) Warn($"{string.Join(", ", damaged)} damaged; those start again from nothing, the rest is kept");
    }

    private void Warn(string what) => _runtime.Log.Warning($"The run totals in '{FilePath}' cannot be read whole ({what}).");

    /// <summary>A whole number of 0 to <see cref="MaxCount"/> under <paramref name="name"/>; 0 when absent, and 0 noted as damaged when it is something else.</summary>
    private static long Count(JsonElement parent, string name, string shownAs, List<string> damaged) =>
        parent.TryGetProperty(name, out var value) ? Count(value, shownAs, damaged) : 0;

    private static long Count(JsonElement value, string shownAs, List<string> damaged)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var count) && count is >= 0 and <= MaxCount) return count;
        damaged.Add(shownAs);
        return 0;
    }

    private static double Seconds(JsonElement root, List<string> damaged)
    {
        if (!root.TryGetProperty(SecondsProperty, out var value)) return 0;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var seconds) && double.IsFinite(seconds) &&
            seconds is >= 0 and <= MaxSecondsPlayed) return seconds;
        damaged.Add(SecondsProperty);
        return 0;
    }

    private static JsonElement? Section(JsonElement root, string name, List<string> damaged)
    {
        if (!root.TryGetProperty(name, out var value)) return null;
        if (value.ValueKind == JsonValueKind.Object) return value;
        damaged.Add(name);
        return null;
    }

    private void ReadEndedBy(JsonElement endedBy, List<string> damaged)
    {
        var entries = 0;
        foreach (var entry in endedBy.EnumerateObject())
        {
            entries++;
            // A name that is not text (bytes that are not UTF-8) cannot be an obstacle's.
            string? name;
            try
            {
                name = entry.Name;
            }
            catch (InvalidOperationException)
            {
                name = null;
            }
            if (name is null || name.Length is 0 or > RunRecord.MaxEndedByLength || _endedBy.Count >= MaxEndedByKinds || _endedBy.ContainsKey(name))
            {
                damaged.Add($"{EndedByProperty} entry {entries}");
                continue;
            }
            var count = Count(entry.Value, $"{EndedByProperty}.{name}", damaged);
            if (count > 0) _endedBy[name] = count;
        }
    }

    /// <summary>How long <paramref name="seconds"/> is, as the Runs screen shows it: "45 s", "12 min", "3 h 05 min".</summary>
    public static string DurationText(double seconds)
    {
        var whole = (long)Math.Max(0, seconds);
        if (whole < 60) return whole.ToString(CultureInfo.InvariantCulture) + " s";
        var minutes = whole / 60;
        if (minutes < 60) return minutes.ToString(CultureInfo.InvariantCulture) + " min";
        return string.Create(CultureInfo.InvariantCulture, $"{minutes / 60} h {minutes % 60:00} min");
    }

    /// <summary>On the writer's thread: the bytes made on the game's thread, in place of the file.</summary>
    private void Write(byte[] bytes)
    {
        AtomicFile.RemoveStaleTemporaryFiles(Path.GetDirectoryName(FilePath)!, FileName);
        var problem = AtomicFile.Replace(FilePath!, bytes, out _);
        if (problem is null)
        {
            if (Interlocked.Exchange(ref _failing, 0) == 1) _runtime.Log.Info($"The run totals are kept in '{FilePath}' again.");
            return;
        }
        // One warning for a run of failures, not one per run.
        if (Interlocked.Exchange(ref _failing, 1) == 0)
            _runtime.Log.Warning($"Could not keep the run totals in '{FilePath}' ({problem.TrimEnd('.')}); they are kept while the game runs and written after the next run.");
    }

    private sealed class Writing(RunTotals totals, byte[] bytes) : IFileWork
    {
        public void Write() => totals.Write(bytes);
    }
}
