using System.Numerics;

namespace Tovrel.Engine;

/// <summary>An axis-aligned rectangle on the reference canvas (origin top left, y down).</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
