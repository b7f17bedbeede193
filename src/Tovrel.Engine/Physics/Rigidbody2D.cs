using System.Numerics;

namespace Tovrel.Engine;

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
