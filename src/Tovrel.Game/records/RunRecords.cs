using System.Globalization;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The records of the game's runs: a file each ("run-00000042.run") in the "runs" folder of the data folder.
/// A record is written once, off the game's thread, atomically (a temporary file, flushed, renamed); then
/// the folder keeps the best <see cref="KeptBest"/> by score and the last <see cref="KeptLast"/>, and older
/// ones are removed. A record that cannot be written (a full or read-only disk) is lost with one warning,
/// and nothing else is. Without a data folder (tests) records are only kept in memory (<see cref="Newest"/>).
/// </summary>
public sealed class RunRecords
{
    public const string FolderName = "runs";
    public const int KeptBest = 10;
    public const int KeptLast = 20;

    private const string Prefix = "run-";
    private const string Extension = ".run";

    private readonly GameRuntime _runtime;
    private int _failing;

    // The best record to race at each speed setting, once the folder has been looked through.
    private readonly Dictionary<int, RunRecord> _bestToRace = [];
    private bool _lookedThroughFolder;

    private RunRecords(GameRuntime runtime)
    {
        _runtime = runtime;
        Folder = runtime.DataFolder is { } data ? Path.Combine(data, FolderName) : null;
    }

    /// <summary>Where the records are kept, or null when the game keeps no files.</summary>
    public string? Folder { get; }

    /// <summary>The last record this game made.</summary>
    public RunRecord? Newest { get; private set; }

    public static RunRecords Of(GameRuntime runtime)
    {
        if (runtime.Shared.Get<RunRecords>() is { } records) return records;
        records = new RunRecords(runtime);
        runtime.Shared.Set(records);
        return records;
    }

    /// <summary>Keeps <paramref name="record"/>: at once in memory, its bytes made and written off the game's thread.</summary>
    public void Keep(RunRecord record)
    {
        Newest = record;
        ConsiderToRace(record);
        if (Folder is not null) _runtime.Files.Post(new Writing(this, record));
    }

    /// <summary>
    /// The best-scoring record for a ghost to race in a run at <paramref name="speedSetting"/> (the stored
    /// speed assist it began with): one this build can play, that holds the cat's way, played at the same
    /// speed; null when there is none. The first call reads the folder (on the game's thread, as a run scene
    /// is built); the game's own records are weighed as they are kept.
    /// </summary>
    public RunRecord? BestToRace(int speedSetting)
    {
        if (!_lookedThroughFolder)
        {
            _lookedThroughFolder = true;
            try
            {
                if (Folder is not null)
                    foreach (var file in List(Folder))
                        if (file.Record is { } record) ConsiderToRace(record);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _runtime.Log.Warning($"Could not look through the run records in '{Folder}' ({e.Message.TrimEnd('.')}); the run has no ghost to race.");
            }
        }
        return _bestToRace.GetValueOrDefault(speedSetting);
    }

    private void ConsiderToRace(RunRecord record)
    {
        if (record.Trajectory.Count == 0 || record.WhyNotPlayable() is not null) return;
        var speed = RunRecording.SpeedSettingOf(record);
        if (!_bestToRace.TryGetValue(speed, out var best) || record.Result.Score > best.Result.Score) _bestToRace[speed] = record;
    }

    /// <summary>Waits until the records handed over are written (or given up) and the folder is tidied.</summary>
    public void Flush() => _runtime.Files.Flush();

    /// <summary>The records in <paramref name="folder"/>, newest first; files that are not records' (by name) are left out.</summary>
    public static List<RunRecordFile> List(string folder)
    {
        var files = new List<RunRecordFile>();
        foreach (var path in DataFile.FilesIn(folder, Prefix + "*" + Extension))
        {
            if (NumberOf(Path.GetFileName(path)) is not { } number) continue;
            var record = ReadFile(path, out var problem);
            files.Add(new RunRecordFile(path, number, record, problem));
        }
        files.Sort((a, b) => b.Number.CompareTo(a.Number));
        return files;
    }

    /// <summary>
    /// The record in the file at <paramref name="path"/>, or null and why it cannot be read (never an exception).
    /// Only a regular file is read, and no more of it than a record can hold: a named pipe or a device in the
    /// folder neither blocks nor fills the memory.
    /// </summary>
    public static RunRecord? ReadFile(string path, out string? problem)
    {
        try
        {
            if (DataFile.ReadAll(path, RunRecordFormat.MaxBytes) is { } bytes) return RunRecord.Read(bytes, out problem);
            problem = "there is no such file";
        }
        catch (UnusableFileException e)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e is UnauthorizedAccessException ? "this user may not read it" : $"it cannot be read ({e.Message.TrimEnd('.')})";
        }
        return null;
    }

    /// <summary>The files <see cref="KeptBest"/> and <see cref="KeptLast"/> do not keep: what a new record makes old.</summary>
    public static List<RunRecordFile> Outdated(List<RunRecordFile> newestFirst)
    {
        var kept = new HashSet<RunRecordFile>(newestFirst.Take(KeptLast));
        // A file with no readable score is never among the best; of equal scores the first to reach it stays.
        kept.UnionWith(newestFirst.Where(f => f.Record is not null)
            .OrderByDescending(f => f.Record!.Result.Score).ThenBy(f => f.Number).Take(KeptBest));
        return newestFirst.Where(f => !kept.Contains(f)).ToList();
    }

    private static long? NumberOf(string fileName)
    {
        if (!fileName.StartsWith(Prefix, StringComparison.Ordinal) || !fileName.EndsWith(Extension, StringComparison.Ordinal)) return null;
        var digits = fileName[Prefix.Length..^Extension.Length];
        return digits.Length is > 0 and <= 18 && long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>On the writer's thread: the record in a new file, then the folder tidied.</summary>
    private void Write(RunRecord record)
    {
        var bytes = record.ToBytes();
        var folder = Folder!;
        string? problem;
        List<RunRecordFile> files = [];
        try
        {
            DataFile.MakeFolder(folder);
            AtomicFile.RemoveStaleTemporaryFiles(folder, Prefix + "*" + Extension);
            files = List(folder);
            var number = files.Count == 0 ? 1 : files[0].Number + 1;
            var path = Path.Combine(folder, Prefix + number.ToString("D8", CultureInfo.InvariantCulture) + Extension);
            problem = AtomicFile.Replace(path, bytes, out _);
            if (problem is null) files.Insert(0, new RunRecordFile(path, number, record, null));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is not null)
        {
            // One warning for a run of failures, not one per run.
            if (Interlocked.Exchange(ref _failing, 1) == 0)
                _runtime.Log.Warning($"Could not keep the run's record in '{folder}' ({problem.TrimEnd('.')}); only the record is lost, the game goes on.");
            return;
        }
        if (Interlocked.Exchange(ref _failing, 0) == 1) _runtime.Log.Info($"Run records are kept in '{folder}' again.");
        // What cannot go now goes after a later run.
        foreach (var old in Outdated(files)) DataFile.TryDelete(old.Path);
    }

    private sealed class Writing(RunRecords records, RunRecord record) : IFileWork
    {
        public void Write() => records.Write(record);
    }
}
