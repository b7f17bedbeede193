namespace Tovrel.Engine;

/// <summary>Told when a trigger volume and another collider begin to overlap (once per pair until they separate).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}
