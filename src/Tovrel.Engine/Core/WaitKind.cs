/*
 * Selects what ends a Wait: the next frame, game time or real time.
 */
namespace Tovrel.Engine;

internal enum WaitKind : byte
{
    Frame,
    GameSeconds,
    RealSeconds,
}
