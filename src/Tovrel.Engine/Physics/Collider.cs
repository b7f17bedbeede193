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
