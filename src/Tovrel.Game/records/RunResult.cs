namespace Tovrel.Game;

/// <summary>
/// How a run ended: its score, coins, the gems it won, the frame its countdown first ended, the logic frames
/// from there to the failure panel, and the obstacle that ended it.
/// </summary>
public readonly record struct RunResult(int Score, int Coins, int Gems, int StartFrame, int Frames, string EndedBy)
{
    /// <summary>The run scene's frame of the failure panel, where a record ends.</summary>
    public int EndFrame => StartFrame + Frames;
}
