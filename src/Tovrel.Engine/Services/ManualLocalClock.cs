namespace Tovrel.Engine;

/// <summary>A clock that stands still until it is set or advanced: for tests and replays.</summary>
public sealed class ManualLocalClock(long localNowTicks) : ILocalClock
{
    public long LocalNowTicks { get; set; } = localNowTicks;

    public void Advance(TimeSpan span) => LocalNowTicks += span.Ticks;
}
