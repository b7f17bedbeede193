namespace Tovrel.Engine;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the entry points in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the component first is in a running scene on an active object
/// (at once on add or clone, deferred to the first activation for an inactive object; during a scene
/// build or a clone, after the whole tree exists, in creation order);</item>
/// <item><see cref="OnEnabled"/> each time it becomes enabled on an active object, right after
/// <see cref="OnCreated"/> the first time;</item>
/// <item><see cref="OnFirstActivation"/> once, before its first fixed step or frame update, with pending
/// components taken in creation order;</item>
/// <item>the per-tick interfaces it implements (<see cref="IFixedStep"/>, <see cref="IFrameUpdate"/>,
/// <see cref="IAfterFrameUpdate"/>), while enabled on an active object;</item>
/// <item><see cref="OnDisabled"/> when disabled, deactivated or destroyed while enabled;</item>
/// <item><see cref="OnDestroyed"/> at the end of the frame in which it (or its object) was destroyed.</item>
/// </list>
/// Deactivating the object stops the sequences this component owns; disabling the component alone does not.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The running game this component belongs to.</summary>
    public GameRuntime Runtime =>
        SceneObject?.Scene?.Runtime ?? throw new InvalidOperationException($"{GetType().Name} is not in a running scene.");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject is not null && SceneObject.IsLive) SceneObject.Scene!.Runtime.Lifecycle.Sync(this);
        }
    }

    /// <summary>Enabled, on an object active in its hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => EnabledDelivered;

    /// <summary>True once a destruction of this component (or its object) has taken effect.</summary>
    public bool IsDestroyed { get; internal set; }

    internal long CreationSerial { get; set; }
    internal bool Created { get; set; }
    internal bool EnabledDelivered { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool DestroyQueued { get; set; }
    internal int OwnedSequenceCount { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a timed sequence owned by this component; its first step runs at once.</summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine) => Runtime.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle handle) => Runtime.Sequences.Stop(handle);

    public void StopAllSequences() => Runtime.Sequences.StopAllOwnedBy(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public SequenceHandle Invoke(Action action, float delaySeconds) =>
        Runtime.Sequences.Start(this, DelayedCall(action, delaySeconds));

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstActivation() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>
    /// Called on a fresh clone after its fields were copied and its references remapped, before it runs.
    /// Engine components reset registration state here.
    /// </summary>
    protected internal virtual void OnCloned() { }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// <summary>A destroyed component of a pooled clone, ready to start again as a fresh copy of <paramref name="original"/> would.</summary>
    internal void ResetForReuse(Component original)
    {
        _enabled = original._enabled;
        IsDestroyed = false;
        Created = false;
        EnabledDelivered = false;
        Started = false;
        StartQueued = false;
        DestroyQueued = false;
        OwnedSequenceCount = 0;
        CreationSerial = 0;
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.SceneObject = null!;
        copy.IsDestroyed = false;
        copy.Created = false;
        copy.EnabledDelivered = false;
        copy.Started = false;
        copy.StartQueued = false;
        copy.DestroyQueued = false;
        copy.OwnedSequenceCount = 0;
        return copy;
    }

    private static IEnumerator<Wait> DelayedCall(Action action, float delaySeconds)
    {
        yield return Wait.ForSeconds(delaySeconds);
        action();
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
