/*
 * Box collision shape, computed in world space from the object's transform.
 */
using System.Numerics;

namespace Tovrel.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        // Half extents per axis: size 2 under scale -3 gives 3, as Abs drops the scale's sign.
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, _size * Vector3.Abs(t.LossyScale) * 0.5f);
    }
}
