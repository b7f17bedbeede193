using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Desktop;

/// <summary>
/// Triangles of one unit primitive, three vertices each, wound counter-clockwise seen from outside
/// (the cross product of the first two edges points outwards). Sizes follow <see cref="ShapeRenderer"/>:
/// box of side 1, sphere and cylinder of diameter 1 (cylinder and cone 1 high), capsule of diameter 1
/// and 2 high, all centred on the origin; the cone's tip points up.
/// </summary>
internal sealed class ShapeGeometry
{
    private ShapeGeometry(Vector3[] positions, Vector3[] normals, Vector2[] texCoords, float boundingRadius)
    {
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        BoundingRadius = boundingRadius;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }

    /// <summary>
    /// Where each vertex sits on a texture: a box's faces each show the whole texture upright; round shapes
    /// wrap it once around and from bottom to top. (0, 0) is the texture's top left.
    /// </summary>
    public Vector2[] TexCoords { get; }

    /// <summary>Radius of a sphere about the origin that holds the whole unit primitive.</summary>
    public float BoundingRadius { get; }

    public int VertexCount => Positions.Length;

    /// <summary>Segments round a round shape, from the fewest, for one a few pixels across, to the most a quality level uses.</summary>
    public static ReadOnlySpan<int> SegmentCounts => [6, 8, 12, 16, 24];

    /// <summary>Segments round a round shape at a quality's detail level: 0 plain, 1 normal, 2 fine.</summary>
    // Fewer than twelve make a coin seen face on, close up, an octagon.
    public static int SegmentsAt(int detail) => detail switch { <= 0 => 12, 1 => 16, _ => 24 };

    /// <summary>
    /// Which of <see cref="SegmentCounts"/> a round shape of <paramref name="radiusPixels"/> in an image of
    /// <paramref name="imagePixelsPerWindowPixel"/> pixels per window pixel needs: the fewest whose corners stay
    /// within half a window pixel of the circle, at most <paramref name="finest"/>; -1 for a shape less than a
    /// pixel of the image across, which would only cover a pixel's centre now and then, and flicker. A finer image
    /// is averaged down to the window's pixels, so corners closer than that to the circle do not show there.
    /// </summary>
    public static int DetailFor(float radiusPixels, int finest, float imagePixelsPerWindowPixel)
    {
        if (!(radiusPixels >= 0.5f)) return -1;
        var windowPixels = radiusPixels / MathF.Max(imagePixelsPerWindowPixel, 1f);
        var detail = 0;
        while (detail < finest && windowPixels > SharpUpToPixels[detail]) detail++;
        return detail;
    }

    // For each of the segment counts, the largest radius in pixels at which its corners stay within half a pixel of the circle.
    private static readonly float[] SharpUpToPixels = SegmentCounts.ToArray().Select(n => 0.5f / (1f - MathF.Cos(MathF.PI / n))).ToArray();

    /// <summary>The primitive with <paramref name="segments"/> round it (a box has none), one of <see cref="SegmentCounts"/>.</summary>
    public static ShapeGeometry Create(ShapeKind kind, int segments)
    {
        var builder = new Builder();
        switch (kind)
        {
            case ShapeKind.Box:
                builder.Box();
                return builder.Build(MathF.Sqrt(0.75f));
            case ShapeKind.Sphere:
                builder.Lathe(segments, SphereProfile(segments / 2, 0f, 0f));
                return builder.Build(0.5f);
            case ShapeKind.Cylinder:
                builder.Lathe(segments, [(0f, -0.5f, 0f, -1f), (0.5f, -0.5f, 0f, -1f), (0.5f, -0.5f, 1f, 0f),
                    (0.5f, 0.5f, 1f, 0f), (0.5f, 0.5f, 0f, 1f), (0f, 0.5f, 0f, 1f)]);
                return builder.Build(MathF.Sqrt(0.5f));
            case ShapeKind.Capsule:
                builder.Lathe(segments, SphereProfile(segments / 2, -0.5f, 0.5f));
                return builder.Build(1f);
            case ShapeKind.Cone:
                // Side normals lean up by the slope of a cone 1 high with radius 0.5.
                var side = Vector2.Normalize(new Vector2(1f, 0.5f));
                builder.Lathe(segments, [(0f, -0.5f, 0f, -1f), (0.5f, -0.5f, 0f, -1f), (0.5f, -0.5f, side.X, side.Y),
                    (0f, 0.5f, side.X, side.Y)]);
                return builder.Build(MathF.Sqrt(0.5f));
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown shape.");
        }
    }

    /// <summary>
    /// A half circle of radius 0.5 from the bottom pole to the top pole, its lower half moved down by
    /// <paramref name="lowerShift"/> and its upper half up by <paramref name="upperShift"/> (a capsule's body).
    /// Entries are (radius, height, normal radial part, normal height part).
    /// </summary>
    private static (float R, float Y, float NR, float NY)[] SphereProfile(int rings, float lowerShift, float upperShift)
    {
        var stepsPerHalf = Math.Max(2, rings / 2);
        var profile = new List<(float, float, float, float)>();
        for (var i = 0; i <= stepsPerHalf * 2; i++)
        {
            var angle = -MathF.PI / 2f + MathF.PI * i / (stepsPerHalf * 2);
            var (s, c) = MathF.SinCos(angle);
            var shift = i < stepsPerHalf ? lowerShift : i > stepsPerHalf ? upperShift : 0f;
            if (i == stepsPerHalf && lowerShift != upperShift)
            {
                // The equator splits into the two ends of the straight body.
                profile.Add((0.5f * c, 0.5f * s + lowerShift, c, s));
                profile.Add((0.5f * c, 0.5f * s + upperShift, c, s));
                continue;
            }
            profile.Add((0.5f * c, 0.5f * s + shift, c, s));
        }
        return profile.ToArray();
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _texCoords = new();

        public ShapeGeometry Build(float boundingRadius) =>
            new(_positions.ToArray(), _normals.ToArray(), _texCoords.ToArray(), boundingRadius);

        public void Box()
        {
            // Each face: its normal and two axes spanning it with right × up = normal.
            Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
            Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
            Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
            Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
            Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
            Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        }

        /// <summary>
        /// Turns a profile (radius, height, normal) from bottom to top about the y axis. Consecutive entries
        /// at the same point with different normals make a hard edge.
        /// </summary>
        public void Lathe(int segments, (float R, float Y, float NR, float NY)[] profile)
        {
            for (var i = 0; i + 1 < profile.Length; i++)
            {
                var a = profile[i];
                var b = profile[i + 1];
                if (a.R == b.R && a.Y == b.Y) continue;
                for (var s = 0; s < segments; s++)
                {
                    var (s0, c0) = MathF.SinCos(2f * MathF.PI * s / segments);
                    var (s1, c1) = MathF.SinCos(2f * MathF.PI * (s + 1) / segments);
                    var u0 = (float)s / segments;
                    var u1 = (float)(s + 1) / segments;
                    var a0 = Point(a, c0, s0, u0);
                    var a1 = Point(a, c1, s1, u1);
                    var b0 = Point(b, c0, s0, u0);
                    var b1 = Point(b, c1, s1, u1);
                    // Angles grow from +x towards +z, so outward winding is a0, b0, a1.
                    if (a.R > 0f) Triangle(a0, b0, a1);
                    if (b.R > 0f) Triangle(a1, b0, b1);
                }
            }
        }

        private static Corner Point((float R, float Y, float NR, float NY) p, float cos, float sin, float u) =>
            new(new Vector3(p.R * cos, p.Y, p.R * sin), Vector3.Normalize(new Vector3(p.NR * cos, p.NY, p.NR * sin)),
                new Vector2(u, 0.5f - p.Y));

        private void Face(Vector3 normal, Vector3 right, Vector3 up)
        {
            var centre = normal * 0.5f;
            var bl = centre - right * 0.5f - up * 0.5f;
            var br = centre + right * 0.5f - up * 0.5f;
            var tr = centre + right * 0.5f + up * 0.5f;
            var tl = centre - right * 0.5f + up * 0.5f;
            Triangle(new(bl, normal, new(0f, 1f)), new(br, normal, new(1f, 1f)), new(tr, normal, new(1f, 0f)));
            Triangle(new(bl, normal, new(0f, 1f)), new(tr, normal, new(1f, 0f)), new(tl, normal, new(0f, 0f)));
        }

        private void Triangle(in Corner a, in Corner b, in Corner c)
        {
            foreach (var corner in (ReadOnlySpan<Corner>)[a, b, c])
            {
                _positions.Add(corner.P);
                _normals.Add(corner.N);
                _texCoords.Add(corner.Uv);
            }
        }

        private readonly record struct Corner(Vector3 P, Vector3 N, Vector2 Uv);
    }
}
