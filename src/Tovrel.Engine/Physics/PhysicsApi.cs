using System.Numerics;

namespace Tovrel.Engine;

/// <summary>
/// A contact that began between a solid collider of this object and another solid collider. The world
/// reuses these records from step to step: read them inside the callback, never keep them.
/// </summary>
public sealed class Contact
{
    /// <summary>This object's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Other { get; internal set; } = null!;

    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>Direction from the other collider towards this one at the contact.</summary>
    public Vector3 Normal { get; internal set; }

    public Vector3 Point { get; internal set; }
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}

/// <summary>Told when a solid contact with another collider begins (once per pair until they separate).</summary>
public interface IContactBeginHandler
{
    void OnContactBegin(Contact contact);
}

/// <summary>Told when a trigger volume and another collider begin to overlap (once per pair until they separate).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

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
