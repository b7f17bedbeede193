namespace Tovrel.Engine;

/// <summary>The world's record of one enabled body and the colliders that move with it.</summary>
internal sealed class PhysicsBody
{
    public Rigidbody Body = null!;
    public int Index;
    public readonly List<int> Colliders = new();
}
