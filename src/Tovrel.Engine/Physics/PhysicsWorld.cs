using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// The 3D physics of one running game. What it guarantees:
/// <list type="bullet">
/// <item><b>Step order.</b> Each fixed step, after the fixed-step callbacks: every enabled body first takes
/// its <see cref="Rigidbody.MovePosition"/> target (its object's world position becomes the target); then
/// each non-kinematic body gains <see cref="Gravity"/> × step (when it uses gravity) and moves by its
/// velocity × step; then solid overlaps are pushed out; then the pairs that began to touch are reported.</item>
/// <item><b>Bodies and colliders.</b> A collider belongs to the enabled body on its own object or on the
/// nearest ancestor; a collider with no body is static. Only pairs with at least one body take part; a
/// body's own colliders never meet each other. Shape values, the transform, parents, the trigger flag
/// and layers may change at any time and count from the next step or query.</item>
/// <item><b>Layers.</b> Pairs whose layers do not collide (<see cref="SetLayerCollision"/>) neither push
/// nor report. Layers are read each step, so a pair that starts to collide because a layer changed, and
/// overlaps, is reported as entering in the next step.</item>
/// <item><b>Push-out.</b> A non-kinematic body's solid collider that overlaps a static or kinematic solid
/// collider is moved out along the shortest way, deepest overlap first, and loses the part of its
/// velocity that points into the surface. Two non-kinematic bodies each move half way. Triggers and
/// colliders with <see cref="Collider.PushesBodies"/> off never push; kinematic bodies are never pushed.</item>
/// <item><b>Events.</b> Two solid colliders → <see cref="IContactBeginHandler.OnContactBegin"/>; a trigger
/// on either side → <see cref="ITriggerEnterHandler.OnTriggerEnter"/>. Each goes to the enabled handlers on
/// each collider's own object (each side's <see cref="Contact"/> names its own collider first), once per
/// pair until the pair separates, and again at the next overlap. Colliders closer than
/// <see cref="ContactSkin"/> count as touching, so a body resting on the ground stays in contact.</item>
/// <item><b>Changes inside callbacks.</b> A step's events are collected first and delivered after; before
/// each handler call both colliders must still be enabled and active, else the rest of that pair's
/// delivery is skipped. A collider disabled, deactivated or destroyed leaves its pairs without an event
/// and enters afresh if it comes back. Handlers may destroy, deactivate, retag, change layers or add
/// colliders freely.</item>
/// <item><b>Contact records</b> are reused from step to step: handlers must not keep them.</item>
/// <item><b>Queries.</b> <see cref="Raycast"/> finds the nearest solid collider along the ray, ignoring
/// triggers and colliders that contain the origin. <see cref="OverlapBox"/> and <see cref="OverlapSphere"/>
/// fill a list the caller owns. Queries see every change made before them.</item>
/// <item><b>Cost.</b> Static colliders sit in a spatial hash that changes only when one of them moves; each
/// step looks up the neighbourhood of the bodies' colliders only, so one moving body among many static
/// colliders costs about the same per step however many there are. In steady state neither a step nor a
/// query allocates.</item>
/// </list>
/// </summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = ~0;

    /// <summary>Colliders this close count as touching: a resting contact does not separate between steps.</summary>
    public const float ContactSkin = 0.01f;

    private const float PushTolerance = 1e-5f;
    private const int MaxPushIterations = 8;

    private readonly uint[] _layerMasks = new uint[32];
    private readonly StaticGrid _grid = new();
    private readonly Stack<int> _freeIds = new();
    private readonly List<int> _dirty = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Stack<PhysicsBody> _spareBodies = new();
    private readonly List<PendingEvent> _events = new();
    private readonly List<Contact> _contacts = new();
    private readonly List<int> _candidates = new();
    private readonly List<long> _purge = new();
    private readonly List<Collider> _subtreeColliders = new();
    private Entry[] _entries = new Entry[64];
    private int _nextId = 1;
    private HashSet<long> _pairs = new();
    private HashSet<long> _nextPairs = new();

    private struct Entry
    {
        public Collider? Collider;
        public PhysicsBody? Owner;
        public WorldShape Shape;
        public bool Dirty;
    }

    private readonly record struct PendingEvent(Collider A, Collider B, bool Trigger, Vector3 NormalOnA, Vector3 Point);

    internal PhysicsWorld() => Array.Fill(_layerMasks, uint.MaxValue);

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (collide)
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerMasks[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>
    /// Nearest solid collider along the ray within <paramref name="maxDistance"/> on a layer of
    /// <paramref name="layerMask"/>; triggers and colliders containing the origin are ignored. A ray of no
    /// length or no direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers)
    {
        hit = default;
        var length = direction.Length();
        if (!(maxDistance > 0f) || !(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin)) return false;
        var dir = direction / length;
        Flush();
        var best = maxDistance;
        var found = false;
        _candidates.Clear();
        _grid.BeginQuery();
        var step = _grid.FinestOccupiedCellSize();
        if (!(maxDistance / step <= _grid.Count))
        {
            _grid.CollectAll(_candidates);
            RayTest(0, origin, dir, layerMask, ref best, ref found, ref hit);
        }
        else
        {
            // Walk the ray a cell at a time so the nearest hit ends the walk early.
            for (var start = 0f; start < best; start += step)
            {
                var from = _candidates.Count;
                var a = origin + dir * start;
                var b = origin + dir * MathF.Min(start + step, best);
                _grid.Collect(Vector3.Min(a, b), Vector3.Max(a, b), _candidates);
                RayTest(from, origin, dir, layerMask, ref best, ref found, ref hit);
            }
        }
        var bodyStart = _candidates.Count;
        AddBodyColliders(null, laterOnly: false);
        RayTest(bodyStart, origin, dir, layerMask, ref best, ref found, ref hit);
        return found;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders on a layer of
    /// <paramref name="layerMask"/> that overlap or touch the box; triggers only when asked. Returns the count.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results,
        int layerMask = AllLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!IsFinite(center) || !IsFinite(halfExtents) || !float.IsFinite(rotation.LengthSquared())) return 0;
        rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        return Overlap(WorldShape.Box(center, rotation, halfExtents), results, layerMask, includeTriggers);
    }

    /// <summary>As <see cref="OverlapBox"/>, for a sphere.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!IsFinite(center) || !float.IsFinite(radius)) return 0;
        return Overlap(WorldShape.Sphere(center, radius), results, layerMask, includeTriggers);
    }

    /// <summary>
    /// Makes room, now, for <paramref name="colliders"/> colliders at once (a scene's track, its pickups and
    /// its bodies), so that steady play moving, adding and removing them allocates nothing. The room stays.
    /// </summary>
    public void Reserve(int colliders)
    {
        if (colliders <= 0) return;
        if (colliders >= _entries.Length) Array.Resize(ref _entries, colliders + 1);
        _grid.EnsureCapacity(_entries.Length);
        _grid.Reserve(colliders);
        _dirty.EnsureCapacity(colliders);
        _freeIds.EnsureCapacity(colliders);
        // Every pair that touches, and every contact that begins, at once at most.
        _pairs.EnsureCapacity(colliders);
        _nextPairs.EnsureCapacity(colliders);
        _events.EnsureCapacity(colliders);
        _candidates.EnsureCapacity(colliders);
    }

    internal void Add(Collider collider)
    {
        if (collider.PhysicsId != 0) return;
        var id = _freeIds.Count > 0 ? _freeIds.Pop() : _nextId++;
        if (id >= _entries.Length) Array.Resize(ref _entries, Math.Max(id + 1, _entries.Length * 2));
        _grid.EnsureCapacity(_entries.Length);
        _entries[id] = new Entry { Collider = collider };
        collider.PhysicsId = id;
        MarkDirty(id);
    }

    internal void Remove(Collider collider)
    {
        var id = collider.PhysicsId;
        if (id == 0) return;
        foreach (var key in _pairs)
            if ((int)(key >> 32) == id || (int)key == id) _purge.Add(key);
        foreach (var key in _purge) _pairs.Remove(key);
        _purge.Clear();
        _grid.Remove(id);
        _entries[id].Owner?.Colliders.Remove(id);
        _entries[id] = default;
        collider.PhysicsId = 0;
        _freeIds.Push(id);
    }

    internal void MarkMoved(Collider collider)
    {
        if (collider.PhysicsId != 0) MarkDirty(collider.PhysicsId);
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.PhysicsRecord is not null) return;
        var record = _spareBodies.Count > 0 ? _spareBodies.Pop() : new PhysicsBody();
        record.Body = body;
        record.Index = _bodies.Count;
        _bodies.Add(record);
        body.PhysicsRecord = record;
        MarkColliders(body.SceneObject);
    }

    internal void RemoveBody(Rigidbody body)
    {
        var record = body.PhysicsRecord;
        if (record is null) return;
        foreach (var id in record.Colliders)
        {
            _entries[id].Owner = null;
            MarkDirty(id);
        }
        record.Colliders.Clear();
        var last = _bodies[^1];
        _bodies[record.Index] = last;
        last.Index = record.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.PhysicsRecord = null;
        record.Body = null!;
        _spareBodies.Push(record);
    }

    internal void Step(float dt)
    {
        Flush();
        foreach (var record in _bodies)
        {
            var body = record.Body;
            if (body.HasMoveTarget)
            {
                body.HasMoveTarget = false;
                body.Transform.Position = body.MoveTarget;
            }
            if (body.IsKinematic) continue;
            if (body.UseGravity) body.Velocity += Gravity * dt;
            if (body.Velocity != Vector3.Zero) body.Transform.Position += body.Velocity * dt;
        }
        Flush();
        foreach (var record in _bodies)
            if (!record.Body.IsKinematic) PushOut(record);
        FindBeginningPairs();
        Deliver();
    }

    private void MarkDirty(int id)
    {
        ref var e = ref _entries[id];
        if (e.Dirty) return;
        e.Dirty = true;
        _dirty.Add(id);
    }

    private void MarkColliders(SceneObject root)
    {
        _subtreeColliders.Clear();
        root.GetComponentsInChildren(_subtreeColliders);
        foreach (var c in _subtreeColliders) MarkMoved(c);
        _subtreeColliders.Clear();
    }

    /// <summary>Brings moved or reshaped colliders up to date: owner, world shape, place in the grid.</summary>
    private void Flush()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var id = _dirty[i];
            ref var e = ref _entries[id];
            if (!e.Dirty) continue;
            e.Dirty = false;
            var owner = e.Collider!.AttachedRigidbody?.PhysicsRecord;
            if (owner != e.Owner)
            {
                e.Owner?.Colliders.Remove(id);
                e.Owner = owner;
                owner?.Colliders.Add(id);
            }
            e.Shape = e.Collider.ComputeWorldShape();
            if (owner is null) _grid.Place(id, e.Shape.Min, e.Shape.Max);
            else _grid.Remove(id);
        }
        _dirty.Clear();
    }

    private void PushOut(PhysicsBody record)
    {
        for (var iteration = 0; iteration < MaxPushIterations; iteration++)
        {
            var depth = PushTolerance;
            var normal = Vector3.Zero;
            PhysicsBody? otherBody = null;
            var found = false;
            foreach (var id in record.Colliders)
            {
                ref var a = ref _entries[id];
                if (a.Collider!.IsTrigger || !a.Collider.PushesBodies) continue;
                GatherCandidates(record, a.Shape, 0f, laterOnly: false);
                foreach (var otherId in _candidates)
                {
                    ref var b = ref _entries[otherId];
                    if (b.Collider!.IsTrigger || !b.Collider.PushesBodies || !LayersCollide(a.Collider, b.Collider) || !a.Shape.BoundsOverlap(b.Shape, 0f)) continue;
                    var d = ShapeMath.Penetration(a.Shape, b.Shape, out var n, out _);
                    if (!(d > depth)) continue;
                    depth = d;
                    normal = n;
                    otherBody = b.Owner;
                    found = true;
                }
            }
            if (!found) return;
            if (otherBody is not null && !otherBody.Body.IsKinematic)
            {
                Shift(record, normal * (depth * 0.5f));
                Shift(otherBody, normal * (-depth * 0.5f));
            }
            else Shift(record, normal * depth);
            Flush();
        }
    }

    /// <summary>Moves a body out along <paramref name="delta"/> and drops its velocity into the surface.</summary>
    private static void Shift(PhysicsBody record, Vector3 delta)
    {
        var body = record.Body;
        body.Transform.Position += delta;
        var n = Vector3.Normalize(delta);
        var into = Vector3.Dot(body.Velocity, n);
        if (into < 0f) body.Velocity -= n * into;
    }

    private void FindBeginningPairs()
    {
        _nextPairs.Clear();
        foreach (var record in _bodies)
        {
            foreach (var id in record.Colliders)
            {
                ref var a = ref _entries[id];
                GatherCandidates(record, a.Shape, ContactSkin, laterOnly: true);
                foreach (var otherId in _candidates)
                {
                    ref var b = ref _entries[otherId];
                    if (!LayersCollide(a.Collider!, b.Collider!) || !a.Shape.BoundsOverlap(b.Shape, ContactSkin)) continue;
                    var depth = ShapeMath.Penetration(a.Shape, b.Shape, out var normal, out var point);
                    if (!(depth >= -ContactSkin)) continue;
                    var key = PairKey(id, otherId);
                    if (!_nextPairs.Add(key) || _pairs.Contains(key)) continue;
                    _events.Add(new PendingEvent(a.Collider!, b.Collider!, a.Collider!.IsTrigger || b.Collider!.IsTrigger, normal, point));
                }
            }
        }
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    private void Deliver()
    {
        var contactsUsed = 0;
        try
        {
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Trigger)
                {
                    if (DeliverTrigger(e.A, e.B)) DeliverTrigger(e.B, e.A);
                    continue;
                }
                if (!BothLive(e.A, e.B)) continue;
                if (DeliverContact(RentContact(ref contactsUsed, e.A, e.B, e.NormalOnA, e.Point)))
                    DeliverContact(RentContact(ref contactsUsed, e.B, e.A, -e.NormalOnA, e.Point));
            }
        }
        finally
        {
            // A handler that throws must not get the same events again next step.
            _events.Clear();
        }
    }

    /// <summary>Tells the handlers on <paramref name="self"/>'s object; false once the pair is no longer live.</summary>
    private static bool DeliverTrigger(Collider self, Collider other)
    {
        var obj = self.SceneObject;
        var count = obj.ComponentCount;
        for (var k = 0; k < count && k < obj.ComponentCount; k++)
        {
            if (!BothLive(self, other)) return false;
            if (obj.GetComponentAt(k) is ITriggerEnterHandler handler and Component { IsActiveAndEnabled: true })
                handler.OnTriggerEnter(other);
        }
        return BothLive(self, other);
    }

    private static bool DeliverContact(Contact contact)
    {
        var obj = contact.Collider.SceneObject;
        var count = obj.ComponentCount;
        for (var k = 0; k < count && k < obj.ComponentCount; k++)
        {
            if (!BothLive(contact.Collider, contact.Other)) return false;
            if (obj.GetComponentAt(k) is IContactBeginHandler handler and Component { IsActiveAndEnabled: true })
                handler.OnContactBegin(contact);
        }
        return BothLive(contact.Collider, contact.Other);
    }

    private Contact RentContact(ref int used, Collider self, Collider other, Vector3 normal, Vector3 point)
    {
        if (used == _contacts.Count) _contacts.Add(new Contact());
        var contact = _contacts[used++];
        contact.Collider = self;
        contact.Other = other;
        contact.Normal = normal;
        contact.Point = point;
        return contact;
    }

    private static bool BothLive(Collider a, Collider b) =>
        a.PhysicsId != 0 && b.PhysicsId != 0 && a.IsActiveAndEnabled && b.IsActiveAndEnabled;

    /// <summary>Static colliders near the shape, then the colliders of the other bodies (with <paramref name="laterOnly"/>, only those listed after this one, so each body pair is seen once).</summary>
    private void GatherCandidates(PhysicsBody self, in WorldShape shape, float margin, bool laterOnly)
    {
        _candidates.Clear();
        _grid.BeginQuery();
        var m = new Vector3(margin);
        _grid.Collect(shape.Min - m, shape.Max + m, _candidates);
        AddBodyColliders(self, laterOnly);
    }

    private void AddBodyColliders(PhysicsBody? self, bool laterOnly)
    {
        foreach (var other in _bodies)
        {
            if (other == self || (laterOnly && self is not null && other.Index <= self.Index)) continue;
            foreach (var id in other.Colliders) _candidates.Add(id);
        }
    }

    private void RayTest(int from, Vector3 origin, Vector3 dir, int layerMask, ref float best, ref bool found, ref RaycastHit hit)
    {
        for (var i = from; i < _candidates.Count; i++)
        {
            ref var e = ref _entries[_candidates[i]];
            var collider = e.Collider!;
            if (collider.IsTrigger || !InMask(collider, layerMask)) continue;
            if (!ShapeMath.Ray(e.Shape, origin, dir, best, out var distance, out var normal)) continue;
            if (found && distance >= best) continue;
            best = distance;
            found = true;
            hit = new RaycastHit { Collider = collider, Point = origin + dir * distance, Normal = normal, Distance = distance };
        }
    }

    private int Overlap(in WorldShape shape, List<Collider> results, int layerMask, bool includeTriggers)
    {
        Flush();
        _candidates.Clear();
        _grid.BeginQuery();
        _grid.Collect(shape.Min, shape.Max, _candidates);
        AddBodyColliders(null, laterOnly: false);
        foreach (var id in _candidates)
        {
            ref var e = ref _entries[id];
            var collider = e.Collider!;
            if ((collider.IsTrigger && !includeTriggers) || !InMask(collider, layerMask) || !shape.BoundsOverlap(e.Shape, 0f)) continue;
            if (ShapeMath.Penetration(shape, e.Shape, out _, out _) >= 0f) results.Add(collider);
        }
        return results.Count;
    }

    private bool LayersCollide(Collider a, Collider b) =>
        (_layerMasks[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) != 0;

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << c.SceneObject.Layer)) != 0;

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
    }
}
