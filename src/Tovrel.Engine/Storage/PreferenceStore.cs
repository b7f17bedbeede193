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
/// kind reads as absent. Writes are visible at once and reach the disk at <see cref="Commit"/>, which the
/// runtime calls at the end of every frame.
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

    /// <summary>Writes out the changes made since the last commit; nothing happens when there are none.</summary>
    void Commit();
}

/// <summary>Values in memory; the base of the file store and the store of tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, (PreferenceKind Kind, object Value)> _values = new(StringComparer.Ordinal);

    /// <summary>True while changes wait for <see cref="Commit"/>.</summary>
    public bool IsDirty { get; protected set; }

    public IReadOnlyDictionary<string, (PreferenceKind Kind, object Value)> Values => _values;

    /// <summary>The values themselves, for stores that write them out (enumerates without allocating).</summary>
    protected Dictionary<string, (PreferenceKind Kind, object Value)> Entries => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int absent = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? (int)v.Value : absent;

    public float GetFloat(string key, float absent = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? (float)v.Value : absent;

    public string GetString(string key, string absent = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? (string)v.Value : absent;

    public void SetInt(string key, int value) => Put(key, PreferenceKind.Int, value);

    public void SetFloat(string key, float value) => Put(key, PreferenceKind.Float, value);

    public void SetString(string key, string value) =>
        Put(key, PreferenceKind.String, value ?? throw new ArgumentNullException(nameof(value)));

    public virtual void Commit() => IsDirty = false;

    protected void Load(IEnumerable<KeyValuePair<string, (PreferenceKind Kind, object Value)>> values)
    {
        _values.Clear();
        foreach (var kv in values) _values[kv.Key] = kv.Value;
    }

    private void Put(string key, PreferenceKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Kind == kind && Equals(old.Value, value)) return;
        _values[key] = (kind, value);
        IsDirty = true;
    }
}
