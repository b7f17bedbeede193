using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// A capsule along the object's local axis <see cref="Direction"/> (0 x, 1 y, 2 z); height includes the
/// caps, so a height of at most twice the radius is a sphere. The axis scale stretches the height, the
/// larger of the other two scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public int Direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var (axis, axisScale, radialScale) = _direction switch
        {
            0 => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            2 => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = MathF.Abs(_radius) * radialScale;
        var halfSegment = MathF.Max(0f, MathF.Abs(_height) * axisScale * 0.5f - radius);
        var center = t.TransformPoint(Center);
        var along = Vector3.Transform(axis, t.Rotation) * halfSegment;
        return WorldShape.Capsule(center - along, center + along, radius);
    }
}
