namespace Tovrel.Game;

/// <summary>
/// What reached a run from outside it: the player's commands (the four moves, the countdown's start, a pause
/// and a resume) and a frame that a full-screen ad covered, in which nothing of the run was called.
/// </summary>
public enum RunCommand : byte
{
    MoveLeft,
    MoveRight,
    Jump,
    Down,
    Start,
    Pause,
    Resume,
    Covered,
}
