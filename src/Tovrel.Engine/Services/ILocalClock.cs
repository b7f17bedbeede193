namespace Tovrel.Engine;

/// <summary>The device's local date and time, as 100-nanosecond ticks since midnight, 1 January of year 1.</summary>
public interface ILocalClock
{
    long LocalNowTicks { get; }
}
