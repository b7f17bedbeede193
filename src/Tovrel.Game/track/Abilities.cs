using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>
/// A timed power-up: switched on here, switched off by the mediator when its bar has emptied. None of them
/// times itself.
/// </summary>
public interface IAbility
{
    void PerformAbility();
}

/// <summary>Catches coins that enter its volume while on; the cat's layer switch decides which coins the volume meets.</summary>
public sealed class Magnet : Component, IAbility, ITriggerEnterHandler
{
    public bool _beginAbility;
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() => _beginAbility = true;

    public void BackToNormal() => _beginAbility = false;

    /// <summary>A caught coin flies to the cat's coin point for good.</summary>
    public void OnTriggerEnter(Collider _other)
    {
        if (!_other.SceneObject.CompareTag(Tags.Coin) || !_beginAbility) return;
        var coin = _other.GetComponent<Coin>();
        if (coin is null) return;
        coin.Set_Target(Transform.Root.GetChild(SceneryChildren.CatCoinTarget));
        coin._canCoin_Move = true;
    }
}

/// <summary>Two coins per collected coin while on; the count lives in the run data model.</summary>
public sealed class DoubleCoin : Component, IAbility
{
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() => DoubleCoin_Ability();

    public void BackToNormal() => _systemCommunication?.DoCommunication(RunCommands.SetSingleCoins, this);

    private void DoubleCoin_Ability() => _systemCommunication?.DoCommunication(RunCommands.SetDoubleCoins, this);
}

/// <summary>A higher score multiplier while on; the value lives in the run data model.</summary>
public sealed class Multiplier : Component, IAbility
{
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() => Multiplier_Ability();

    public void BackToNormal() => _systemCommunication?.DoCommunication(RunCommands.SetMultiplierToDefault, this);

    private void Multiplier_Ability() => _systemCommunication?.DoCommunication(RunCommands.SetMultiplierToValue, this);
}

/// <summary>Slows game time; the fixed step shrinks with it so the motion stays smooth.</summary>
public sealed class TimeSlowDown : Component, IAbility
{
    public const float NormalFixedStepSeconds = 0.02f;

    public float _slowDownFactor;
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() => SlowDownAbility();

    /// <summary>Leaves the fixed step where the slow-down put it.</summary>
    public void BackToNormal() => Runtime.Time.TimeScale = 1f;

    private void SlowDownAbility()
    {
        Runtime.Time.TimeScale = _slowDownFactor;
        Runtime.Time.FixedDeltaTime = Runtime.Time.TimeScale * NormalFixedStepSeconds;
    }
}

/// <summary>While on, the cat's root is tagged "Destroyer", so obstacles blow up instead of killing it.</summary>
public sealed class Destroyer : Component, IAbility
{
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() => Transform.Root.SceneObject.Tag = Tags.Destroyer;

    public void BackToNormal() => Transform.Root.SceneObject.Tag = Tags.Player;
}
