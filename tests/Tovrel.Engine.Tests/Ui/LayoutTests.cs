/*
 * Checks how anchors, pivot, offset, size, rotation and scale turn into canvas rectangles and hit
 * tests. A test builds its elements in the callback given to Host, keeps references to them in
 * captured locals, and then asks the runtime's Ui for the result; the callback has run by the time
 * Host returns, which is why the locals can be used with "!". Expected values assume a 540×960
 * canvas with its origin at the top-left and y growing downwards.
 */
using System.Numerics;
using static Tovrel.Engine.Tests.Ui.UiFixture;

namespace Tovrel.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Size is added to the span between the anchors, and the pivot is the point of the rectangle
    /// that lands on the anchor point plus the offset. For "stretched and shifted" the width is 540
    /// - 20 = 520, the pivot lies at x = 270 + 5 = 275, and the left edge is 275 - 260 = 15.
    /// </summary>
    public static TheoryData<string, float[], float[]> Placements => new()
    {
        // name, { anchorMin.x, .y, anchorMax.x, .y, pivot.x, .y, pos.x, .y, size.x, .y }, expected { x, y, w, h }
        { "centred", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [220, 455, 100, 50] },
        { "top-left corner", [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50] },
        { "bottom-right corner", [1, 1, 1, 1, 1, 1, -10, -10, 50, 50], [480, 900, 50, 50] },
        { "offset pivot", [0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 100, 50], [270, 430, 100, 50] },
        { "stretched with margins", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], [20, 20, 500, 920] },
        { "bottom bar", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 100], [0, 860, 540, 100] },
        { "stretched and shifted", [0, 0, 1, 0, 0.5f, 0, 5, 30, -20, 80], [15, 30, 520, 80] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_offset_and_size_place_a_top_level_rectangle(string name, float[] v, float[] expected)
    {
        // The name is there to label the case in test output and takes no part in the layout.
        _ = name;
        SceneObject? element = null;
        var host = Host((s, canvas) => element = Rect(s, canvas, "E", new(v[6], v[7]), new(v[8], v[9]),
            new(v[0], v[1]), new(v[2], v[3]), new(v[4], v[5])));

        AssertRect(expected, host.Runtime.Ui.CanvasRectOf(element!));
    }

    [Fact]
    public void A_child_is_anchored_in_its_parent_and_an_object_without_a_rectangle_passes_its_parent_on()
    {
        SceneObject? child = null, grandchild = null;
        var host = Host((s, canvas) =>
        {
            // Parent 200×100 with its pivot at the top-left, at (100, 300).
            var parent = Rect(s, canvas, "Parent", new(100, 300), new(200, 100), Vector2.Zero, Vector2.Zero, Vector2.Zero);
            child = Rect(s, parent.Transform, "Child", new(0, 0), new(-20, -20), Vector2.Zero, Vector2.One);
            // Group has no UiRect, so Grandchild is anchored to Child instead. Child ends at (110
            // + 180, 310 + 80) = (290, 390), and a 10×10 rectangle with its pivot at the
            // bottom-right therefore starts at (280, 380).
            var group = s.CreateObject("Group", child.Transform);
            grandchild = Rect(s, group.Transform, "Grandchild", new(0, 0), new(10, 10), Vector2.One, Vector2.One, Vector2.One);
        });

        AssertRect([110, 310, 180, 80], host.Runtime.Ui.CanvasRectOf(child!));
        AssertRect([280, 380, 10, 10], host.Runtime.Ui.CanvasRectOf(grandchild!));
    }

    [Fact]
    public void Rotation_turns_counter_clockwise_about_the_pivot_and_carries_children_with_it()
    {
        SceneObject? wheel = null, marker = null;
        var host = Host((s, canvas) =>
        {
            wheel = Rect(s, canvas, "Wheel", new(0, 0), new(200, 200));
            marker = Rect(s, wheel.Transform, "Marker", new(80, 0), new(10, 10));
        });
        var ui = host.Runtime.Ui;
        Assert.Equal(At(80, 0), ui.CanvasCentreOf(marker!), Tolerance);

        // The turn comes after a layout has already been read and no frame is stepped before the
        // next read, so a stale cached layout would fail here.
        wheel!.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // A quarter turn counter-clockwise on a y-down screen takes a point right of the pivot to above it.
        Assert.Equal(At(0, -80), ui.CanvasCentreOf(marker!), Tolerance);
        Assert.Equal(90f, ui.GetLayout(marker!).CanvasRotationDegrees, 3);
        AssertRect([265, 395, 10, 10], ui.CanvasRectOf(marker!));
    }

    [Fact]
    public void Scale_grows_the_rectangle_about_its_pivot()
    {
        SceneObject? element = null;
        var host = Host((s, canvas) =>
        {
            element = Rect(s, canvas, "E", new(0, 0), new(100, 40), Vector2.Zero, Vector2.Zero, Vector2.Zero);
            element.Transform.LocalScale = new Vector3(2, 3, 1);
        });
        var layout = host.Runtime.Ui.GetLayout(element!);

        AssertRect([0, 0, 200, 120], layout.Bounds);
        // Size stays in the element's own units, while Bounds and Contains take the scale into
        // account: 100 × 2 by 40 × 3 gives 200×120.
        Assert.Equal(new Vector2(100, 40), layout.Size);
        Assert.True(layout.Contains(new Vector2(190, 110)));
        Assert.False(layout.Contains(new Vector2(210, 10)));
    }

    [Fact]
    public void Turned_rectangles_are_hit_tested_by_their_true_shape()
    {
        SceneObject? bar = null;
        var host = Host((s, canvas) =>
        {
            bar = Rect(s, canvas, "Bar", new(0, 0), new(300, 20));
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        });
        var layout = host.Runtime.Ui.GetLayout(bar!);

        // Up and to the right lies along a bar turned counter-clockwise; down and to the right does not.
        Assert.True(layout.Contains(At(100, -100)));
        // Both points lie about 141 from the centre and inside the bar's axis-aligned bounds,
        // which reach about 113 each way. Testing the bounds alone would accept both; along the
        // bar 141 is within the half length of 150, but across it the limit is 10.
        Assert.False(layout.Contains(At(100, 100)));
    }

    private static readonly Vector2Comparer Tolerance = new();

    private static void AssertRect(float[] expected, CanvasRect actual)
    {
        Assert.Equal(expected[0], actual.X, 3);
        Assert.Equal(expected[1], actual.Y, 3);
        Assert.Equal(expected[2], actual.Width, 3);
        Assert.Equal(expected[3], actual.Height, 3);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, and a constant
        /// guarantees that where a hash of the coordinates would not.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
