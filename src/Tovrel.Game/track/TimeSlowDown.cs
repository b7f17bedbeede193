using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Slows game time (on top of the run's speed); the fixed step shrinks with it so the motion stays smooth.</summary>
public sealed class TimeSlowDown : Component, IAbility
{
    public const float NormalFixedStepSeconds = 0.02f;

    public float _slowDownFactor;
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() => SlowDownAbility();

    /// <summary>Leaves the fixed step where the slow-down put it.</summary>
    public void BackToNormal() => Runtime.Time.TimeScale = SpeedAssist.Scale(Runtime);

    private void SlowDownAbility()
    {
        Runtime.Time.TimeScale = _slowDownFactor * SpeedAssist.Scale(Runtime);
        // The step follows the power-up alone: a gentler run takes the same steps of game time.
        Runtime.Time.FixedDeltaTime = _slowDownFactor * NormalFixedStepSeconds;
    }
}
