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
    private enum FieldAction : byte
    {
        Reset,
        CopyReference,
    }

    private readonly record struct FieldPlan(FieldInfo Field, FieldAction Action, object? Default);

    private static readonly Dictionary<Type, FieldPlan[]> PlanCache = new();
    private static readonly object CacheLock = new();

    // Reused between clones on the same thread: a tile is cloned every few seconds of play.
    [ThreadStatic] private static Dictionary<object, object>? _map;
    [ThreadStatic] private static List<(Component Original, Component Copy)>? _pairs;

    public static SceneObject Clone(SceneObject template)
    {
        var map = _map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _pairs ??= new List<(Component, Component)>();
        map.Clear();
        pairs.Clear();
        try
        {
            var root = CopyTree(template, map, pairs);
            foreach (var (original, copy) in pairs)
            {
                Remap(original, copy, map);
                copy.OnCloned();
            }
            return root;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
        }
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
        foreach (var plan in PlanOf(copy.GetType()))
        {
            if (plan.Action == FieldAction.Reset)
            {
                plan.Field.SetValue(copy, plan.Default);
                continue;
            }
            var value = plan.Field.GetValue(original);
            if (value is null) continue;
            var copied = CopyValue(value, map);
            if (!ReferenceEquals(copied, value)) plan.Field.SetValue(copy, copied);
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

    /// <summary>What to do with each field of a component type: worked out once per type.</summary>
    private static FieldPlan[] PlanOf(Type type)
    {
        lock (CacheLock)
        {
            if (PlanCache.TryGetValue(type, out var cached)) return cached;
            var plans = new List<FieldPlan>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                              BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NotClonedAttribute), inherit: false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                        plans.Add(new FieldPlan(f, FieldAction.Reset,
                            f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null));
                    else if (!f.FieldType.IsValueType && f.FieldType != typeof(string))
                        plans.Add(new FieldPlan(f, FieldAction.CopyReference, null));
                }
            }
            var result = plans.ToArray();
            PlanCache[type] = result;
            return result;
        }
    }
}
