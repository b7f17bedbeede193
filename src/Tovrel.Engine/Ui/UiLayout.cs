using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// Where an interface element lies on the reference canvas. Local points are measured from the element's
/// pivot in canvas units (x right, y down) before the element's rotation and scale; the rectangle spans
/// <see cref="RectMin"/> to <see cref="RectMax"/> in those units, and <see cref="CanvasMatrix"/> maps a
/// local point to the canvas (row vectors: <c>Vector2.Transform(local, CanvasMatrix)</c>).
/// </summary>
public readonly struct UiLayout
{
    public UiLayout(Matrix3x2 canvasMatrix, Vector2 size, Vector2 pivot)
    {
        CanvasMatrix = canvasMatrix;
        Size = size;
        Pivot = pivot;
    }

    /// <summary>The whole reference canvas: 540×960, pivot at its top-left corner, local = canvas.</summary>
    public static UiLayout Canvas { get; } =
        new(Matrix3x2.Identity, new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight), Vector2.Zero);

    /// <summary>Local pivot-relative point → canvas point, through every parent's rotation and scale.</summary>
    public Matrix3x2 CanvasMatrix { get; }

    /// <summary>Width and height in local canvas units (before scale).</summary>
    public Vector2 Size { get; }

    /// <summary>The pivot as a fraction of the size from the top-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Top-left corner in local pivot-relative units.</summary>
    public Vector2 RectMin => -Pivot * Size;

    /// <summary>Bottom-right corner in local pivot-relative units.</summary>
    public Vector2 RectMax => (Vector2.One - Pivot) * Size;

    /// <summary>The pivot's point on the canvas.</summary>
    public Vector2 CanvasPivot => CanvasMatrix.Translation;

    /// <summary>The centre of the rectangle on the canvas.</summary>
    public Vector2 CanvasCentre => ToCanvas(RectMin + Size * 0.5f);

    /// <summary>Turn on screen in degrees, counter-clockwise positive, including every parent's turn.</summary>
    public float CanvasRotationDegrees => -MathF.Atan2(CanvasMatrix.M12, CanvasMatrix.M11) * MathUtil.RadToDeg;

    /// <summary>Length on the canvas of one local unit along the element's x and y axes.</summary>
    public Vector2 CanvasScale =>
        new(new Vector2(CanvasMatrix.M11, CanvasMatrix.M12).Length(), new Vector2(CanvasMatrix.M21, CanvasMatrix.M22).Length());

    /// <summary>The axis-aligned box around the (possibly turned) rectangle.</summary>
    public CanvasRect Bounds
    {
        get
        {
            GetCanvasCorners(out var a, out var b, out var c, out var d);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new CanvasRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    public Vector2 ToCanvas(Vector2 local) => Vector2.Transform(local, CanvasMatrix);

    /// <summary>Canvas point → local pivot-relative point; false when the element is scaled to nothing.</summary>
    public bool TryToLocal(Vector2 canvasPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(CanvasMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(canvasPoint, inverse);
        return true;
    }

    /// <summary>Whether a canvas point lies inside the (possibly turned) rectangle, edges included.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!TryToLocal(canvasPoint, out var p)) return false;
        var min = RectMin;
        var max = RectMax;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    /// <summary>The rectangle's corners on the canvas, clockwise on screen from the top-left one.</summary>
    public void GetCanvasCorners(out Vector2 topLeft, out Vector2 topRight, out Vector2 bottomRight, out Vector2 bottomLeft)
    {
        var min = RectMin;
        var max = RectMax;
        topLeft = ToCanvas(min);
        topRight = ToCanvas(new Vector2(max.X, min.Y));
        bottomRight = ToCanvas(max);
        bottomLeft = ToCanvas(new Vector2(min.X, max.Y));
    }

    /// <summary>The layout of a child rectangle placed in this one.</summary>
    public UiLayout Child(UiRect rect, Transform transform)
    {
        var parentMin = RectMin;
        var anchorMin = parentMin + rect.AnchorMin * Size;
        var anchorMax = parentMin + rect.AnchorMax * Size;
        var span = anchorMax - anchorMin;
        var size = Vector2.Max(span + rect.SizeDelta, Vector2.Zero);
        var pivotInParent = anchorMin + span * rect.Pivot + rect.AnchoredPosition;
        var scale = transform.LocalScale;
        // The canvas's y points down, so a counter-clockwise turn on screen is a negative angle here.
        var local = Matrix3x2.CreateScale(scale.X, scale.Y) *
                    Matrix3x2.CreateRotation(-ZAngleRadians(transform.LocalRotation)) *
                    Matrix3x2.CreateTranslation(pivotInParent);
        return new UiLayout(local * CanvasMatrix, size, rect.Pivot);
    }

    /// <summary>The turn about z of a rotation, in radians (the z part of its Euler angles).</summary>
    internal static float ZAngleRadians(Quaternion q) =>
        MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
}
