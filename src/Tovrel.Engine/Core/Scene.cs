namespace Tovrel.Engine;

/// <summary>The objects of one loaded scene (or of the objects kept across loads).</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameRuntime Runtime { get; }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for the objects kept across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>
    /// False until a frame has run the scene's first activations: a scene loaded at the end of a frame has
    /// none of what its components make at their start (a host need not draw it yet).
    /// </summary>
    public bool HasStarted { get; internal set; }

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index];

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> or as a root.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is null) o.AttachAsRoot(this);
        else o.Transform.SetParent(parent, worldPositionStays: false);
        if (parent is null) Runtime.Lifecycle.SyncSubtree(o);
        return o;
    }

    /// <summary>First live object with this name, searching depth first in root order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var found = FindIn(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindFirst<T>(bool includeInactive = true) where T : class
    {
        foreach (var r in _roots)
        {
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = true) where T : class
    {
        foreach (var r in _roots) r.GetComponentsInChildren(results, includeInactive);
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal List<SceneObject> Roots => _roots;

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.IsAlive) return null;
        if (o.Name == name) return o;
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            var found = FindIn(o.Transform.GetChild(i).SceneObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}
