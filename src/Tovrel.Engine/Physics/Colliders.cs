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

    [NotCloned] internal int PhysicsId = -1;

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
        if (PhysicsId >= 0) Runtime.Physics.MarkMoved(this);
    }
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }
}

/// <summary>A capsule along the object's local axis <see cref="Direction"/> (0 x, 1 y, 2 z); height includes the caps.</summary>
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
}
