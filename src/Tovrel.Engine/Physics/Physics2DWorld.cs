using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// The 2D rotational physics of one running game (the prize wheel). Each fixed step: simulated bodies take
/// their pending torque (Δω = torque / inertia × step, in degrees), are damped by angular drag
/// (ω ×= 1 / (1 + drag × step)) and turn by ω × step; then 2D trigger overlaps are found and each new one is
/// reported to the objects of both colliders, once until the pair separates or stops taking part.
/// A pair takes part when both colliders are enabled on active objects, neither is on a body whose
/// simulation is off, at least one is on a body, they are not on the same body, and one is a trigger.
/// Every pair is tested (the interface has few colliders).
/// </summary>
public sealed class Physics2DWorld
{
    private readonly GameRuntime _runtime;
    private HashSet<long> _overlapping = new();
    private HashSet<long> _overlappingNow = new();
    private readonly List<(Collider2D A, Collider2D B)> _entered = new();
    private int _nextId;

    internal Physics2DWorld(GameRuntime runtime) => _runtime = runtime;

    internal List<Rigidbody2D> Bodies { get; } = new();
    internal List<Collider2D> Colliders { get; } = new();

    internal void Add(Collider2D collider)
    {
        collider.PhysicsId = ++_nextId;
        Colliders.Add(collider);
    }

    internal void Step(float dt)
    {
        foreach (var body in Bodies) Integrate(body, dt);
        foreach (var collider in Colliders) Place(collider);
        FindOverlaps();
        Deliver();
    }

    private static void Integrate(Rigidbody2D body, float dt)
    {
        if (!body.Simulated)
        {
            body.PendingTorque = 0f;
            return;
        }
        body.AngularVelocity += body.PendingTorque / body.SafeInertia * dt * MathUtil.RadToDeg;
        body.PendingTorque = 0f;
        body.AngularVelocity *= 1f / (1f + MathF.Max(0f, body.AngularDrag) * dt);
        if (body.AngularVelocity != 0f) body.Rotation += body.AngularVelocity * dt;
    }

    private void Place(Collider2D collider)
    {
        collider.Body = collider.AttachedRigidbody;
        collider.TakesPart = (collider.Body is null || collider.Body.Simulated) &&
                         collider.UpdateCanvasShape(_runtime.Ui.CanvasMatrixOf(collider.SceneObject));
    }

    private void FindOverlaps()
    {
        _overlappingNow.Clear();
        for (var i = 0; i < Colliders.Count; i++)
        {
            var a = Colliders[i];
            if (!a.TakesPart) continue;
            for (var j = i + 1; j < Colliders.Count; j++)
            {
                var b = Colliders[j];
                if (!b.TakesPart || a.Body == b.Body || (a.Body is null && b.Body is null) || !(a.IsTrigger || b.IsTrigger))
                    continue;
                if (!Overlap(a, b)) continue;
                var key = PairKey(a.PhysicsId, b.PhysicsId);
                _overlappingNow.Add(key);
                if (!_overlapping.Contains(key)) _entered.Add((a, b));
            }
        }
        (_overlapping, _overlappingNow) = (_overlappingNow, _overlapping);
    }

    private void Deliver()
    {
        // Handlers may switch colliders off or destroy objects: each side is checked before it is told.
        try
        {
            for (var i = 0; i < _entered.Count; i++)
            {
                var (a, b) = _entered[i];
                if (a.IsActiveAndEnabled && b.IsActiveAndEnabled) Tell(a, b);
                if (a.IsActiveAndEnabled && b.IsActiveAndEnabled) Tell(b, a);
            }
        }
        finally
        {
            _entered.Clear();
        }
    }

    private static void Tell(Collider2D own, Collider2D other)
    {
        var o = own.SceneObject;
        for (var i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is ITriggerEnter2DHandler handler and Component { IsActiveAndEnabled: true })
                handler.OnTriggerEnter2D(other);
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static bool Overlap(Collider2D a, Collider2D b) => (a, b) switch
    {
        (CircleCollider2D c, CircleCollider2D d) =>
            Vector2.DistanceSquared(c.CanvasCentre, d.CanvasCentre) <= (c.CanvasRadius + d.CanvasRadius) * (c.CanvasRadius + d.CanvasRadius),
        (CircleCollider2D c, PolygonCollider2D p) => CircleMeetsPolygon(c, p.CanvasPoints),
        (PolygonCollider2D p, CircleCollider2D c) => CircleMeetsPolygon(c, p.CanvasPoints),
        (PolygonCollider2D p, PolygonCollider2D q) => !SeparatedAlongEdgeOf(p.CanvasPoints, q.CanvasPoints) &&
                                                      !SeparatedAlongEdgeOf(q.CanvasPoints, p.CanvasPoints),
        _ => false,
    };

    private static bool CircleMeetsPolygon(CircleCollider2D circle, Vector2[] polygon)
    {
        if (Contains(polygon, circle.CanvasCentre)) return true;
        var r2 = circle.CanvasRadius * circle.CanvasRadius;
        for (var i = 0; i < polygon.Length; i++)
            if (DistanceSquaredToSegment(circle.CanvasCentre, polygon[i], polygon[(i + 1) % polygon.Length]) <= r2)
                return true;
        return false;
    }

    /// <summary>Inside or on the edge of a convex polygon of either winding.</summary>
    private static bool Contains(Vector2[] polygon, Vector2 point)
    {
        var sign = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var cross = Cross(b - a, point - a);
            if (cross == 0f) continue;
            var s = cross > 0f ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static bool SeparatedAlongEdgeOf(Vector2[] p, Vector2[] q)
    {
        for (var i = 0; i < p.Length; i++)
        {
            var edge = p[(i + 1) % p.Length] - p[i];
            var axis = new Vector2(-edge.Y, edge.X);
            if (axis == Vector2.Zero) continue;
            Project(p, axis, out var pMin, out var pMax);
            Project(q, axis, out var qMin, out var qMax);
            if (pMax < qMin || qMax < pMin) return true;
        }
        return false;
    }

    private static void Project(Vector2[] points, Vector2 axis, out float min, out float max)
    {
        min = max = Vector2.Dot(points[0], axis);
        for (var i = 1; i < points.Length; i++)
        {
            var d = Vector2.Dot(points[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared == 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
