/*
 * Turns changes in a component's activity into its entry points and drives the per-tick callbacks.
 * Adding, subtree changes and destruction funnel into Sync, which compares what a component should
 * be with the flags recording what it has been told, and delivers the difference. Enabling
 * registers it in the tick lists and queues its first activation, which RunPendingStarts delivers
 * later. Between Suspend and the matching outermost Resume, syncs are only recorded. Entry points
 * may call back in, so flags are set before each call and lists tolerate changes while being
 * walked.
 */
namespace Tovrel.Engine;

/// <summary>
/// Delivers the component entry points and keeps one dense list per per-tick callback kind.
/// Lists keep registration order; removals during an iteration leave a hole that is compacted after it.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameRuntime _runtime;
    private readonly TickList<IFixedStep> _fixed = new();
    private readonly TickList<IFrameUpdate> _frame = new();
    private readonly TickList<IAfterFrameUpdate> _afterFrame = new();
    private readonly TickList<IApplicationPauseHandler> _pause = new();
    private readonly TickList<IApplicationFocusHandler> _focus = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _deferredSync = new();
    private readonly List<Component> _scratch = new();
    /// <summary>
    /// One reusable list per nesting level of SyncSubtree, indexed by _syncDepth; a shared one
    /// would be cleared by a nested call while the outer call still walks it.
    /// </summary>
    private readonly List<List<Component>> _syncLists = new();
    private int _syncDepth;
    private long _nextSerial;
    private int _suspendDepth;

    public Lifecycle(GameRuntime runtime) => _runtime = runtime;

    /// <summary>
    /// The serial is given even while delivery is suspended, so Resume can sort by the order of
    /// adding.
    /// </summary>
    public void OnComponentAdded(Component component)
    {
        component.CreationSerial = ++_nextSerial;
        Sync(component);
    }

    /// <summary>Brings every component of the subtree in line with its object's activity.</summary>
    public void SyncSubtree(SceneObject root)
    {
        if (_suspendDepth > 0)
        {
            _deferredSync.Add(root);
            return;
        }
        // Entry points may activate or deactivate other objects, so each nesting level has its own list.
        if (_syncDepth == _syncLists.Count) _syncLists.Add(new List<Component>());
        var batch = _syncLists[_syncDepth++];
        try
        {
            batch.Clear();
            Collect(root, batch);
            // A serial of 0 means none given yet. The whole batch is numbered before any entry
            // point runs, so components those entry points add get later numbers.
            foreach (var c in batch)
                if (c.CreationSerial == 0) c.CreationSerial = ++_nextSerial;
            for (var i = 0; i < batch.Count; i++) Sync(batch[i]);
        }
        finally
        {
            batch.Clear();
            _syncDepth--;
        }
    }

    /// <summary>
    /// Safe to repeat: when the flags already match the component's state, no entry point runs.
    /// </summary>
    public void Sync(Component c)
    {
        if (_suspendDepth > 0)
        {
            _deferredSync.Add(c.SceneObject);
            return;
        }
        var o = c.SceneObject;
        var live = o.IsLive && !c.IsDestroyed && o.ActiveInHierarchy;
        if (live && !c.Created)
        {
            // Set before the call, so a nested Sync from OnCreated can't deliver it twice.
            c.Created = true;
            if (c.CreationSerial == 0) c.CreationSerial = ++_nextSerial;
            c.OnCreated();
            // OnCreated may have deactivated the object or destroyed the component; with the old
            // value it would still be enabled below.
            live = o.IsLive && !c.IsDestroyed && o.ActiveInHierarchy;
        }
        var wantEnabled = live && c.Enabled;
        if (wantEnabled && !c.EnabledDelivered)
        {
            c.EnabledDelivered = true;
            Register(c);
            c.OnEnabled();
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStart.Add(c);
            }
        }
        else if (!wantEnabled && c.EnabledDelivered)
        {
            c.EnabledDelivered = false;
            Unregister(c);
            c.OnDisabled();
        }
        // Switching off only the component leaves its sequences running; they stop once its object
        // is inactive or either is destroyed.
        if (!live && c.OwnedSequenceCount > 0) _runtime.Sequences.StopAllOwnedBy(c);
    }

    /// <summary>Holds lifecycle delivery while a scene is being built, then delivers in creation order.</summary>
    public void Suspend() => _suspendDepth++;

    /// <summary>
    /// Only the outermost call delivers: after two Suspends the first Resume just lowers the depth
    /// to 1.
    /// </summary>
    public void Resume()
    {
        if (--_suspendDepth > 0) return;
        var roots = _deferredSync.ToArray();
        _deferredSync.Clear();
        var all = new List<Component>();
        var seen = new HashSet<Component>();
        foreach (var r in roots)
        {
            _scratch.Clear();
            Collect(r, _scratch);
            // An object given three components during the build is recorded three times, so its
            // subtree is collected three times; the set keeps each component once.
            foreach (var c in _scratch)
                if (seen.Add(c)) all.Add(c);
        }
        foreach (var c in all)
            if (c.CreationSerial == 0) c.CreationSerial = ++_nextSerial;
        all.Sort((a, b) => a.CreationSerial.CompareTo(b.CreationSerial));
        foreach (var c in all) Sync(c);
    }

    /// <summary>Runs pending first activations in creation order, including any queued meanwhile.</summary>
    public void RunPendingStarts()
    {
        // Activations queued by a batch form the next one, so serial order holds only within a
        // batch: serial 3, enabled while 5 activates, runs after 5.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            if (_startBatch.Count > 1) _startBatch.Sort(static (a, b) => a.CreationSerial.CompareTo(b.CreationSerial));
            var next = 0;
            try
            {
                while (next < _startBatch.Count)
                {
                    var c = _startBatch[next++];
                    c.StartQueued = false;
                    // One disabled while waiting is dropped with Started still false, so its next
                    // enabling queues it again.
                    if (c.Started || !c.EnabledDelivered) continue;
                    c.Started = true;
                    c.OnFirstActivation();
                }
            }
            finally
            {
                // A first activation that throws must not cost the components after it theirs.
                for (var i = next; i < _startBatch.Count; i++) _pendingStart.Add(_startBatch[i]);
                _startBatch.Clear();
            }
        }
    }

    public void RunFixedStep()
    {
        // The count is taken once, so a component registered during the pass gets its first call
        // in the next pass.
        var n = _fixed.BeginIteration();
        try
        {
            for (var i = 0; i < n; i++) _fixed.At(i)?.FixedStep();
        }
        finally
        {
            _fixed.EndIteration();
        }
    }

    public void RunFrameUpdate()
    {
        var n = _frame.BeginIteration();
        try
        {
            for (var i = 0; i < n; i++) _frame.At(i)?.FrameUpdate();
        }
        finally
        {
            _frame.EndIteration();
        }
    }

    public void RunAfterFrameUpdate()
    {
        var n = _afterFrame.BeginIteration();
        try
        {
            for (var i = 0; i < n; i++) _afterFrame.At(i)?.AfterFrameUpdate();
        }
        finally
        {
            _afterFrame.EndIteration();
        }
    }

    public void RunApplicationPause(bool paused)
    {
        var n = _pause.BeginIteration();
        try
        {
            for (var i = 0; i < n; i++) _pause.At(i)?.OnApplicationPause(paused);
        }
        finally
        {
            _pause.EndIteration();
        }
    }

    public void RunApplicationFocus(bool focused)
    {
        var n = _focus.BeginIteration();
        try
        {
            for (var i = 0; i < n; i++) _focus.At(i)?.OnApplicationFocus(focused);
        }
        finally
        {
            _focus.EndIteration();
        }
    }

    /// <summary>Ends a component for good (end of frame).</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        // Set first, so that Sync sees the component as not live and delivers OnDisabled before
        // OnDestroyed.
        c.IsDestroyed = true;
        Sync(c);
        if (c.Created) c.OnDestroyed();
        // Catches sequences still owned after OnDestroyed has run.
        if (c.OwnedSequenceCount > 0) _runtime.Sequences.StopAllOwnedBy(c);
        c.SceneObject.Components.Remove(c);
    }

    private void Register(Component c)
    {
        if (c is IFixedStep f) _fixed.Add(f);
        if (c is IFrameUpdate u) _frame.Add(u);
        if (c is IAfterFrameUpdate a) _afterFrame.Add(a);
        if (c is IApplicationPauseHandler p) _pause.Add(p);
        if (c is IApplicationFocusHandler g) _focus.Add(g);
    }

    /// <summary>
    /// Must test the same interfaces as Register, or a disabled component would go on being called.
    /// </summary>
    private void Unregister(Component c)
    {
        if (c is IFixedStep f) _fixed.Remove(f);
        if (c is IFrameUpdate u) _frame.Remove(u);
        if (c is IAfterFrameUpdate a) _afterFrame.Remove(a);
        if (c is IApplicationPauseHandler p) _pause.Remove(p);
        if (c is IApplicationFocusHandler g) _focus.Remove(g);
    }

    /// <summary>
    /// Parents come before children, and inactive objects are included, since they may need
    /// disabling.
    /// </summary>
    private static void Collect(SceneObject o, List<Component> into)
    {
        into.AddRange(o.Components);
        for (var i = 0; i < o.Transform.ChildCount; i++) Collect(o.Transform.GetChild(i).SceneObject, into);
    }

    private sealed class TickList<T> where T : class
    {
        private readonly List<T?> _items = new();
        private int _iterating;
        private bool _holes;

        public void Add(T item) => _items.Add(item);

        public void Remove(T item)
        {
            var i = _items.IndexOf(item);
            if (i < 0) return;
            if (_iterating > 0)
            {
                // Keeps later indexes in place: if A removes B from [A, B, C], C stays at index 2,
                // whereas RemoveAt would shift it to 1 and index 2 would be out of range.
                _items[i] = null;
                _holes = true;
            }
            else _items.RemoveAt(i);
        }

        public int BeginIteration()
        {
            _iterating++;
            return _items.Count;
        }

        public T? At(int i) => _items[i];

        public void EndIteration()
        {
            // Passes can nest, so only the outermost one compacts.
            if (--_iterating > 0 || !_holes) return;
            _items.RemoveAll(static x => x is null);
            _holes = false;
        }
    }
}
