namespace Tovrel.Engine;

/// <summary>
/// Deep copy of a template: objects, transforms and components with their field values. References to
/// parts of the template inside the copy (fields, arrays and lists) are pointed at the matching parts of
/// the copy; references elsewhere are kept. Event and delegate fields start empty. A copy made for a
/// pool keeps its correspondence with the template, so that it can later be made over into what a fresh
/// copy would be, reusing its objects, components, arrays and lists. Fields are copied by the code the
/// build generates for each component type (<see cref="ComponentFields"/>).
/// </summary>
internal static class Cloning
{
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
                CopyFields(original, copy, map);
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
            CopyFields(original, copy, record.Map);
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
            CopyFields(original, copy, map);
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

    /// <summary>
    /// Gives <paramref name="copy"/> the field values of <paramref name="original"/> as a fresh clone has them: on a
    /// shallow copy it maps the references, on a pooled clone it also puts the values back and refills its own
    /// arrays and lists.
    /// </summary>
    private static void CopyFields(Component original, Component copy, Dictionary<object, object> map)
    {
        foreach (var copier in ComponentFields.ChainOf(copy.GetType()).Copiers) copier(original, copy, map);
    }
}
