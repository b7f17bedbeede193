/*
 * Plain value that carries one ray hit's collider, point, normal and distance.
 */
using System.Numerics;

namespace Tovrel.Engine;

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
}
