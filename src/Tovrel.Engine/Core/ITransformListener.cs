namespace Tovrel.Engine;

/// <summary>Told when the world placement of its object (or of any ancestor) changes.</summary>
public interface ITransformListener
{
    void OnTransformMoved();
}
