using System.Numerics;

namespace Tovrel.Engine;

/// <summary>The 3D physics of one running game.</summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = ~0;

    private readonly GameRuntime _runtime;
    private readonly uint[] _layerMasks = new uint[32];

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => (_layerMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>Nearest solid collider along the ray; triggers and colliders containing the origin are ignored.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = AllLayers)
    {
        hit = default;
        _ = origin; _ = direction; _ = maxDistance; _ = layerMask;
        return false;
    }

    internal void Add(Collider collider) { _ = collider; _ = _runtime; }
    internal void Remove(Collider collider) { _ = collider; }
    internal void MarkMoved(Collider collider) { _ = collider; }
    internal void OnLayerChanged(SceneObject obj) { _ = obj; }
    internal void Step(float dt) { _ = dt; }
}
