using System.Collections.Concurrent;

namespace Tovrel.Engine;

/// <summary>
/// The field code of every component type, written at build time by Tovrel.Generators (which every project
/// of the solution runs) and registered here as each assembly loads: how to copy the fields a type declares
/// into a clone, and which references it holds. Cloning and the scene's asset list use it instead of
/// reflection, so they work the same in a build compiled ahead of time.
/// </summary>
public static class ComponentFields
{
    /// <summary>Makes the fields the type declares on <c>copy</c> those a fresh clone of <c>template</c> would have.</summary>
    public delegate void Copier(Component template, Component copy, Dictionary<object, object> map);

    /// <summary>Adds the values of the type's own reference fields (delegates and strings apart), nulls included.</summary>
    public delegate void ReferenceCollector(Component component, List<object> into);

    private sealed record Declared(Copier? Copy, ReferenceCollector? Collect, string[] FieldNames);

    /// <summary>A component type's code, its own and its bases' down to <see cref="Component"/>, base first.</summary>
    internal sealed record Chain(Copier[] Copiers, ReferenceCollector[] Collectors);

    private static readonly ConcurrentDictionary<Type, Declared> DeclaredByType = new();
    private static readonly ConcurrentDictionary<Type, Chain> Chains = new();

    /// <summary>Called by the generated code: <paramref name="copy"/> and <paramref name="collect"/> are null when there is nothing to do.</summary>
    public static void Register(Type type, Copier? copy, ReferenceCollector? collect, string[] fieldNames)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(fieldNames);
        DeclaredByType[type] = new Declared(copy, collect, fieldNames);
    }

    internal static Chain ChainOf(Type type) => Chains.GetOrAdd(type, BuildChain);

    /// <summary>The fields <paramref name="type"/> itself declares that its generated code copies, by their compiled names.</summary>
    public static IReadOnlyList<string> CopiedFieldsOf(Type type) => DeclaredOf(type).FieldNames;

    private static Chain BuildChain(Type type)
    {
        var copiers = new List<Copier>();
        var collectors = new List<ReferenceCollector>();
        for (var at = type; at is not null && at != typeof(Component); at = at.BaseType)
        {
            var declared = DeclaredOf(at);
            if (declared.Copy is { } copy) copiers.Insert(0, copy);
            if (declared.Collect is { } collect) collectors.Insert(0, collect);
        }
        return new Chain(copiers.ToArray(), collectors.ToArray());
    }

    private static Declared DeclaredOf(Type type) => DeclaredByType.TryGetValue(type, out var declared)
        ? declared
        : throw new InvalidOperationException(
            $"{type.FullName} has no generated field code: its project must run Tovrel.Generators (the solution's Directory.Build.props adds it).");

    /// <summary>
    /// A reference field, arrays included: a part of the template maps to the clone's part; an array is
    /// copied, or refilled in place when the clone still has its own of the same type and length, its
    /// elements that are parts of the template mapped to the clone's (in one-dimensional arrays); anything
    /// else is kept. A list is copied only from a field declared as a <see cref="List{T}"/>.
    /// </summary>
    public static T? CopyReference<T>(T? templateValue, T? current, Dictionary<object, object> map) where T : class
    {
        if (templateValue is null) return null;
        if (map.TryGetValue(templateValue, out var mapped)) return (T)mapped;
        return templateValue is Array array ? (T)(object)CopiedArray(array, current as Array, map) : templateValue;
    }

    /// <summary>
    /// A list field: copied with its elements mapped, or refilled in place when the clone still has its own; a
    /// type derived from <see cref="List{T}"/> is kept as it is.
    /// </summary>
    public static List<T>? CopyList<T>(List<T>? templateValue, List<T>? current, Dictionary<object, object> map)
    {
        if (templateValue is null) return null;
        if (map.TryGetValue(templateValue, out var mapped)) return (List<T>)mapped;
        if (templateValue.GetType() != typeof(List<T>)) return templateValue;
        var target = current is not null && !ReferenceEquals(current, templateValue) && current.GetType() == typeof(List<T>)
            ? current
            : new List<T>(templateValue.Count);
        target.Clear();
        for (var i = 0; i < templateValue.Count; i++)
        {
            var e = templateValue[i];
            target.Add(!typeof(T).IsValueType && e is not null && map.TryGetValue(e, out var m) ? (T)m : e);
        }
        return target;
    }

    private static Array CopiedArray(Array templateValue, Array? current, Dictionary<object, object> map)
    {
        var own = current is not null && !ReferenceEquals(current, templateValue) && current.GetType() == templateValue.GetType() &&
                  current.Length == templateValue.Length
            ? current
            : null;
        if (templateValue is not object?[] references)
        {
            if (own is null) return (Array)templateValue.Clone();
            Array.Copy(templateValue, own, templateValue.Length);
            return own;
        }
        var target = (object?[])(own ?? (Array)references.Clone());
        for (var i = 0; i < references.Length; i++)
        {
            var e = references[i];
            target[i] = e is not null && map.TryGetValue(e, out var m) ? m : e;
        }
        return target;
    }
}
