using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>A higher score multiplier while on; the value lives in the run data model.</summary>
public sealed class Multiplier : Component, IAbility
{
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() => Multiplier_Ability();

    public void BackToNormal() => _systemCommunication?.DoCommunication(RunCommands.SetMultiplierToDefault, this);

    private void Multiplier_Ability() => _systemCommunication?.DoCommunication(RunCommands.SetMultiplierToValue, this);
}
