/*
 * A circle placed on the canvas in each step it takes part in, before overlap tests read its
 * centre and radius.
 */
using System.Numerics;

namespace Tovrel.Engine;

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 10f;

    internal Vector2 CanvasCentre;
    internal float CanvasRadius;

    internal override bool UpdateCanvasShape(in Matrix3x2 canvasMatrix)
    {
        CanvasCentre = Vector2.Transform(Offset, canvasMatrix);
        // Uneven scale keeps the circle round by taking the longer axis: scales 2 and 3 turn
        // radius 10 into 30.
        var scale = MathF.Max(new Vector2(canvasMatrix.M11, canvasMatrix.M12).Length(),
            new Vector2(canvasMatrix.M21, canvasMatrix.M22).Length());
        CanvasRadius = Radius * scale;
        return CanvasRadius > 0f;
    }
}
