namespace Tovrel.Game;

/// <summary>Fills one catalogue record, a field at a time.</summary>
public interface IBuilder
{
    void Charactername();
    void CharacterPrice();
    void CharacterStatus();
    Character GetCharacter();
}
