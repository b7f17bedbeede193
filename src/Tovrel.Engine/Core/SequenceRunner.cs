namespace Tovrel.Engine;

/// <summary>
/// Runs timed sequences: iterators yielding <see cref="Wait"/>s, each owned by a component. A sequence's
/// first step runs inside <see cref="Start"/>; later steps run in the frame's resume phase once their wait
/// has ended, never in the frame the wait began. A sequence ends when its iterator ends, when stopped, or
/// when its owner's object is deactivated or its owner destroyed. Ended iterators are disposed, so a
/// pooled iterator can return itself to its pool. Records are pooled, and a scene's pools reserve room for
/// the sequences they can run at once before its first frame, so steady play allocates nothing here.
/// </summary>
public sealed class SequenceRunner
{
    private const double TimeEpsilon = 1e-6;

    // Room beyond the reservations, for the few sequences nobody pools (a countdown, a panel's timer).
    private const int UnreservedRoom = 32;

    private readonly GameRuntime _runtime;
    private readonly List<Record> _slots = new();
    private readonly Stack<int> _free = new();
    private readonly List<int> _active = new();
    private int _nextGeneration = 1;
    private int _reserved;

    private readonly Predicate<int> _releaseIfEnded;

    internal SequenceRunner(GameRuntime runtime)
    {
        _runtime = runtime;
        _releaseIfEnded = slot =>
        {
            if (_slots[slot].Running) return false;
            _free.Push(slot);
            return true;
        };
    }

    public int ActiveCount => _active.Count;

    /// <summary>
    /// Makes room, now, for <paramref name="sequences"/> more sequences at once in the active scene: a pool
    /// that fills itself before the scene's first frame says how many of its sequences can run together.
    /// Reservations add up within a scene and start over at the next load; the room made stays.
    /// </summary>
    public void Reserve(int sequences)
    {
        if (sequences <= 0) return;
        _reserved += sequences;
        var room = _reserved + UnreservedRoom;
        _slots.EnsureCapacity(room);
        _free.EnsureCapacity(room);
        _active.EnsureCapacity(room);
        while (_slots.Count < room) _free.Push(AddSlot());
    }

    /// <summary>A new scene is loading: its pools reserve their room again.</summary>
    internal void ForgetReservations() => _reserved = 0;

    internal SequenceHandle Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Like a sequence on an inactive object: it never runs.
            routine.Dispose();
            return default;
        }
        var slot = _free.Count > 0 ? _free.Pop() : AddSlot();
        var r = _slots[slot];
        r.Owner = owner;
        r.Routine = routine;
        r.Generation = _nextGeneration++;
        r.Running = true;
        owner.OwnedSequenceCount++;
        _active.Add(slot);
        var handle = new SequenceHandle(slot, r.Generation);
        Advance(r);
        return handle;
    }

    internal void Stop(SequenceHandle handle)
    {
        if (!handle.IsValid || handle.Slot >= _slots.Count) return;
        var r = _slots[handle.Slot];
        if (r.Running && r.Generation == handle.Generation) End(r);
    }

    internal void StopAllOwnedBy(Component owner)
    {
        for (var i = 0; i < _active.Count && owner.OwnedSequenceCount > 0; i++)
        {
            var r = _slots[_active[i]];
            if (r.Running && r.Owner == owner) End(r);
        }
    }

    internal void ResumeDue()
    {
        var time = _runtime.Time;
        var n = _active.Count;
        for (var i = 0; i < n; i++)
        {
            var slot = _active[i];
            var r = _slots[slot];
            if (!r.Running || r.WaitFrame >= time.FrameCount) continue;
            var due = r.Kind switch
            {
                WaitKind.GameSeconds => time.GameTimeExact >= r.Until - TimeEpsilon,
                WaitKind.RealSeconds => time.RealTimeExact >= r.Until - TimeEpsilon,
                _ => true,
            };
            if (due) Advance(r);
        }
        _active.RemoveAll(_releaseIfEnded);
    }

    private int AddSlot()
    {
        _slots.Add(new Record());
        return _slots.Count - 1;
    }

    private void Advance(Record r)
    {
        bool more;
        try
        {
            more = r.Routine!.MoveNext();
        }
        catch
        {
            if (r.Running) End(r);
            throw;
        }
        if (!r.Running) return;
        if (!more)
        {
            End(r);
            return;
        }
        var wait = r.Routine!.Current;
        var time = _runtime.Time;
        r.Kind = wait.Kind;
        r.WaitFrame = time.FrameCount;
        r.Until = wait.Kind switch
        {
            WaitKind.GameSeconds => time.GameTimeExact + wait.Seconds,
            WaitKind.RealSeconds => time.RealTimeExact + wait.Seconds,
            _ => 0,
        };
    }

    private static void End(Record r)
    {
        r.Running = false;
        r.Owner!.OwnedSequenceCount--;
        var routine = r.Routine;
        r.Routine = null;
        r.Owner = null;
        routine?.Dispose();
    }

    private sealed class Record
    {
        public Component? Owner;
        public IEnumerator<Wait>? Routine;
        public int Generation;
        public bool Running;
        public WaitKind Kind;
        public int WaitFrame;
        public double Until;
    }
}
