using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Keeps a soft shadow on whatever is below its parent (the road or a deck), shrinking it as the parent
/// rises, so that a jump's height reads at a glance. Art only: one ray down per frame, no collider.
/// </summary>
public sealed class GroundShadow : Component, IFrameUpdate
{
    public float _maxDistance = 12f;

    [NotCloned] private ShapeRenderer? _shape;
    [NotCloned] private Vector3 _fullSize;

    protected override void OnCreated()
    {
        _shape = GetComponent<ShapeRenderer>();
        if (_shape is not null) _fullSize = _shape.Size;
    }

    public void FrameUpdate()
    {
        var parent = Transform.Parent;
        if (parent is null || _shape is null) return;
        var from = parent.Position;
        if (!Runtime.Physics.Raycast(from, -Vector3.UnitY, _maxDistance, out var hit, PhysicsLayers.ObstacleMask))
        {
            _shape.Size = Vector3.Zero;
            return;
        }
        Transform.Position = hit.Point + new Vector3(0f, 0.04f, 0f);
        var k = 1f - 0.6f * MathUtil.Clamp01(hit.Distance / _maxDistance);
        _shape.Size = _fullSize * k;
    }
}
