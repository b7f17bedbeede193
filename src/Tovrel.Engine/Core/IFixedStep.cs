namespace Tovrel.Engine;

/// <summary>Called every fixed physics step, before the physics simulation of that step.</summary>
public interface IFixedStep
{
    void FixedStep();
}
