using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>A signed distance to a shape in sprite pixels (y down): negative inside, positive outside.</summary>
internal delegate float Shape(Vector2 p);

/// <summary>Shapes as distance functions, so outlines are the same shape grown by a width.</summary>
internal static class Shapes
{
    public static Shape Circle(float cx, float cy, float radius) => p => Vector2.Distance(p, new Vector2(cx, cy)) - radius;

    public static Shape Box(float x0, float y0, float x1, float y1, float cornerRadius = 0f)
    {
        var centre = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var half = new Vector2((x1 - x0) * 0.5f - cornerRadius, (y1 - y0) * 0.5f - cornerRadius);
        return p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
        };
    }

    /// <summary>A stroke of the given half width from a to b with round ends.</summary>
    public static Shape Segment(float ax, float ay, float bx, float by, float halfWidth)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        var lengthSquared = MathF.Max(ab.LengthSquared(), 1e-6f);
        return p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - halfWidth;
        };
    }

    /// <summary>Any simple polygon (even-odd inside test), corners in order.</summary>
    public static Shape Polygon(params Vector2[] corners) => p =>
    {
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var e = corners[i] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + e * t));
            if ((a.Y > p.Y) != (corners[i].Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (corners[i].Y - a.Y) * e.X) inside = !inside;
        }
        return inside ? -MathF.Sqrt(best) : MathF.Sqrt(best);
    };

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(cx + r * MathF.Sin(angle), cy - r * MathF.Cos(angle));
        }
        return Polygon(corners);
    }

    /// <summary>Points whose direction from the centre lies within <paramref name="halfAngleDegrees"/> of straight up.</summary>
    public static Shape Wedge(float cx, float cy, float radius, float halfAngleDegrees)
    {
        var a = halfAngleDegrees * MathUtil.DegToRad;
        var right = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var left = new Vector2(-right.X, right.Y);
        var centre = new Vector2(cx, cy);
        var disc = Circle(cx, cy, radius);
        return p => MathF.Max(disc(p), MathF.Max(Vector2.Dot(p - centre, right), Vector2.Dot(p - centre, left)));
    }

    public static Shape Ring(float cx, float cy, float outer, float inner) => Subtract(Circle(cx, cy, outer), Circle(cx, cy, inner));

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Shape Intersect(Shape a, Shape b) => p => MathF.Max(a(p), b(p));

    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    /// <summary>The half of the plane below the line y = <paramref name="y"/>.</summary>
    public static Shape Below(float y) => p => y - p.Y;

    public static Shape Above(float y) => p => p.Y - y;

    public static Shape RightOf(float x) => p => x - p.X;

    public static Shape Grow(Shape s, float width) => p => s(p) - width;
}
