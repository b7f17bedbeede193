namespace Tovrel.Engine;

/// <summary>The kind of value a preference key holds.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>
/// Persistent key-value store of ints, floats and strings. Keys are case-sensitive; a key holding another
/// kind reads as absent. Writes are visible at once and are written out from <see cref="Commit"/>, which the
/// runtime calls at the end of every frame (a store on disk may finish that off the game's thread). What a
/// store may hold is bounded (<see cref="PreferenceLimits"/>), so writing it out stays cheap.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int absent = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float absent = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string absent = "");
    void SetString(string key, string value);

    /// <summary>Writes out the changes made since the last commit, or starts to; nothing happens when there are none.</summary>
    void Commit();
}

/// <summary>How much a preference store holds at most; a write beyond it throws.</summary>
public static class PreferenceLimits
{
    public const int MaxKeys = 1024;
    public const int MaxKeyLength = 128;
    public const int MaxStringLength = 1024;

    /// <summary>Null when a key and value fit, otherwise what is too long.</summary>
    public static string? Check(string key, in PreferenceValue value) =>
        key.Length > MaxKeyLength ? $"the key is longer than {MaxKeyLength} characters"
        : value.String is { Length: > MaxStringLength } ? $"the text is longer than {MaxStringLength} characters"
        : null;
}

/// <summary>One stored value: its kind and the field of that kind (kept unboxed, so storing a number allocates nothing).</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int = 0, float Float = 0f, string? String = null)
{
    public object Value => Kind switch
    {
        PreferenceKind.Int => Int,
        PreferenceKind.Float => Float,
        _ => String!,
    };
}

/// <summary>Values in memory; the base of the file store and the store of tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>True while changes wait for <see cref="Commit"/>.</summary>
    public bool IsDirty { get; protected set; }

    public IReadOnlyDictionary<string, PreferenceValue> Values => _values;

    /// <summary>The values themselves, for stores that write them out (enumerates without allocating).</summary>
    protected Dictionary<string, PreferenceValue> Entries => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int absent = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : absent;

    public float GetFloat(string key, float absent = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : absent;

    public string GetString(string key, string absent = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : absent;

    public void SetInt(string key, int value) => Put(key, new PreferenceValue(PreferenceKind.Int, Int: value));

    public void SetFloat(string key, float value) => Put(key, new PreferenceValue(PreferenceKind.Float, Float: value));

    public void SetString(string key, string value) =>
        Put(key, new PreferenceValue(PreferenceKind.String, String: value ?? throw new ArgumentNullException(nameof(value))));

    public virtual void Commit() => IsDirty = false;

    protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        _values.Clear();
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    private void Put(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var exists = _values.TryGetValue(key, out var old);
        if (exists && old == value) return;
        if (PreferenceLimits.Check(key, value) is { } tooLong) throw new ArgumentException($"Cannot store '{key[..Math.Min(key.Length, 40)]}': {tooLong}.");
        if (!exists && _values.Count >= PreferenceLimits.MaxKeys)
            throw new InvalidOperationException($"The store holds {PreferenceLimits.MaxKeys} keys, its most; '{key}' was not stored.");
        _values[key] = value;
        IsDirty = true;
    }
}
