using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// A 2D collision shape in the interface plane, in canvas units relative to its object's rectangle pivot
/// (y down), turned and scaled with the element. It moves with the nearest body on its object or an
/// ancestor; without one it is static. Only trigger overlaps are reported (2D shapes never push).
/// </summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger = true;
    public Vector2 Offset;

    // A fresh id each time it is enabled, so a collider that left never resumes an old overlap.
    [NotCloned] internal int PhysicsId;
    [NotCloned] internal Rigidbody2D? Body;
    [NotCloned] internal bool TakesPart;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<Rigidbody2D>();
                if (body is { IsActiveAndEnabled: true }) return body;
            }
            return null;
        }
    }

    /// <summary>Places the shape on the canvas through the element's canvas matrix; false when it has no area.</summary>
    internal abstract bool UpdateCanvasShape(in Matrix3x2 canvasMatrix);

    protected internal override void OnEnabled() => Runtime.Physics2D.Add(this);

    protected internal override void OnDisabled() => Runtime.Physics2D.Colliders.Remove(this);
}
