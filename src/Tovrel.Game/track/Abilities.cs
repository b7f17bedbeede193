using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>A timed power-up: switched on here, switched off by the mediator when its bar has emptied.</summary>
public interface IAbility
{
    void PerformAbility();
}

public sealed class Magnet : Component, IAbility, ITriggerEnterHandler
{
    public bool _beginAbility;
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() { }
    public void BackToNormal() { }
    public void OnTriggerEnter(Collider _other) { }
}

public sealed class DoubleCoin : Component, IAbility
{
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() { }
    public void BackToNormal() { }
}

public sealed class Multiplier : Component, IAbility
{
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() { }
    public void BackToNormal() { }
}

public sealed class TimeSlowDown : Component, IAbility
{
    public float _slowDownFactor;
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() { }
    public void BackToNormal() { }
}

public sealed class Destroyer : Component, IAbility
{
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() { }
    public void BackToNormal() { }
}
