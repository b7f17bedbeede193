namespace Tovrel.Engine;

/// <summary>
/// A named node of a scene: tag, physics layer, activity, a transform and components. An object made
/// with the public constructor belongs to no scene; it is a template that
/// <see cref="GameRuntime.Instantiate(SceneObject, Transform?)"/> clones, and its components never run.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> Components = new();
    internal readonly List<ITransformListener> TransformListeners = new();
    private string _tag = "Untagged";
    private int _layer;

    public SceneObject(string name)
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene that owns this object; null for templates.</summary>
    public Scene? Scene { get; private set; }

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and through all of its parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject.ActiveSelf) return false;
            return true;
        }
    }

    /// <summary>False once a destruction of this object has taken effect.</summary>
    public bool IsAlive { get; private set; } = true;

    public int ComponentCount => Components.Count;

    public Component GetComponentAt(int index) => Components[index];

    internal int TransformListenersInSubtree { get; private set; }

    internal bool IsLive => IsAlive && Scene is not null;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        var was = ActiveInHierarchy;
        ActiveSelf = value;
        OnHierarchyActivityMayHaveChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (it must not be attached elsewhere).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.SceneObject.Name}'.");
        component.Attach(this);
        Components.Add(component);
        if (IsLive) Scene!.Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    /// <summary>First component of the kind on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        includeInactive || ActiveInHierarchy ? FirstInSubtree<T>(includeInactive) : null;

    private T? FirstInSubtree<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.FirstInSubtree<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveSelf) return;
        foreach (var c in Components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Makes a child object in the same scene (or template).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    /// <summary>Finds a descendant by a path of names such as "Panel/Button".</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (var i = 0; i < current.Transform.ChildCount; i++)
            {
                var c = current.Transform.GetChild(i).SceneObject;
                if (c.IsAlive && c.Name == part) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public override string ToString() => $"SceneObject '{Name}'";

    internal void AddTransformListener(ITransformListener listener)
    {
        TransformListeners.Add(listener);
        for (var t = Transform; t is not null; t = t.Parent) t.SceneObject.TransformListenersInSubtree++;
    }

    internal void RemoveTransformListener(ITransformListener listener)
    {
        if (!TransformListeners.Remove(listener)) return;
        for (var t = Transform; t is not null; t = t.Parent) t.SceneObject.TransformListenersInSubtree--;
    }

    internal void DetachFromParentOrScene()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            for (var t = parent; t is not null; t = t.Parent)
                t.SceneObject.TransformListenersInSubtree -= TransformListenersInSubtree;
            parent.RemoveChild(Transform);
            Transform.ClearParentLink();
        }
        else Scene?.RemoveRoot(this);
    }

    internal void AttachAsRoot(Scene? scene)
    {
        Scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>Called after this object was added under a parent: counts and scene follow the parent.</summary>
    internal void AdoptScene(Scene? scene)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            t.SceneObject.TransformListenersInSubtree += TransformListenersInSubtree;
        SetSceneRecursive(scene);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        if (Scene == scene) return;
        if (Scene is not null && (scene is null || scene.Runtime != Scene.Runtime))
            throw new InvalidOperationException($"'{Name}' belongs to a running scene and cannot join a template.");
        var entering = Scene is null;
        AssignScene(this, scene!);
        if (entering) scene!.Runtime.Lifecycle.SyncSubtree(this);
    }

    internal void MoveToSceneAsRoot(Scene scene)
    {
        AssignScene(this, scene);
        scene.AddRoot(this);
    }

    private static void AssignScene(SceneObject o, Scene scene)
    {
        o.Scene = scene;
        for (var i = 0; i < o.Transform.ChildCount; i++) AssignScene(o.Transform.GetChild(i).SceneObject, scene);
    }

    internal void OnHierarchyActivityMayHaveChanged(bool wasActiveInHierarchy)
    {
        if (!IsLive) return;
        if (ActiveInHierarchy == wasActiveInHierarchy) return;
        Scene!.Runtime.Lifecycle.SyncSubtree(this);
    }

    internal void MarkDestroyed() => IsAlive = false;

    /// <summary>Set on the root of a clone that a <see cref="TemplatePool"/> keeps for reuse.</summary>
    internal PooledClone? Pooled { get; set; }

    /// <summary>A destroyed part of a pooled clone made alive and like <paramref name="original"/> again, outside any scene, with no children or components yet.</summary>
    internal void ResetForReuse(SceneObject original)
    {
        Name = original.Name;
        CopyIdentityFrom(original);
        IsAlive = true;
        Scene = null;
        TransformListeners.Clear();
        TransformListenersInSubtree = 0;
        Components.Clear();
        Transform.ResetForReuse(original.Transform);
    }

    internal void CopyIdentityFrom(SceneObject other)
    {
        _tag = other._tag;
        _layer = other._layer;
        ActiveSelf = other.ActiveSelf;
    }
}
