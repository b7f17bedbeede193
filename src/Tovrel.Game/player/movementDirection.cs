/*
 * Numbers three sideways choices from left to right; a default value means Left, not Middle.
 */
namespace Tovrel.Game;

public enum movementDirection
{
    Left = 0,
    Middle = 1,
    Right = 2,
}
