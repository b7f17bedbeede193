namespace Tovrel.Game.Tests.Fixtures;

/// <summary>What stands in for the run's interface in a <see cref="RunFixture"/>.</summary>
public enum RunInterfaceKind
{
    /// <summary>No interface: the mediator's interface references stay empty.</summary>
    None,

    /// <summary>
    /// The three interface components on an inactive object, wired to the mediator: they are real senders
    /// and targets of commands, with labels, five icon slots and a pause button, but never run on their own
    /// (no frame updates, no duration bars, no panels).
    /// </summary>
    StandIn,

    /// <summary>The game's own run interface, running.</summary>
    Full,
}
