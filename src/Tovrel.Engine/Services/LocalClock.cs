namespace Tovrel.Engine;

/// <summary>The device's local date and time, as 100-nanosecond ticks since midnight, 1 January of year 1.</summary>
public interface ILocalClock
{
    long LocalNowTicks { get; }
}

public sealed class SystemLocalClock : ILocalClock
{
    public static readonly SystemLocalClock Instance = new();

    public long LocalNowTicks => DateTime.Now.Ticks;
}

/// <summary>A clock that stands still until it is set or advanced: for tests and replays.</summary>
public sealed class ManualLocalClock(long localNowTicks) : ILocalClock
{
    public long LocalNowTicks { get; set; } = localNowTicks;

    public void Advance(TimeSpan span) => LocalNowTicks += span.Ticks;
}
