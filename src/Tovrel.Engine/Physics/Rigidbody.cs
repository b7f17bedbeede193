using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// Body moved by velocity, gravity and position moves; rotation is not simulated. Its colliders are those
/// on its object and on descendants that have no body of their own nearer.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity;
    public bool UseGravity = true;

    /// <summary>Moved only by <see cref="MovePosition"/> and the transform; ignores gravity and push-out.</summary>
    public bool IsKinematic;

    [NotCloned] internal bool HasMoveTarget;
    [NotCloned] internal Vector3 MoveTarget;
    [NotCloned] internal PhysicsBody? PhysicsRecord;

    /// <summary>Moves the body's object to the world <paramref name="position"/> in the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
    }

    protected internal override void OnEnabled() => Runtime.Physics.AddBody(this);

    protected internal override void OnDisabled() => Runtime.Physics.RemoveBody(this);
}
