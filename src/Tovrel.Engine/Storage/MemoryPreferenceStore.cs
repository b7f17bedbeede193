namespace Tovrel.Engine;

/// <summary>Values in memory; the base of the file store and the store of tests.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private const int ReportedRefusals = 10;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly Func<string, bool>? _isOwnKey;
    private readonly Log? _log;
    private int _otherKeys;
    private int _refusals;

    /// <param name="ownKeys">Tells the game's own keys, which always fit whatever else the store holds; without it every key counts toward <see cref="PreferenceLimits.MaxKeys"/>.</param>
    /// <param name="log">Where a write that does not fit is reported.</param>
    public MemoryPreferenceStore(Func<string, bool>? ownKeys = null, Log? log = null)
    {
        _isOwnKey = ownKeys;
        _log = log;
    }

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

    /// <summary>Whether <paramref name="key"/> is one of the game's own, which are not counted toward the limit.</summary>
    protected bool IsOwnKey(string key) => _isOwnKey?.Invoke(key) == true;

    protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> values)
    {
        _values.Clear();
        _otherKeys = 0;
        foreach (var kv in values)
        {
            _values[kv.Key] = kv.Value;
            if (!IsOwnKey(kv.Key)) _otherKeys++;
        }
    }

    private void Put(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var exists = _values.TryGetValue(key, out var old);
        if (exists && old == value) return;
        var own = !exists && IsOwnKey(key);
        var tooMuch = PreferenceLimits.Check(key, value) ??
                      (!exists && !own && _otherKeys >= PreferenceLimits.MaxKeys ? $"the store holds {PreferenceLimits.MaxKeys} other keys, its most" : null);
        if (tooMuch is not null)
        {
            Refuse(key, tooMuch);
            return;
        }
        if (!exists && !own) _otherKeys++;
        _values[key] = value;
        IsDirty = true;
    }

    // A frame that writes too much goes on; the value it wrote reads as it did before.
    private void Refuse(string key, string why)
    {
        if (++_refusals > ReportedRefusals) return;
        _log?.Warning($"The preference '{PreferenceLimits.Shown(key)}' was not stored: {why}." +
                      (_refusals == ReportedRefusals ? " Further writes that do not fit are not reported." : ""));
    }
}
