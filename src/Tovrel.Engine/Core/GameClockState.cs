namespace Tovrel.Engine;

/// <summary>What <see cref="GameTime.CarriedState"/> holds.</summary>
public readonly record struct GameClockState(float TimeScale, float FixedDeltaTime, double FixedAccumulator, float SmoothDeltaTime)
{
    /// <summary>Values the clocks can hold: the steps that came due have run, so the remainder is under a step (and a long frame).</summary>
    public bool IsValid =>
        TimeScale >= 0f && float.IsFinite(TimeScale) && FixedDeltaTime > 0f && float.IsFinite(FixedDeltaTime) &&
        FixedAccumulator >= 0 && FixedAccumulator < FixedDeltaTime + 1.0 && SmoothDeltaTime >= 0f && float.IsFinite(SmoothDeltaTime);
}
