/*
 * Holds a collider's volume in world space together with its axis-aligned bounds. The factories
 * fill only the fields their kind uses: Box sets the axes and half extents, while Sphere and
 * Capsule go through Core, which sets the segment and radius. The rest stay zero, so check Kind
 * before reading them. Min and Max are computed once, so changing another field later leaves them
 * stale.
 */
using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// A collider's volume in world space. Spheres and capsules share one form: a core segment (a single
/// point for a sphere) swept by a radius.
/// </summary>
internal struct WorldShape
{
    public VolumeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;
    public Vector3 SegmentA, SegmentB;
    public float Radius;
    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape
        {
            Kind = VolumeKind.Box,
            Center = center,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
        };
        var h = s.HalfExtents;
        // Each axis adds its absolute share to the bounds: a box with half extents 1 turned 45
        // degrees about Z reaches 0.707 + 0.707 = 1.414 along X.
        var reach = Vector3.Abs(s.AxisX) * h.X + Vector3.Abs(s.AxisY) * h.Y + Vector3.Abs(s.AxisZ) * h.Z;
        s.Min = center - reach;
        s.Max = center + reach;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius) => Core(VolumeKind.Sphere, center, center, radius);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) => Core(VolumeKind.Capsule, a, b, radius);

    private static WorldShape Core(VolumeKind kind, Vector3 a, Vector3 b, float radius)
    {
        // A negative radius would put Min above Max.
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = kind,
            Center = (a + b) * 0.5f,
            SegmentA = a,
            SegmentB = b,
            Radius = radius,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    /// <summary>
    /// Touching bounds count as overlapping, and the margin widens the allowed gap once, not once
    /// per shape.
    /// </summary>
    public readonly bool BoundsOverlap(in WorldShape other, float margin) =>
        Min.X <= other.Max.X + margin && other.Min.X <= Max.X + margin &&
        Min.Y <= other.Max.Y + margin && other.Min.Y <= Max.Y + margin &&
        Min.Z <= other.Max.Z + margin && other.Min.Z <= Max.Z + margin;

    /// <summary>
    /// Dot products undo the rotation only while the axes are unit length and perpendicular, which
    /// needs a unit quaternion in Box.
    /// </summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 FromBoxLocalDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
