namespace Tovrel.Game;

/// <summary>The cat's animator (re)started <see cref="AnimationStates.All"/>[<paramref name="State"/>] at trajectory sample <paramref name="Sample"/>.</summary>
public readonly record struct RunPose(int Sample, int State);
