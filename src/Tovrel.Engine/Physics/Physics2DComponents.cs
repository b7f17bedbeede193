using System.Numerics;

namespace Tovrel.Engine;

/// <summary>Told when a 2D trigger overlap with another 2D collider begins.</summary>
public interface ITriggerEnter2DHandler
{
    void OnTriggerEnter2D(Collider2D other);
}

public enum ForceMode2D
{
    Force,
    Impulse,
}

/// <summary>
/// A body that turns about its pivot in the interface plane. Its angle is the object's local z rotation
/// (counter-clockwise on screen). Angular values are in degrees. It does not move sideways.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public float AngularVelocity;
    public float Inertia = 1f;
    public float AngularDrag = 0.05f;

    /// <summary>Off: the body neither moves nor reports contacts, and its colliders take no part.</summary>
    public bool Simulated = true;

    [NotCloned] internal float PendingTorque;

    /// <summary>The body's angle in degrees: its object's local z rotation (setting it clears any x/y turn).</summary>
    public float Rotation
    {
        get => UiLayout.ZAngleRadians(Transform.LocalRotation) * MathUtil.RadToDeg;
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.DegToRad);
    }

    /// <summary>
    /// Torque applied over the next step (force: Δω = torque / inertia × step, radians turned into degrees) or
    /// at once (impulse: Δω = torque / inertia). Ignored while the body is not simulated.
    /// </summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!Simulated) return;
        if (mode == ForceMode2D.Force) PendingTorque += torque;
        else AngularVelocity += torque / SafeInertia * MathUtil.RadToDeg;
    }

    internal float SafeInertia => MathF.Max(Inertia, 1e-6f);

    protected internal override void OnEnabled() => Runtime.Physics2D.Bodies.Add(this);

    protected internal override void OnDisabled()
    {
        Runtime.Physics2D.Bodies.Remove(this);
        PendingTorque = 0f;
    }
}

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

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 10f;

    internal Vector2 CanvasCentre;
    internal float CanvasRadius;

    internal override bool UpdateCanvasShape(in Matrix3x2 canvasMatrix)
    {
        CanvasCentre = Vector2.Transform(Offset, canvasMatrix);
        var scale = MathF.Max(new Vector2(canvasMatrix.M11, canvasMatrix.M12).Length(),
            new Vector2(canvasMatrix.M21, canvasMatrix.M22).Length());
        CanvasRadius = Radius * scale;
        return CanvasRadius > 0f;
    }
}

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
