/*
 * Fills one record as Julia, 1000 coins and locked; later changes to the returned record reach
 * this same instance.
 */
namespace Tovrel.Game;

/// <summary>Catalogue index 1.</summary>
public sealed class Cat2 : IBuilder
{
    private readonly Character _character = new();

    public void Charactername() => _character.Name = "Julia";
    public void CharacterPrice() => _character.Price = 1000;
    public void CharacterStatus() => _character.isLocked = true;
    public Character GetCharacter() => _character;
}
