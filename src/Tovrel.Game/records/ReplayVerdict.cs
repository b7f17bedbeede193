namespace Tovrel.Game;

/// <summary>What replaying a record came to: the record is playable and its replay matches, or why not; and how the replayed run ended, if it did.</summary>
public sealed record ReplayVerdict(string? NotPlayable, ReplayDifference? Difference, int FramesPlayed, RunResult? Replayed = null)
{
    public bool Matches => NotPlayable is null && Difference is null;

    public override string ToString() =>
        NotPlayable is { } reason ? $"not playable: {reason}"
        : Difference is { } d ? $"the replay differs from the record {d}"
        : $"the replay matches the record ({FramesPlayed} logic frames)";
}
