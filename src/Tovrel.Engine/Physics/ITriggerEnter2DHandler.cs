namespace Tovrel.Engine;

/// <summary>Told when a 2D trigger overlap with another 2D collider begins.</summary>
public interface ITriggerEnter2DHandler
{
    void OnTriggerEnter2D(Collider2D other);
}
