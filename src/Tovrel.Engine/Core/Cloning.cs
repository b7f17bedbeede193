using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace Tovrel.Engine;

/// <summary>
/// Deep copy of a template: objects, transforms and components with their field values. References to
/// parts of the template inside the copy (fields, arrays and lists) are pointed at the matching parts of
/// the copy; references elsewhere are kept. Event and delegate fields start empty. A copy made for a
/// pool keeps its correspondence with the template, so that it can later be made over into what a fresh
/// copy would be, reusing its objects, components, arrays and lists.
/// </summary>
internal static class Cloning
{
    private enum FieldAction : byte
    {
        Reset,
        CopyReference,
    }

    private readonly record struct FieldPlan(FieldInfo Field, FieldAction Action, object? Default);

    /// <summary>Makes <c>copy</c>'s fields those a fresh clone of <c>template</c> would have, through the copy's map.</summary>
    private delegate void Restorer(Component template, Component copy, Dictionary<object, object> map);

    private static readonly Dictionary<Type, FieldPlan[]> PlanCache = new();
    private static readonly Dictionary<Type, Restorer> RestorerCache = new();
    private static readonly Dictionary<Type, Action<IList, IList, Dictionary<object, object>>?> ListCopierCache = new();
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

    /// <summary>A clone that remembers which of its parts copies which part of <paramref name="template"/>.</summary>
    public static PooledClone CloneForPool(SceneObject template, TemplatePool pool, PooledClone? sameTemplate)
    {
        var record = new PooledClone(template, pool, sameTemplate);
        record.Root = CopyTree(template, record.Map, record.Components, record.Objects);
        foreach (var (original, copy) in record.Components)
        {
            Remap(original, copy, record.Map);
            copy.OnCloned();
        }
        record.Root.Pooled = record;
        return record;
    }

    /// <summary>
    /// Makes a pooled clone, destroyed since, over into a fresh clone of its template as the template is
    /// now: every object alive, placed, named and tagged as in the template, with the template's children
    /// and components and their field values. False when the template's tree has changed shape or a part
    /// of the clone lives on elsewhere; such a clone cannot be reused.
    /// </summary>
    public static bool Restore(PooledClone record)
    {
        var map = record.Map;
        foreach (var (_, copy) in record.Objects)
            if (copy.IsAlive) return false;
        foreach (var (original, _) in record.Objects)
        {
            for (var i = 0; i < original.Transform.ChildCount; i++)
            {
                var child = original.Transform.GetChild(i);
                if (child.SceneObject.IsAlive && !map.ContainsKey(child)) return false;
            }
            foreach (var c in original.Components)
                if (!c.IsDestroyed && !map.ContainsKey(c)) return false;
        }
        foreach (var (original, copy) in record.Objects) copy.ResetForReuse(original);
        foreach (var (original, copy) in record.Objects)
        {
            for (var i = 0; i < original.Transform.ChildCount; i++)
            {
                var child = original.Transform.GetChild(i);
                if (child.SceneObject.IsAlive) copy.Transform.AddChildForClone((Transform)map[child]);
            }
            foreach (var c in original.Components)
                if (!c.IsDestroyed) copy.Components.Add((Component)map[c]);
        }
        foreach (var (original, copy) in record.Components)
        {
            copy.ResetForReuse(original);
            RestorerOf(copy.GetType())(original, copy, map);
            copy.OnCloned();
        }
        return true;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map,
        List<(Component, Component)> pairs, List<(SceneObject, SceneObject)>? objects = null)
    {
        var copy = new SceneObject(source.Name);
        objects?.Add((source, copy));
        copy.CopyIdentityFrom(source);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var listeners = 0;
        copy.Components.Capacity = source.Components.Count;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            if (c is ITransformListener) listeners++;
            var cc = c.CloneShallow();
            cc.Attach(copy);
            copy.Components.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        // Sized now, so that a clone kept in a pool for later does not grow it on its first use.
        copy.TransformListeners.Capacity = listeners;
        copy.Transform.EnsureChildCapacity(source.Transform.ChildCount);
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            if (!child.IsAlive) continue;
            var childCopy = CopyTree(child, map, pairs, objects);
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
            case IList list when ListCopierOf(value.GetType()) is not null:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// A field reference of a pooled clone made over: a template part maps to the clone's part; an array or
    /// list is refilled in place when the clone still has its own of the same type and length.
    /// </summary>
    private static object? RestoreReference(object? templateValue, object? current, Dictionary<object, object> map)
    {
        if (templateValue is null) return null;
        if (map.TryGetValue(templateValue, out var mapped)) return mapped;
        switch (templateValue)
        {
            case Array array when current is Array own && !ReferenceEquals(own, array) && own.GetType() == array.GetType() &&
                                  own.Length == array.Length:
                Array.Copy(array, own, array.Length);
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (var i = 0; i < own.Length; i++)
                    {
                        var e = own.GetValue(i);
                        if (e is not null && map.TryGetValue(e, out var m)) own.SetValue(m, i);
                    }
                return own;
            case IList list when current is IList own && !ReferenceEquals(own, list) && own.GetType() == list.GetType() &&
                                 ListCopierOf(list.GetType()) is { } copier:
                copier(list, own, map);
                return own;
            default:
                return CopyValue(templateValue, map);
        }
    }

    /// <summary>
    /// The in-place copier of a <c>List&lt;T&gt;</c> type, null for any other type. Kept per type, as asking a
    /// type for its generic definition allocates again after each collection (the runtime lets its reflection
    /// data go), which would cost every reuse of a pooled clone.
    /// </summary>
    private static Action<IList, IList, Dictionary<object, object>>? ListCopierOf(Type type)
    {
        lock (CacheLock)
        {
            if (ListCopierCache.TryGetValue(type, out var cached)) return cached;
            Action<IList, IList, Dictionary<object, object>>? copier = null;
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                copier = typeof(Cloning).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(type.GetGenericArguments()[0])
                    .CreateDelegate<Action<IList, IList, Dictionary<object, object>>>();
            ListCopierCache[type] = copier;
            return copier;
        }
    }

    private static void CopyList<T>(IList from, IList into, Dictionary<object, object> map)
    {
        var source = (List<T>)from;
        var target = (List<T>)into;
        target.Clear();
        for (var i = 0; i < source.Count; i++)
        {
            var e = source[i];
            target.Add(!typeof(T).IsValueType && e is not null && map.TryGetValue(e, out var m) ? (T)m : e);
        }
    }

    /// <summary>Compiled once per component type, so making a clone over boxes nothing.</summary>
    private static Restorer RestorerOf(Type type)
    {
        lock (CacheLock)
        {
            if (RestorerCache.TryGetValue(type, out var cached)) return cached;
            var method = new DynamicMethod($"Restore{type.Name}", null, [typeof(Component), typeof(Component), typeof(Dictionary<object, object>)],
                typeof(Cloning).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            var restoreReference = typeof(Cloning).GetMethod(nameof(RestoreReference), BindingFlags.NonPublic | BindingFlags.Static)!;
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    il.Emit(OpCodes.Ldarg_1);
                    il.Emit(OpCodes.Castclass, type);
                    if (f.IsDefined(typeof(NotClonedAttribute), inherit: false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                    {
                        if (f.FieldType.IsValueType)
                        {
                            il.Emit(OpCodes.Ldflda, f);
                            il.Emit(OpCodes.Initobj, f.FieldType);
                            continue;
                        }
                        il.Emit(OpCodes.Ldnull);
                    }
                    else if (f.FieldType.IsValueType || f.FieldType == typeof(string))
                    {
                        il.Emit(OpCodes.Ldarg_0);
                        il.Emit(OpCodes.Castclass, type);
                        il.Emit(OpCodes.Ldfld, f);
                    }
                    else
                    {
                        il.Emit(OpCodes.Ldarg_0);
                        il.Emit(OpCodes.Castclass, type);
                        il.Emit(OpCodes.Ldfld, f);
                        il.Emit(OpCodes.Ldarg_1);
                        il.Emit(OpCodes.Castclass, type);
                        il.Emit(OpCodes.Ldfld, f);
                        il.Emit(OpCodes.Ldarg_2);
                        il.Emit(OpCodes.Call, restoreReference);
                        il.Emit(OpCodes.Castclass, f.FieldType);
                    }
                    il.Emit(OpCodes.Stfld, f);
                }
            }
            il.Emit(OpCodes.Ret);
            var restorer = method.CreateDelegate<Restorer>();
            RestorerCache[type] = restorer;
            return restorer;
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
