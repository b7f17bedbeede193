using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tovrel.Engine;

/// <summary>
/// Preferences kept in one file, <c>preferences.json</c> in the data folder: a JSON object mapping each key
/// to <c>{"kind": "int" | "float" | "string", "value": …}</c>. A commit writes a temporary file of its own
/// process beside it, flushes it to disk, renames it over the old one and flushes the folder, so a crash or
/// power cut at any moment leaves either the old or the new file, never a torn one. That file work is done
/// by a writer thread of the store's own: a commit only serialises the values and hands them over, so a
/// slow disk never holds up a frame, and commits that come faster than the disk are merged into the
/// newest. <see cref="Flush"/> waits for the writer. A write that fails is logged at the next commit, which
/// hands the changes over again; the first failure is also reported through <see cref="CannotSave"/>, once.
/// <para>
/// Reading is forgiving where the file makes sense: a UTF-8 byte-order mark is skipped, and an entry that
/// is malformed or beyond <see cref="PreferenceLimits"/> reads as absent with one warning naming its key,
/// the other keys kept; a copy of the original file is kept beside it before the first rewrite. A file that
/// is not a JSON object at all is moved aside with one warning and the game starts from absent values. A
/// file that exists but cannot be read (permissions, a disk error) is no reason to start over: the
/// constructor throws <see cref="PreferencesUnreadableException"/> and leaves it alone.
/// </para>
/// </summary>
public class FilePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "preferences.json";

    /// <summary>Far beyond anything within <see cref="PreferenceLimits"/>: a larger file is not read at all.</summary>
    public const long MaxFileBytes = 128 * 1024 * 1024;

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";
    private const int WarnedKeys = 10;

    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly string _folder;
    private readonly Thread _writerThread;
    // Guards the hand-over between the game's thread and the writer, and is what each of them waits on.
    private readonly object _gate = new();
    private byte[] _handedOver = new byte[4096];
    private int _handedOverLength;
    private bool _hasHandedOver;
    private byte[] _writing = new byte[4096];
    private bool _writerBusy;
    private bool _stopping;
    private bool _disposed;
    // The writer's last outcome, taken by the game's thread: whether one is new, what failed, what the folder flush said.
    private bool _hasOutcome;
    private string? _writeProblem;
    private string? _folderFlushProblem;
    private bool _failing;
    private bool _reportedCannotSave;
    private bool _warnedFolderFlush;
    private bool _keepOriginal;

    /// <summary>Opens (or starts) the preferences of <paramref name="dataFolder"/>, which is created if missing.</summary>
    /// <exception cref="PreferencesUnreadableException">The file is there but cannot be read; it is left as it is.</exception>
    public FilePreferenceStore(string dataFolder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _log = log;
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        Directory.CreateDirectory(dataFolder);
        _folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(_folder, FileName);
        TemporaryPath = TemporaryPathOf(Environment.ProcessId);
        Open();
        _writerThread = new Thread(WriteHandedOver) { IsBackground = true, Name = "Preferences writer" };
        _writerThread.Start();
    }

    public string FilePath { get; }

    /// <summary>
    /// The values in <paramref name="dataFolder"/>'s preferences as they read now, with nothing moved, written
    /// or logged (for a look before the game starts); a missing, unreadable or unusable file reads as empty,
    /// and a damaged entry as absent, as opening the store would read them.
    /// </summary>
    public static IPreferenceStore Peek(string dataFolder)
    {
        var snapshot = new Snapshot();
        try
        {
            var path = Path.Combine(dataFolder, FileName);
            if (!File.Exists(path) || new FileInfo(path).Length > MaxFileBytes) return snapshot;
            if (TryParse(File.ReadAllBytes(path), out var values, out _, out _) is null) snapshot.Take(values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Opening the store reports it.
        }
        return snapshot;
    }

    /// <summary>Where a commit of this process writes before the rename.</summary>
    public string TemporaryPath { get; }

    /// <summary>Raised once, at the first commit that fails, with a sentence for the player.</summary>
    public event Action<string>? CannotSave;

    /// <summary>Hands the changes since the last commit to the writer and returns at once; first reports what the writer last did.</summary>
    public override void Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        TakeOutcome();
        if (!IsDirty) return;
        if (_keepOriginal && !TryKeepOriginal()) return;
        Serialize();
        var json = _buffer.WrittenSpan;
        lock (_gate)
        {
            if (_handedOver.Length < json.Length) _handedOver = new byte[Math.Max(json.Length, 2 * _handedOver.Length)];
            json.CopyTo(_handedOver);
            _handedOverLength = json.Length;
            _hasHandedOver = true;
            Monitor.PulseAll(_gate);
        }
        IsDirty = false;
    }

    /// <summary>Commits and waits until the writer has written everything; false when the file could not be written.</summary>
    public bool Flush()
    {
        Commit();
        lock (_gate)
            while (_hasHandedOver || _writerBusy) Monitor.Wait(_gate);
        TakeOutcome();
        return !IsDirty;
    }

    /// <summary>Writes what is pending and stops the writer.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writerThread.Join();
        _disposed = true;
        _writer.Dispose();
    }

    /// <summary>The writer's loop: the newest values handed over, written out, until the store is disposed.</summary>
    private void WriteHandedOver()
    {
        while (true)
        {
            int length;
            lock (_gate)
            {
                while (!_hasHandedOver && !_stopping) Monitor.Wait(_gate);
                if (!_hasHandedOver) return;
                (_handedOver, _writing) = (_writing, _handedOver);
                length = _handedOverLength;
                _hasHandedOver = false;
                _writerBusy = true;
            }
            var problem = WriteFile(_writing.AsSpan(0, length), out var folderProblem);
            lock (_gate)
            {
                _hasOutcome = true;
                _writeProblem = problem;
                _folderFlushProblem ??= folderProblem;
                _writerBusy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>On the writer's thread: null when <paramref name="json"/> replaced the file, otherwise why it did not.</summary>
    private string? WriteFile(ReadOnlySpan<byte> json, out string? folderProblem)
    {
        folderProblem = null;
        try
        {
            // A bare handle: a stream would bring a buffer of its own to every save.
            using (var file = File.OpenHandle(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(file, json, fileOffset: 0);
                RandomAccess.FlushToDisk(file);
            }
            OnTemporaryFileWritten(TemporaryPath);
            File.Move(TemporaryPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TryDelete(TemporaryPath);
            return e.Message;
        }
        folderProblem = FolderFlush.Flush(_folder);
        return null;
    }

    /// <summary>On the game's thread: logs and reports what the writer last did; a failed write is handed over again at the next commit.</summary>
    private void TakeOutcome()
    {
        string? problem;
        string? folderProblem;
        lock (_gate)
        {
            if (!_hasOutcome) return;
            _hasOutcome = false;
            problem = _writeProblem;
            folderProblem = _folderFlushProblem;
            _folderFlushProblem = null;
        }
        if (folderProblem is not null && !_warnedFolderFlush)
        {
            _warnedFolderFlush = true;
            _log.Warning($"Could not flush the data folder '{_folder}' after saving ({folderProblem}); a power cut may undo the last save.");
        }
        if (problem is null)
        {
            if (_failing) _log.Info($"Preferences saved to '{FilePath}' again.");
            _failing = false;
            return;
        }
        IsDirty = true;
        ReportFailure(problem);
    }

    private void ReportFailure(string problem)
    {
        // One line per run of failures, not one per frame.
        if (!_failing) _log.Error($"Could not save preferences to '{FilePath}' ({problem}); will retry.");
        _failing = true;
        if (_reportedCannotSave) return;
        _reportedCannotSave = true;
        CannotSave?.Invoke($"Your progress cannot be saved ({problem.TrimEnd('.')}). The game goes on, but what changes from now on may be lost.");
    }

    /// <summary>Called on the writer's thread between writing the temporary file and renaming it; tests throw here to fake a crash or a full disk.</summary>
    protected virtual void OnTemporaryFileWritten(string temporaryPath) { }

    /// <summary>Reads the whole file; tests throw here to fake a file they may not read.</summary>
    protected virtual byte[] ReadFile(string path) => File.ReadAllBytes(path);

    private string TemporaryPathOf(int processId) => $"{FilePath}.{processId}.tmp";

    private void Open()
    {
        RemoveStaleTemporaryFiles();
        if (Directory.Exists(FilePath))
        {
            _log.Warning($"'{FilePath}' is a folder, not a preferences file; starting from empty preferences, which cannot be saved while it is there.");
            return;
        }
        if (!File.Exists(FilePath)) return;
        byte[] bytes;
        try
        {
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                MoveAside($"{length} bytes, more than preferences ever take");
                return;
            }
            bytes = ReadFile(FilePath);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var reason = e is UnauthorizedAccessException ? "this user may not read it" : e.Message;
            throw new PreferencesUnreadableException(
                $"The saved progress in '{FilePath}' cannot be read ({reason}). It was left as it is: fix its permissions, or move it away to start over.", e);
        }
        var problem = TryParse(bytes, out var values, out var badKeys, out var badKeyCount);
        if (problem is not null)
        {
            MoveAside(problem);
            return;
        }
        Load(values);
        if (badKeyCount == 0) return;
        _keepOriginal = true;
        foreach (var (key, why) in badKeys)
            _log.Warning($"Preferences file '{FilePath}': key '{Shown(key)}' {why}; it reads as absent, the other keys are kept.");
        if (badKeyCount > badKeys.Count)
            _log.Warning($"Preferences file '{FilePath}': {badKeyCount - badKeys.Count} more keys read as absent for the same reasons.");
    }

    private void MoveAside(string problem)
    {
        var aside = FreeNameBeside("corrupt");
        try
        {
            File.Move(FilePath, aside);
            _log.Warning($"Preferences file '{FilePath}' is unusable ({problem}); moved it to '{aside}' and starting from empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Preferences file '{FilePath}' is unusable ({problem}) and could not be moved aside ({e.Message}); starting from empty preferences.");
        }
    }

    /// <summary>False when the copy could not be made: the changes wait, as for a failed write.</summary>
    private bool TryKeepOriginal()
    {
        try
        {
            KeepOriginal();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(e.Message);
            return false;
        }
    }

    /// <summary>The file as it was read, before a rewrite drops the entries that read as absent.</summary>
    private void KeepOriginal()
    {
        if (File.Exists(FilePath))
        {
            var copy = FreeNameBeside("original");
            File.Copy(FilePath, copy);
            _log.Info($"Kept a copy of the preferences file as it was in '{copy}'.");
        }
        _keepOriginal = false;
    }

    private string FreeNameBeside(string what)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var name = $"{FilePath}.{what}-{stamp}";
        for (var n = 2; File.Exists(name); n++) name = $"{FilePath}.{what}-{stamp}-{n}";
        return name;
    }

    private static string Shown(string key) => key.Length <= 40 ? key : key[..40] + "…";

    /// <summary>
    /// Null when the file is a JSON object, otherwise what is wrong with it. Entries that make no sense are
    /// counted in <paramref name="badKeyCount"/>; the first few are listed in <paramref name="badKeys"/>.
    /// </summary>
    private static string? TryParse(byte[] bytes, out Dictionary<string, PreferenceValue> values,
        out List<(string Key, string Problem)> badKeys, out int badKeyCount)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        badKeys = new List<(string, string)>();
        badKeyCount = 0;
        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return $"not JSON: {e.Message}";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var problem = ReadEntry(entry.Value, out var value) ?? PreferenceLimits.Check(entry.Name, value);
                if (problem is null && !values.ContainsKey(entry.Name) && values.Count >= PreferenceLimits.MaxKeys)
                    problem = $"is beyond the first {PreferenceLimits.MaxKeys} keys";
                if (problem is not null)
                {
                    if (++badKeyCount <= WarnedKeys) badKeys.Add((entry.Name, problem));
                    continue;
                }
                values[entry.Name] = value;
            }
        }
        return null;
    }

    /// <summary>Null when the entry is a <c>{kind, value}</c> pair whose value fits its kind, otherwise what is wrong.</summary>
    private static string? ReadEntry(JsonElement entry, out PreferenceValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("kind", out var kindElement) ||
            kindElement.ValueKind != JsonValueKind.String || !entry.TryGetProperty("value", out var valueElement))
            return "is not {\"kind\": …, \"value\": …}";
        var kindName = kindElement.GetString();
        PreferenceValue? read = kindName switch
        {
            KindInt when valueElement.ValueKind == JsonValueKind.Number && valueElement.TryGetInt32(out var i) =>
                new PreferenceValue(PreferenceKind.Int, Int: i),
            KindFloat when ReadFloat(valueElement) is { } f => new PreferenceValue(PreferenceKind.Float, Float: f),
            KindString when valueElement.ValueKind == JsonValueKind.String => new PreferenceValue(PreferenceKind.String, String: valueElement.GetString()),
            _ => null,
        };
        if (read is null) return $"has a value that does not fit its kind '{Shown(kindName ?? "")}'";
        value = read.Value;
        return null;
    }

    // JSON has no NaN or infinities; those are kept as their names in a string.
    private static float? ReadFloat(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number when value.TryGetSingle(out var f) && float.IsFinite(f) => f,
        JsonValueKind.String when float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) &&
                                  !float.IsFinite(f) => f,
        _ => null,
    };

    private void Serialize()
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        foreach (var (key, value) in Entries)
        {
            _writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    _writer.WriteString("kind", KindInt);
                    _writer.WriteNumber("value", value.Int);
                    break;
                case PreferenceKind.Float:
                    _writer.WriteString("kind", KindFloat);
                    if (float.IsFinite(value.Float)) _writer.WriteNumber("value", value.Float);
                    else _writer.WriteString("value", value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    _writer.WriteString("kind", KindString);
                    _writer.WriteString("value", value.String);
                    break;
            }
            _writer.WriteEndObject();
        }
        _writer.WriteEndObject();
        _writer.Flush();
    }

    /// <summary>Removes temporary files whose process is gone; a running copy's file is its own business.</summary>
    private void RemoveStaleTemporaryFiles()
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(_folder, FileName + ".*.tmp"))
            {
                var owner = Path.GetFileName(path)[(FileName.Length + 1)..^".tmp".Length];
                if (int.TryParse(owner, NumberStyles.None, CultureInfo.InvariantCulture, out var processId) &&
                    path == TemporaryPathOf(processId) && !IsRunning(processId))
                    TryDelete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not tidy the data folder '{_folder}': {e.Message}");
        }
    }

    private static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId) return true;
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed at a later start.
        }
    }
}

/// <summary>The preferences file exists but cannot be read; unlike a corrupt file, it must not be replaced.</summary>
/// <summary>Values read once, for <see cref="FilePreferenceStore.Peek"/>.</summary>
file sealed class Snapshot : MemoryPreferenceStore
{
    public void Take(Dictionary<string, PreferenceValue> values) => Load(values);
}

public sealed class PreferencesUnreadableException(string message, Exception inner) : IOException(message, inner);
