/*
 * Keys that hosts queue in InputState for the next frame to read.
 */
namespace Tovrel.Engine;

public enum Key
{
    Left,
    Right,
    Up,
    Down,
    Space,
    Enter,
    Escape,
    W,
    A,
    S,
    D,
    P,
}
