namespace Tovrel.Engine;

/// <summary>Called once every frame.</summary>
public interface IFrameUpdate
{
    void FrameUpdate();
}
