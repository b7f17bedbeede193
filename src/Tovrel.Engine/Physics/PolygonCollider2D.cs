using System.Numerics;

namespace Tovrel.Engine;

/// <summary>A convex polygon (either winding), points in canvas units relative to the pivot (y down).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points = [];

    internal Vector2[] CanvasPoints = [];

    internal override bool UpdateCanvasShape(in Matrix3x2 canvasMatrix)
    {
        if (Points.Length < 3) return false;
        if (CanvasPoints.Length != Points.Length) CanvasPoints = new Vector2[Points.Length];
        for (var i = 0; i < Points.Length; i++) CanvasPoints[i] = Vector2.Transform(Points[i] + Offset, canvasMatrix);
        return true;
    }
}
