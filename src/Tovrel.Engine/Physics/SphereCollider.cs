using System.Numerics;

namespace Tovrel.Engine;

/// <summary>A sphere; under uneven scale it takes the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        return WorldShape.Sphere(t.TransformPoint(Center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
