/*
 * Selects the unit primitive that a ShapeRenderer draws, Box by default.
 */
namespace Tovrel.Engine;

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
}
