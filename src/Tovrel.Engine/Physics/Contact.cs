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
