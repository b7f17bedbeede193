/*
 * Checks the generated meshes of the basic shapes, the choice of their detail by size on screen,
 * and the way textures lie on them. Meshes are read as plain lists in which three consecutive
 * vertices make a triangle, with normals and texture coordinates at the same indices. The mesh
 * test runs over each pairing of shape kind and segment count. Two small comparers at the end let
 * vectors match within a distance, because the geometry and texture arithmetic is in floating
 * point.
 */
using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Desktop.Tests;

public class ShapeGeometryTests
{
    public static TheoryData<ShapeKind, int> Shapes()
    {
        var data = new TheoryData<ShapeKind, int>();
        // Pairs the kinds with the segment counts the engine itself lists, so a kind or count
        // added there is tested without a change here.
        foreach (var kind in Enum.GetValues<ShapeKind>())
            foreach (var segments in ShapeGeometry.SegmentCounts)
                data.Add(kind, segments);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceOutwardsWithNormalsThatAgree(ShapeKind kind, int segments)
    {
        var geometry = ShapeGeometry.Create(kind, segments);

        Assert.True(geometry.VertexCount > 0 && geometry.VertexCount % 3 == 0);
        for (var v = 0; v < geometry.VertexCount; v += 3)
        {
            var a = geometry.Positions[v];
            var b = geometry.Positions[v + 1];
            var c = geometry.Positions[v + 2];
            // The cross product follows the vertex order: it points outwards when a, b, c run
            // counter-clockwise as seen from outside. Swapping two vertices would flip it and fail
            // the checks below. Its length is twice the triangle's area, so a length near zero
            // means a collapsed triangle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"triangle {v / 3} is degenerate");
            // Every primitive is convex around its centre, so an outward face points away from it.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"triangle {v / 3} faces inwards");
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(geometry.Normals[v + k], face) > 0f, $"normal {v + k} disagrees with its face");
        }
    }

    [Theory]
    [InlineData(ShapeKind.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(ShapeKind.Cone, 0.5f, 0.5f, 0.5f)]
    public void UnitPrimitivesHaveTheirDocumentedExtent(ShapeKind kind, float halfX, float halfY, float halfZ)
    {
        var geometry = ShapeGeometry.Create(kind, 24);
        // Folding with the component-wise maximum gives a corner of the bounding box, which need
        // not be a vertex of the shape.
        var max = geometry.Positions.Aggregate(Vector3.Max);
        var min = geometry.Positions.Aggregate(Vector3.Min);

        Assert.Equal(new Vector3(halfX, halfY, halfZ), max, new ToleranceComparer(0.02f));
        Assert.Equal(-new Vector3(halfX, halfY, halfZ), min, new ToleranceComparer(0.02f));
        // The radius must reach the farthest vertex, not just the extent along an axis: a box
        // corner at 0.5, 0.5, 0.5 lies about 0.866 from the centre.
        Assert.All(geometry.Positions, p => Assert.True(p.Length() <= geometry.BoundingRadius + 1e-4f));
    }

    [Fact]
    public void RoundShapesGetFinerWithDetailAndBoxesStayTwelveTriangles()
    {
        // Twelve triangles of three vertices make 36, whatever the segment count.
        Assert.All(ShapeGeometry.SegmentCounts.ToArray(), n => Assert.Equal(36, ShapeGeometry.Create(ShapeKind.Box, n).VertexCount));
        var sphere = Enumerable.Range(0, AppSettings.MaxQualityLevel + 1).Select(d => ShapeGeometry.Create(ShapeKind.Sphere, ShapeGeometry.SegmentsAt(d)).VertexCount);
        // Being equal to its own sorted copy means the vertex count does not fall as detail rises;
        // neighbouring levels may share a count.
        Assert.Equal(sphere.Order(), sphere);
        Assert.True(ShapeGeometry.Create(ShapeKind.Sphere, 12).VertexCount < ShapeGeometry.Create(ShapeKind.Sphere, 24).VertexCount);
    }

    [Theory]
    [InlineData(0.3f, 4, 1f, -1)]
    [InlineData(float.NaN, 4, 1f, -1)]
    [InlineData(2f, 4, 1f, 0)]
    [InlineData(5f, 4, 1f, 1)]
    [InlineData(10f, 4, 1f, 2)]
    [InlineData(40f, 4, 1f, 4)]
    [InlineData(40f, 2, 1f, 2)]
    [InlineData(float.PositiveInfinity, 2, 1f, 2)]
    // A supersampled image: the corners are judged in window pixels, the smallest shapes still in the image's.
    [InlineData(0.6f, 4, 2f, 0)]
    [InlineData(10f, 4, 2f, 1)]
    [InlineData(40f, 4, 2f, 3)]
    [InlineData(40f, 4, 1.5f, 4)]
    public void ShapesFarAwayGetFewerSegmentsAndOnesUnderAPixelNone(float radiusPixels, int finest, float imagePixelsPerWindowPixel, int expected)
    {
        // The result is a detail level capped by finest, or -1 for a shape not drawn. With two
        // image pixels per window pixel, a radius of 10 is judged as 5 and gets level 1, as 5 does
        // at a ratio of 1. A radius of 0.6 is still drawn, though 0.3 window pixels would be too
        // small by the first row's measure.
        Assert.Equal(expected, ShapeGeometry.DetailFor(radiusPixels, finest, imagePixelsPerWindowPixel));
    }

    [Fact]
    public void EachBoxFaceShowsTheWholeTextureUpright()
    {
        var box = ShapeGeometry.Create(ShapeKind.Box, 12);
        for (var face = 0; face < 6; face++)
        {
            // The box lists its faces one after another, six vertices each, so face 2 takes
            // vertices 12 to 17.
            var corners = Enumerable.Range(face * 6, 6).Select(v => (P: box.Positions[v], Uv: box.TexCoords[v])).ToArray();
            Assert.Equal([0f, 1f], corners.Select(c => c.Uv.X).Distinct().Order());
            Assert.Equal([0f, 1f], corners.Select(c => c.Uv.Y).Distinct().Order());
            // On the upright faces the texture's top row (v = 0) is at the top.
            if (MathF.Abs(box.Normals[face * 6].Y) < 0.5f)
                Assert.All(corners, c => Assert.Equal(c.P.Y > 0f ? 0f : 1f, c.Uv.Y));
        }
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(-3600.5f, 0.5f)]
    [InlineData(float.NaN, 0f)]
    public void AMaterialsOffsetMovesTexturesByItsFractionAfterTiling(float offset, float shift)
    {
        var material = new Material("Water", new Sprite("Ripples", 1, 1, [Rgba.White]))
        {
            MainTextureScale = new Vector2(4f, 2f),
            MainTextureOffset = new Vector2(offset, 0f),
        };

        var uv = TextureTransform.Of(material);

        Assert.True(uv.Textured);
        // Tiling comes first: 0.5 * 4 = 2 across and 0.5 * 2 = 1 down. The offset then adds its
        // fraction above the next lower whole number, so -0.25 shifts by 0.75 and -3600.5 by 0.5,
        // while NaN counts as no shift.
        Assert.Equal(new Vector2(2f + shift, 1f), uv.Apply(new Vector2(0.5f, 0.5f)), new NearVector2(1e-4f));
        Assert.False(TextureTransform.Of(new Material("Plain")).Textured);
        Assert.False(TextureTransform.Of(null).Textured);
    }

    private sealed class NearVector2(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and two nearby ones could hash
        /// differently, so a constant is returned.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Tolerance is the straight-line distance between the vectors, so errors on several axes
        /// add up together.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        public int GetHashCode(Vector3 obj) => 0;
    }
}
