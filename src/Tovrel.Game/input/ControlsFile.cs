using System.Buffers;
using System.Text.Json;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// The player's controls in <see cref="FileName"/> in the data folder: one entry per action, its keys and
/// pad buttons by name, e.g. <c>"Jump": {"Keys": ["Up", "W", "Space"], "Pad": ["DPadUp", "FaceDown"]}</c>.
/// Written whole after every change, off the game's thread, atomically. Read leniently: an entry that is
/// damaged, unknown or clashes with another reads as its action's default with a warning naming it, and the
/// other entries are kept; a file that breaks off keeps the entries before the break. A damaged file is
/// copied aside (<see cref="FileName"/> + ".original") before it is first written over; one that cannot be
/// read at all (permissions) is never written over.
/// </summary>
public sealed class ControlsFile
{
    public const string FileName = "controls.json";
    public const string OriginalSuffix = ".original";

    // Seven short entries; anything near this size was not written by the game.
    private const int MaxFileBytes = 64 * 1024;

    private static readonly Dictionary<string, ControlAction> ActionNames =
        Enum.GetValues<ControlAction>().ToDictionary(a => a.ToString(), StringComparer.Ordinal);

    private static readonly Dictionary<string, Key> KeyNames = Enum.GetValues<Key>().ToDictionary(k => k.ToString(), StringComparer.Ordinal);

    private static readonly Dictionary<string, PadButton> PadNames =
        Enum.GetValues<PadButton>().ToDictionary(b => b.ToString(), StringComparer.Ordinal);

    private readonly GameRuntime _runtime;
    private readonly string _path;
    private byte[]? _damagedOriginal;
    private bool _unreadable;
    private int _failing;

    public ControlsFile(GameRuntime runtime, string folder)
    {
        _runtime = runtime;
        _path = Path.Combine(folder, FileName);
    }

    private Log Log => _runtime.Log;

    /// <summary>Puts what the file holds into <paramref name="map"/>; what it does not hold stays at the defaults.</summary>
    public void Load(ControlMap map)
    {
        byte[]? bytes;
        try
        {
            AtomicFile.RemoveStaleTemporaryFiles(Path.GetDirectoryName(_path)!, FileName);
            bytes = DataFile.ReadAll(_path, MaxFileBytes);
        }
        catch (UnusableFileException e)
        {
            Log.Warning($"The controls in '{_path}' could not be read ({e.Message.TrimEnd('.')}); every control is at its default.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadable = true;
            Log.Warning($"The controls in '{_path}' could not be read ({e.Message.TrimEnd('.')}); every control is at its default, " +
                        "and the file is left as it is.");
            return;
        }
        if (bytes is null) return;
        if (!Read(map, bytes)) _damagedOriginal = bytes;
    }

    /// <summary>Hands the bindings as they are now to the game's file writer.</summary>
    public void Save(ControlMap map)
    {
        if (_unreadable)
        {
            if (Interlocked.Exchange(ref _failing, 1) == 0)
                Log.Warning($"The controls are not kept: '{_path}' could not be read, so it is not written over.");
            return;
        }
        var original = _damagedOriginal;
        _damagedOriginal = null;
        _runtime.Files.Post(new Writing(this, ToBytes(map), original));
    }

    private static byte[] ToBytes(ControlMap map)
    {
        var json = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            for (var i = 0; i < ControlMap.ActionCount; i++)
            {
                var action = (ControlAction)i;
                writer.WriteStartObject(action.ToString());
                writer.WriteStartArray("Keys");
                foreach (var key in map.Keys.Of(action)) writer.WriteStringValue(key.ToString());
                writer.WriteEndArray();
                writer.WriteStartArray("Pad");
                foreach (var button in map.Pad.Of(action)) writer.WriteStringValue(button.ToString());
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return json.WrittenSpan.ToArray();
    }

    /// <summary>Reads the entries into <paramref name="map"/>; false when anything in the file was damaged.</summary>
    private bool Read(ControlMap map, byte[] bytes)
    {
        var sound = true;
        var fromFile = new bool[ControlMap.ActionCount];
        var reader = new Utf8JsonReader(LenientJson.Prepare(bytes).Span, LenientJson.ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Log.Warning($"The controls in '{_path}' are not a JSON object; every control is at its default.");
                return false;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                using var entry = JsonDocument.ParseValue(ref reader);
                if (!ActionNames.TryGetValue(name, out var action))
                {
                    Warn(name, "is no action of the game; it is left out");
                    sound = false;
                }
                else if (fromFile[(int)action])
                {
                    Warn(name, "is there twice; the first is kept");
                    sound = false;
                }
                else if (Entry(entry.RootElement, action) is not { } bindings)
                {
                    Warn(name, "is damaged; it reads as its default");
                    fromFile[(int)action] = true;
                    sound = false;
                }
                else
                {
                    map.Keys.Replace(action, bindings.Keys);
                    map.Pad.Replace(action, bindings.Pad);
                    fromFile[(int)action] = true;
                }
            }
        }
        // A name that is no UTF-8 cannot be read as text: the entries before it are kept as well.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning($"The controls in '{_path}' break off after byte {reader.BytesConsumed}; the entries before that are kept.");
            sound = false;
        }
        return SettleClashes(map, fromFile) && sound;
    }

    /// <summary>The entry's keys and pad buttons, or null when it is not one the game could have written.</summary>
    private static (Key[] Keys, PadButton[] Pad)? Entry(JsonElement entry, ControlAction action)
    {
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("Keys", out var keysJson) ||
            !entry.TryGetProperty("Pad", out var padJson)) return null;
        var keys = Names(keysJson, KeyNames, ControlMap.KeySlots);
        var pad = Names(padJson, PadNames, ControlMap.PadSlots);
        if (keys is null || pad is null) return null;
        if (ControlMap.MustKeepOne(action) && (keys.Length == 0 || pad.Length == 0)) return null;
        return (keys, pad);
    }

    private static T[]? Names<T>(JsonElement array, Dictionary<string, T> known, int most) where T : struct, Enum
    {
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() > most) return null;
        var values = new List<T>();
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !known.TryGetValue(TextOf(item), out var value) || values.Contains(value))
                return null;
            values.Add(value);
        }
        return [.. values];
    }

    /// <summary>The string's text; empty (no control's name) when it is not UTF-8.</summary>
    private static string TextOf(JsonElement text)
    {
        try
        {
            return text.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>
    /// A control the file gives two actions that are read together would do both: the later action reads as
    /// its default; should a default still clash, the whole group does. False when anything clashed.
    /// </summary>
    private bool SettleClashes(ControlMap map, bool[] fromFile)
    {
        var settled = true;
        for (var i = 0; i < ControlMap.ActionCount; i++)
        {
            var action = (ControlAction)i;
            if (!fromFile[i] || Clash(map, action, before: i) is not { } other) continue;
            Warn(action.ToString(), $"shares a control with \"{other}\"; it reads as its default");
            map.Keys.Reset(action);
            map.Pad.Reset(action);
            settled = false;
        }
        for (var i = 0; i < ControlMap.ActionCount; i++)
        {
            var action = (ControlAction)i;
            if (Clash(map, action, before: ControlMap.ActionCount) is null) continue;
            Log.Warning($"The controls in '{_path}' still share a control between actions read together; those actions read as their defaults.");
            for (var j = 0; j < ControlMap.ActionCount; j++)
            {
                if (!ControlMap.ReadTogether(action, (ControlAction)j)) continue;
                map.Keys.Reset((ControlAction)j);
                map.Pad.Reset((ControlAction)j);
            }
            settled = false;
        }
        return settled;
    }

    /// <summary>An action among the first <paramref name="before"/> that shares one of <paramref name="action"/>'s controls.</summary>
    private static ControlAction? Clash(ControlMap map, ControlAction action, int before)
    {
        foreach (var key in map.Keys.Of(action))
            if (map.Keys.ClashOf(action, key) is { } other && (int)other < before) return other;
        foreach (var button in map.Pad.Of(action))
            if (map.Pad.ClashOf(action, button) is { } other && (int)other < before) return other;
        return null;
    }

    private void Warn(string entry, string problem) => Log.Warning($"The control \"{entry}\" in '{_path}' {problem}; the other controls are kept.");

    /// <summary>On the writer's thread: a copy of a damaged file first, then the new file.</summary>
    private void Write(byte[] bytes, byte[]? damagedOriginal)
    {
        var problem = damagedOriginal is null ? null : AtomicFile.Replace(_path + OriginalSuffix, damagedOriginal, out _);
        problem ??= AtomicFile.Replace(_path, bytes, out _);
        if (problem is not null)
        {
            if (Interlocked.Exchange(ref _failing, 1) == 0)
                Log.Warning($"The controls could not be kept in '{_path}' ({problem.TrimEnd('.')}); they hold until the game ends.");
            return;
        }
        if (Interlocked.Exchange(ref _failing, 0) == 1) Log.Info($"The controls are kept in '{_path}' again.");
    }

    private sealed class Writing(ControlsFile file, byte[] bytes, byte[]? damagedOriginal) : IFileWork
    {
        public void Write() => file.Write(bytes, damagedOriginal);
    }
}
