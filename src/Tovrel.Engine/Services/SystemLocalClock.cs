/*
 * Reads the system clock afresh on each call, so ticks can jump backwards when daylight saving
 * ends or the clock is set.
 */
namespace Tovrel.Engine;

public sealed class SystemLocalClock : ILocalClock
{
    public static readonly SystemLocalClock Instance = new();

    public long LocalNowTicks => DateTime.Now.Ticks;
}
