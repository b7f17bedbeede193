namespace Tovrel.Engine;

/// <summary>Called every frame after all <see cref="IFrameUpdate"/> callbacks and resumed sequences.</summary>
public interface IAfterFrameUpdate
{
    void AfterFrameUpdate();
}
