/*
 * Four directions, with Up as the zero, hence default, value.
 */
namespace Tovrel.Engine;

public enum FocusDirection
{
    Up,
    Down,
    Left,
    Right,
}
