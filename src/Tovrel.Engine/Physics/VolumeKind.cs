/*
 * Tells which form a WorldShape holds, stored in one byte.
 */
namespace Tovrel.Engine;

internal enum VolumeKind : byte
{
    Box,
    Sphere,
    Capsule,
}
