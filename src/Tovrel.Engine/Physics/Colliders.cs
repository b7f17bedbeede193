using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// A collision volume on its object. Solid colliders push bodies out and report contacts; triggers only
/// report overlaps. Shape values may change at any time.
/// </summary>
public abstract class Collider : Component, ITransformListener
{
    private Vector3 _center;
    private bool _isTrigger;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>
    /// False for a solid that reports contacts but never pushes a body out (a coin the runner runs
    /// through). Only solid colliders push; triggers never do.
    /// </summary>
    public bool PushesBodies = true;

    /// <summary>The body this collider moves with: the nearest on its object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<Rigidbody>();
                if (body is not null && body.IsActiveAndEnabled) return body;
            }
            return null;
        }
    }

    /// <summary>Slot in the physics world while registered; 0 when not.</summary>
    [NotCloned] internal int PhysicsId;

    protected internal override void OnEnabled()
    {
        SceneObject.AddTransformListener(this);
        Runtime.Physics.Add(this);
    }

    protected internal override void OnDisabled()
    {
        SceneObject.RemoveTransformListener(this);
        Runtime.Physics.Remove(this);
    }

    void ITransformListener.OnTransformMoved() => ShapeChanged();

    protected void ShapeChanged()
    {
        if (PhysicsId != 0) Runtime.Physics.MarkMoved(this);
    }

    /// <summary>The volume in world space: the local shape through the object's world transform.</summary>
    internal abstract WorldShape ComputeWorldShape();
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, _size * Vector3.Abs(t.LossyScale) * 0.5f);
    }
}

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
