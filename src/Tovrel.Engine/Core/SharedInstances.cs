namespace Tovrel.Engine;

/// <summary>
/// Values that behave as class-wide in the game's design but belong to one running game, so that two
/// games in one process never see each other's.
/// </summary>
public sealed class SharedInstances
{
    private readonly Dictionary<Type, object> _values = new();

    /// <summary>The game's one instance of <typeparamref name="T"/>, made on first use.</summary>
    public T GetOrCreate<T>() where T : class, new()
    {
        if (_values.TryGetValue(typeof(T), out var v)) return (T)v;
        var created = new T();
        _values[typeof(T)] = created;
        return created;
    }

    public T? Get<T>() where T : class => _values.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public void Set<T>(T? value) where T : class
    {
        if (value is null) _values.Remove(typeof(T));
        else _values[typeof(T)] = value;
    }
}
