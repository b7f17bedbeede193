namespace Tovrel.Game;

/// <summary>
/// A timed power-up: switched on here, switched off by the mediator when its bar has emptied. None of them
/// times itself.
/// </summary>
public interface IAbility
{
    void PerformAbility();
}
