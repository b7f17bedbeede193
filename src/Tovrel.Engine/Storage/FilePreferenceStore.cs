using System.Buffers;
using System.Globalization;
using System.Text;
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
/// Reading is forgiving where the file makes sense (<see cref="LenientJson"/>: a byte-order mark, comments,
/// trailing commas, any nesting, bare NaN and infinities), and an entry that is malformed, not UTF-8 or beyond
/// <see cref="PreferenceLimits"/> reads as absent with one warning naming its key, the other keys kept; a
/// file that breaks off keeps the keys before the break. A copy of the original file is kept beside it
/// before the first rewrite. A file that does not start as a JSON object, or whose place holds something
/// other than a regular file (a named pipe, a device, a huge file), is moved aside with one warning and the
/// game starts from absent values. A file that exists but cannot be read (permissions, a disk error) is no
/// reason to start over: the constructor throws <see cref="PreferencesUnreadableException"/> and leaves it alone.
/// </para>
/// </summary>
public class FilePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "preferences.json";

    /// <summary>Far beyond anything within <see cref="PreferenceLimits"/>: a larger file is not read at all.</summary>
    public const int MaxFileBytes = 128 * 1024 * 1024;

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";
    private const int WarnedKeys = 10;

    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly string _folder;
    private readonly BackgroundFileWriter _fileWriter = new("Preferences writer");
    private readonly HandOver _handOver;
    // Guards the hand-over between the game's thread and the writer's.
    private readonly object _gate = new();
    private byte[] _handedOver = new byte[4096];
    private int _handedOverLength;
    private bool _posted;
    private byte[] _writing = new byte[4096];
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
    /// <param name="ownKeys">Tells the game's own keys, which are read and stored whatever else the file holds.</param>
    /// <exception cref="PreferencesUnreadableException">The file is there but cannot be read; it is left as it is.</exception>
    public FilePreferenceStore(string dataFolder, Log log, Func<string, bool>? ownKeys = null) : base(ownKeys, log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _log = log;
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        Directory.CreateDirectory(dataFolder);
        _folder = Path.GetFullPath(dataFolder);
        FilePath = Path.Combine(_folder, FileName);
        TemporaryPath = AtomicFile.TemporaryPathOf(FilePath, Environment.ProcessId);
        _handOver = new HandOver(this);
        Open();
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
            // No game's keys are known yet, so none is left out for the limit on other keys.
            if (DataFile.ReadAll(Path.Combine(dataFolder, FileName), MaxFileBytes) is { } bytes &&
                TryParse(bytes, _ => true, out var values, out _, out _, out _) is null)
                snapshot.Take(values);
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
            // Commits that come while the writer is busy are merged into the newest: one posted write at a time.
            if (!_posted) _fileWriter.Post(_handOver);
            _posted = true;
        }
        IsDirty = false;
    }

    /// <summary>Commits and waits until the writer has written everything; false when the file could not be written.</summary>
    public bool Flush()
    {
        Commit();
        _fileWriter.Flush();
        TakeOutcome();
        return !IsDirty;
    }

    /// <summary>Writes what is pending and stops the writer.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _fileWriter.Dispose();
        _disposed = true;
        _writer.Dispose();
    }

    /// <summary>On the writer's thread: the newest values handed over, written out.</summary>
    private void WriteHandedOver()
    {
        int length;
        lock (_gate)
        {
            (_handedOver, _writing) = (_writing, _handedOver);
            length = _handedOverLength;
            _posted = false;
        }
        var problem = AtomicFile.Replace(FilePath, _writing.AsSpan(0, length), out var folderProblem, _handOver.BeforeRename);
        lock (_gate)
        {
            _hasOutcome = true;
            _writeProblem = problem;
            _folderFlushProblem ??= folderProblem;
        }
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

    /// <summary>Reads the whole file, null when there is none; tests throw here to fake a file they may not read.</summary>
    protected virtual byte[]? ReadFile(string path) => DataFile.ReadAll(path, MaxFileBytes);

    private void Open()
    {
        RemoveStaleTemporaryFiles();
        if (Directory.Exists(FilePath))
        {
            _log.Warning($"'{FilePath}' is a folder, not a preferences file; starting from empty preferences, which cannot be saved while it is there.");
            return;
        }
        byte[]? bytes;
        try
        {
            bytes = ReadFile(FilePath);
        }
        catch (UnusableFileException e)
        {
            MoveAside(e.Message);
            return;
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
        if (bytes is null) return;
        var problem = TryParse(bytes, IsOwnKey, out var values, out var badKeys, out var badKeyCount, out var breaksOff);
        if (problem is not null)
        {
            MoveAside(problem);
            return;
        }
        Load(values);
        if (badKeyCount == 0 && breaksOff is null) return;
        _keepOriginal = true;
        foreach (var (key, why) in badKeys)
            _log.Warning($"Preferences file '{FilePath}': key '{PreferenceLimits.Shown(key)}' {why}; it reads as absent, the other keys are kept.");
        if (badKeyCount > badKeys.Count)
            _log.Warning($"Preferences file '{FilePath}': {badKeyCount - badKeys.Count} more keys read as absent for the same reasons.");
        if (breaksOff is not null)
            _log.Warning($"Preferences file '{FilePath}' breaks off ({breaksOff}); the keys before the break are kept.");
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

    /// <summary>
    /// Null when the file starts as a JSON object, otherwise what it is instead. Entries that make no sense
    /// are counted in <paramref name="badKeyCount"/>, the first few listed in <paramref name="badKeys"/>;
    /// <paramref name="breaksOff"/> says where and why the file stops making sense, when it does.
    /// </summary>
    private static string? TryParse(byte[] bytes, Func<string, bool> isOwnKey, out Dictionary<string, PreferenceValue> values,
        out List<(string Key, string Problem)> badKeys, out int badKeyCount, out string? breaksOff)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        badKeys = new List<(string, string)>();
        badKeyCount = 0;
        breaksOff = null;
        var reader = new Utf8JsonReader(LenientJson.Prepare(bytes).Span, LenientJson.ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
        }
        catch (JsonException e)
        {
            return $"not JSON: {e.Message}";
        }
        var otherKeys = 0;
        try
        {
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = ReadText(ref reader);
                var shownKey = key ?? Encoding.UTF8.GetString(reader.ValueSpan);
                reader.Read();
                var problem = ReadEntry(ref reader, out var value) ?? (key is null ? "is not UTF-8 text" : PreferenceLimits.Check(key, value));
                var counts = key is not null && !values.ContainsKey(key) && !isOwnKey(key);
                if (problem is null && counts && otherKeys >= PreferenceLimits.MaxKeys)
                    problem = $"is beyond the first {PreferenceLimits.MaxKeys} keys that are not the game's own";
                if (problem is not null)
                {
                    if (++badKeyCount <= WarnedKeys) badKeys.Add((shownKey, problem));
                    continue;
                }
                if (counts) otherKeys++;
                values[key!] = value;
            }
            // Past the object's end only space and comments may follow.
            reader.Read();
        }
        catch (JsonException e)
        {
            breaksOff = e.Message;
        }
        return null;
    }

    /// <summary>A string or property name as text; null when its bytes are not UTF-8.</summary>
    private static string? ReadText(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the value the reader is at, to its end: null when it is a <c>{kind, value}</c> pair whose value
    /// fits its kind, otherwise what is wrong.
    /// </summary>
    private static string? ReadEntry(ref Utf8JsonReader reader, out PreferenceValue value)
    {
        value = default;
        const string notAnEntry = "is not {\"kind\": …, \"value\": …}";
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return notAnEntry;
        }
        string? kind = null;
        var hasValue = false;
        var valueType = JsonTokenType.None;
        int? asInt = null;
        float? asFloat = null;
        string? asText = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isKind = reader.ValueTextEquals("kind"u8);
            var isValue = reader.ValueTextEquals("value"u8);
            reader.Read();
            if (isKind) kind = reader.TokenType == JsonTokenType.String ? ReadText(ref reader) : null;
            if (isValue)
            {
                hasValue = true;
                valueType = reader.TokenType;
                asInt = valueType == JsonTokenType.Number && reader.TryGetInt32(out var i) ? i : null;
                asText = valueType == JsonTokenType.String ? ReadText(ref reader) : null;
                asFloat = ReadFloat(ref reader, asText);
            }
            reader.Skip();
        }
        if (kind is null || !hasValue) return notAnEntry;
        PreferenceValue? read = kind switch
        {
            KindInt when asInt is { } i => new PreferenceValue(PreferenceKind.Int, Int: i),
            KindFloat when asFloat is { } f => new PreferenceValue(PreferenceKind.Float, Float: f),
            KindString when asText is not null => new PreferenceValue(PreferenceKind.String, String: asText),
            _ => null,
        };
        if (read is not null)
        {
            value = read.Value;
            return null;
        }
        return kind == KindString && valueType == JsonTokenType.String ? "holds text that is not UTF-8"
            : $"has a value that does not fit its kind '{PreferenceLimits.Shown(kind)}'";
    }

    // JSON has no NaN or infinities; those are kept as their names in a string.
    private static float? ReadFloat(ref Utf8JsonReader reader, string? text) => reader.TokenType switch
    {
        JsonTokenType.Number when reader.TryGetSingle(out var f) && float.IsFinite(f) => f,
        JsonTokenType.String when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && !float.IsFinite(f) => f,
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
        if (AtomicFile.RemoveStaleTemporaryFiles(_folder, FileName) is { } problem) _log.Warning($"Could not tidy the data folder '{_folder}': {problem}");
    }

    /// <summary>The writer's work: one hand-over written out.</summary>
    private sealed class HandOver : IFileWork
    {
        private readonly FilePreferenceStore _store;

        public HandOver(FilePreferenceStore store)
        {
            _store = store;
            BeforeRename = store.OnTemporaryFileWritten;
        }

        public Action<string> BeforeRename { get; }

        public void Write() => _store.WriteHandedOver();
    }
}

/// <summary>Values read once, for <see cref="FilePreferenceStore.Peek"/>.</summary>
file sealed class Snapshot : MemoryPreferenceStore
{
    public void Take(Dictionary<string, PreferenceValue> values) => Load(values);
}
