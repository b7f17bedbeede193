using System.Numerics;
using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// Keeps a soft shadow on whatever is below its parent (the road or a deck), shrinking its ovals as the parent
/// rises, so that a jump's height reads at a glance. Art only: one ray down per frame, no collider.
/// </summary>
public sealed class GroundShadow : Component, IFrameUpdate
{
    public float _maxDistance = 12f;

    /// <summary>
    /// The posed part whose place across and along the road the shadow takes (the torso), so that it goes
    /// where the body goes when the pose moves it off the parent's centre, as a cat falling on its side does.
    /// </summary>
    public Transform? _follow;

    [NotCloned] private List<ShapeRenderer>? _shapes;
    [NotCloned] private Vector3[]? _fullSizes;

    protected override void OnCreated()
    {
        _shapes = new List<ShapeRenderer>();
        SceneObject.GetComponentsInChildren(_shapes, includeInactive: true);
        _fullSizes = new Vector3[_shapes.Count];
        for (var i = 0; i < _shapes.Count; i++) _fullSizes[i] = _shapes[i].Size;
    }

    public void FrameUpdate()
    {
        var parent = Transform.Parent;
        if (parent is null || _shapes is null || _fullSizes is null) return;
        var from = parent.Position;
        // From the parent's height, so the shrink still reads the jump and the ray never starts inside the road.
        if (_follow is not null)
        {
            var body = _follow.Position;
            from = new Vector3(body.X, from.Y, body.Z);
        }
        if (!Runtime.Physics.Raycast(from, -Vector3.UnitY, _maxDistance, out var hit, PhysicsLayers.ObstacleMask))
        {
            for (var i = 0; i < _shapes.Count; i++) _shapes[i].Size = Vector3.Zero;
            return;
        }
        Transform.Position = hit.Point + new Vector3(0f, 0.04f, 0f);
        var k = 1f - 0.6f * MathUtil.Clamp01(hit.Distance / _maxDistance);
        for (var i = 0; i < _shapes.Count; i++) _shapes[i].Size = _fullSizes[i] * k;
    }
}
