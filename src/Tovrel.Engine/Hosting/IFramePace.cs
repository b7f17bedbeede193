namespace Tovrel.Engine;

/// <summary>
/// How many logic frames a host runs when some are due: a replay's speed, or none while it is held. Every
/// frame stays one logic frame long, so what the game computes does not depend on the pace. Hosts ask before
/// every batch, also when none is due, with the input queued for the next frame, from which a pace may take
/// the keys that are its own (<see cref="InputState.TakeQueued(Key)"/>).
/// </summary>
public interface IFramePace
{
    int FramesFor(int dueFrames, InputState input);

    /// <summary>No logic frame runs: hosts show the newest one as it is, not placed between the last two.</summary>
    bool IsHeld { get; }
}
