namespace Tovrel.Game;

/// <summary>
/// When in its logic frame a command reached the run, so a replay makes it at the same point: before the
/// frame updates (a click on a button), during them (a key, a swipe, the countdown's touch), or after them
/// (the window losing its focus between two frames).
/// </summary>
public enum CommandMoment : byte
{
    BeforeUpdates,
    InUpdates,
    AfterUpdates,
}
