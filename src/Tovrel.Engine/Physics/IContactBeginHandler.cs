namespace Tovrel.Engine;

/// <summary>Told when a solid contact with another collider begins (once per pair until they separate).</summary>
public interface IContactBeginHandler
{
    void OnContactBegin(Contact contact);
}
