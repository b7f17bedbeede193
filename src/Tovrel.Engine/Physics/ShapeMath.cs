/*
 * Measures how deeply two world shapes overlap and where a ray enters one, keeping no state
 * between calls. Shapes are either boxes or cores, a core being a segment thickened by a radius; a
 * zero-length segment acts as a sphere. Penetration and Ray pick the routine for the shapes at
 * hand. Core pairs reduce to closest points on segments and box pairs to a search for the axis of
 * least overlap, while a core against a box starts with the closest point and needs the axis
 * search once its segment reaches inside.
 */
using System.Numerics;

namespace Tovrel.Engine;

/// <summary>Overlap, penetration and ray tests between world shapes.</summary>
internal static class ShapeMath
{
    private const float Tiny = 1e-12f;

    /// <summary>
    /// Signed penetration of <paramref name="a"/> into <paramref name="b"/>: positive when they overlap,
    /// negative (the gap, or a close lower bound of it for two boxes) when apart. <paramref name="normal"/>
    /// is the unit direction that moves <paramref name="a"/> out of <paramref name="b"/>.
    /// </summary>
    public static float Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        if (a.Kind == VolumeKind.Box)
        {
            if (b.Kind == VolumeKind.Box) return BoxBox(a, b, out normal, out point);
            var depth = BoxCore(a, b, out normal, out point);
            // BoxCore's normal runs from box to core, here from a to b, so it is flipped to push a
            // out.
            normal = -normal;
            return depth;
        }
        return b.Kind == VolumeKind.Box ? BoxCore(b, a, out normal, out point) : CoreCore(a, b, out normal, out point);
    }

    /// <summary>
    /// First entry of the ray (unit <paramref name="dir"/>) into the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var hit = s.Kind == VolumeKind.Box
            ? RayBox(s, origin, dir, out distance, out normal)
            : RayCore(s, origin, dir, out distance, out normal);
        // The routines search without a range limit, so it is applied here; distance and normal
        // count only when the result is true.
        return hit && distance <= maxDistance;
    }

    private static float CoreCore(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        ClosestPointsOnSegments(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out var ca, out var cb);
        var d = ca - cb;
        var dist = d.Length();
        // Segments that touch or cross leave d without a usable direction, so the centres are
        // tried first instead.
        normal = dist > 1e-6f ? d / dist : FallbackNormal(a.Center - b.Center, a.SegmentB - a.SegmentA);
        var depth = a.Radius + b.Radius - dist;
        // Halfway between the two surfaces. With both radii 1 and the segments 1.5 apart, depth is
        // 0.5 and the point lies 0.75 from cb, between a's surface at 0.5 and b's at 1.
        point = cb + normal * (b.Radius - depth * 0.5f);
        return depth;
    }

    /// <summary>Penetration of a sphere or capsule into a box; the normal points from the box to the core.</summary>
    private static float BoxCore(in WorldShape box, in WorldShape core, out Vector3 normal, out Vector3 point)
    {
        var h = box.HalfExtents;
        var p0 = box.ToBoxLocal(core.SegmentA);
        var p1 = box.ToBoxLocal(core.SegmentB);
        var t = ClosestSegmentParameterToBox(p0, p1, h);
        var p = MathUtil.Lerp(p0, p1, t);
        var q = Vector3.Clamp(p, -h, h);
        point = box.Center + box.FromBoxLocalDirection(q);
        var d = p - q;
        var distSq = d.LengthSquared();
        // The segment is outside the box, so the nearest points give the direction; the depth
        // turns negative once dist exceeds the radius.
        if (distSq > Tiny)
        {
            var dist = MathF.Sqrt(distSq);
            normal = box.FromBoxLocalDirection(d / dist);
            return core.Radius - dist;
        }

        // The core reaches into the box: take the shortest way out over the box's face axes and the
        // axes across the segment and each face axis.
        var best = float.MaxValue;
        var bestAxis = Vector3.UnitY;
        var seg = p1 - p0;
        TryCoreAxis(Vector3.UnitX, p0, p1, h, core.Radius, ref best, ref bestAxis);
        TryCoreAxis(Vector3.UnitY, p0, p1, h, core.Radius, ref best, ref bestAxis);
        TryCoreAxis(Vector3.UnitZ, p0, p1, h, core.Radius, ref best, ref bestAxis);
        if (seg.LengthSquared() > Tiny)
        {
            TryCoreAxis(Vector3.Cross(seg, Vector3.UnitX), p0, p1, h, core.Radius, ref best, ref bestAxis);
            TryCoreAxis(Vector3.Cross(seg, Vector3.UnitY), p0, p1, h, core.Radius, ref best, ref bestAxis);
            TryCoreAxis(Vector3.Cross(seg, Vector3.UnitZ), p0, p1, h, core.Radius, ref best, ref bestAxis);
        }
        normal = box.FromBoxLocalDirection(bestAxis);
        return best;
    }

    /// <summary>
    /// Finds how far the core must slide along the axis to clear the box on either side, and keeps
    /// the shorter way if it beats best. With a box reach of 1 and a sphere of radius 0.5 at 0.8,
    /// plus costs 1 - 0.8 + 0.5 = 0.7 and minus 0.8 + 0.5 + 1 = 2.3.
    /// </summary>
    private static void TryCoreAxis(Vector3 axis, Vector3 p0, Vector3 p1, Vector3 h, float radius, ref float best, ref Vector3 bestAxis)
    {
        var lengthSq = axis.LengthSquared();
        // A segment parallel to a face axis gives a cross product near zero, which has no
        // direction to normalise.
        if (lengthSq < 1e-8f) return;
        var n = axis / MathF.Sqrt(lengthSq);
        var boxReach = h.X * MathF.Abs(n.X) + h.Y * MathF.Abs(n.Y) + h.Z * MathF.Abs(n.Z);
        var s0 = Vector3.Dot(p0, n);
        var s1 = Vector3.Dot(p1, n);
        var towardsPlus = boxReach - MathF.Min(s0, s1) + radius;
        var towardsMinus = MathF.Max(s0, s1) + radius + boxReach;
        if (towardsPlus < best)
        {
            best = towardsPlus;
            bestAxis = n;
        }
        if (towardsMinus < best)
        {
            best = towardsMinus;
            bestAxis = -n;
        }
    }

    /// <summary>
    /// Parameter in [0, 1] of the segment point nearest the box (local space). The squared distance to a
    /// convex set is convex along a segment, so a golden-section search finds its minimum.
    /// </summary>
    private static float ClosestSegmentParameterToBox(Vector3 p0, Vector3 p1, Vector3 h)
    {
        if (Vector3.DistanceSquared(p0, p1) <= Tiny) return 0f;
        const float golden = 0.618034f;
        float lo = 0f, hi = 1f;
        var x1 = hi - golden * (hi - lo);
        var x2 = lo + golden * (hi - lo);
        var f1 = SquaredDistanceToBox(MathUtil.Lerp(p0, p1, x1), h);
        var f2 = SquaredDistanceToBox(MathUtil.Lerp(p0, p1, x2), h);
        // Each round keeps 0.618 of the interval, and one old probe lands where the new interval
        // needs one, so only one distance is computed anew. Thirty rounds leave a width of about
        // 5e-7.
        for (var i = 0; i < 30; i++)
        {
            if (f1 <= f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - golden * (hi - lo);
                f1 = SquaredDistanceToBox(MathUtil.Lerp(p0, p1, x1), h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + golden * (hi - lo);
                f2 = SquaredDistanceToBox(MathUtil.Lerp(p0, p1, x2), h);
            }
        }
        var t = (lo + hi) * 0.5f;
        var best = SquaredDistanceToBox(MathUtil.Lerp(p0, p1, t), h);
        // The search only approaches the ends of the segment, so an end that is strictly nearer is
        // taken exactly.
        var atStart = SquaredDistanceToBox(p0, h);
        var atEnd = SquaredDistanceToBox(p1, h);
        if (atStart < best)
        {
            t = 0f;
            best = atStart;
        }
        if (atEnd < best) t = 1f;
        return t;
    }

    private static float SquaredDistanceToBox(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>
    /// Separating-axis test over six face normals and nine edge cross products, where the smallest
    /// overlap wins. A negative result means the boxes are apart, and is then the widest gap found
    /// on the tested axes.
    /// </summary>
    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out Vector3 point)
    {
        var d = a.Center - b.Center;
        var best = float.MaxValue;
        normal = Vector3.UnitY;
        TryBoxAxis(a.AxisX, a, b, d, 0f, ref best, ref normal);
        TryBoxAxis(a.AxisY, a, b, d, 0f, ref best, ref normal);
        TryBoxAxis(a.AxisZ, a, b, d, 0f, ref best, ref normal);
        TryBoxAxis(b.AxisX, a, b, d, 0f, ref best, ref normal);
        TryBoxAxis(b.AxisY, a, b, d, 0f, ref best, ref normal);
        TryBoxAxis(b.AxisZ, a, b, d, 0f, ref best, ref normal);
        // Edge axes must win clearly, so rounding does not tilt a face-on contact.
        const float edgeBias = 1e-4f;
        TryBoxAxis(Vector3.Cross(a.AxisX, b.AxisX), a, b, d, edgeBias, ref best, ref normal);
        TryBoxAxis(Vector3.Cross(a.AxisX, b.AxisY), a, b, d, edgeBias, ref best, ref normal);
        TryBoxAxis(Vector3.Cross(a.AxisX, b.AxisZ), a, b, d, edgeBias, ref best, ref normal);
        TryBoxAxis(Vector3.Cross(a.AxisY, b.AxisX), a, b, d, edgeBias, ref best, ref normal);
        TryBoxAxis(Vector3.Cross(a.AxisY, b.AxisY), a, b, d, edgeBias, ref best, ref normal);
        TryBoxAxis(Vector3.Cross(a.AxisY, b.AxisZ), a, b, d, edgeBias, ref best, ref normal);
        TryBoxAxis(Vector3.Cross(a.AxisZ, b.AxisX), a, b, d, edgeBias, ref best, ref normal);
        TryBoxAxis(Vector3.Cross(a.AxisZ, b.AxisY), a, b, d, edgeBias, ref best, ref normal);
        TryBoxAxis(Vector3.Cross(a.AxisZ, b.AxisZ), a, b, d, edgeBias, ref best, ref normal);
        // Middle of the range shared by both bounds, an estimate of the contact. On one axis, 0 to
        // 2 and 1 to 4 share 1 to 2 and give 1.5.
        point = (Vector3.Max(a.Min, b.Min) + Vector3.Min(a.Max, b.Max)) * 0.5f;
        return best;
    }

    /// <summary>
    /// Overlap is the sum of both reaches less the distance between centres along the axis. A later
    /// axis must beat best by more than bias: with best 0.2 and bias 1e-4, an overlap of 0.19995 is
    /// rejected. The normal's sign follows d, which runs from b to a.
    /// </summary>
    private static void TryBoxAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 d, float bias, ref float best, ref Vector3 normal)
    {
        var lengthSq = axis.LengthSquared();
        if (lengthSq < 1e-8f) return;
        var n = axis / MathF.Sqrt(lengthSq);
        var overlap = BoxReach(a, n) + BoxReach(b, n) - MathF.Abs(Vector3.Dot(d, n));
        if (overlap >= best - bias) return;
        best = overlap;
        normal = Vector3.Dot(d, n) >= 0f ? n : -n;
    }

    private static float BoxReach(in WorldShape box, Vector3 n) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, n)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, n)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, n));

    /// <summary>
    /// Slab test in box space: the ray is in the box while it lies between both faces on all three
    /// axes, so the hit is the latest entry, provided no exit comes earlier. With dir and the box
    /// axes at unit length, t is a world distance.
    /// </summary>
    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToBoxLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var h = box.HalfExtents;
        var tEnter = float.NegativeInfinity;
        var tExit = float.PositiveInfinity;
        var enterNormal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var oi = o[axis];
            var di = d[axis];
            var hi = h[axis];
            // Parallel to these two faces, the ray either stays between them throughout or misses,
            // and dividing by di is avoided.
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            // Entry through the low face has normal -1 on this axis; a swap means entry through
            // the high face. With oi = 5, hi = 1 and di = -1, times 6 and 4 swap, giving entry at
            // 4 and normal +1.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterNormal = Vector3.Zero;
                enterNormal[axis] = sign;
            }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // Starting inside (or behind the box) is no hit.
        if (!(tEnter >= 0f)) return false;
        distance = tEnter;
        normal = box.FromBoxLocalDirection(enterNormal);
        return true;
    }

    /// <summary>
    /// Tests the two end spheres and the cylinder side between them, with distance as the running
    /// best. It starts at infinity because only nearer entries replace it.
    /// </summary>
    private static bool RayCore(in WorldShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        var r = s.Radius;
        // Must come before the surface tests: a ray starting inside one part could still enter
        // another and count as a hit.
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(s.SegmentA, s.SegmentB, origin)) < r * r) return false;
        var found = RaySphere(s.SegmentA, r, origin, dir, ref distance);
        found |= RaySphere(s.SegmentB, r, origin, dir, ref distance);
        var axis = s.SegmentB - s.SegmentA;
        var length = axis.Length();
        if (length > 1e-6f)
        {
            var u = axis / length;
            var m = origin - s.SegmentA;
            // Removing the parts along the axis turns the side into a circle test; dPerp can be
            // shorter than dir, so the quadratic keeps its factor a.
            var dPerp = dir - u * Vector3.Dot(dir, u);
            var mPerp = m - u * Vector3.Dot(m, u);
            var a = dPerp.LengthSquared();
            if (a > Tiny)
            {
                var b = Vector3.Dot(mPerp, dPerp);
                var c = mPerp.LengthSquared() - r * r;
                var disc = b * b - a * c;
                if (disc >= 0f)
                {
                    var t = (-b - MathF.Sqrt(disc)) / a;
                    var along = Vector3.Dot(m + dir * t, u);
                    // The circle test treats the cylinder as endless, so the entry must also fall
                    // between the segment's ends.
                    if (t >= 0f && along >= 0f && along <= length && t < distance)
                    {
                        distance = t;
                        found = true;
                    }
                }
            }
        }
        if (!found) return false;
        var hit = origin + dir * distance;
        var outward = hit - ClosestOnSegment(s.SegmentA, s.SegmentB, hit);
        normal = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : -dir;
        return true;
    }

    /// <summary>
    /// Takes the near root for a unit dir and changes distance only if that is nearer. Starting 5
    /// before the centre with radius 1, b = -5, c = 24 and disc = 1 give t = 4.
    /// </summary>
    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir, ref float distance)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, dir);
        var c = m.LengthSquared() - radius * radius;
        if (c > 0f && b > 0f) return false;
        var disc = b * b - c;
        if (disc < 0f) return false;
        var t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t >= distance) return false;
        distance = t;
        return true;
    }

    /// <summary>
    /// Projects p onto the line and clamps to the ends; a segment of almost no length yields a,
    /// avoiding a division by zero.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        if (lengthSq <= Tiny) return a;
        return a + ab * MathUtil.Clamp01(Vector3.Dot(p - a, ab) / lengthSq);
    }

    private static void ClosestPointsOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = MathUtil.Clamp01(f / e);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = MathUtil.Clamp01(-c / a);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Best s for the two endless lines, then clamped. Parallel lines bring denom near
                // zero, so s starts at 0 and t is fitted to it.
                s = denom > Tiny ? MathUtil.Clamp01((b * f - c * e) / denom) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped to an end, s must be solved again for that fixed point.
                // Segments (0,0)-(4,0) and (6,1)-(6,5) give s = 1.5 clamped to 1 and t = -0.25
                // clamped to 0, then s = 1 again, so the points are (4,0) and (6,1).
                if (t < 0f)
                {
                    t = 0f;
                    s = MathUtil.Clamp01(-c / a);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = MathUtil.Clamp01((b - c) / a);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>The unit direction of <paramref name="preferred"/>, else of <paramref name="second"/> turned across itself, else up.</summary>
    private static Vector3 FallbackNormal(Vector3 preferred, Vector3 second)
    {
        var lengthSq = preferred.LengthSquared();
        if (lengthSq > 1e-12f) return preferred / MathF.Sqrt(lengthSq);
        if (second.LengthSquared() > 1e-12f)
        {
            var across = Vector3.Cross(second, MathF.Abs(second.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            return Vector3.Normalize(across);
        }
        return Vector3.UnitY;
    }
}
