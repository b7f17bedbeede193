/*
 * Fills one record as Max, 3000 coins and locked; GetCharacter hands out the shared instance, not
 * a copy.
 */
namespace Tovrel.Game;

/// <summary>Catalogue index 2.</summary>
public sealed class Cat3 : IBuilder
{
    private readonly Character _character = new();

    public void Charactername() => _character.Name = "Max";
    public void CharacterPrice() => _character.Price = 3000;
    public void CharacterStatus() => _character.isLocked = true;
    public Character GetCharacter() => _character;
}
