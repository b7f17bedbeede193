namespace Tovrel.Game;

/// <summary>What a run looked like after a frame's updates, every <see cref="RunRecord.CheckpointFrames"/> frames: what a replay must match.</summary>
public readonly record struct RunCheckpoint(int Score, int Coins, long Draws, float CatZ, float CatX);
