using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Tovrel.Engine;

/// <summary>
/// Preferences kept in one file, <c>preferences.json</c> in the data folder: a JSON object mapping each key
/// to <c>{"kind": "int" | "float" | "string", "value": …}</c>. A commit writes a temporary file beside it,
/// flushes it to disk and renames it over the old one, so a crash at any moment leaves either the old or
/// the new file, never a torn one. A commit that fails is logged, keeps the changes pending and is retried
/// at the next commit. A file that cannot be read or makes no sense is moved aside with one warning and
/// the game starts from absent values.
/// </summary>
public class FilePreferenceStore : MemoryPreferenceStore
{
    public const string FileName = "preferences.json";

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";

    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private bool _failing;

    /// <summary>Opens (or starts) the preferences of <paramref name="dataFolder"/>, which is created if missing.</summary>
    public FilePreferenceStore(string dataFolder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _log = log;
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        Directory.CreateDirectory(dataFolder);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        TemporaryPath = $"{FilePath}.{Environment.ProcessId}.tmp";
        Open();
    }

    public string FilePath { get; }

    /// <summary>Where a commit writes before the rename.</summary>
    public string TemporaryPath { get; }

    public override void Commit()
    {
        if (!IsDirty) return;
        try
        {
            Serialize();
            using (var file = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(_buffer.WrittenSpan);
                file.Flush(flushToDisk: true);
            }
            OnTemporaryFileWritten(TemporaryPath);
            File.Move(TemporaryPath, FilePath, overwrite: true);
            IsDirty = false;
            if (_failing) _log.Info($"Preferences saved to '{FilePath}' again.");
            _failing = false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TryDelete(TemporaryPath);
            // One line per run of failures, not one per frame.
            if (!_failing) _log.Error($"Could not save preferences to '{FilePath}' ({e.Message}); will retry.");
            _failing = true;
        }
    }

    /// <summary>Called between writing the temporary file and renaming it; tests throw here to fake a crash or a full disk.</summary>
    protected virtual void OnTemporaryFileWritten(string temporaryPath) { }

    private void Open()
    {
        RemoveStaleTemporaryFiles();
        if (!File.Exists(FilePath)) return;
        string? problem;
        Dictionary<string, (PreferenceKind, object)>? values = null;
        try
        {
            problem = TryParse(File.ReadAllBytes(FilePath), out values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null)
        {
            Load(values!);
            return;
        }
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}-{n}";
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

    /// <summary>Null when the file makes sense, otherwise what is wrong with it.</summary>
    private static string? TryParse(byte[] bytes, out Dictionary<string, (PreferenceKind, object)> values)
    {
        values = new Dictionary<string, (PreferenceKind, object)>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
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
                if (entry.Value.ValueKind != JsonValueKind.Object ||
                    !entry.Value.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String ||
                    !entry.Value.TryGetProperty("value", out var value))
                    return $"key '{entry.Name}' is not {{\"kind\": …, \"value\": …}}";
                object? parsed = kind.GetString() switch
                {
                    KindInt when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => i,
                    KindFloat => ReadFloat(value),
                    KindString when value.ValueKind == JsonValueKind.String => value.GetString()!,
                    _ => null,
                };
                if (parsed is null) return $"key '{entry.Name}' has a value that is not a {kind.GetString()}";
                var k = parsed switch { int => PreferenceKind.Int, float => PreferenceKind.Float, _ => PreferenceKind.String };
                values[entry.Name] = (k, parsed);
            }
        }
        return null;
    }

    // JSON has no NaN or infinities; those are kept as their names in a string.
    private static object? ReadFloat(JsonElement value) => value.ValueKind switch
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
        foreach (var (key, (kind, value)) in Entries)
        {
            _writer.WriteStartObject(key);
            switch (kind)
            {
                case PreferenceKind.Int:
                    _writer.WriteString("kind", KindInt);
                    _writer.WriteNumber("value", (int)value);
                    break;
                case PreferenceKind.Float:
                    _writer.WriteString("kind", KindFloat);
                    var f = (float)value;
                    if (float.IsFinite(f)) _writer.WriteNumber("value", f);
                    else _writer.WriteString("value", f.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    _writer.WriteString("kind", KindString);
                    _writer.WriteString("value", (string)value);
                    break;
            }
            _writer.WriteEndObject();
        }
        _writer.WriteEndObject();
        _writer.Flush();
    }

    private void RemoveStaleTemporaryFiles()
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, FileName + ".*.tmp")) TryDelete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not tidy the data folder '{folder}': {e.Message}");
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
            // A leftover temporary file is removed at the next start.
        }
    }
}
