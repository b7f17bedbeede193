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
/// A body that turns about its pivot in the interface plane. Its angle is the object's local z rotation.
/// Angular values are in degrees.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public float AngularVelocity;
    public float Inertia = 1f;
    public float AngularDrag = 0.05f;

    /// <summary>Off: the body neither moves nor reports contacts.</summary>
    public bool Simulated = true;

    [NotCloned] internal float PendingTorque;

    /// <summary>Torque applied over the next step (force) or at once (impulse).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Force) PendingTorque += torque;
        else AngularVelocity += torque / MathF.Max(Inertia, 1e-6f) * MathUtil.RadToDeg;
    }
}

/// <summary>A 2D collision shape in the interface plane, relative to its object's rectangle pivot.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger = true;
    public Vector2 Offset;
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 10f;
}

/// <summary>A convex polygon, points in canvas units relative to the pivot (y down).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] Points = [];
}
