using System.Collections;
using System.Reflection;

namespace Tovrel.Engine;

/// <summary>
/// Deep copy of a template: objects, transforms and components with their field values. References to
/// parts of the template inside the copy (fields, arrays and lists) are pointed at the matching parts of
/// the copy; references elsewhere are kept. Event and delegate fields start empty.
/// </summary>
internal static class Cloning
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly object CacheLock = new();

    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyTree(template, map, pairs);
        foreach (var (original, copy) in pairs)
        {
            Remap(original, copy, map);
            copy.OnCloned();
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name);
        copy.CopyIdentityFrom(source);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            cc.Attach(copy);
            copy.Components.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            if (!child.IsAlive) continue;
            var childCopy = CopyTree(child, map, pairs);
            copy.Transform.AddChildForClone(childCopy.Transform);
        }
        return copy;
    }

    private static void Remap(Component original, Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            if (f.IsDefined(typeof(NotClonedAttribute), inherit: false))
            {
                f.SetValue(copy, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                continue;
            }
            if (typeof(Delegate).IsAssignableFrom(f.FieldType))
            {
                f.SetValue(copy, null);
                continue;
            }
            if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
            var value = f.GetValue(original);
            if (value is null) continue;
            f.SetValue(copy, CopyValue(value, map));
        }
    }

    private static object CopyValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e is not null && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                    }
                return copy;
            }
            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (CacheLock)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                            BindingFlags.DeclaredOnly));
            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
