namespace Tovrel.Game;

/// <summary>A command and the logic frame of the run scene it reached the run in (the scene's first frame is 1).</summary>
public readonly record struct RecordedCommand(int Frame, RunCommand Command, CommandMoment Moment);
