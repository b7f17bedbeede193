using System.Numerics;

namespace Tovrel.Engine.Tests.Physics;

/// <summary>Moves its body forward along +z with position moves every fixed step, as the cat does.</summary>
internal sealed class ForwardRunner : Component, IFixedStep
{
    public float Speed = 10f;

    public void FixedStep() =>
        RequireBody().MovePosition(Transform.Position + new Vector3(0f, 0f, Speed * Runtime.Time.DeltaTime));

    private Rigidbody RequireBody() => GetComponent<Rigidbody>() ?? throw new InvalidOperationException("No body.");
}
