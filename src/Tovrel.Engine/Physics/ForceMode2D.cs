/*
 * Chooses whether added torque waits for the next step or changes angular velocity at once.
 */
namespace Tovrel.Engine;

public enum ForceMode2D
{
    Force,
    Impulse,
}
