using Tovrel.Engine;

namespace Tovrel.Game;

/// <summary>Two coins per collected coin while on; the count lives in the run data model.</summary>
public sealed class DoubleCoin : Component, IAbility
{
    public SystemCommunication? _systemCommunication;

    public void PerformAbility() => DoubleCoin_Ability();

    public void BackToNormal() => _systemCommunication?.DoCommunication(RunCommands.SetSingleCoins, this);

    private void DoubleCoin_Ability() => _systemCommunication?.DoCommunication(RunCommands.SetDoubleCoins, this);
}
